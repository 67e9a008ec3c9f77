/*
 * Serves canned answers for a small game world to tests that start a LoopbackServer. A test passes
 * Answer as the server's callback; Answer compares the request path with the NetPath constants,
 * picks one of the init-only records and returns it as an encoded envelope through Ok. A request
 * changes nothing here, so answers do not depend on the order in which requests arrive.
 * NetDataTests repeats many of these values as literals, so a changed number, name or order here
 * has to be changed there too.
 */
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Wire;

namespace Quorvel.Game.Tests.Net;

/// <summary>
/// Answers of the stand-in server for a small world: the login gives the key "key-" + the token,
/// and the initial requests return <see cref="UserInfo"/>, <see cref="Ropes"/>, the social
/// connections and the content versions.
/// </summary>
public sealed class GameAnswers
{
    /// <summary>
    /// The counters differ from one another, so two swapped fields would show up when NetDataTests
    /// compares them as 40, 1200, 3, 4, 5, 6, 7, 8. The ruby_coin of 1200 is chosen against the
    /// prices: it covers Lava at 800, and the 400 left cover neither Kite at 450 nor the Wood
    /// texture at 500.
    /// </summary>
    public UserInfoData UserInfo { get; init; } = new()
    {
        total_score = 40,
        ruby_coin = 1200,
        skin_coin = 3,
        tab_boost = 4,
        jump_boost = 5,
        coin_boost = 6,
        resurrection = 7,
        safe_landing = 8,
        is_rate_us = true,
        tap_boost_effect = new() { speed = 0.5f },
        jump_boost_effect = new() { time = 5f, multiple = 3f },
        coin_boost_effect = new() { multiple = 2f },
        game_data =
        [
            new()
            {
                // The theme_crc needs more than 32 bits (4,886,718,345), so reading it into a
                // 32-bit field would lose its leading digit.
                theme_idx = 1, theme_name = "Sky", theme_comment = "first", theme_open = true, theme_price = 0,
                theme_crc = 0x1_2345_6789L, theme_crc_version = 3, total_score = 25,
                object_info =
                [
                    new()
                    {
                        // The first concept of a theme is the one that UnlockTrophy and
                        // AchieveTrophy act on, so Cloud has to stay at the head of this list,
                        // closed and without a trophy.
                        idx = 10, object_idx = 1, jumping_object_concept = "Cloud", concept_price = 0, concept_open = false,
                        concept_score = 0, is_trophy = false, clear_score = 0,
                        jump_object = [new() { idx = 100, jumping_object_level = "Cloud_1", change_count = 0, ruby_coin = 0 }],
                    },
                    new()
                    {
                        idx = 11, object_idx = 2, jumping_object_concept = "Bird", concept_price = 300, concept_open = true,
                        concept_score = 25, is_trophy = false, clear_score = 30,
                        jump_object =
                        [
                            new() { idx = 110, jumping_object_level = "Bird_1", change_count = 0, ruby_coin = 10 },
                            new() { idx = 111, jumping_object_level = "Bird_2", change_count = 15, ruby_coin = 20 },
                        ],
                    },
                    new()
                    {
                        idx = 12, object_idx = 3, jumping_object_concept = "Kite", concept_price = 450, concept_open = false,
                        concept_score = 0, is_trophy = false, clear_score = 40,
                        jump_object = [new() { idx = 120, jumping_object_level = "Kite_1", change_count = 0, ruby_coin = 10 }],
                    },
                ],
            },
            new()
            {
                theme_idx = 2, theme_name = "Lava", theme_comment = "second", theme_open = false, theme_price = 800,
                theme_crc = 77, theme_crc_version = 5, total_score = 0,
                object_info =
                [
                    new()
                    {
                        // NetData keys the object lists by concept name alone, across themes, so a
                        // concept added here needs a name that no other theme uses. The object_idx
                        // may repeat, as it does here.
                        idx = 20, object_idx = 1, jumping_object_concept = "Ember", concept_price = 0, concept_open = false,
                        concept_score = 0, is_trophy = false, clear_score = 0,
                        jump_object = [new() { idx = 200, jumping_object_level = "Ember_1", change_count = 0, ruby_coin = 0 }],
                    },
                ],
            },
        ],
    };

