using System.Numerics;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// The window and the game's view inside it: the largest 9:16 portrait rectangle that fits,
/// centred, with bars around it when the window has another shape. Window pixels are the
/// framebuffer's: on a high-DPI display there are more of them than the window has units.
/// </summary>
public sealed class Screen
{
    public const float AspectRatio = 9f / 16f;

    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;

    /// <summary>Top-left corner of the game's view in window pixels.</summary>
    public Vector2 ViewOrigin { get; private set; }
    public Vector2 ViewSize { get; private set; } = new(540, 960);

    /// <summary>The view is the whole window: a 9:16 window, no bars.</summary>
    public bool ViewFillsWindow => ViewOrigin == Vector2.Zero && ViewSize == new Vector2(WindowWidth, WindowHeight);

    public void Resize(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        float width = WindowWidth, height = WindowHeight;
        if (width / height > AspectRatio) width = height * AspectRatio;
        else height = width / AspectRatio;
        ViewSize = new Vector2(MathF.Round(width), MathF.Round(height));
        ViewOrigin = new Vector2(MathF.Floor((WindowWidth - ViewSize.X) / 2f), MathF.Floor((WindowHeight - ViewSize.Y) / 2f));
    }

    /// <summary>A window position as a fraction of the view: (0, 0) top left, (1, 1) bottom right.</summary>
    public Vector2 ToViewFraction(Vector2 windowPosition) => (windowPosition - ViewOrigin) / ViewSize;
}
