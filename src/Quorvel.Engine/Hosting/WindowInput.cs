using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Platform;
using Raylib_cs;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// Hands the window's input to the engine as events, once a frame. With the GLFW hook every
/// press counts, however short; without it keys and characters still come from raylib's queues,
/// but the mouse is sampled once a frame, so a click shorter than a frame is lost.
/// </summary>
internal sealed class WindowInput
{
    private readonly bool[] keysDown = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly (KeyboardKey Raylib, KeyCode Key)[] keys = [.. RaylibKeys.All];
    private readonly bool hooked;
    private readonly GamepadReader pads = new();
    private bool mouseDown;
    private Vector2 mouseAt;

    public WindowInput()
    {
        hooked = GlfwEventHook.TryInstall(out var whyNot);
        if (!hooked) EngineLog.Warning($"Clicks shorter than a frame may be missed: {whyNot}.");
    }

    public void Read(InputState input)
    {
        var mouse = Raylib.GetMousePosition();
        input.ReportHover(mouse);
        if (hooked) TakeHooked(input);
        else ReadQueues(input);
        pads.Read(input);
        if (mouseDown && mouse != mouseAt)
        {
            input.Report(new InputEvent(InputEventKind.PointerMove, PointerId: InputState.MouseId, Position: mouse));
            mouseAt = mouse;
        }
    }

    private void TakeHooked(InputState input)
    {
        var events = GlfwEventHook.Pending;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            input.Report(e);
            if (e.Kind == InputEventKind.PointerDown) (mouseDown, mouseAt) = (true, e.Position);
            else if (e.Kind == InputEventKind.PointerUp) mouseDown = false;
        }
        GlfwEventHook.Clear();
    }

    private void ReadQueues(InputState input)
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (RaylibKeys.Find(code) is not { } key) continue;
            input.Report(new InputEvent(InputEventKind.KeyDown, key));
            keysDown[(int)key] = true;
        }
        foreach (var (raylib, key) in keys)
        {
            if (Raylib.IsKeyPressedRepeat(raylib)) input.Report(new InputEvent(InputEventKind.KeyRepeat, key));
            if (keysDown[(int)key] && !Raylib.IsKeyDown(raylib))
            {
                input.Report(new InputEvent(InputEventKind.KeyUp, key));
                keysDown[(int)key] = false;
            }
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            input.Report(new InputEvent(InputEventKind.Character, Character: c));

        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down == mouseDown) return;
        var mouse = Raylib.GetMousePosition();
        input.Report(new InputEvent(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, PointerId: InputState.MouseId, Position: mouse));
        (mouseDown, mouseAt) = (down, mouse);
    }
}
