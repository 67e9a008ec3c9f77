using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Platform;
using Raylib_cs;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// Hands the window's input to the engine as events, once a frame. With the GLFW hook every
/// press counts, however short; without it keys and characters still come from raylib's queues,
/// but the mouse is sampled once a frame, so a click shorter than a frame is lost. Pointer
/// positions are handed on in framebuffer pixels, like everything the engine lays out.
/// </summary>
internal sealed class WindowInput
{
    private readonly bool[] keysDown = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly bool[] pressed = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly (KeyboardKey Raylib, KeyCode Key)[] keys = [.. RaylibKeys.All];
    private readonly bool hooked;
    private readonly GamepadReader pads = new();
    private bool mouseDown;
    private Vector2 mouseAt;
    private FramebufferScale scale;

    public WindowInput()
    {
        // raylib would scale the pointer into its own window units, which after a resize no longer match its drawing.
        Raylib.SetMouseScale(1f, 1f);
        hooked = GlfwEventHook.TryInstall(out var whyNot);
        if (!hooked) EngineLog.Warning($"Clicks shorter than a frame may be missed: {whyNot}.");
    }

    /// <summary>The key went down in the last <see cref="Read"/>, however briefly: for the window's own keys.</summary>
    public bool WentDown(KeyCode key) => pressed[(int)key];

    public void Read(InputState input)
    {
        Array.Clear(pressed);
        scale = FramebufferScale.OfWindow();
        var mouse = scale.ToPixels(Raylib.GetMousePosition());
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
            var e = scale.ToPixels(events[i]);
            input.Report(e);
            if (e.Kind == InputEventKind.KeyDown) pressed[(int)e.Key] = true;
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
            keysDown[(int)key] = pressed[(int)key] = true;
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
        var mouse = scale.ToPixels(Raylib.GetMousePosition());
        input.Report(new InputEvent(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, PointerId: InputState.MouseId, Position: mouse));
        (mouseDown, mouseAt) = (down, mouse);
    }
}
