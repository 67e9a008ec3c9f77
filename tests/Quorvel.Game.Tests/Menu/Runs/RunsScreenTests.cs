/*
 * Drives the runs screen of a headless menu through keys, taps and typed characters, and reads the
 * results from its text fields. One test seeds the replay store in the menu's folder and follows a
 * kept run into play. The others need the real server for the board, for an expired session, or
 * for saving a name. Answers from the server arrive over later frames, so the tests wait on a text
 * or on the log before they assert.
 */
using System.Text.RegularExpressions;
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Menu.Runs;
using Quorvel.Game.Replays;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Menu.Runs;

/// <summary>The menu's runs screen: opened by its button or the L key, it lists the kept best runs to watch and reads the leaderboard.</summary>
public class RunsScreenTests(RealServer server) : IClassFixture<RealServer>
{
    [Fact]
    public void The_L_key_opens_the_best_runs_the_sideways_keys_turn_the_page_and_Enter_on_a_watch_button_plays_that_run()
    {
        using var game = new MenuTestGame(server.Root, prepare: static menu =>
        {
            // The runs are kept while the menu is being prepared, in the folder the menu uses, so
            // the screen finds them when it is opened.
            var store = new ReplayStore(menu.Folder);
            foreach (var (theme, concept, score) in new[] { ("Meadow", "Chick", 12), ("SnowWorld", "Penguin", 30) })
                store.Keep(new RunReplay(new RunStart(RunStarts.Build, "", theme, concept, 0, 0, false, false, 1, ""), 600, score, 0, [new StampedInput(50, RunInput.Touch)]));
        });
        var runs = game.MenuUI.runsCanvas!.GetComponent<RunsUI>()!;
        Assert.False(runs.SceneObject.ActiveSelf);

        game.Press(KeyCode.L);
        Assert.True(runs.SceneObject.ActiveSelf);
        Assert.True(game.MenuUI.IsOverlayOpen);
        // The run with 12 points was kept first, yet the one with 30 leads, so the list does not
        // follow the order of keeping.
        Assert.Equal([30, 12], runs.BestRuns.Select(static r => r.Score));
        // Themes are named as the menu names them.
        Assert.Equal("Snow World   Penguin   30", runs.bestTexts[0].Value);
        // The tab of the page shown stands out from the other.
        Color[] TabFaces() => [.. runs.pageTabs.Select(static tab => tab.Face.Color)];
        Assert.Equal([RunsPanel.Accent, RunsPanel.Ink], TabFaces());

        game.Press(KeyCode.RightArrow);
        Assert.Equal(1, runs.Page);
        Assert.Equal([RunsPanel.Ink, RunsPanel.Accent], TabFaces());
        // The first line is empty until the server has answered, and it also carries the message
        // for an empty board, so waiting for any text covers both outcomes.
        Assert.True(game.WaitFor(() => runs.boardTexts[0].Value.Length > 0));
        Assert.Equal("No verified runs on this board yet", runs.boardTexts[0].Value);
        game.Press(KeyCode.LeftArrow);
        Assert.Equal(0, runs.Page);
        // Row 1 is the second best run, the Meadow one with 12 points, which the theme and score
        // checked at the end must match.
        game.Choose(runs.bestRows[1].Transform.Find("Watch")!.SceneObject);
        game.Frames(3);

        Assert.Equal(SceneType.InGame, SceneLoader.CurrentScene);
        var run = InGameManager.Instance;
        Assert.True(run.IsReplay);
        Assert.Equal(("Meadow", 12), (run.Start!.Theme, run.replay!.Score));
    }

