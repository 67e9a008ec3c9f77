/*
 * Lets a run end by itself and then works its result screen with reported key events. ArrowWalk.To
 * is handed Press as a callback and uses it to bring the focus to a button, after which Enter
 * presses that button. Both tests first wait for the result to be up and then give it 90 more
 * frames before looking for its buttons.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay.Hud;
using Quorvel.Game.Services.Ads;
using Quorvel.Game.Tests.Gameplay;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Input;

/// <summary>The result screen of a real run, left with the keys alone.</summary>
public class ResultKeysTests
{
    /// <summary>
    /// Down and up are reported in separate frames, so the key is held for exactly one frame and
    /// the next press of the same key is a new one.
    /// </summary>
    private static void Press(RunTestGame game, KeyCode key)
    {
        game.Runtime.Input.Report(new InputEvent(InputEventKind.KeyDown, key));
        game.Frames(1);
        game.Runtime.Input.Report(new InputEvent(InputEventKind.KeyUp, key));
        game.Frames(1);
    }

    [Fact]
    public void After_a_lost_run_the_arrows_reach_retry_and_Enter_starts_a_fresh_run()
    {
        using var game = new RunTestGame();
        game.Press();
        Assert.True(game.RunUntil(() => game.Manager.IsResultUp));
        game.Frames(90);
        var retry = game.Find<ResultUI>().retryButton!.GetComponent<Selectable>()!;

        ArrowWalk.To(retry.SceneObject, key => Press(game, key), patience: 12);

        Press(game, KeyCode.Enter);
        // Both conditions are needed: the retry has been counted and the old result has gone.
        Assert.True(game.RunUntil(() => game.Manager.RetryCount == 1 && !game.Manager.IsResultUp));
    }

    [Fact]
    public void The_advert_of_the_continue_offer_is_closed_by_Escape_without_leaving_the_result_and_watched_to_the_end_it_continues()
    {
        using var game = new RunTestGame();
        game.Press();
        Assert.True(game.RunUntil(() => game.Manager.IsResultUp));
        game.Frames(90);
        var offer = game.Find<ResultUI>().continueButton!;
        Assert.True(offer.ActiveSelf);

        ArrowWalk.To(offer, key => Press(game, key), patience: 12);
        Press(game, KeyCode.Enter);
        Assert.True(AdvertCard.IsShowing);
        Press(game, KeyCode.Escape);
        Assert.False(AdvertCard.IsShowing);
        Assert.True(game.Manager.IsResultUp);
        Assert.Equal(SceneType.InGame, SceneLoader.CurrentScene);

        // The offer is taken a second time, which shows that closing the advert early did not use
        // it up.
        ArrowWalk.To(offer, key => Press(game, key), patience: 12);
        Press(game, KeyCode.Enter);
        Assert.True(AdvertCard.IsShowing);
        // Converts the countdown plus half a second into frames at 60 a second; a countdown of 5
        // seconds would give 330 frames.
        game.Frames((int)((GameConfiguration.Current.Adverts.CountdownSeconds + 0.5f) * 60f));
        Assert.False(AdvertCard.IsShowing);
        Assert.True(game.RunUntil(() => !game.Manager.IsResultUp));
    }
}
