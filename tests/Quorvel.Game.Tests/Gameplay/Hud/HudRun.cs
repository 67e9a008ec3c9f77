using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay.Hud;
using Quorvel.Game.Services.Ads;

namespace Quorvel.Game.Tests.Gameplay.Hud;

/// <summary>
/// A run of the real in-game scene (see <see cref="RunTestGame"/>) seen through its HUD: short
/// adverts, a mouse that clicks the HUD's and the advert card's buttons, and the back key.
/// </summary>
public sealed class HudRun : IDisposable
{
    public const float AdvertSeconds = 0.5f;

    private Vector2? mouse;
    private bool backHeld;

    public HudRun(string? apiRoot = null, AdvertSettings? adverts = null, Action<RunTestGame>? prepare = null, string? device = null)
    {
        Game = new RunTestGame(apiRoot, device: device, prepare: game =>
        {
            GameConfiguration.Current = GameConfiguration.Current with { Adverts = adverts ?? new AdvertSettings { CountdownSeconds = AdvertSeconds } };
            AdmobUtility.Init();
            game.Host.BeforeFrame += () =>
            {
                if (mouse is { } position) game.Runtime.Input.ReportPointer(0, position);
                if (backHeld) game.Runtime.Input.ReportKey(KeyCode.Escape);
            };
            prepare?.Invoke(game);
        });
    }

    public RunTestGame Game { get; }

    public InGameUI Hud => Game.Find<InGameUI>();

    public SceneObject ResultScreen => Hud.resultCanvas!;

    public ResultUI Offers => ResultScreen.GetComponent<ResultUI>()!;

    public bool ResultShown => ResultScreen.ActiveSelf;

    public static AdvertCard? Card => SceneObject.FindAll<AdvertCard>().SingleOrDefault();

    /// <summary>The offer buttons that are showing, by name.</summary>
    public string[] OffersShown =>
    [
        .. new[] { Offers.resurrectionButton, Offers.continueButton, Offers.rewardButton }
            .Where(static button => button!.ActiveInHierarchy).Select(static button => button!.Name),
    ];

    /// <summary>Stands still until the rope catches the character and the result screen is up.</summary>
    public void GetCaught()
    {
        Assert.True(Game.RunUntil(() => Game.Player.IsDead, maxFrames: 400), "the rope never caught the character");
        Assert.True(Game.RunUntil(() => ResultShown, maxFrames: 400), "the result screen never came up");
    }

    /// <summary>Presses and releases the mouse over the element at <paramref name="path"/> (names from a root object, "/" between).</summary>
    public void Click(string path)
    {
        var rect = Element(path);
        Assert.True(rect.SceneObject.ActiveInHierarchy, $"{path} is not showing");
        mouse = rect.ScreenRect.Center;
        Game.Frames(1);
        mouse = null;
        Game.Frames(1);
    }

    public void PressBack()
    {
        backHeld = true;
        Game.Frames(1);
        backHeld = false;
        Game.Frames(1);
    }

    /// <summary>Frames until the advert card is gone (watched to its end).</summary>
    public void WatchAdvert()
    {
        Assert.NotNull(Card);
        Assert.True(Game.RunUntil(() => Card is null, maxFrames: (int)(AdvertSeconds / RunTestGame.FrameTime) + 10), "the advert never ended");
    }

    public static RectTransform Element(string path)
    {
        var names = path.Split('/');
        var root = (SceneObject.Find(names[0]) ?? throw new InvalidOperationException($"no {names[0]}")).Transform;
        foreach (var name in names.Skip(1)) root = root.Find(name) ?? throw new InvalidOperationException($"no {name} in {path}");
        return root.SceneObject.GetComponent<RectTransform>()!;
    }

    public void Dispose() => Game.Dispose();
}
