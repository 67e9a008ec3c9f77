using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Menu;
using Quorvel.Game.Menu.RopeShop;
using Quorvel.Game.Menu.Runs;
using Quorvel.Game.Menu.Settings;
using Quorvel.Game.Menu.Trophies;
using Quorvel.Game.Replays;
using Quorvel.Game.Services.Ads;
using Quorvel.Game.SignIn;
using Quorvel.Game.Tests.Menu;
using Quorvel.Game.Tests.Menu.Settings;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Input;

/// <summary>The trophy cabinet, the runs screen, the sign-in window and the advert card of the real menu, with the keyboard alone.</summary>
public class ScreenKeysTests(RealServer server) : IClassFixture<RealServer>
{
    private static EventSystem Events => EventSystem.Current!;

    /// <summary>A key as the keyboard gives it: its press, the character it types (if any), its release.</summary>
    private static void Type(MenuTestGame game, KeyCode key, char? character = null)
    {
        game.Runtime.Input.Report(new InputEvent(InputEventKind.KeyDown, key));
        if (character is { } c) game.Runtime.Input.Report(new InputEvent(InputEventKind.Character, Character: c));
        game.Host.Step();
        game.Runtime.Input.Report(new InputEvent(InputEventKind.KeyUp, key));
        game.Host.Step();
    }

    private static void TypeText(MenuTestGame game, string text)
    {
        foreach (char c in text)
            Type(game, c == ' ' ? KeyCode.Space : KeyCode.A + (char.ToUpperInvariant(c) - 'A'), c);
    }

    [Fact]
    public void The_trophy_cabinet_opens_from_Awards_keeps_the_focus_on_its_close_button_and_closes_by_it_or_by_Escape()
    {
        using var game = new MenuTestGame(server.Root);
        var cabinet = game.MenuUI.awardsCanvas!.GetComponent<TrophyCabinet>()!;
        game.Choose(SceneObject.Find("Achievements")!);
        Assert.True(cabinet.SceneObject.ActiveSelf);
        Assert.Equal(MenuUI.SpacedThemeName(game.Data.DataByTheme.Keys.First()), cabinet.shelves[0].name!.Value);

        // The menu beneath cannot be reached: the only control is the cabinet's own Close.
        game.Press(KeyCode.DownArrow);
        var close = cabinet.SceneObject.Transform.Find("Window")!.Find("Close")!.SceneObject.GetComponent<Selectable>();
        Assert.Same(close, Events.Focused);
        foreach (var key in new[] { KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.RightArrow })
        {
            game.Press(key);
            Assert.Same(close, Events.Focused);
        }
        game.Press(KeyCode.Enter);
        Assert.False(cabinet.SceneObject.ActiveSelf);

        game.Choose(SceneObject.Find("Achievements")!);
        Assert.True(cabinet.SceneObject.ActiveSelf);
        game.Press(KeyCode.Escape);
        Assert.False(cabinet.SceneObject.ActiveSelf);
        Assert.False(game.Dialogs.IsPopupOpen);
    }

    [Fact]
    public void On_the_runs_screen_the_keys_turn_the_page_type_a_name_with_spaces_save_it_and_watch_a_best_run()
    {
        using var game = new MenuTestGame(server.Root, prepare: static menu =>
        {
            var store = new ReplayStore(menu.Folder);
            foreach (var (theme, concept, score) in new[] { ("Meadow", "Chick", 12), ("SnowWorld", "Penguin", 30) })
                store.Keep(new RunReplay(new RunStart(RunStarts.Build, "", theme, concept, 0, 0, false, false, 1, ""), 600, score, 0, [new StampedInput(50, RunInput.Touch)]));
        });
        var runs = game.MenuUI.runsCanvas!.GetComponent<RunsUI>()!;
        game.Choose(SceneObject.Find("Runs Button")!);
        Assert.True(runs.SceneObject.ActiveSelf);
        var window = runs.SceneObject.Transform.Find("Window")!;

        // The leaderboard's tab pressed with Enter turns the page, and starts no replay.
        game.Choose(window.Find("Leaderboard Tab")!.SceneObject);
        Assert.Equal(1, runs.Page);
        Assert.Equal(SceneType.Menu, SceneLoader.CurrentScene);

        game.Choose(runs.nameField!.SceneObject);
        Assert.True(runs.nameField.Interactable);
        // A letter bound to an action is a letter while the name is typed: K does not close the screen.
        game.Runtime.Input.Bindings.Bind(InputAction.Back, KeyCode.K);
        TypeText(game, "Ann Kee");
        // The arrows move the caret while the name is typed, not the focus or the page.
        Type(game, KeyCode.LeftArrow);
        Assert.Equal(runs.nameField.Value.Length - 1, runs.nameField.CaretIndex);
        Assert.Equal(1, runs.Page);
        Assert.True(runs.SceneObject.ActiveSelf);
        Assert.Equal("Ann Kee", runs.nameField.Value);
        // Enter ends the typing and keeps the name.
        Type(game, KeyCode.Enter);
        Assert.False(runs.nameField.Interactable);
        Assert.True(game.WaitFor(() => runs.nameMessage!.Value.StartsWith("Shown as", StringComparison.Ordinal)));
        Assert.Equal("Shown as Ann Kee", runs.nameMessage!.Value);

        game.Choose(window.Find("Best Runs Tab")!.SceneObject);
        Assert.Equal(0, runs.Page);
        game.Choose(runs.bestRows[1].Transform.Find("Watch")!.SceneObject);
        game.Frames(3);
        Assert.Equal(SceneType.InGame, SceneLoader.CurrentScene);
        Assert.Equal(("Meadow", 12), (InGameManager.Instance.Start!.Theme, InGameManager.Instance.replay!.Score));
    }

