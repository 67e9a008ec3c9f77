namespace Quorvel.Protocol.Answers;

/// <summary>The records nested in the user-info answer.</summary>
public static class LoadingData
{
    /// <summary>One theme.</summary>
    public sealed record GameData
    {
        public int theme_idx { get; init; }
        public string theme_name { get; init; } = "";
        public string theme_comment { get; init; } = "";
        public bool theme_open { get; init; }
        public int theme_price { get; init; }
        public long theme_crc { get; init; }
        public int theme_crc_version { get; init; }

        /// <summary>The player's best score in the theme.</summary>
        public int total_score { get; init; }

        public ObjectInfo[] object_info { get; init; } = [];
    }

    /// <summary>One concept; the first of a theme is its trophy concept.</summary>
    public sealed record ObjectInfo
    {
        public int idx { get; init; }
        public int object_idx { get; init; }
        public string jumping_object_concept { get; init; } = "";
        public int concept_price { get; init; }
        public bool concept_open { get; init; }
        public int concept_score { get; init; }
        public bool is_trophy { get; init; }
        public int clear_score { get; init; }
        public JumpingObjectInfo[] jump_object { get; init; } = [];
    }

    /// <summary>One character level of a concept.</summary>
    public sealed record JumpingObjectInfo
    {
        public int idx { get; init; }
        public string jumping_object_level { get; init; } = "";
        public int change_count { get; init; }
        public int ruby_coin { get; init; }
    }

    public sealed record TapBoostInfo
    {
        public float speed { get; init; }
    }

    public sealed record JumpBoostInfo
    {
        public float time { get; init; }
        public float multiple { get; init; }
    }

    public sealed record CoinBoostInfo
    {
        public float multiple { get; init; }
    }
}
