/*
 * Declares the expected shape of each kind of answer data as a tree built from the JsonShape
 * helpers, which the static using brings in by their bare names. Larger shapes embed smaller ones:
 * UserInfoData holds an array of GameData, that an array of ObjectInfo, and that an array of
 * JumpingObjectInfo. Static initialisers run from top to bottom, so a shape must stand above the
 * shapes that use it; moved below, it would still be null when they are built.
 */
using static Quorvel.Server.Tests.Support.JsonShape;

namespace Quorvel.Server.Tests.Support;

/// <summary>The answer data of every request, key by key and type by type, as the wire contract lists them.</summary>
public static class WireShapes
{
    /// <summary>
    /// is_ads is Text here, although the other keys that start with is_ are Bool.
    /// </summary>
    public static JsonShape LoginData { get; } = Object(("user_key", Text), ("player_id", Text), ("age", Int), ("thumb_count", Int), ("is_ads", Text));

    public static JsonShape JumpingObjectInfo { get; } =
        Object(("idx", Int), ("jumping_object_level", Text), ("change_count", Int), ("ruby_coin", Int));

    /// <summary>
    /// The prices and scores are Int and the two flags Bool; jump_object nests the shape declared
    /// just above.
    /// </summary>
    public static JsonShape ObjectInfo { get; } = Object(
        ("idx", Int),
        ("object_idx", Int),
        ("jumping_object_concept", Text),
        ("concept_price", Int),
        ("concept_open", Bool),
        ("concept_score", Int),
        ("is_trophy", Bool),
        ("clear_score", Int),
        ("jump_object", Array(JumpingObjectInfo)));

    /// <summary>
    /// theme_crc is Long while theme_crc_version is Int. The total_score here belongs to one theme
    /// entry; UserInfoData has a key of the same name at its top level.
    /// </summary>
    public static JsonShape GameData { get; } = Object(
        ("theme_idx", Int),
        ("theme_name", Text),
        ("theme_comment", Text),
        ("theme_open", Bool),
        ("theme_price", Int),
        ("theme_crc", Long),
        ("theme_crc_version", Int),
        ("total_score", Int),
        ("object_info", Array(ObjectInfo)));

    /// <summary>
    /// tab_boost is an Int and tap_boost_effect an object: two separate keys whose spellings
    /// differ. The three effects are objects with differing keys: speed alone, time with multiple,
    /// and multiple alone, all Float.
    /// </summary>
    public static JsonShape UserInfoData { get; } = Object(
        ("game_data", Array(GameData)),
        ("total_score", Int),
        ("ruby_coin", Int),
        ("skin_coin", Int),
        ("tab_boost", Int),
        ("jump_boost", Int),
        ("coin_boost", Int),
        ("resurrection", Int),
        ("safe_landing", Int),
        ("is_rate_us", Bool),
        ("tap_boost_effect", Object(("speed", Float))),
        ("jump_boost_effect", Object(("time", Float), ("multiple", Float))),
        ("coin_boost_effect", Object(("multiple", Float))));

    public static JsonShape RopeCustomNetData { get; } = Object(
        ("idx", Int),
        ("number", Int),
        ("name", Text),
        ("custom_type", Text),
        ("buy_type", Text),
        ("skin_coin", Int),
        ("ruby_coin", Int),
        ("is_have", Bool),
        ("ability", Text));

    public static JsonShape SocialConnectData { get; } =
        Object(("is_google", Bool), ("is_facebook", Bool), ("history_google", Bool), ("history_facebook", Bool));

    /// <summary>
    /// Five names appear twice, once with _ver as Int and once bare as Long: DataSheet_ver is Int,
    /// DataSheet is Long. A further name in this pattern needs both entries.
    /// </summary>
    public static JsonShape AppData { get; } = Object(
        ("app_version", Text),
        ("Quovel_ver", Int),
        ("ConceptIcon_ver", Int),
        ("DataSheet_ver", Int),
        ("RopeModel_ver", Int),
        ("RopeTexture_ver", Int),
        ("Quovel", Long),
        ("ConceptIcon", Long),
        ("DataSheet", Long),
        ("RopeModel", Long),
        ("RopeTexture", Long));

    /// <summary>
    /// user_key and player_id carry the same names and types as in LoginData.
    /// </summary>
    public static JsonShape SocialData { get; } = Object(("c_token_type", Text), ("is_new", Bool), ("user_key", Text), ("player_id", Text));

    public static JsonShape SocialDisconnectData { get; } = Object(("social_type", Text));

    public static JsonShape UrlData { get; } = Object(("url", Text));

    /// <summary>
    /// Built from no pairs at all: this answer's data is an object for which no keys are listed.
    /// </summary>
    public static JsonShape StageResultData { get; } = Object();

    public static JsonShape ConceptCompleteData { get; } = Object(("is_complete", Bool));
}
