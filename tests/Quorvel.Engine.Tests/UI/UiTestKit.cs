using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

/// <summary>Builds UI trees for the tests and plays pointers into a headless runtime.</summary>
internal static class UiTestKit
{
    public static Canvas NewCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static RectTransform Element(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var rect = new SceneObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = anchoredPosition;
        rect.SizeDelta = sizeDelta;
        return rect;
    }

    /// <summary>A centred element of the given size at the given anchored position.</summary>
    public static RectTransform Box(string name, Component parent, Vector2 position, Vector2 size) =>
        Element(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);

    public static RectTransform FullScreen(string name, Component parent) =>
        Element(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    public static Button NewButton(string name, Component parent, Vector2 position, Vector2 size)
    {
        var rect = Box(name, parent, position, size);
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<Button>();
    }
}

/// <summary>Fingers and the mouse held down across frames, reported to the runtime before each frame.</summary>
internal sealed class FakePointers
{
    private readonly TestRuntime test;
    private readonly Dictionary<int, Vector2> held = [];

    public FakePointers(TestRuntime test)
    {
        this.test = test;
        test.Host.BeforeFrame += () =>
        {
            foreach (var (id, position) in held) test.Runtime.Input.ReportPointer(id, position);
        };
    }

    /// <summary>Puts a pointer down at a window position and runs one frame.</summary>
    public void Down(int id, Vector2 windowPosition)
    {
        held[id] = windowPosition;
        test.Frames(1);
    }

    public void Move(int id, Vector2 windowPosition)
    {
        held[id] = windowPosition;
        test.Frames(1);
    }

    /// <summary>Lifts a pointer (released where it last was) and runs one frame.</summary>
    public void Up(int id)
    {
        held.Remove(id);
        test.Frames(1);
    }

    public void Click(int id, Vector2 windowPosition)
    {
        Down(id, windowPosition);
        Up(id);
    }
}
