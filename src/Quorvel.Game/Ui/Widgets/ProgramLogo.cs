using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>
/// The game's logo, drawn by the content builder and shipped beside the program (not in a
/// bundle), so the splash and the loading screen wear it from their first frame.
/// </summary>
public static class ProgramLogo
{
    /// <summary>The logo's file in <see cref="GameConfiguration.ProgramArtFolder"/>.</summary>
    public const string FileName = "Logo.png";

    private static (string Path, Sprite? Sprite)? loaded;

    /// <summary>The logo of the configured folder, read once; none when the folder lacks it.</summary>
    public static Sprite? Sprite
    {
        get
        {
            var path = Path.Combine(GameConfiguration.Current.ProgramArtFolder, FileName);
            if (loaded is { } known && known.Path == path) return known.Sprite;
            loaded = (path, Read(path));
            return loaded.Value.Sprite;
        }
    }

    /// <summary>The logo in <paramref name="rect"/>, as large as fits without stretching it.</summary>
    public static Image Add(RectTransform rect)
    {
        var image = UiFactory.Image(rect, Color.White, Sprite, raycastTarget: false);
        image.PreserveAspect = true;
        // Without its picture the logo is left out rather than shown as a white block.
        image.Enabled = image.Sprite is not null;
        return image;
    }

    private static Sprite? Read(string path)
    {
        if (GameConfiguration.Current.ProgramArtFolder.Length == 0) return null;
        try
        {
            return new Sprite(Texture2D.FromPng(File.ReadAllBytes(path), FileName), FileName);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            CustomDebug.Error($"The logo {path} cannot be read ({error.Message}); the screens go without it");
            return null;
        }
    }
}
