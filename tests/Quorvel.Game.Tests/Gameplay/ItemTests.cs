/*
 * Checks the small items that mirror game state on buttons: boost toggles, the resurrection badge,
 * the countdown on the result screen, and objects shown and hidden as a group. Most items are
 * built by OnButton on an inactive object, given their flags and fields, then activated and run
 * for a frame before anything is read. The boost flags live on GameManager.Instance, so a test
 * sets the flag it depends on before the item is shown. The jump boost tests use the item already
 * in the scene.
 */
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Session;
using Quorvel.Game.Ui.Dialogs;

namespace Quorvel.Game.Tests.Gameplay;

/// <summary>The armed boosts' toggles and badges, the result countdown and the bound groups, in the scene.</summary>
public class ItemTests
{
    /// <summary>A button carrying <typeparamref name="T"/>, not yet shown.</summary>
    private static T OnButton<T>(string name) where T : Component, new()
    {
        // Kept inactive while it is put together, so the caller can set flags and fields before
        // the item wakes. The item goes on last, when the Image and Button it works with are
        // already there.
        var button = new SceneObject(name);
        button.SetActive(false);
        button.AddComponent<RectTransform>();
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        return button.AddComponent<T>();
    }

    [Fact]
    public void The_coin_boost_toggle_arms_and_disarms_the_flag_and_its_image_follows()
    {
        using var game = new RunTestGame();
        GameManager.Instance.ActiveCoinBoost = false;
        var toggle = OnButton<CoinBoostItem>("Coin Boost Toggle");
        toggle.SceneObject.SetActive(true);
        game.Frames(1);
        Assert.Equal(ActiveItem.DisabledColor, toggle.image!.Color);

        toggle.button!.OnClick.Invoke();
        Assert.True(GameManager.Instance.ActiveCoinBoost);
        Assert.Equal(ActiveItem.EnabledColor, toggle.image.Color);
        toggle.button.OnClick.Invoke();
        Assert.False(GameManager.Instance.ActiveCoinBoost);
    }

    [Fact]
    public void The_resurrection_badge_greys_out_the_frame_the_resurrection_is_used()
    {
        using var game = new RunTestGame();
        GameManager.Instance.HasResurrection = true;
        var toggle = OnButton<ResurrectionItem>("Resurrection Toggle");
        var badge = OnButton<ResurrectionButton>("Resurrection Badge");
        toggle.SceneObject.SetActive(true);
        badge.SceneObject.SetActive(true);
        game.Frames(1);
        Assert.True(toggle.IsEnable);
        Assert.Equal(ActiveItem.EnabledColor, badge.image!.Color);

        // The flag is changed directly, with no click on toggle or badge, so the badge has to
        // notice the change by itself within one frame.
        GameManager.Instance.HasResurrection = false;
        game.Frames(1);

        Assert.Equal(ActiveItem.DisabledColor, badge.image.Color);
    }

    [Fact]
    public void The_countdown_shows_whole_seconds_loads_the_menu_while_one_is_shown_and_starts_over_each_time_it_is_shown()
    {
        using var game = new RunTestGame();
        var timer = OnButton<ButtonTimer>("Continue Button");
        // Both the start count and the text must be in place before activation, which is when the
        // countdown begins.
        timer.startCount = 3;
        timer.countText = new SceneObject("Count", timer.Transform).AddComponent<Text>();
        timer.SceneObject.SetActive(true);
        game.Frames(1);
        Assert.Equal("3", timer.countText.Value);

        // Sixty frames are about one second, so the count goes from 3 to 2.
        game.Frames(60);
        Assert.Equal("2", timer.countText.Value);
        // Hiding and showing again must restart at 3 and not carry on from 2.
        timer.SceneObject.SetActive(false);
        timer.SceneObject.SetActive(true);
        game.Frames(1);
        Assert.Equal("3", timer.countText.Value);

        double shown = game.GameTime;
        Assert.True(game.RunUntil(() => SceneLoader.CurrentScene == SceneType.Menu, 300));
        // The menu loads 0.1 seconds before the count runs out, after about 2.9 seconds, with 0.05
        // either way for frame steps.
        Assert.InRange(game.GameTime - shown, 3 - 0.1 - 0.05, 3 - 0.1 + 0.05);
        // With a tenth of a second left the text still reads 1, so the rest is rounded up and a
        // zero is never reached here.
        Assert.Equal("1", timer.countText.Value);
        Assert.False(timer.button!.Interactable);
    }