    /// <summary>
    /// Deliberately untidy input: the colours come as numbers 3, 1, 2, the type names vary in case,
    /// and the last two entries have an empty and an unknown type. The part of the name after the
    /// first underscore becomes the type value, so Color_#3366FF gives #3366FF.
    /// </summary>
    public RopeCustomNetData[] Ropes { get; init; } =
    [
        new() { idx = 3, number = 3, name = "Color_#3366FF", custom_type = "Color", buy_type = "Coin", ruby_coin = 300, ability = "3" },
        new() { idx = 1, number = 1, name = "Color_#FFFFFF", custom_type = "Color", buy_type = "Coin", is_have = true, ability = "0" },
        new() { idx = 2, number = 2, name = "Color_#FF3366", custom_type = "color", buy_type = "ads", ruby_coin = 200, ability = "2" },
        new() { idx = 4, number = 1, name = "Texture_Wood_v2", custom_type = "texture", buy_type = "Coin", ruby_coin = 500, ability = "5" },
        new() { idx = 5, number = 1, name = "Model_Chain", custom_type = "MODEL", buy_type = "Event", ruby_coin = 900, ability = "10" },
        new() { idx = 6, number = 4, name = "Color_#000000", custom_type = "", buy_type = "", ruby_coin = 400, ability = "4" },
        new() { idx = 7, number = 5, name = "Color_#123456", custom_type = "Banana", buy_type = "Banana", ruby_coin = 500, ability = "5" },
    ];

    /// <summary>
    /// The is_facebook flag keeps its default of false, so that ConnectFacebook has something to
    /// change.
    /// </summary>
    public SocialConnectData Social { get; init; } = new() { is_google = true, history_google = true, history_facebook = true };

    /// <summary>
    /// The Quovel value 0xF000_0001 is above the largest signed 32-bit number, so it survives only
    /// in a wider or unsigned field.
    /// </summary>
    public AppData App { get; init; } = new()
    {
        app_version = "1.0", Quovel_ver = 1, ConceptIcon_ver = 2, DataSheet_ver = 3, RopeModel_ver = 4, RopeTexture_ver = 5,
        Quovel = 0xF000_0001L, ConceptIcon = 11, DataSheet = 12, RopeModel = 13, RopeTexture = 14,
    };

    /// <summary>
    /// Static, so that a test can work out the expected key without an instance: a login with token
    /// device-1 gives key-device-1.
    /// </summary>
    public static string KeyFor(string token) => "key-" + token;

    /// <summary>The answer to one request, by its path; 404 for any other path.</summary>
    public (int Status, string Body) Answer(RecordedRequest request)
    {
        // The path has already lost the /api/ prefix, so it compares directly with the NetPath
        // constants.
        var path = request.Path;
        if (path == NetPath.Protocol.Post.UserLogin)
            return Ok(new UserLoginJson { data = new() { user_key = KeyFor(request.FormValue("token")), age = 1, is_ads = "N" } });
        // Device type and key follow as further path segments, hence the prefix match. The key is
        // not compared with the one handed out, so any key gets the same user info.
        if (path.StartsWith(NetPath.Protocol.Get.UserInfo + "/", StringComparison.Ordinal)) return Ok(new UserInfoJson { data = UserInfo });
        if (path == NetPath.Protocol.Get.RopeList) return Ok(new RopeCustomJson { data = Ropes });
        if (path.StartsWith(NetPath.Protocol.Get.SocialInfo + "/", StringComparison.Ordinal)) return Ok(new SocialConnectJson { data = Social });
        if (path.StartsWith(NetPath.Protocol.Get.AppInfo + "/", StringComparison.Ordinal)) return Ok(new AppInfo { data = App });
        // Purchases and run results are accepted but not applied to UserInfo. A later user info
        // request therefore still shows Lava closed and 1200 coins.
        if (path.StartsWith("stage/", StringComparison.Ordinal) || path.StartsWith("info/buy_rope", StringComparison.Ordinal))
            return Ok(new StageResultJson());
        // A mistyped or unexpected path ends as a failed request in the game's log instead of
        // passing unnoticed.
        return (404, WireJson.Encode(new ErrorJson { code = (int)ResultCode.NotFound, message = "not found" }));
    }

    private static (int, string) Ok<T>(T answer) where T : EnvelopeJson => (200, WireJson.Encode(answer));
}
