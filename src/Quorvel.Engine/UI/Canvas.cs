using System.Numerics;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>
/// The root of a UI tree: a 1080×1920 portrait surface in canvas units (origin at the centre,
/// y up) stretched over the game's view, whatever the window's size. Root canvases are drawn
/// by ascending <see cref="SortOrder"/>, the higher ones on top; a canvas under another canvas
/// is simply part of that one's tree.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The canvas size in canvas units.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    private static readonly Screen DefaultScreen = new();
    private EngineRuntime? runtime;

    public int SortOrder { get; set; }

    internal int Serial { get; set; }

    /// <summary>No canvas above it in the hierarchy: it defines canvas space and is drawn on its own.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The window and view this canvas is shown in.</summary>
    public Screen Screen => (runtime ?? EngineRuntime.Current)?.Screen ?? DefaultScreen;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleOf(Screen);

    /// <summary>A canvas point (units, y up, centre origin) in window pixels (y down, top-left origin).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => CanvasToScreen(Screen, canvasPoint);

    /// <summary>A window pixel position in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 windowPoint) => ScreenToCanvas(Screen, windowPoint);

    public Rect CanvasToScreen(Rect canvasRect) => CanvasToScreen(Screen, canvasRect);

    internal static Vector2 ScreenToCanvas(Screen screen, Vector2 windowPoint)
    {
        float scale = ScaleOf(screen);
        var centre = screen.ViewOrigin + screen.ViewSize * 0.5f;
        return new Vector2((windowPoint.X - centre.X) / scale, (centre.Y - windowPoint.Y) / scale);
    }

    internal static Vector2 CanvasToScreen(Screen screen, Vector2 canvasPoint)
    {
        float scale = ScaleOf(screen);
        var centre = screen.ViewOrigin + screen.ViewSize * 0.5f;
        return new Vector2(centre.X + canvasPoint.X * scale, centre.Y - canvasPoint.Y * scale);
    }

    internal static Rect CanvasToScreen(Screen screen, Rect canvasRect)
    {
        float scale = ScaleOf(screen);
        var topLeft = CanvasToScreen(screen, new Vector2(canvasRect.X, canvasRect.YMax));
        return new Rect(topLeft.X, topLeft.Y, canvasRect.Width * scale, canvasRect.Height * scale);
    }

    internal static Screen ScreenOf(Canvas? canvas) => canvas?.Screen ?? EngineRuntime.Current?.Screen ?? DefaultScreen;

    // The view is always 9:16 (up to a pixel of rounding), so one factor serves both axes.
    private static float ScaleOf(Screen screen) => screen.ViewSize.Y / ReferenceResolution.Y;

    protected internal override void OnEnable()
    {
        runtime = EngineRuntime.Current;
        if (runtime is not null) CanvasRegistry.For(runtime).Add(this);
    }

    protected internal override void OnDisable()
    {
        if (runtime is not null) CanvasRegistry.For(runtime).Remove(this);
        runtime = null;
    }
}
