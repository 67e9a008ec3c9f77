using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;

namespace Quorvel.Game.Tests.Presentation.Widgets;

/// <summary>
/// A headless engine at ten frames a second with one canvas and an event system, in a data folder
/// of its own (so the settings store is the test's), and a mouse that presses elements.
/// </summary>
public sealed class WidgetScene : IDisposable
{
    public const float FrameTime = 0.1f;

    private Vector2? mouse;

    public WidgetScene()
    {
        Game = new GameTestRuntime(frameTime: FrameTime, firstScene: GameTestRuntime.EmptyScene);
        Host.BeforeFrame += () =>
        {
            if (mouse is { } position) Runtime.Input.ReportPointer(0, position);
        };
        new SceneObject("Event System").AddComponent<EventSystem>();
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public GameTestRuntime Game { get; }
    public string Folder => Game.Folder;
    public EngineRuntime Runtime => Game.Runtime;
    public HeadlessHost Host => Game.Host;
    public Canvas Canvas { get; }
    public SettingsStore Settings => Runtime.Platform.Settings;

    /// <summary>An element of the canvas, made inactive so its components can be set before it comes alive.</summary>
    public RectTransform Element(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var rect = new SceneObject(name, parent ?? Canvas.Transform).AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        rect.SceneObject.SetActive(false);
        return rect;
    }

    public static Sprite NewSprite(string name) => new(new Texture2D(1, 1, [255, 255, 255, 255]), name);

    public void Frames(int count) => Game.Frames(count);

    public void Press(RectTransform element)
    {
        mouse = element.ScreenRect.Center;
        Frames(1);
    }

    public void Release()
    {
        mouse = null;
        Frames(1);
    }

    public void Dispose() => Game.Dispose();
}
