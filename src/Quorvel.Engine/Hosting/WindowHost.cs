using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Input;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Rendering;
using Raylib_cs;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// Runs the engine in one resizable raylib window (vsync and antialiasing as its settings say). The game is drawn in a centred
/// 9:16 view; F11 toggles fullscreen; closing the window ends the run. Each frame draws the
/// cameras' render textures, then, inside the view, the 3D scene of every camera (background
/// or sky first) and after it the <see cref="OverlayPasses"/> in order, such as the UI.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private static readonly (KeyboardKey Raylib, KeyCode Key)[] KeyMap = BuildKeyMap();
    private readonly EngineRuntime runtime;

    public WindowHost(EngineRuntime runtime, string title, int width = 540, int height = 960, WindowSettings? settings = null)
    {
        this.runtime = runtime;
        settings ??= new WindowSettings();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        if (settings.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        GpuContext.Begin();
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        runtime.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.Platform.Application.CanCaptureScreenshots = true;
        // Sound opens on first use, and only under a window: headless runs stay silent.
        AudioDevice.Enable();
        SceneRenderer = new SceneRenderer(runtime);
        runtime.RenderFrame = RenderFrame;
    }

    public SceneRenderer SceneRenderer { get; }

    /// <summary>Drawn in list order over the 3D scene, inside the view (clipped to it): the UI canvases go here.</summary>
    public List<Action<Screen>> OverlayPasses { get; } = [];

    /// <summary>Runs frames until the window closes, the game quits, or <paramref name="maxFrames"/> are done.</summary>
    public int Run(int maxFrames = int.MaxValue)
    {
        int frames = 0;
        while (frames < maxFrames && !runtime.QuitRequested && !Raylib.WindowShouldClose())
        {
            ReadInput();
            runtime.Tick(Raylib.GetFrameTime());
            frames++;
        }
        return frames;
    }

    public void Dispose()
    {
        runtime.RenderFrame = null;
        runtime.Platform.Application.CanCaptureScreenshots = false;
        AudioDevice.Close();
        Raylib.CloseWindow();
    }

    private void ReadInput()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowResized()) runtime.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        var input = runtime.Input;
        foreach (var (raylibKey, key) in KeyMap)
            if (Raylib.IsKeyDown(raylibKey)) input.ReportKey(key);

        var mouse = Raylib.GetMousePosition();
        input.ReportHover(mouse);
        int touches = Raylib.GetTouchPointCount();
        if (touches > 0)
        {
            for (int i = 0; i < touches; i++)
                input.ReportPointer(Raylib.GetTouchPointId(i) + 1, Raylib.GetTouchPosition(i));
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            input.ReportPointer(InputState.MouseId, mouse);
        }
    }

    private void RenderFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        SceneRenderer.RenderOffscreen();
        var screen = runtime.Screen;
        Raylib.BeginScissorMode((int)screen.ViewOrigin.X, (int)screen.ViewOrigin.Y, (int)screen.ViewSize.X, (int)screen.ViewSize.Y);
        SceneRenderer.DrawView(screen);
        foreach (var pass in OverlayPasses) pass(screen);
        Raylib.EndScissorMode();

        // Read the frame back before it is presented: after the swap the back buffer is undefined.
        Rlgl.DrawRenderBatchActive();
        while (runtime.Platform.Application.TryTakeScreenshotRequest(out var path)) SaveScreenshot(path);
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

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Enter), (KeyboardKey.KpEnter, KeyCode.Enter),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
        };
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        return [.. map];
    }
}
