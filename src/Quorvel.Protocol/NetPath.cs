namespace Quorvel.Protocol;

/// <summary>
/// Request paths of the game server, relative to its API root. The client puts the root in front,
/// the server maps its routes from the same constants, so the two cannot drift.
/// </summary>
public static class NetPath
{
    public static class Protocol
    {
        public static class Get
        {
            public const string AppInfo = "info/appVer";
            public const string UserInfo = "info/user_info";
            public const string RopeList = "info/rope_list";
            public const string PrivacyPolicy = "info/privacy_policy";
            public const string TermsOfUse = "info/terms_of_user";
            public const string SocialInfo = "user/social_connect_info";
            public const string Leaderboard = "leaderboard";
            public const string ReplayTicket = "replay/ticket";
        }

        public static class Post
        {
            public const string Result = "stage/end_game";
            public const string UserLogin = "user/login";
            public const string BuyRope = "info/buy_rope";
            public const string BuyConcept = "stage/buy_concept";
            public const string BuyTheme = "stage/buy_theme";
            public const string AchieveTrophy = "stage/post_trophy";
            public const string Rollback = "stage/reward_rollback";
            public const string ConceptComplete = "stage/post_rate_us";
            public const string SocialConnect = "user/social_info";
            public const string SocialDisconnect = "user/social_disconnect";
            public const string ReplaySubmit = "replay/submit";
            public const string DisplayName = "leaderboard/name";
        }
    }
}