    [Fact]
    public void The_sign_in_window_takes_the_focus_its_cancel_is_pressed_by_keys_and_the_try_again_signs_in()
    {
        using var game = new MenuTestGame(server.Root);
        var opened = new List<string>();
        // A browser that never answers: the window waits for the player.
        game.Runtime.Platform.Application.OpenUrlOverride = address =>
        {
            opened.Add(address);
            return true;
        };
        game.Choose(SceneObject.Find("Settings")!);
        game.Choose(SceneObject.Find("Accounts Button")!);
        var connect = SceneObject.Find("Google Play Games Button")!;
        game.Choose(connect);
        var service = SignInService.Google(game.Runtime);
        Assert.True(game.WaitFor(() => opened.Count > 0));
        var panel = service.OpenPanel!;

        // Only the window's Cancel can be reached, and Enter on it ends the sign-in.
        game.Press(KeyCode.UpArrow);
        Assert.Same(panel.CancelButton, Events.Focused);
        game.Press(KeyCode.Enter);
        Assert.True(panel.IsDestroyed);
        Assert.False(service.IsAuthenticated);
        Assert.True(game.MenuUI.settingCanvas!.ActiveSelf);

        // The game asks whether to play on as a guest; its No tries again, and with the
        // provider's page filled in for the player this time, the sign-in goes through.
        Assert.True(game.Dialogs.IsPopupOpen);
        AccountTestGame.SignInAs("kai" + Guid.NewGuid().ToString("N")[..8]);
        game.Choose(game.Dialogs.popupInfo.noButton!.SceneObject);
        Assert.True(game.WaitFor(() => service.IsAuthenticated));
        Assert.Null(service.OpenPanel);
    }

    [Fact]
    public void The_advert_card_of_an_advert_rope_is_closed_by_Escape_skipped_by_keys_and_watched_to_the_end()
    {
        using var game = new MenuTestGame(server.Root);
        game.Choose(SceneObject.Find("Rope Shop")!);
        game.Seconds(1f);
        var manager = game.Find<RopeCustomManager>();
        var grid = game.Find<HexagonController>();
        var design = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Color].First(static d => d.buyType == RopeEnum.BuyType.Ads && !d.isBought);
        game.Choose(grid.buttons[design.number - 1].SceneObject);
        Assert.True(manager.adsButton!.ActiveSelf);

        // Escape closes the advert, not the shop under it, and pays nothing.
        game.Choose(manager.adsButton);
        Assert.True(AdvertCard.IsShowing);
        game.Press(KeyCode.Escape);
        game.Frames(2);
        Assert.False(AdvertCard.IsShowing);
        Assert.True(game.MenuUI.ropeShopCanvas!.ActiveSelf);
        Assert.False(design.isBought);

        // The focus stays on the card; its Skip is reached with the arrows.
        game.Choose(manager.adsButton);
        var card = SceneObject.FindAll<AdvertCard>().Single();
        game.Choose(card.SceneObject.Transform.Find("Skip")!.SceneObject);
        Assert.False(AdvertCard.IsShowing);
        Assert.False(design.isBought);

        game.Choose(manager.adsButton);
        Assert.True(AdvertCard.IsShowing);
        game.Seconds(GameConfiguration.Current.Adverts.CountdownSeconds + 0.5f);
        Assert.False(AdvertCard.IsShowing);
        Assert.True(design.isBought);
    }
}