    [Fact]
    public void A_bound_group_shows_and_hides_with_its_object_but_not_while_a_scene_loads()
    {
        using var game = new RunTestGame();
        var bound = new SceneObject("Bound");
        bound.SetActive(false);
        var owner = new SceneObject("Owner");
        owner.SetActive(false);
        // Bound while both objects are inactive, so the activation below is the first change the
        // binding sees.
        owner.AddComponent(new ObjectBind { bindObjects = [bound] });

        owner.SetActive(true);
        Assert.True(bound.ActiveSelf);
        owner.SetActive(false);
        Assert.False(bound.ActiveSelf);

        owner.SetActive(true);
        SceneLoader.Load(SceneType.Menu);
        // The same call hid the bound object a moment ago; now that a load is under way it must
        // leave it as it is.
        owner.SetActive(false);
        Assert.True(bound.ActiveSelf);
    }

    [Fact]
    public void The_boost_buttons_start_available_and_are_greyed_once_used()
    {
        using var game = new RunTestGame();
        var jump = game.Find<JumpBoostItem>();
        Assert.Equal(Color.White, jump.image!.Color);
        jump.OnClick();
        Assert.Equal(ActiveItem.DisabledColor, jump.image.Color);
    }

    [Fact]
    public void A_catch_during_the_jump_boost_ends_its_trail_with_the_boost_when_the_run_goes_on_or_starts_again()
    {
        using var game = new RunTestGame();
        var jump = game.Find<JumpBoostItem>();
        jump.OnClick();
        game.Frames(2);
        Assert.True(jump.particleSystem!.IsEmitting);

        // No press: the rope catches the player while the boost still runs.
        Assert.True(game.RunUntil(() => game.Player.IsDead, 300));
        game.Manager.Result();
        game.Manager.Continue();
        // About two seconds, enough for the boost to run out after the player is revived. The
        // trail has to stop with it, although the catch came in between.
        game.Frames(120);
        Assert.False(GameManager.Instance.ActiveJumpBoost);
        Assert.False(jump.particleSystem.IsEmitting);

        jump.OnClick();
        Assert.True(game.RunUntil(() => game.Player.IsDead, 300));
        game.Manager.Retry();
        game.Frames(120);
        // Looked up again so that the check reads the item of the run started by the retry, not a
        // reference from before it.
        Assert.False(game.Find<JumpBoostItem>().particleSystem!.IsEmitting);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Arming_the_coin_boost_shows_its_notice_and_disarming_shows_none(bool armedBefore)
    {
        using var game = new RunTestGame();
        // The dialogs must exist before the toggle is pressed, as the notice is shown in their
        // alert window.
        var dialogs = DialogLayout.Build();
        GameManager.Instance.ActiveCoinBoost = armedBefore;
        var toggle = OnButton<CoinBoostItem>("Coin Boost Toggle");
        toggle.SceneObject.SetActive(true);
        game.Frames(1);
        var banner = dialogs.alertInfo.window!.SceneObject;
        // Setting the flag from code and showing the toggle must not raise the notice; only the
        // press may.
        Assert.False(banner.ActiveSelf);

        toggle.OnClick();
        game.Frames(1);

        Assert.Equal(!armedBefore, banner.ActiveSelf);
        if (!armedBefore)
        {
            // Single also fails if the sheet has no row, or more than one, for this alert.
            var notice = GameManager.SheetData!.AlertTextSheet!.dataArray.Single(static r => r.AlertType == AlertType.ActiveCoinBoost).Text;
            Assert.Equal(notice, dialogs.alertInfo.alertText!.Value);
        }
    }
}
