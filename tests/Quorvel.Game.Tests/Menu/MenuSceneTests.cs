/*
 * Drives the menu scene with taps and key presses on a headless engine and checks what the player
 * would see and what the game state holds. Each test builds its own MenuTestGame, which logs in a
 * fresh guest on the server shared by the class, so purchases and choices do not carry over
 * between tests. Time passes only when a test steps frames: a tap or key press takes two, and
 * Seconds turns a duration into frames of 1/60 s. The helpers at the end find elements by name in
 * the scene tree and measure allocation.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Gameplay.Hud;
using Quorvel.Game.Menu;
using Quorvel.Game.Menu.Concepts;
using Quorvel.Game.Menu.Settings;
using Quorvel.Game.Presentation.Intro;
using Quorvel.Game.Scenes;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Support;
using Quorvel.Game.Ui.Dialogs;

namespace Quorvel.Game.Tests.Menu;

public class MenuSceneTests(RealServer server) : IClassFixture<RealServer>
{
    [Fact]
    public void A_cards_price_stands_clear_of_its_coin_and_ends_inside_the_card()
    {
        using var game = new MenuTestGame(server.Root);
        var forSale = game.Row.conceptButtons.Where(static b => b.DisableButtonUI.price is { SceneObject.ActiveInHierarchy: true }).ToList();
        // Guards the loop below, which would pass without checking a thing if no card showed a
        // price.
        Assert.True(forSale.Count >= 3, $"only {forSale.Count} cards for sale");
        foreach (var button in forSale)
        {
            var price = button.DisableButtonUI.price!;
            var card = RectTransform.Of(button.SceneObject).CanvasRect;
            var coin = RectTransform.Of(button.DisableButtonUI.coinIcon!).CanvasRect;
            var box = RectTransform.Of(price.SceneObject);
            // PreferredWidth is in the box's own units while the rectangles are in canvas units.
            // The ratio of the box's two widths converts between them, so a box 100 wide that
            // covers 50 on the canvas gives 0.5.
            float scale = box.CanvasRect.Width / box.Size.X;
            Assert.True(box.CanvasRect.X >= coin.XMax, $"{button.Name}: the price starts at {box.CanvasRect.X}, under its coin (to {coin.XMax})");
            // The end is worked out from the text's own width, not the box's, because text can be
            // wider or narrower than the box that holds it.
            float end = box.CanvasRect.X + price.PreferredWidth * scale;
            Assert.True(end <= card.XMax, $"{button.Name}: the price {price.Value} ends at {end}, past its card (to {card.XMax})");
        }
    }

    [Fact]
    public void Browsing_moves_theme_by_theme_and_stops_at_both_ends()
    {
        using var game = new MenuTestGame(server.Root);
        var themes = game.Data.DataByTheme.Values.OrderBy(static t => t.index).Select(static t => t.name).ToArray();
        var ui = game.MenuUI;
        int changes = 0;
        // Counts the change events, so a blocked move at either end can be told from one that
        // fires without moving.
        game.Menu.OnThemeChange += () => changes++;

        Assert.Equal(themes[0], game.ThemeName);
        Assert.Equal(MenuUI.SpacedThemeName(themes[0]), ui.themeName!.Value);
        Assert.False(ui.leftArrow!.ActiveSelf);
        Assert.True(ui.rightArrow!.ActiveSelf);
        // Both ways of going back are tried at the first theme, the key and the direct call;
        // neither may move the index or raise the event.
        game.Press(KeyCode.LeftArrow);
        game.Menu.PreviousTheme();
        Assert.Equal((themes[0], 0, 0), (game.ThemeName, game.Menu.currentThemeIndex, changes));

        for (int i = 1; i < themes.Length; i++)
        {
            // Odd steps tap the arrow and even steps press the key, so both inputs are covered in
            // one pass.
            if (i % 2 == 0) game.Press(KeyCode.RightArrow);
            else game.Tap(ui.rightArrow);
            // One event per step is expected, so after step i the theme, the index and the event
            // count all stand at i.
            Assert.Equal((themes[i], i, i), (game.ThemeName, game.Menu.currentThemeIndex, changes));
            Assert.Equal(MenuUI.SpacedThemeName(themes[i]), ui.themeName.Value);
            Assert.True(ui.leftArrow.ActiveSelf);
            Assert.Equal(i < themes.Length - 1, ui.rightArrow.ActiveSelf);
        }
        game.Press(KeyCode.RightArrow);
        game.Menu.NextTheme();
        Assert.Equal((themes[^1], themes.Length - 1, themes.Length - 1), (game.ThemeName, game.Menu.currentThemeIndex, changes));

        // Each theme shows its own stage; a visited one keeps it.
        var stages = game.Find<MenuStageController>();
        Assert.Equal(themes.Length, stages.stageByTheme.Count);
        Assert.Equal("Stage_" + themes[^1], stages.currentStage!.Name);
        Assert.Single(stages.stageByTheme.Values, static s => s.ActiveSelf);

        game.Tap(ui.leftArrow);
        Assert.Equal(themes[^2], game.ThemeName);
        Assert.True(ui.rightArrow.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_what_lies_on_top_and_offers_to_quit_only_from_the_menu_itself()
    {
        using var game = new MenuTestGame(server.Root);
        var ui = game.MenuUI;
        var popup = game.Dialogs.popupInfo;

        game.Press(KeyCode.Escape);

        Assert.True(game.Dialogs.IsPopupOpen);
        Assert.Equal(MenuUI.QuitTitle, popup.titleText!.Value);
        Assert.Equal(MenuUI.QuitPositive, popup.positiveText!.Value);
        Assert.True(popup.texts[(int)PopupType.QuitGame].SceneObject.Transform.Parent!.SceneObject.ActiveSelf);
        // Escape on the popup is its No.
        game.Press(KeyCode.Escape);
        Assert.False(game.Dialogs.IsPopupOpen);
        // Closing the popup with Escape must count as declining, so no quit may have been
        // requested by now.
        Assert.False(game.Runtime.QuitRequested);

        // Settings, with the credits open over them: one press closes one screen.
        game.Tap(Button(ui, "Settings"));
        var settings = ui.settingCanvas!;
        game.Tap(Find(settings.Transform, "Credits Button")!);
        var credits = Find(settings.Transform, SettingsPanel.CreditScreenName)!;
        Assert.True(credits.ActiveSelf);
        game.Press(KeyCode.Escape);
        Assert.False(credits.ActiveSelf);
        Assert.True(settings.ActiveSelf);
        game.Press(KeyCode.Escape);
        Assert.False(settings.ActiveSelf);
        Assert.False(game.Dialogs.IsPopupOpen);

        game.Tap(Button(ui, "Rope Shop"));
        Assert.True(ui.ropeShopCanvas!.ActiveSelf);
        game.Press(KeyCode.Escape);
        // Unlike the settings, the shop is given 1.5 s after the key before it is expected to be
        // gone.
        game.Seconds(1.5f);
        Assert.False(ui.ropeShopCanvas.ActiveSelf);
        Assert.False(game.Dialogs.IsPopupOpen);

        // With the screens closed again, the same key is back to offering the quit, and this time
        // Yes is tapped.
        game.Press(KeyCode.Escape);
        Assert.True(game.Dialogs.IsPopupOpen);
        game.Tap(popup.yesButton!);
        Assert.True(game.Runtime.QuitRequested);
    }

    [Fact]
    public void The_boosts_armed_in_the_menu_pay_half_again_offer_the_free_continue_and_are_logged()
    {
        using var game = new MenuTestGame(server.Root);
        var alert = game.Dialogs.alertInfo;
        // The expected wording comes from the loaded alert sheet, so a change of text there does
        // not break the test.
        var expected = GameManager.SheetData!.AlertTextSheet!.dataArray;

        game.Tap(Button(game.MenuUI, MenuScene.CoinBoostToggle));
        Assert.True(GameManager.Instance.ActiveCoinBoost);
        Assert.Equal(expected.Single(static r => r.AlertType == AlertType.ActiveCoinBoost).Text, alert.alertText!.Value);
        game.Tap(Button(game.MenuUI, MenuScene.ResurrectionToggle));
        Assert.True(GameManager.Instance.HasResurrection);
        Assert.Equal(expected.Single(static r => r.AlertType == AlertType.ActiveRevive).Text, alert.alertText.Value);

        game.Tap(game.ButtonOf(1));
        game.Press(KeyCode.Space);
        // Waits for the loading flag as well as the scene, since the run's objects are looked up
        // right after.
        Assert.True(game.WaitFor(() => SceneLoader.CurrentScene == SceneType.InGame && !SceneLoader.IsSceneLoading));
        game.Frames(2);
        var run = InGameManager.Instance;
        var rope = Quorvel.Engine.Scenes.SceneObject.FindAll<Rope>().Single();

        // Three well-timed jumps, then none: the rope catches the player.
        var moment = new PressMoment(rope);
        // The limit of 1200 passes keeps the loop from running forever if the rope never catches
        // the player; the assertion after it then fails. A pass with a jump steps two frames, the
        // others one.
        for (int frame = 0; frame < 1200 && !run.IsGameOver; frame++)
        {
            // Crossed stands first so that it is asked on every pass, even once three points are
            // reached and no more jumps are made.
            if (moment.Crossed() && run.Score < 3) game.Press(KeyCode.Space);
            else game.Frames(1);
        }
        Assert.True(run.IsGameOver);
        Assert.Equal(3, run.Score);
        // Three points at 10 coins each make 30, and the armed boost raises that to 45.
        Assert.Equal((int)(3 * 10 * 1.5f), run.Coin);

        var screen = game.Find<InGameUI>().resultCanvas!;
        Assert.True(game.WaitFor(() => screen.ActiveInHierarchy));
        var result = screen.GetComponent<ResultUI>()!;
        Assert.True(result.resurrectionButton!.ActiveInHierarchy);
        game.Tap(result.resurrectionButton!);
        game.Frames(2);
        Assert.False(run.IsGameOver);
        // Continuing uses up the resurrection, so the flag must be down once the run goes on.
        Assert.False(GameManager.Instance.HasResurrection);

        var events = RecordedAnalytics.In(game.Folder).Select(static e => e.GetProperty("event").GetString()).ToList();
        Assert.Contains("Use_Item_CoinBoost", events);
        Assert.Contains("Use_Item_Revive", events);
    }

    [Fact]
    public void Keys_pressed_while_a_run_fades_in_are_the_runs_and_the_menu_answers_none()
    {
        using var game = new MenuTestGame(server.Root);
        game.Tap(game.ButtonOf(1));
        string theme = game.ThemeName;

        // Space starts the fade into the run. The three presses take six frames together, so
        // Escape and the arrow arrive while the menu is still the current scene, as the next
        // assertion confirms.
        game.Press(KeyCode.Space);
        game.Press(KeyCode.Escape);
        game.Press(KeyCode.RightArrow);
        Assert.Equal(SceneType.Menu, SceneLoader.CurrentScene);
        Assert.False(game.Dialogs.IsPopupOpen);
        // Gives the fade time to finish, so a reaction that was merely delayed would show as well.
        game.Seconds(0.4f);

        Assert.Equal(SceneType.InGame, SceneLoader.CurrentScene);
        Assert.False(game.Dialogs.IsPopupOpen);
        Assert.Equal(theme, game.ThemeName);
    }

    [Fact]
    public void The_stage_starts_a_run_only_with_a_character_standing_and_the_menu_brings_it_back_after()
    {
        using var game = new MenuTestGame(server.Root);
        Assert.Null(game.Menu.currentJumpingObject);

        // A tap and the key are both tried with no character standing, followed by a wait longer
        // than a fade, so a run that did start would be seen.
        game.TapStage();
        game.Press(KeyCode.Space);
        game.Seconds(0.4f);
        Assert.Equal(SceneType.Menu, SceneLoader.CurrentScene);
        // The hint says why, over the first card, until a character is chosen.
        var hint = game.Find<FirstCardHint>();
        Assert.True(hint.IsShowing);
        var card = Quorvel.Engine.UI.RectTransform.Of(game.ButtonOf(1).SceneObject).ScreenRect;
        var arrow = Quorvel.Engine.UI.RectTransform.Of(hint.view!.Transform.Find("Arrow")!.SceneObject).ScreenRect;
        // Over the card's right-hand corner, clear of the rope shop button above its middle.
        Assert.InRange(arrow.Center.X, card.Center.X, card.XMax + arrow.Width * 0.25f);
        // Its tip is at the card's upper edge.
        Assert.InRange(arrow.YMax, card.Y - 30f, card.Y + 30f);

        game.Tap(game.ButtonOf(1));
        game.Frames(1);
        Assert.False(hint.IsShowing);
        // Positions count from the trophy's concept at 0, while the row's buttons start at
        // position 1. ButtonOf(1) is therefore conceptButtons[0] and matches entry 1 of the data.
        var concept = game.Data.ConceptDatasByTheme[game.ThemeName][1].concept;
        Assert.Equal(concept, GameManager.Instance.Concept);
        Assert.Equal(1, GameManager.Instance.SelectedIndex);

        game.Press(KeyCode.Space);
        // Seven frames after the key went down the menu is still current; the change comes within
        // the next 0.3 s.
        game.Frames(5);
        Assert.Equal(SceneType.Menu, SceneLoader.CurrentScene);
        game.Seconds(0.3f);
        Assert.Equal(SceneType.InGame, SceneLoader.CurrentScene);
        Assert.Equal(nameof(SceneType.InGame), game.Runtime.Scenes.ActiveScene.Name);

        game.OpenMenu();
        Assert.Equal(concept + "_JO1", game.Menu.currentJumpingObject!.Name);
        Assert.True(game.Menu.currentJumpingObject.ActiveSelf);
        Assert.True(game.MenuUI.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_first_visit_shows_the_title_until_a_tap_and_later_visits_skip_it()
    {
        using var game = new MenuTestGame(server.Root, showIntro: true);
        var intro = game.Find<Intro>();
        var camera = Camera.Main!;
        Assert.False(intro.menuCanvas!.ActiveSelf);
        Assert.Equal(MenuScene.IntroCameraPosition, camera.Transform.Position);
        // Escape does nothing on the title screen.
        game.Press(KeyCode.Escape);
        Assert.False(game.Dialogs.IsPopupOpen);
        // Waiting alone must not end the title; only a tap may.
        game.Seconds(2f);
        // The flag reads opposite to its name: false means the title is still to be dismissed, and
        // true that it has been, which is why later visits skip it.
        Assert.False(GameManager.Instance.ShowIntro);

        game.TapStage();
        // The second tap lands two frames after the first, while the title is leaving, and must
        // neither restart the transition nor reach the stage behind it.
        game.TapStage();
        Assert.True(GameManager.Instance.ShowIntro);
        Assert.True(intro.isClicked);
        Assert.False(intro.menuCanvas.ActiveSelf);
        // The title's own duration sets the wait, with 0.1 s added so the check does not fall on
        // the last frame.
        game.Seconds(intro.time + 0.1f);

        Assert.True(intro.menuCanvas.ActiveSelf);
        Assert.False(intro.SceneObject.ActiveSelf);
        Assert.Equal(MenuScene.CameraPosition, camera.Transform.Position);
        // The taps on the title screen started no run.
        Assert.Equal(SceneType.Menu, SceneLoader.CurrentScene);

        game.OpenMenu();
        Assert.True(game.MenuUI.SceneObject.ActiveSelf);
        Assert.Equal(MenuScene.CameraPosition, Camera.Main!.Transform.Position);
    }

    [Fact]
    public void Under_reduced_motion_the_title_cuts_to_the_menu_the_hint_holds_still_and_the_shop_ropes_stand()
    {
        // The preference has to be set through prepare, which runs before the menu scene first
        // opens.
        using var game = new MenuTestGame(server.Root, showIntro: true,
            prepare: static g => AccessPreference.Set(g.Runtime.Platform.Settings, AccessOption.ReducedMotion, true));
        var intro = game.Find<Intro>();
        var logo = intro.logoRectTransform!;
        var logoPlace = logo.AnchoredPosition;
        game.TapStage();
        // At the menu's view at once, the logo fading where it stood; the menu opens after the same wait.
        Assert.Equal(MenuScene.CameraPosition, Camera.Main!.Transform.Position);
        // Halfway through the wait is where a moving logo would be away from its starting place.
        game.Seconds(intro.time * 0.5f);
        Assert.Equal(logoPlace, logo.AnchoredPosition);
        game.Seconds(intro.time * 0.5f + 0.1f);
        Assert.True(intro.menuCanvas!.ActiveSelf);

        var hint = game.Find<FirstCardHint>();
        Assert.True(hint.IsShowing);
        var place = Quorvel.Engine.UI.RectTransform.Of(hint.SceneObject).AnchoredPosition;
        // Thirty checks two frames apart cover one second, so a repeating movement would be caught
        // between its ends too.
        for (int i = 0; i < 30; i++)
        {
            game.Frames(2);
            Assert.Equal(place, Quorvel.Engine.UI.RectTransform.Of(hint.SceneObject).AnchoredPosition);
        }

        game.Tap(Button(game.MenuUI, "Rope Shop"));
        game.Seconds(1f);
        var showcases = Quorvel.Engine.Scenes.SceneObject.FindAll<Quorvel.Game.Menu.RopeShop.RopeShowcaseAnimation>().Where(static s => s.Enabled).ToList();
        // Assert.All passes on an empty list, so at least one enabled showcase must be found
        // first.
        Assert.NotEmpty(showcases);
        game.Seconds(2f);
        Assert.All(showcases, static s => Assert.Equal(System.Numerics.Quaternion.Identity, s.Transform.LocalRotation));
    }

    [Fact]
    public void A_menu_at_rest_allocates_nothing_from_frame_to_frame()
    {
        using var game = new MenuTestGame(server.Root);
        game.Tap(game.ButtonOf(1));
        // Lets the reactions to the tap finish, so that only the resting menu is measured.
        game.Seconds(1f);
        AssertNoAllocation(game);

        // Measures a second resting state, a locked theme with its lock on show, since other
        // elements are active there.
        game.Press(KeyCode.RightArrow);
        Assert.True(game.Menu.lockObject!.SceneObject.ActiveSelf);
        game.Seconds(1f);
        AssertNoAllocation(game);
    }

    /// <summary>
    /// Steps 60 frames, one second of game time, between two readings of the runtime's allocation
    /// counter. The counter covers the calling thread alone, so work on background threads does not
    /// disturb the result. Zero is exact: a single small object in one frame fails the test.
    /// </summary>
    private static void AssertNoAllocation(MenuTestGame game)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Throws when the name is missing, so a renamed button fails with its name in the message
    /// instead of a null reference later.
    /// </summary>
    private static Quorvel.Engine.Scenes.SceneObject Button(MenuUI ui, string name) =>
        Find(ui.SceneObject.Transform, name) ?? throw new InvalidOperationException($"no {name} button");

    /// <summary>
    /// Searches depth first and returns the first match, so of two elements with the same name the
    /// one met earlier in the tree wins. The starting transform itself is not compared, and null
    /// means that nothing below it has the name.
    /// </summary>
    private static Quorvel.Engine.Scenes.SceneObject? Find(Quorvel.Engine.Scenes.Transform from, string name)
    {
        foreach (var child in from.Children)
        {
            if (child.SceneObject.Name == name) return child.SceneObject;
            if (Find(child, name) is { } found) return found;
        }
        return null;
    }
}
