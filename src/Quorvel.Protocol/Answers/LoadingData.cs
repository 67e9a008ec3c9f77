/*
 * Groups the nested shapes of UserInfoData as a three-level tree: a GameData holds its concepts in
 * object_info, and each ObjectInfo holds its character levels in jump_object. The three boost
 * records stand outside that tree and hang directly on the user info. Arrays start empty, so a
 * reader can loop over a theme or concept that came without children.
 */
namespace Quorvel.Protocol.Answers;

/// <summary>The records nested in the user-info answer.</summary>
public static class LoadingData
{
    /// <summary>One theme.</summary>
    public sealed record GameData
    {
        public int theme_idx { get; set; }
        public string theme_name { get; set; } = "";
        public string theme_comment { get; set; } = "";
        public bool theme_open { get; set; }
        public int theme_price { get; set; }
        /// <summary>
        /// Held in a long because an unsigned 32-bit checksum can reach 4,294,967,295, past the int
        /// limit of 2,147,483,647.
        /// </summary>
        public long theme_crc { get; set; }
        public int theme_crc_version { get; set; }

        /// <summary>The player's best score in the theme.</summary>
        public int total_score { get; set; }

        /// <summary>
        /// Order carries meaning, since the trophy concept comes first; sorting or filtering this
        /// array loses that.
        /// </summary>
        public ObjectInfo[] object_info { get; set; } = [];
    }

    /// <summary>One concept; the first of a theme is its trophy concept.</summary>
    public sealed record ObjectInfo
    {
        public int idx { get; set; }
        public int object_idx { get; set; }
        public string jumping_object_concept { get; set; } = "";
        public int concept_price { get; set; }
        public bool concept_open { get; set; }
        public int concept_score { get; set; }
        public bool is_trophy { get; set; }
        public int clear_score { get; set; }
        public JumpingObjectInfo[] jump_object { get; set; } = [];
    }

    /// <summary>One character level of a concept.</summary>
    public sealed record JumpingObjectInfo
    {
        public int idx { get; set; }
        public string jumping_object_level { get; set; } = "";
        public int change_count { get; set; }
        public int ruby_coin { get; set; }
    }

    public sealed record TapBoostInfo
    {
        public float speed { get; set; }
    }

    public sealed record JumpBoostInfo
    {
        public float time { get; set; }
        /// <summary>
        /// Reads 0, not a neutral 1, when the key is absent.
        /// </summary>
        public float multiple { get; set; }
    }

    public sealed record CoinBoostInfo
    {
        public float multiple { get; set; }
    }
}
