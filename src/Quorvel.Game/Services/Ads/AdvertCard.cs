using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Services.Ads;

/// <summary>
/// The advert as this machine shows it: a full-screen card over everything, the game's own
/// advert for itself (its logo, a picture and a line of copy) with a countdown in real seconds,
/// a close button and a skip button. It ends once, by its countdown running
/// out (watched) or by the player closing or skipping it early. While it is up the game is
/// paused, as a phone game is while an advert plays over it, and it takes every pointer.
/// </summary>
public sealed class AdvertCard : Behaviour
{
    public const string ObjectName = "Advert Card";

    /// <summary>Above every screen of the game, dialogs included.</summary>
    public const int SortOrder = 1000;

    /// <summary>The advert's line of copy, under its picture.</summary>
    public const string Copy = "Hop the rope, make friends!";

    private static readonly Color Ink = new(1f, 1f, 1f, 1f);

    private Action<AdvertOutcome>? ended;
    private float duration;
    private float remaining;
    private float pausedTimeScale = 1f;
    private bool isFinished;
    private Image? progress;
    private Text? count;
    private Text? caption;

    /// <summary>The seconds still to watch.</summary>
    public float Remaining => remaining;

    /// <summary>Some advert card is up in the running game.</summary>
    public static bool IsShowing => SceneObject.FindFirst<AdvertCard>(static card => !card.isFinished) is not null;

    /// <summary>Puts up a card on a network's <paramref name="background"/> that plays <paramref name="seconds"/> real seconds; <paramref name="onEnded"/> hears how it ended.</summary>
    public static AdvertCard Show(Color background, float seconds, Action<AdvertOutcome> onEnded)
    {
        var root = new SceneObject(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        if (EventSystem.Current is null) root.AddComponent<EventSystem>();
        var card = root.AddComponent<AdvertCard>();
        card.ended = onEnded;
        card.duration = MathF.Max(seconds, 0f);
        card.remaining = card.duration;
        card.Build(RectTransform.Of(root), background);
        card.Pause();
        card.ShowCountdown();
        return card;
    }

    /// <summary>The player closes the advert before its end, forfeiting the reward.</summary>
    public void Close() => Finish(AdvertOutcome.Closed);

    /// <summary>The player skips the rest of the advert, forfeiting the reward.</summary>
    public void Skip() => Finish(AdvertOutcome.Skipped);

    protected override void OnUpdate()
    {
        if (isFinished || Runtime is not { } runtime) return;
        // The back key is the card's close button; the screens under it leave the key to the card.
        if (runtime.Input.TakeBack())
        {
            Close();
            return;
        }
        remaining -= runtime.Clock.UnscaledDeltaTime;
        ShowCountdown();
        if (remaining <= 0f) Finish(AdvertOutcome.Watched);
    }

    // A card taken down with its scene still ends, so the game is not left paused and its caller hears of it.
    protected override void OnDestroy() => Finish(AdvertOutcome.Closed);

    private void Finish(AdvertOutcome outcome)
    {
        if (isFinished) return;
        isFinished = true;
        if (Runtime is { } runtime) runtime.Clock.TimeScale = pausedTimeScale;
        SceneObject.Destroy(SceneObject);
        ended?.Invoke(outcome);
    }

    private void Pause()
    {
        var clock = Runtime!.Clock;
        pausedTimeScale = clock.TimeScale;
        clock.TimeScale = 0f;
    }

    private void ShowCountdown()
    {
        float left = MathF.Max(remaining, 0f);
        int seconds = (int)MathF.Ceiling(left);
        if (progress is not null) progress.FillAmount = duration > 0f ? left / duration : 0f;
        // Written every frame, so in the texts' own buffers rather than as new strings.
        count?.SetNumber(seconds);
        if (seconds > 0) caption?.SetNumber(seconds, "Reward in ", " s");
        else if (caption is not null) caption.Value = "Reward earned";
    }

    private void Build(RectTransform root, Color background)
    {
        var t = root.Transform;
        UiFactory.Image(UiFactory.Stretch("Backdrop", t), background);
        var lower = UiFactory.Rect("Shade", t, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        lower.AnchorMax = new Vector2(1f, 0.42f);
        UiFactory.Image(lower, new Color(0f, 0f, 0f, 0.22f), raycastTarget: false);

        var badge = UiFactory.Rect("Ad Badge", t, new Vector2(0f, 1f), new Vector2(48f, -56f), new Vector2(104f, 64f));
        UiFactory.Sliced(badge, new Color(1f, 0.84f, 0.31f), GameSprites.Get(GameSprites.Button), 30f, raycastTarget: false);
        UiFactory.Text(UiFactory.Stretch("Label", badge.Transform), "Ad", 38f, new Color(0.16f, 0.12f, 0.2f), bold: true);

        var close = UiFactory.Rect("Close", t, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(112f, 112f));
        UiFactory.Image(close, new Color(0f, 0f, 0f, 0.3f), GameSprites.Get(GameSprites.Circle));
        UiFactory.Button(close, Close);
        UiFactory.Text(UiFactory.Stretch("Cross", close.Transform), "\u00D7", 84f, Ink);

        // The game's advert for itself, where a network would show its sponsor's.
        ProgramLogo.Add(UiFactory.Rect("Logo", t, new Vector2(0f, 650f), new Vector2(820f, 280f)));
        var art = UiFactory.Image(UiFactory.Rect("Art", t, new Vector2(0f, 190f), new Vector2(800f, 600f)), Ink.WithAlpha(0.14f), GameSprites.Get(GameSprites.AdvertArt), raycastTarget: false);
        if (art.Sprite is not null) art.Color = Ink;
        art.PreserveAspect = true;
        UiFactory.Text(UiFactory.Rect("Copy", t, new Vector2(0f, -165f), new Vector2(1000f, 90f)), Copy, 56f, Ink, bold: true).Rimmed().Wrap = false;
        UiFactory.Text(UiFactory.Rect("Line", t, new Vector2(0f, -240f), new Vector2(900f, 70f)), "Watch to the end to earn your reward", 40f, Ink.WithAlpha(0.9f));

        var dial = UiFactory.Rect("Countdown", t, new Vector2(0f, -430f), new Vector2(240f, 240f));
        var circle = GameSprites.Get(GameSprites.Circle);
        UiFactory.Image(dial, Ink.WithAlpha(0.2f), circle, raycastTarget: false);
        UiFactory.Image(UiFactory.Rect("Face", dial.Transform, Vector2.Zero, new Vector2(200f, 200f)), background, circle, raycastTarget: false);
        count = UiFactory.Text(UiFactory.Stretch("Seconds", dial.Transform), "", 104f, Ink, bold: true);

        var track = UiFactory.Rect("Progress", t, new Vector2(0f, -580f), new Vector2(560f, 16f));
        UiFactory.Image(track, new Color(0f, 0f, 0f, 0.25f), raycastTarget: false);
        progress = UiFactory.Image(UiFactory.Stretch("Fill", track.Transform), Ink, raycastTarget: false);
        progress.FillMethod = FillMethod.Horizontal;
        caption = UiFactory.Text(UiFactory.Rect("Caption", t, new Vector2(0f, -635f), new Vector2(900f, 70f)), "", 46f, Ink);

        var skip = UiFactory.Rect("Skip", t, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(440f, 132f));
        UiFactory.Sliced(skip, Ink, GameSprites.Get(GameSprites.Button), 40f);
        UiFactory.Button(skip, Skip);
        UiFactory.Text(UiFactory.Stretch("Label", skip.Transform), "Skip ad", 50f, background, bold: true);
    }
}
