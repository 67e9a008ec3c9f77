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

    public WidgetScene(string? folder = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "quorvel-widget-tests", Guid.NewGuid().ToString("N"));
        Runtime = new EngineRuntime(new PlatformPaths(Folder, Path.Combine(Folder, "config")));
        QuorvelGame.Attach(Runtime);
        GameConfiguration.Current = new GameConfiguration();
        Runtime.Scenes.Register(0, "Widgets", static _ => new SceneObject("Event System").AddComponent<EventSystem>());
        Host = new HeadlessHost(Runtime, FrameTime);
        Host.BeforeFrame += () =>
        {
            if (mouse is { } position) Runtime.Input.ReportPointer(0, position);
        };
        Runtime.Start(0);
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public string Folder { get; }
    public EngineRuntime Runtime { get; }
    public HeadlessHost Host { get; }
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

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.Step();
    }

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

    public void Dispose()
    {
        if (EngineRuntime.Current == Runtime)
        {
            foreach (var component in SceneObject.FindAll<Component>()) SceneObject.Destroy(component.SceneObject);
            Host.Step();
        }
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
