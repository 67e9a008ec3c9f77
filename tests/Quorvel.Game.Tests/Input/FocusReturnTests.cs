/*
 * Opens and closes the menu's screens and popups with keys, pad or pointer, and checks where the
 * focus goes and who gets the sideways keys. With keys in use, a screen opens with nothing
 * focused, the first arrow sets a focus, and closing returns it to the opener. After a tap there
 * is no focus to return, and the arrows turn pages instead. The tests let a second or half a
 * second pass after most openings and closings before they look at the result.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Menu.RopeShop;
using Quorvel.Game.Menu.Runs;
using Quorvel.Game.Menu.Settings;
using Quorvel.Game.Tests.Menu;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Input;

/// <summary>
/// A player on keys opens screens and popups of the real menu and closes them again: the focus
/// comes back to the widget that opened each one, and the sideways keys stay the focus's meanwhile.
/// </summary>
public class FocusReturnTests(RealServer server) : IClassFixture<RealServer>
{
    /// <summary>
    /// Read through the static Current at every use, so a test gets the event system of the game it
    /// has just started.
    /// </summary>
    private static EventSystem Events => EventSystem.Current!;

    private static Selectable Widget(string name) => SceneObject.Find(name)!.GetComponent<Selectable>()!;

    [Fact]
    public void Each_screen_of_the_menu_gives_the_focus_back_to_the_button_that_opened_it_when_it_closes()
    {
        using var game = new MenuTestGame(server.Root);
        foreach (var opener in new[] { "Rope Shop", "Settings", "Runs Button", "Achievements" })
        {
            game.Choose(SceneObject.Find(opener)!);
            game.Seconds(1f);
            Assert.True(game.MenuUI.IsOverlayOpen, opener);
            // The opener loses the focus while its screen is up, but the keys still count as in
            // use; that is what sets this apart from a screen opened by a tap.
            Assert.Null(Events.Focused);
            Assert.True(Events.KeysInUse, opener);

            game.Press(KeyCode.Escape);
            game.Seconds(1f);
            Assert.False(game.MenuUI.IsOverlayOpen, opener);
            // The same widget instance must be focused again, not merely one with an equal name.
            Assert.Same(Widget(opener), Events.Focused);
        }
    }

    [Fact]
    public void Screens_and_popups_opened_over_each_other_give_the_focus_back_in_turn()
    {
        using var game = new MenuTestGame(server.Root);
        var settings = Widget("Settings");
        game.Choose(settings.SceneObject);
        var controls = Widget(ControlsPanel.OpenButtonName);
        game.Choose(controls.SceneObject);
        Assert.True(SceneObject.Find(ControlsUI.ObjectName)!.ActiveInHierarchy);

        // The first Escape closes the controls alone and returns to the button inside the
        // settings; the second closes the settings and returns to the gear. Openers are thus given
        // back in reverse order.
        game.Press(KeyCode.Escape);
        game.Seconds(0.5f);
        Assert.Same(controls, Events.Focused);
        game.Press(KeyCode.Escape);
        game.Seconds(0.5f);
        Assert.False(game.MenuUI.settingCanvas!.ActiveSelf);
        Assert.Same(settings, Events.Focused);

        // The quit question over the focused gear: answered No, the gear has the focus again.
        game.Press(KeyCode.Escape);
        Assert.True(game.Dialogs.IsPopupOpen);
        game.Choose(game.Dialogs.popupInfo.noButton!.SceneObject);
        game.Seconds(0.5f);
        Assert.False(game.Dialogs.IsPopupOpen);
        Assert.Same(settings, Events.Focused);
    }

    [Fact]
    public void In_the_rope_shop_opened_with_keys_the_arrows_move_the_focus_and_the_page_buttons_and_shoulders_turn_the_page()
    {
        using var game = new MenuTestGame(server.Root);
        var ropes = Widget("Rope Shop");
        game.Choose(ropes.SceneObject);
        game.Seconds(1f);
        var manager = game.Find<RopeCustomManager>();
        var grid = game.Find<HexagonController>();

        // With nothing focused yet, the first arrow only sets a focus. The second moves it onto a
        // rope of the grid, and the page stays at 0 both times.
        game.Press(KeyCode.RightArrow);
        Assert.Equal(0, manager.CurrentIndex);
        Assert.NotNull(Events.Focused);
        game.Press(KeyCode.RightArrow);
        Assert.Equal(0, manager.CurrentIndex);
        Assert.Contains(Events.Focused, grid.buttons);

        var nextPage = Widget("Next Rope");
        game.Choose(nextPage.SceneObject);
        Assert.Equal(1, manager.CurrentIndex);
        // Turning the page keeps the focus on the page button, so it can be pressed again at once.
        Assert.Same(nextPage, Events.Focused);
        // The shoulder turns the page back from 1 to 0 without going through the focus.
        game.Runtime.Input.Report(new InputEvent(InputEventKind.PadDown, Button: PadButton.LeftShoulder));
        game.Frames(2);
        Assert.Equal(0, manager.CurrentIndex);

        game.Press(KeyCode.Escape);
        game.Seconds(1f);
        // The focus has moved about and pages have turned since the shop was opened, yet closing
        // it still leads back to the shop's own button.
        Assert.Same(ropes, Events.Focused);
    }

    [Fact]
    public void On_the_runs_screen_opened_with_keys_the_arrows_move_the_focus_and_the_shoulders_turn_the_page()
    {
        using var game = new MenuTestGame(server.Root);
        var runs = game.MenuUI.runsCanvas!.GetComponent<RunsUI>()!;
        game.Choose(SceneObject.Find("Runs Button")!);
        Assert.True(runs.SceneObject.ActiveSelf);

        // The arrow sets the focus and leaves the page at 0; the right shoulder then turns it to
        // 1.
        game.Press(KeyCode.RightArrow);
        Assert.Equal(0, runs.Page);
        Assert.NotNull(Events.Focused);
        game.Runtime.Input.Report(new InputEvent(InputEventKind.PadDown, Button: PadButton.RightShoulder));
        game.Frames(2);
        Assert.Equal(1, runs.Page);
    }

    [Fact]
    public void A_player_who_points_gets_no_focus_back_and_the_sideways_keys_page_for_them()
    {
        using var game = new MenuTestGame(server.Root);
        // Opening and closing the settings first leaves a focused widget behind, so the tap that
        // follows has a focus to take away.
        game.Choose(Widget("Settings").SceneObject);
        game.Press(KeyCode.Escape);
        Assert.NotNull(Events.Focused);

        game.Tap(Widget("Rope Shop"));
        game.Seconds(1f);
        Assert.False(Events.KeysInUse);
        // The same key that leaves the page at 0 in a shop opened with keys turns it to 1 here.
        // Neither this key nor the Escape after it brings a focus back.
        game.Press(KeyCode.RightArrow);
        Assert.Equal(1, game.Find<RopeCustomManager>().CurrentIndex);
        game.Press(KeyCode.Escape);
        game.Seconds(1f);
        Assert.Null(Events.Focused);
    }

    [Fact]
    public void The_focus_ring_of_a_round_menu_button_goes_round_its_caption_too()
    {
        using var game = new MenuTestGame(server.Root);
        foreach (var name in new[] { "Rope Shop", "Achievements", "Runs Button" })
        {
            var button = Widget(name);
            game.FocusWithArrows(button.SceneObject);
            var frame = Events.Focused!.FocusFrame;
            var caption = RectTransform.Of(button.Transform.Find("Caption")!.SceneObject).ScreenRect;
            // Both are upright rectangles, so a ring that holds the caption's lowest and highest
            // corners holds all of it.
            Assert.True(frame.Contains(caption.Min) && frame.Contains(caption.Max), $"{name}: ring {frame} leaves out its caption {caption}");
        }
    }
}
