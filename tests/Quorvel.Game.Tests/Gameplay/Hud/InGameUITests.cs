/*
 * Plays the in-game scene through HudRun and checks what its HUD shows: score, coin and next-level
 * texts, boost colours, sliding buttons, the result screen's timing and the back key. Points are
 * added on the manager directly, while buttons are clicked with a simulated mouse and need to be
 * in place first. HUD values are read after at least one frame, since texts and tweens follow the
 * manager's state as frames run. The server fixture is shared by the tests of the class, and each
 * test builds its own run.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay.Hud;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Support;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Tests.Gameplay.Hud;

public class InGameUITests(RealServer server) : IClassFixture<RealServer>
{
    [Fact]
    public void The_run_texts_follow_the_score_and_the_next_level_reads_zero_at_the_last_level()
    {
        using var run = new HudRun(server.Root);
        var manager = run.Game.Manager;
        var hud = run.Hud;
        var (score, coin, next) = (hud.score!, hud.coin!, hud.nextUpgrade!);

        // Points come in faster than the rope turns, so the character is still standing for all of them.
        ScoreUntil(() => !manager.IsLastLevel && manager.NextUpgrade == 3);
        // UpScore changes the manager at once; the frame gives the HUD its chance to show it.
        run.Game.Frames(1);
        Assert.Equal(("3", Number(manager.Score), Number(manager.Coin)), (next.Value, score.Value, coin.Value));
        // Without a coin boost a point is worth ten coins, which ties the text to the score and
        // not just to the manager's own coin value.
        Assert.Equal(Number(manager.Score * 10), coin.Value);

        ScoreUntil(() => manager.IsLastLevel);
        run.Game.Frames(1);
        Assert.Equal(("0", Number(manager.Score)), (next.Value, score.Value));

        // One more point after the last level must leave the next-level text at 0 and not take it
        // below, while the score goes on counting.
        manager.UpScore(true);
        run.Game.Frames(1);
        Assert.Equal(("0", Number(manager.Score)), (next.Value, score.Value));

        // The bound of 1000 points turns a level that is never reached into a failed check instead
        // of an endless loop.
        void ScoreUntil(Func<bool> reached)
        {
            for (int i = 0; i < 1000 && !reached(); i++) manager.UpScore(true);
            Assert.True(reached());
        }
    }

    [Fact]
    public void The_best_score_and_balance_come_from_the_player_data_and_follow_the_payout_at_the_next_start()
    {
        using var run = new HudRun(server.Root);
        var data = run.Game.Data!;
        Assert.Equal(Number(RealServer.StartingRubyCoin), run.Hud.userRubyCoin!.Value);
        Assert.Equal("0", run.Hud.highScore!.Value);

        for (int i = 0; i < 4; i++) run.Game.Manager.UpScore(true);
        run.GetCaught();
        run.Click("Result Canvas/Panel/Retry");

        // Hud looks the component up again on each use, so after the retry these are the texts of
        // the fresh run. They must match the player data that the payout changed.
        Assert.Equal(Number(data.UserData.ruby_coin), run.Hud.userRubyCoin.Value);
        Assert.Equal(Number(data.UserData.total_score), run.Hud.highScore.Value);
        // Rules out a best that stayed at 0, which would make the comparison above pass without a
        // payout.
        Assert.True(data.UserData.total_score >= 4);
    }

    [Fact]
    public void The_run_texts_take_the_boost_colour_while_the_jump_boost_lasts()
    {
        using var run = new HudRun(server.Root);
        var hud = run.Hud;
        Assert.Equal(Color(1f, 1f, 1f), hud.textColor);
        Assert.All(hud.gameTexts, text => Assert.Equal(hud.textColor, text.Color));
        // Click aims at the button's current place on screen, so it has to wait until the slide
        // has ended.
        WaitForTheButtonsToSlideIn(run);

        run.Click("HUD/Jump Boost");
        Assert.True(GameManager.Instance.ActiveJumpBoost);
        Assert.True(TextsTurn(run, hud.boostTextColor));
        // Asked again after the colour has turned, to show that the texts changed during the boost
        // and not after it.
        Assert.True(GameManager.Instance.ActiveJumpBoost);

        // The boost lasts five seconds of game time, then the texts fade back.
        Assert.True(run.Game.RunUntil(() => !GameManager.Instance.ActiveJumpBoost, maxFrames: 1000));
        Assert.True(TextsTurn(run, hud.textColor));
    }

    [Fact]
    public void The_tap_boost_colours_the_texts_from_its_start_to_the_pass_that_ends_it()
    {
        using var run = new HudRun(server.Root);
        var hud = run.Hud;
        var manager = run.Game.Manager;

        manager.TapBoostReady();
        Assert.True(TextsTurn(run, hud.boostTextColor));

        // The flag is set by hand to stand in for the running boost; the next UpScore is the pass
        // that ends it and sends the texts back to their normal colour.
        manager.activeTapBoost = true;
        manager.UpScore(true);
        Assert.True(TextsTurn(run, hud.textColor));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_coin_boost_mark_shows_exactly_when_the_coin_boost_is_armed(bool armed)
    {
        // The boost is armed or disarmed before the HUD is asked, and the false case also
        // overwrites whatever the shared GameManager held.
        using var run = new HudRun(server.Root, prepare: _ => GameManager.Instance.ActiveCoinBoost = armed);
        Assert.Equal(armed, run.Hud.coinBoostText!.ActiveInHierarchy);
    }

    [Fact]
    public void The_boost_buttons_leave_at_the_catch_the_result_follows_after_eight_tenths_of_game_time_and_a_continue_brings_them_back()
    {
        using var run = new HudRun(server.Root);
        var slides = run.Hud.itemButtons.Cast<MoveUI>().ToArray();
        Assert.Equal(2, slides.Length);
        WaitForTheButtonsToSlideIn(run);
        // The resting places are saved before the catch, because both later position checks are
        // measured from them.
        var rest = slides.Select(static s => RectTransform.Of(s.SceneObject).AnchoredPosition).ToArray();
        Assert.Equal([new Vector2(190f, 190f), new Vector2(-190f, 190f)], rest);

        double overAt = -1, shownAt = -1;
        // The event gives the exact game time of the catch; polling for it between frames could be
        // off by a step.
        run.Game.Manager.OnGameOver += () => overAt = run.Game.GameTime;
        Assert.True(run.Game.RunUntil(() => run.ResultShown, maxFrames: 600));
        shownAt = run.Game.GameTime;
        // The result is noticed only at the end of a frame, so it may come up to one frame after
        // the delay. The thousandth on either side absorbs rounding.
        Assert.InRange(shownAt - overAt, InGameUI.ResultDelay - 0.001, InGameUI.ResultDelay + RunTestGame.FrameTime + 0.001);
        // The buttons leave straight down by 420, from a height of 190 to -230, and keep their
        // horizontal places.
        Assert.Equal(rest.Select(static p => p + new Vector2(0f, -420f)), slides.Select(static s => RectTransform.Of(s.SceneObject).AnchoredPosition));

        run.Click("Result Canvas/Panel/Continue");
        run.WatchAdvert();
        // The slide back takes a while after the advert, and 60 frames are enough for it to end at
        // exactly the old places.
        run.Game.Frames(60);
        Assert.Equal(rest, slides.Select(static s => RectTransform.Of(s.SceneObject).AnchoredPosition));
    }

    [Fact]
    public void The_back_key_on_the_result_screen_goes_to_the_menu_but_over_an_advert_it_closes_the_advert_only()
    {
        // A long countdown keeps the advert from running out by itself, so only the back key can
        // have closed it.
        using var run = new HudRun(server.Root, adverts: new AdvertSettings { CountdownSeconds = 30f });
        run.GetCaught();

        run.Click("Result Canvas/Panel/Continue");
        Assert.NotNull(HudRun.Card);
        run.PressBack();
        // The first press is used up by the advert: the scene stays, and it takes a second press
        // to reach the menu.
        Assert.Equal(SceneType.InGame, SceneLoader.CurrentScene);
        Assert.Null(HudRun.Card);

        run.PressBack();
        Assert.Equal(SceneType.Menu, SceneLoader.CurrentScene);
    }

    [Fact]
    public void The_continue_offer_counts_down_and_goes_back_to_the_menu_when_the_player_lets_it_run_out()
    {
        using var run = new HudRun(server.Root);
        run.GetCaught();
        var count = HudRun.Element("Result Canvas/Panel/Continue/Countdown/Count").SceneObject.GetComponent<Text>()!;
        run.Game.Frames(1);
        Assert.Equal(Number(InGameHud.ContinueCountdown), count.Value);

        // Allows one second more than the countdown, at 60 frames a second, so a late last tick
        // does not fail the wait.
        Assert.True(run.Game.RunUntil(() => SceneLoader.CurrentScene == SceneType.Menu, maxFrames: (InGameHud.ContinueCountdown + 1) * 60));
        // The text object is held from before the scene change and still has its last value: the
        // countdown leaves at the end of "1" and never shows 0.
        Assert.Equal("1", count.Value);
    }

    // The tweens run in game time, which the catch nearly stops for a second, so this waits in frames.
    private static bool TextsTurn(HudRun run, Engine.Rendering.Color colour) =>
        run.Game.RunUntil(() => run.Hud.gameTexts.All(text => text.Color == colour), maxFrames: 300);

    /// <summary>
    /// Waits half a second's worth of frames, with the fraction cut off by the cast.
    /// </summary>
    private static void WaitForTheButtonsToSlideIn(HudRun run) => run.Game.Frames((int)(0.5f / RunTestGame.FrameTime));

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static Engine.Rendering.Color Color(float r, float g, float b) => new(r, g, b);
}
