using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Input;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Raylib_cs;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// Runs the engine in one resizable raylib window, antialiased or not as its settings say, with
/// vsync (or, where vsync does not hold, a frame-rate cap at the display's refresh rate) unless
/// the settings turn it off. raylib's log goes to <see cref="EngineLog"/>. The framebuffer is a
/// high-DPI one where the display has more pixels than window units, and the engine works in its
/// pixels. The game is drawn in a centred 9:16 view; F11 toggles fullscreen; with a placement
/// file the window opens where, as big and as fullscreen as it was when it last closed; closing
/// the window ends the run. Each frame draws the cameras' render textures, then, inside the
/// view, the 3D scene of every camera and after it the
/// <see cref="OverlayPasses"/> in order, such as the UI.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly EngineRuntime runtime;
    private readonly WindowInput input;
    private readonly RefreshRateCap refreshRateCap;
    private readonly bool vsync;
    private readonly string? placementFile;
    private readonly WindowPlacer placer = new();
    private FramePacer? pacer;
    private bool drewNewScene;
    private readonly GarbageReturn garbage = new();

    /// <param name="verbose">Also pass raylib's information lines to the log, not only its warnings and errors.</param>
    /// <param name="whileOpening">
    /// Work that makes no raylib call, run on the thread pool while the window opens (the engine's
    /// first scene, say): it has the runtime to itself until it ends, which is before the
    /// constructor returns; its failure is thrown from the constructor, with the window closed.
    /// </param>
    /// <exception cref="InvalidOperationException">No window can be opened (no display, or one that does not answer).</exception>
    public WindowHost(EngineRuntime runtime, string title, int width = 540, int height = 960, bool verbose = false, WindowSettings? settings = null,
        Action? whileOpening = null)
    {
        if (DisplayProbe.WhyNone() is { } noWindow) throw new InvalidOperationException($"No window can be opened: {noWindow}.");
        var alongside = whileOpening is null ? null : Task.Run(whileOpening);
        this.runtime = runtime;
        settings ??= new WindowSettings();
        vsync = settings.VSync;
        placementFile = settings.PlacementFile;
        RaylibLog.Route(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // Hidden until it is in its place: the player never sees it jump there.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        if (settings.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // raylib is loaded now; its symbols are looked up while the window opens.
        GlfwEventHook.FindAhead();
        var remembered = placementFile is null ? null : WindowPlacement.Read(placementFile);
        if (remembered is not null && settings.RestoreSize) (width, height) = (remembered.Width, remembered.Height);
        Raylib.InitWindow(width, height, title);
        GpuContext.Begin();
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Without a placement file the window stays where raylib opened it.
        if (placementFile is not null) placer.Restore(remembered);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        placer.RestoreFullscreen(remembered);
        try
        {
            alongside?.GetAwaiter().GetResult();
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        runtime.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        input = new WindowInput();
        refreshRateCap = new RefreshRateCap(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        runtime.Platform.Application.CanCaptureScreenshots = true;
        // Sound opens on first use, and only under a window: headless runs stay silent.
        AudioDevice.Enable();
        SceneRenderer = new SceneRenderer(runtime);
        runtime.RenderFrame = RenderFrame;
    }

    public SceneRenderer SceneRenderer { get; }

    /// <summary>The scene the last frame drew (a scene loaded during a frame is drawn from the next one on).</summary>
    public Scene? LastDrawnScene { get; private set; }

    /// <summary>Drawn in list order over the 3D scene, inside the view (clipped to it): the UI canvases go here.</summary>
    public List<Action<Screen>> OverlayPasses { get; } = [];

    /// <summary>Runs frames until the window closes, the game quits, or <paramref name="maxFrames"/> are done.</summary>
    public int Run(int maxFrames = int.MaxValue)
    {
        int frames = 0;
        while (frames < maxFrames && !runtime.QuitRequested && !Raylib.WindowShouldClose())
        {
            ReadInput();
            // A scene's first frame also built it and prepared its drawing (for the first scene,
            // everything since the window opened): that time is not the scene's own, and counted
            // it would skip the start of the animations the scene's first picture begins. Before
            // this window's first picture raylib still holds the last frame time of any window
            // before it in this process.
            float frameTime = drewNewScene || LastDrawnScene is null ? 0f : Raylib.GetFrameTime();
            drewNewScene = false;
            runtime.Tick(frameTime);
            if (vsync && refreshRateCap.Observe(frameTime))
            {
                pacer = new FramePacer(refreshRateCap.Rate);
                EngineLog.Info($"Vsync does not hold the frame rate: capped at the display's {refreshRateCap.Rate} frames a second");
            }
            pacer?.Wait();
            frames++;
        }
        return frames;
    }

    /// <summary>Gives the window the PNG picture as its icon (in the title bar, the task bar and the window switcher).</summary>
    public void SetIcon(byte[] png)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            if (image.Width == 0)
            {
                EngineLog.Warning("The window icon is not a PNG raylib can read; the window keeps the system's icon.");
            }
            else
            {
                // The window system takes 8-bit RGBA only.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                Raylib.SetWindowIcon(image);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        runtime.RenderFrame = null;
        runtime.Platform.Application.CanCaptureScreenshots = false;
        // A minimised window has no place worth keeping (Windows puts it at -32000, -32000): the last one stays.
        if (placementFile is not null && !Raylib.IsWindowMinimized()) placer.Current().Write(placementFile);
        AudioDevice.Close();
        Raylib.CloseWindow();
    }

    private void ReadInput()
    {
        // GLFW has no touch on the desktop: a touch screen reaches the window as the mouse.
        input.Read(runtime.Input);
        if (input.WentDown(KeyCode.F11)) placer.ToggleFullscreen();
        // Not only a resize: on macOS a window moved to a display of another scale keeps its size in points.
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width != runtime.Screen.WindowWidth || height != runtime.Screen.WindowHeight) runtime.Screen.Resize(width, height);
        runtime.Platform.Application.IsFocused = Raylib.IsWindowFocused();
    }

    private void RenderFrame()
    {
        GpuGarbage.ReleaseQueued();
        if (runtime.Scenes.ActiveScene != LastDrawnScene)
        {
            LastDrawnScene = runtime.Scenes.ActiveScene;
            drewNewScene = true;
        }
        Raylib.BeginDrawing();
        // The render textures come first: a software rasteriser finishes all pending work on the
        // window whenever the target changes, so the window's own clear and drawing follow them.
        SceneRenderer.RenderOffscreen();
        BufferClear.Clear(Raylib_cs.Color.Black);
        var screen = runtime.Screen;
        // A clip as large as the window changes nothing but the cameras' clears: clipped, they are
        // drawn pixel by pixel rather than done as one whole-buffer clear.
        bool clipped = !screen.ViewFillsWindow;
        if (clipped) FramebufferPixels.Scissor((int)screen.ViewOrigin.X, (int)screen.ViewOrigin.Y, (int)screen.ViewSize.X, (int)screen.ViewSize.Y);
        SceneRenderer.DrawView(screen);
        FramebufferPixels.Begin();
        foreach (var pass in OverlayPasses) pass(screen);
        // Masks in the UI may have clipped to the view even when the frame did not.
        Raylib.EndScissorMode();

        // Read the frame back before it is presented: after the swap the back buffer is undefined.
        Rlgl.DrawRenderBatchActive();
        while (runtime.Platform.Application.TryTakeScreenshotRequest(out var path)) SaveScreenshot(path);
        // A new scene's first frame is not counted, so its collection costs the game clock nothing.
        garbage.AfterFrame(drewNewScene);
        Raylib.EndDrawing();
    }

    /// <summary>Saves the window as PNG, or as JPEG when the name ends in .jpg or .jpeg (raylib writes both).</summary>
    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, full)) EngineLog.Info($"Screenshot saved to {full}");
            else EngineLog.Error($"Could not save screenshot {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
