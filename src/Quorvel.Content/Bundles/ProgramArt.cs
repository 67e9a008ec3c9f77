using Quorvel.Content.Art.Identity;

namespace Quorvel.Content.Bundles;

/// <summary>
/// The pictures a program shows before any bundle is in, written beside the bundles at the
/// content's root: the logo (the splash and the loading screen show it from their first frame,
/// the title after them) and the window's icon. The content server does not serve them.
/// </summary>
public static class ProgramArt
{
    public const string LogoFile = "Logo.png";
    public const string IconFile = "Icon.png";

    /// <summary>The window icon's size: the largest of the desktop's, scaled down by the window system.</summary>
    public const int IconSize = 256;

    internal static IReadOnlyList<(string File, Func<byte[]> Draw)> Files { get; } =
    [
        (LogoFile, Logo.Word),
        (IconFile, () => AppIcon.Draw(IconSize)),
    ];
}
