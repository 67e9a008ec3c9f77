/*
 * Holds the event names as compile-time constants, so callers share one spelling; since constants
 * are copied into the assemblies that use them, a changed value reaches another assembly only when
 * that one is rebuilt.
 */
namespace Quorvel.Game.Services.Analytics;

/// <summary>The names of the usage events the game reports.</summary>
public static class AnalyticsEvent
{
    public const string ApplicationStart = "Start_Application";
    public const string ApplicationEnd = "End_Application";
    /// <summary>
    /// The download names share the Bundle_Download prefix, with separate names for start,
    /// progress, end and error.
    /// </summary>
    public const string BundleDownloadStart = "Bundle_Download_Start";
    public const string BundleDownloading = "Bundle_Downloading";
    public const string BundleDownloadEnd = "Bundle_Download_End";
    public const string BundleDownloadError = "Bundle_Download_Error";
    public const string BuyConcept = "Buy_Concept";
    public const string BuyTheme = "Buy_Theme";
    public const string BuyRope = "Buy_Rope";
    public const string SelectConcept = "Select_Concept";
    public const string InGameRope = "InGame_Rope";
    public const string SelectRope = "Select_Rope";
    public const string ContinueAds = "Continue_Ads";
    public const string RetryAds = "Retry_Ads";
    public const string DoubleRewardAds = "Double_Reward_Ads";
    /// <summary>
    /// The text is not the member's name with underscores added: UseRevive stands for
    /// "Use_Item_Revive", so nameof cannot replace these strings.
    /// </summary>
    public const string UseRevive = "Use_Item_Revive";
    public const string UseJumpBoost = "Use_Item_JumpBoost";
    public const string UseTapBoost = "Use_Item_TapBoost";
    public const string UseCoinBoost = "Use_Item_CoinBoost";

    /// <summary>For developer tools only, with <see cref="AnalyticsParam.TestName"/> = "Test".</summary>
    public const string Test = "Test_Event";
}