    [Fact]
    public void A_player_who_comes_back_to_the_open_game_after_the_session_expired_reads_the_board_and_the_data_again()
    {
        using var game = new MenuTestGame(server.Root);
        var runs = game.MenuUI.runsCanvas!.GetComponent<RunsUI>()!;
        var (firstKey, account) = (game.Data.LoginData.user_key, game.Data.LoginData.player_id);
        // The key obtained at the start is no longer accepted after this, so the board can only be
        // read if the game logs in again by itself.
        server.ExpireSessions();

        game.Press(KeyCode.L);
        game.Press(KeyCode.RightArrow);
        Assert.True(game.WaitFor(() => runs.boardTexts[0].Value.Length > 0));
        Assert.Equal("No verified runs on this board yet", runs.boardTexts[0].Value);
        Assert.Equal(account, game.Data.LoginData.player_id);
        // A changed key with an unchanged account shows that the game renewed its session and did
        // not start over as another player.
        Assert.NotEqual(firstKey, game.Data.LoginData.user_key);

        // The user info carries the key in its path too: asked again, it goes with the fresh one.
        server.ExpireSessions();
        int UserInfoAnswers() => Regex.Count(game.LogText, @"GET \S+info/user_info/\S+ answered");
        // Start-up may already have logged such answers, so the count is taken before the reload
        // and the wait is for a higher one.
        int before = UserInfoAnswers();
        game.Data.Reload();
        Assert.True(game.WaitFor(() => UserInfoAnswers() > before));
        // The log must not hold a failed request for the user info either: an answer that came
        // only after a failure would not be enough.
        Assert.DoesNotMatch(@"GET \S+info/user_info/\S+ failed", game.LogText);
        Assert.Equal(account, game.Data.LoginData.player_id);
    }

    [Fact]
    public void The_name_typed_on_the_leaderboard_page_is_saved_and_shown_as_the_server_gives_it()
    {
        using var game = new MenuTestGame(server.Root);
        var runs = game.MenuUI.runsCanvas!.GetComponent<RunsUI>()!;
        game.Press(KeyCode.L);
        game.Press(KeyCode.RightArrow);
        // The tap gives the field the focus, without which the characters reported below would not
        // reach it.
        game.Tap(runs.nameField!.SceneObject);
        Assert.True(runs.nameField.Interactable);
        foreach (var rune in "Zoe Q".EnumerateRunes())
        {
            // Characters go in one to a frame, as from a keyboard; the space in the name is one of
            // them.
            game.Runtime.Input.Report(new InputEvent(InputEventKind.Character, Character: rune.Value));
            game.Frames(1);
        }
        // While typing, the arrows edit the name instead of turning the page.
        game.Press(KeyCode.LeftArrow);
        Assert.Equal(1, runs.Page);
        game.Tap(runs.boardPage!.Transform.Find("Save Name")!.SceneObject);
        // The message starts with "Shown as" only once the save is answered, so the full text is
        // compared after this wait.
        Assert.True(game.WaitFor(() => runs.nameMessage!.Value.StartsWith("Shown as", StringComparison.Ordinal)));
        Assert.Equal("Shown as Zoe Q", runs.nameMessage!.Value);

        // The name is set directly here, because this part tests the length rule and not the
        // typing. Two characters fall just below the minimum of three.
        runs.nameField.Clear();
        runs.nameField.Insert("ab");
        game.Tap(runs.boardPage.Transform.Find("Save Name")!.SceneObject);
        // The refusal is read straight after the tap, with no wait for an answer.
        Assert.Equal("A name has 3 to 16 characters", runs.nameMessage!.Value);
    }

    [Fact]
    public void The_runs_button_opens_the_screen_and_its_close_button_and_the_back_key_shut_it()
    {
        using var game = new MenuTestGame(server.Root);
        var runs = game.MenuUI.runsCanvas!.GetComponent<RunsUI>()!;
        game.Tap(Quorvel.Engine.Scenes.SceneObject.Find("Runs Button")!);
        Assert.True(runs.SceneObject.ActiveSelf);
        game.Press(KeyCode.Escape);
        Assert.False(runs.SceneObject.ActiveSelf);
        game.Press(KeyCode.L);
        // The button is looked up from this screen's own window, so a button of the same name on
        // another screen cannot be taken for it.
        game.Tap(runs.Transform.Find("Window")!.Find("Close")!.SceneObject);
        Assert.False(runs.SceneObject.ActiveSelf);
    }
}
