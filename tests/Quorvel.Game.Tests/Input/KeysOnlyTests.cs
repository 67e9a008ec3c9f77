/*
 * Plays the menu through key presses and checks both the screen and the player's data behind it.
 * Choose brings the focus to an object and presses it, FocusWithArrows only brings the focus
 * there, and Press sends a single key. Each test builds its own game on the server shared by the
 * class, and compares balances with the coins read at its start. Waits follow the steps that
 * animate, because a purchase is booked before its animation has ended.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Menu.RopeShop;
using Quorvel.Game.Menu.Settings;
using Quorvel.Game.Presentation;
using Quorvel.Game.Services.Sound;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Menu;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Input;

/// <summary>The real menu played with the keyboard alone: the arrows move a focus, Space or Enter presses it, Escape goes back.</summary>
public class KeysOnlyTests(RealServer server) : IClassFixture<RealServer>
{
    /// <summary>
    /// Looked up on each use instead of being kept, so the tests ask whichever event system is
    /// current at that moment.
    /// </summary>
    private static EventSystem Events => EventSystem.Current!;

    [Fact]
    public void A_character_is_bought_from_the_row_and_the_quit_question_is_answered_no_with_keys_alone()
    {
        using var game = new MenuTestGame(server.Root);
        var concepts = game.Data.ConceptDatasByTheme[game.ThemeName];
        // Finds the first concept after position 0 that is locked, affordable and not free. A
        // price above zero makes the later balance check meaningful, and First throws if the
        // catalogue offers no such concept.
        int position = Enumerable.Range(1, concepts.Length - 1).First(i => !concepts[i].isUnlocked && concepts[i].unlockablePrice <= game.Data.UserData.ruby_coin && concepts[i].unlockablePrice > 0);
        int coins = game.Data.UserData.ruby_coin;

        game.Choose(game.ButtonOf(position).SceneObject);
        Assert.True(concepts[position].isUnlocked);
        Assert.Equal(coins - concepts[position].unlockablePrice, game.Data.UserData.ruby_coin);
        // The unlock and the payment are visible at once, but the selection is only checked after
        // the button has had time to turn over.
        game.Seconds(0.6f);
        Assert.Equal(position, GameManager.Instance.SelectedIndex);

        // Escape asks whether to quit; the keys reach only the question's buttons, and No keeps the game.
        game.Press(KeyCode.Escape);
        Assert.True(game.Dialogs.IsPopupOpen);
        Assert.Null(Events.Focused);
        game.Choose(game.Dialogs.popupInfo.noButton!.SceneObject);
        game.Seconds(0.5f);
        Assert.False(game.Dialogs.IsPopupOpen);
        Assert.False(game.Runtime.QuitRequested);
    }

    [Fact]
    public void In_the_settings_the_sideways_keys_move_a_focused_slider_and_the_music_volume_is_kept()
    {
        using var game = new MenuTestGame(server.Root);
        game.Choose(SceneObject.Find("Settings")!);
        var music = game.MenuUI.settingCanvas!.GetComponent<SettingUI>()!.musicSlider!;
        game.FocusWithArrows(music.SceneObject);
        float before = music.Value;

        game.Press(KeyCode.LeftArrow);
        // One press moves the slider by a tenth of its range: on a range of 0 to 1, a value of 0.8
        // becomes 0.7. The starting value must therefore lie at least a tenth of the range above
        // the minimum.
        Assert.Equal(before - 0.1f * (music.MaxValue - music.MinValue), music.Value, 3);
        Assert.Same(music, Events.Focused);
        // The fallback of -1 shows up a setting that was never written, since it would not match
        // the slider.
        Assert.Equal(music.Value, game.Runtime.Platform.Settings.GetFloat(SoundPreference.MusicVolumeKey, -1f), 3);
    }

    [Fact]
    public void A_rope_is_bought_and_chosen_in_the_shop_and_the_menu_comes_back_with_keys_alone()
    {
        using var game = new MenuTestGame(server.Root);
        int coins = game.Data.UserData.ruby_coin;

        // Sideways keys page the themes while nothing has the focus; down puts the focus on the screen.
        game.Press(KeyCode.RightArrow);
        Assert.Equal(1, game.Menu.currentThemeIndex);
        game.Press(KeyCode.LeftArrow);
        Assert.Equal(0, game.Menu.currentThemeIndex);
        game.Press(KeyCode.DownArrow);
        // A control, not the catcher of taps over the whole stage.
        var first = Events.Focused!.RectTransform.ScreenRect;
        Assert.InRange(first.Width * first.Height, 1f, 0.5f * game.Runtime.Screen.ViewSize.X * game.Runtime.Screen.ViewSize.Y);

        game.Choose(SceneObject.Find("Rope Shop")!);
        game.Seconds(1f);
        Assert.True(game.MenuUI.ropeShopCanvas!.ActiveSelf);
        // The menu behind the shop cannot be focused.
        Assert.Null(Events.Focused);

        var grid = game.Find<HexagonController>();
        var manager = game.Find<RopeCustomManager>();
        var design = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Color][1];
        // The grid button and the design share index 1 in their lists; the next check confirms
        // that they belong together before any coins are spent.
        game.Choose(grid.buttons[1].SceneObject);
        Assert.Same(design, manager.currentData);
        game.Choose(manager.rubyButton!);
        Assert.Equal(coins - design.rubyCoin, game.Data.UserData.ruby_coin);
        Assert.True(design.isBought);

        var reveal = game.Find<RopeUnlockUI>();
        // The exit button does not take presses from the start of the reveal, so the test waits
        // for it to become interactable before choosing it.
        Assert.True(game.WaitFor(() => reveal.exitButton!.Interactable));
        game.Choose(reveal.exitButton!.SceneObject);
        game.Seconds(0.5f);
        Assert.False(reveal.ropeUnlockCanvas!.ActiveSelf);

        game.Choose(manager.checkButton!);
        Assert.Equal(RopeCustomManager.InUseText, manager.checkLabel!.Value);

        game.Press(KeyCode.Escape);
        game.Seconds(1f);
        Assert.False(game.MenuUI.ropeShopCanvas.ActiveSelf);
        // Escape was used up by closing the shop; it must not also raise the menu's quit question.
        Assert.False(game.Dialogs.IsPopupOpen);

        // Back on the menu the keys find the settings and close them again.
        game.Choose(SceneObject.Find("Settings")!);
        Assert.True(game.MenuUI.settingCanvas!.ActiveSelf);
        game.Press(KeyCode.Escape);
        Assert.False(game.MenuUI.settingCanvas.ActiveSelf);
    }
}
