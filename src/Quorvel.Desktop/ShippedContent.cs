using Quorvel.Content.Bundles;
using Quorvel.Content.Cli;

namespace Quorvel.Desktop;

/// <summary>The content the build puts beside the program (ShippedContent.targets): bundles, logo and icon.</summary>
public static class ShippedContent
{
    public static string Directory => Path.Combine(AppContext.BaseDirectory, ContentCli.ShippedContentFolder);

    /// <summary>The window's icon in <paramref name="artFolder"/>, or none if the folder lacks it.</summary>
    public static byte[]? Icon(string artFolder)
    {
        var file = Path.Combine(artFolder, ProgramArt.IconFile);
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }
}
