using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Services.Ads;

namespace Quorvel.Game.Tests.Services.Ads;

/// <summary>
/// A headless engine with an empty scene and an event system, the game's advert settings as
/// given, fresh advert wrappers, and a mouse that clicks the advert card's buttons.
/// </summary>
public sealed class AdvertGame : IDisposable
{
    public const float FrameTime = 0.25f;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-advert-tests", Guid.NewGuid().ToString("N"));
    private Vector2? mouse;

    public AdvertGame(AdvertSettings settings)
    {
        Runtime = new EngineRuntime(new PlatformPaths(folder, Path.Combine(folder, "config")));
        QuorvelGame.Attach(Runtime);
        GameConfiguration.Current = new GameConfiguration { AdmobRewardedUnitId = "rewarded-test-unit", Adverts = settings };
        Runtime.Scenes.Register(0, "Empty", static _ => new SceneObject("Event System").AddComponent<EventSystem>());
        Host = new HeadlessHost(Runtime, FrameTime);
        Host.BeforeFrame += () =>
        {
            if (mouse is { } position) Runtime.Input.ReportPointer(0, position);
        };
        Runtime.Start(0);
        AdmobUtility.Init();
    }

    public EngineRuntime Runtime { get; }
    public HeadlessHost Host { get; }

    public string LogText
    {
        get
        {
            var path = Path.Combine(folder, CustomDebug.LogFileName);
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
    }

    public static AdvertCard? Card => SceneObject.FindAll<AdvertCard>().SingleOrDefault();

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.Step();
    }

    /// <summary>Frames until the advert of <paramref name="seconds"/> real seconds has surely run out.</summary>
    public void WatchToTheEnd(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime) + 1);

    /// <summary>Presses and releases the mouse over the card's element of that name.</summary>
    public void Click(string element)
    {
        var card = Card ?? throw new InvalidOperationException("no advert card is up");
        var rect = card.Transform.Find(element)!.SceneObject.GetComponent<RectTransform>()!;
        mouse = rect.ScreenRect.Center;
        Frames(1);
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
        GameConfiguration.Current = new GameConfiguration();
        AdmobUtility.Init();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
