
namespace Quorvel.Game.Core;

/// <summary>
/// The deployment values of one installation: where the game server and the content live, the
/// store and policy pages, the advert accounts and the developer screenshot folder. They come
/// from the program's configuration, never from code, so one build serves any deployment.
/// </summary>
public sealed record GameConfiguration
{
    /// <summary>The game server's API root address, ending in "/".</summary>
    public string ApiRoot { get; init; } = "";

    /// <summary>The content server's root address, ending in "/"; bundles live under it.</summary>
    public string ContentRoot { get; init; } = "";

    /// <summary>The version folder of the main bundle.</summary>
    public uint MainBundleVersion { get; init; }

    /// <summary>The game's package identifier in the store.</summary>
    public string StorePackageId { get; init; } = "";

    /// <summary>
    /// The store's web address that stands in for the store application's "market://" scheme
    /// (e.g. "https://play.google.com/store/apps/"): only web addresses are opened on the desktop.
    /// </summary>
    public string StoreWebRoot { get; init; } = "";

    public string TermsOfUseUrl { get; init; } = "";
    public string PrivacyPolicyUrl { get; init; } = "";

    /// <summary>The rewarded advert unit of the first advert network.</summary>
    public string AdmobRewardedUnitId { get; init; } = "";

    /// <summary>How the advert stand-ins behave: their length, and which network has adverts or fails.</summary>
    public AdvertSettings Adverts { get; init; } = new();

    /// <summary>An account for sign-ins driven over HTTP where there is no browser; by default the system browser opens.</summary>
    public SignInSettings SignIn { get; init; } = new();

    /// <summary>
    /// The folder of the program's own pictures, built with its content (the logo, "Logo.png"): the
    /// first screens show them before any bundle is in. The desktop program uses the content it
    /// ships; without the folder the screens show no logo.
    /// </summary>
    public string ProgramArtFolder { get; init; } = "";

    /// <summary>Where F12 screenshots go; empty means "Screenshots" in the data folder.</summary>
    public string ScreenshotFolder { get; init; } = "";

    /// <summary>The configuration the game runs with, set once by <see cref="QuorvelGame.Register"/>.</summary>
    public static GameConfiguration Current { get; internal set; } = new();
}
