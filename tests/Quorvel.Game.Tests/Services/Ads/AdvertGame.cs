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

    private Vector2? mouse;

    public AdvertGame(AdvertSettings settings)
    {
        Game = new GameTestRuntime(
            frameTime: FrameTime,
            configuration: new GameConfiguration { AdmobRewardedUnitId = "rewarded-test-unit", Adverts = settings },
            firstScene: GameTestRuntime.EmptyScene);
        Host.BeforeFrame += () =>
        {
            if (mouse is { } position) Runtime.Input.ReportPointer(0, position);
        };
        new SceneObject("Event System").AddComponent<EventSystem>();
        AdmobUtility.Init();
    }

    public GameTestRuntime Game { get; }
    public EngineRuntime Runtime => Game.Runtime;
    public HeadlessHost Host => Game.Host;

    public string LogText => Game.LogText;

    public static AdvertCard? Card => SceneObject.FindAll<AdvertCard>().SingleOrDefault();

    public void Frames(int count) => Game.Frames(count);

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
        Game.Dispose();
        GameConfiguration.Current = new GameConfiguration();
        AdmobUtility.Init();
    }
}
