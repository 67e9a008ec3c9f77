/*
 * Plays whole runs of the in-game scene with accessibility options switched on and checks what is
 * shown against what the run does. Observe hooks the frame loop, collects counts in a Watch and
 * can also play by pressing the jump key at the right moment. The first test records such a run
 * with two options on, then feeds its replay to a second game with them off and compares the event
 * logs. The other two tests switch one option in a live game and read the cue tags or text sizes a
 * couple of frames later.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Gameplay.Feedback;
using Quorvel.Game.Gameplay.Hud;
using Quorvel.Game.Replays;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Replays;
using Quorvel.Game.Tests.Support;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Tests.Gameplay;

/// <summary>The run's accessibility options are presentation: they show the run differently and never change it.</summary>
public class AccessibilityRunTests(RealServer server) : IClassFixture<RealServer>
{
    /// <summary>What a run looked like, frame by frame, besides its events.</summary>
    private sealed class Watch
    {
        /// <summary>
        /// LitPresses counts the presses made while the light was lit, so it can at most equal
        /// Presses. MovingPops adds one per moving pop per frame, so two pops moving in one frame
        /// add 2, while ShakenFrames adds at most one a frame.
        /// </summary>
        public int Shown, Lit, Presses, LitPresses, ShakenFrames, MovingPops;
        public bool BoostPainted;
    }

    /// <summary>
    /// Call this before the run has moved anything: the camera's rest position and the theme's sky
    /// colour are read once here, and later frames are compared with them. The returned Watch keeps
    /// filling as frames run, so read it only after the run has been played.
    /// </summary>
    private static Watch Observe(RunTestGame game, Func<bool> pressing)
    {
        var seen = new Watch();
        var aid = game.Find<TimingAid>();
        var shake = game.Find<CameraShake>();
        var rest = shake.Transform.LocalPosition;
        var themeSky = game.Runtime.RenderSettings.AmbientSkyColor;
        var moment = new PressMoment(game.Rope);
        var pops = game.Find<RunCallouts>().pointPops;
        game.Host.BeforeFrame += () =>
        {
            foreach (var pop in pops)
                if (pop.IsShowing && (pop.Transform.LocalScale.X != 1f || Engine.UI.RectTransform.Of(pop.SceneObject).AnchoredPosition.Y != 0f)) seen.MovingPops++;
            if (aid.IsShown) seen.Shown++;
            if (aid.IsShown && aid.IsLit) seen.Lit++;
            if (shake.Transform.LocalPosition != rest) seen.ShakenFrames++;
            if (GameManager.Instance.ActiveJumpBoost && game.Runtime.RenderSettings.AmbientSkyColor != themeSky) seen.BoostPainted = true;
            // Crossed stands first so that it is asked on each frame, even while pressing is off.
            // Swapping the two would skip it whenever the player stands still.
            if (!moment.Crossed() || !pressing()) return;
            seen.Presses++;
            if (aid.IsShown && aid.IsLit) seen.LitPresses++;
            game.Runtime.Input.ReportKey(KeyCode.Space);
        };
        return seen;
    }

    [Fact]
    public void With_the_timing_aid_and_reduced_motion_the_light_glows_at_each_press_the_camera_stays_still_and_the_replay_without_them_is_the_same_run()
    {
        RunReplay replay;
        List<string> live;
        // The block ends the first game before the second one starts; only the replay and a copy
        // of the events outlive it.
        using (var game = new RunTestGame(server.Root, theme: "Meadow", concept: "Chick"))
        {
            var settings = game.Runtime.Platform.Settings;
            AccessPreference.Set(settings, AccessOption.TimingAid, true);
            AccessPreference.Set(settings, AccessOption.ReducedMotion, true);
            var log = new RunLog(game);
            bool pressing = true;
            // The lambda reads the local variable itself, so setting pressing to false further
            // down stops the key presses in the hook already installed.
            var seen = Observe(game, () => pressing);
            Assert.True(game.RunUntil(() => game.Manager.Score >= 4, 1200));
            // The boost goes in through the run's inputs, so it becomes part of the replay and can
            // paint the screen in the second game as well.
            game.Manager.inputs!.Press(RunInput.JumpBoost);
            Assert.True(game.RunUntil(() => game.Manager.Score >= 10, 1200));
            // Standing still, the rope catches the character: the moment the camera would shake.
            pressing = false;
            Assert.True(game.RunUntil(() => game.Manager.IsResultUp, 1200), "the run never ended");

            // The light says "now" at every right moment, and only for a short part of each turn.
            Assert.True(seen.Presses >= 5, $"{seen.Presses} presses");
            // Equal counts mean that no press fell on a frame where the aid was hidden or dark.
            Assert.Equal(seen.Presses, seen.LitPresses);
            // The lower bound follows from the check above, since a lit press is also a lit frame.
            // The upper bound is a quarter of the shown frames in whole numbers: 402 shown frames
            // allow at most 100 lit ones.
            Assert.InRange(seen.Lit, seen.Presses, seen.Shown / 4);
            Assert.Equal(0, seen.ShakenFrames);
            Assert.Equal(0, seen.MovingPops);
            Assert.False(seen.BoostPainted, "the jump boost painted the whole screen under reduced motion");
            // The final replay must be there by now, which is why the run was played until its
            // result came up.
            replay = log.Final!;
            live = [.. log.Events];
        }

        // The same inputs with every option off: the same events at the same steps, now with the shake and the boost's palette.
        using var again = new RunTestGame(server.Root, theme: replay.Start.Theme, concept: replay.Start.Concept,
            prepare: _ => GameManager.Instance.PendingReplay = replay);
        var replayed = new RunLog(again);
        // This watcher never presses a key, so the jumps in this game come from the replay alone.
        var plain = Observe(again, () => false);
        // Running five steps past the recorded end lets a surplus event show up in the log and
        // fail the comparison.
        Assert.True(again.RunUntil(() => again.Manager.inputs!.Step > replay.EndStep + 5, 20000));
        // An event's text starts with its step number and a colon. The log is attached after the
        // game is built, so the comparison starts at the first step it holds: if that is 3, live
        // events of steps 0 to 2 are left out. An empty log gives 0, which compares all live
        // events and fails if there are any.
        int from = replayed.Events.Count == 0 ? 0 : int.Parse(replayed.Events[0].Split(':')[0]);
        Assert.Equal(live.Where(e => int.Parse(e.Split(':')[0]) >= from), replayed.Events);
        // These checks keep the first half honest: the same run does shake, pop and paint when the
        // options are off, so the zeros above are the options' doing.
        Assert.Equal(0, plain.Shown);
        Assert.True(plain.ShakenFrames > 0, "the catch did not shake the camera");
        Assert.True(plain.MovingPops > 0, "the points did not pop");
        Assert.True(plain.BoostPainted, "the jump boost did not paint the screen");
    }

    [Fact]
    public void With_clear_cues_the_boosts_say_in_words_whether_they_are_armed_running_or_used_and_without_them_nothing_is_added()
    {
        using var game = new RunTestGame(server.Root);
        var tags = SceneObject.FindAll<CueTag>();
        // Single throws unless exactly one tag has a source of type T, so a missing or doubled tag
        // fails here and not in a later comparison.
        CueTag TagOf<T>() => tags.Single(t => t.source is T);
        game.PressBeforeEveryPass(0.22f);
        game.Frames(2);
        // With the option off, a tag has neither text nor a visible plate.
        Assert.All(tags, t => Assert.Equal("", t.Shown));
        Assert.All(tags, t => Assert.False(t.plate!.ActiveSelf));

        AccessPreference.Set(game.Runtime.Platform.Settings, AccessOption.ClearCues, true);
        game.Frames(2);
        // Before it is used the jump boost says nothing, whereas the two boosts that can be armed
        // already say that they are off.
        Assert.Equal("", TagOf<JumpBoostItem>().Shown);
        Assert.Equal(ActiveItem.OffCue, TagOf<CoinBoostButton>().Shown);
        Assert.Equal(ActiveItem.OffCue, TagOf<ResurrectionButton>().Shown);
        Assert.Equal("", TagOf<BoostCue>().Shown);

        game.Manager.inputs!.Press(RunInput.JumpBoost);
        game.Frames(3);
        Assert.Equal(ActiveItem.OnCue, TagOf<JumpBoostItem>().Shown);
        Assert.True(TagOf<JumpBoostItem>().plate!.ActiveSelf);
        Assert.Equal(BoostCue.JumpBoostCue, TagOf<BoostCue>().Shown);
        Assert.True(game.RunUntil(() => !GameManager.Instance.ActiveJumpBoost, 600), "the jump boost never ended");
        game.Frames(2);
        // The used cue only means something in a run that is still going, so a catch during the
        // boost must not pass unnoticed.
        Assert.False(game.Manager.IsGameOver);
        Assert.Equal(ActiveItem.UsedCue, TagOf<JumpBoostItem>().Shown);
        Assert.Equal("", TagOf<BoostCue>().Shown);
    }

    [Fact]
    public void With_larger_text_the_hud_and_pause_texts_grow_each_inside_its_box_and_shrink_back_when_it_is_turned_off()
    {
        using var game = new RunTestGame(server.Root);
        var settings = game.Runtime.Platform.Settings;
        // The HUD and the pause overlay, which shows only while the window is away.
        var texts = SceneObject.FindAll<Canvas>().Where(static c => c.SceneObject.Name is "HUD" or "Pause")
            .SelectMany(static c => c.GetComponentsInChildren<Text>(includeInactive: true)).ToList();
        // The pause overlay is hidden here, so finding its label proves that inactive texts were
        // collected too.
        Assert.Contains(texts, static t => t.Value == RunPause.Label);
        game.Frames(2);
        Assert.All(texts, t => Assert.Equal(t.FontSize, t.ShownFontSize));

        AccessPreference.Set(settings, AccessOption.LargerText, true);
        game.Frames(2);
        // The run's coins; the score is as large as its place on screen already.
        var coins = game.Find<InGameUI>().coin!;
        // The null-forgiving coin text is the one the HUD updates, and it is checked on its own
        // because its value is a number and not a fixed caption.
        Assert.True(coins.ShownFontSize > coins.FontSize, "the coins did not grow");
        foreach (var caption in new[] { "COINS", "NEXT LEVEL", RunPause.Label })
        {
            var text = texts.Single(t => t.Value == caption);
            // Single also demands that the caption occurs once. A caption of size 20 has to be
            // shown at 24 or more.
            Assert.True(text.ShownFontSize >= 1.2f * text.FontSize, $"{caption} grew only to {text.ShownFontSize}");
        }
        // Empty texts and texts that did not grow are left out, as they cannot have outgrown their
        // box through this option.
        foreach (var text in texts.Where(static t => t.Value.Length > 0 && t.ShownFontSize > t.FontSize))
        {
            var box = text.RectTransform.Size;
            // A wrapping text breaks its lines at the box's width, so only its height can
            // overflow; the others get half a unit of tolerance.
            Assert.True(text.Wrap || text.PreferredWidth <= box.X + 0.5f, $"\"{text.Value}\" runs out of its box");
            // A quarter of a line may stick out: a box 40 high with lines of 20 accepts a text up
            // to 45 high.
            Assert.True(text.PreferredHeight <= box.Y + text.LineHeight * 0.25f, $"\"{text.Value}\" runs out of its box");
        }

        AccessPreference.Set(settings, AccessOption.LargerText, false);
        game.Frames(2);
        Assert.All(texts, t => Assert.Equal(t.FontSize, t.ShownFontSize));
    }
}

