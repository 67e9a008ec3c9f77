/*
 * Checks how the player's model follows the score. WithThresholds replaces the chick's level rows
 * before the scene is built, and Score then reports passes straight to the manager, so levels can
 * be reached without jumping. The tests read the outcome from modelChanger (current index, next
 * threshold, which model is active) and from the manager's IsLastLevel. One test plays real jumps
 * on the server's own thresholds instead, and others cover a retry, missing data and a level-up
 * while the tap boost is holding the character.
 */
using System.Numerics;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Net;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Gameplay;

/// <summary>Character levels: one model per level of the concept, swapped as the score reaches each threshold.</summary>
public class LevelTests(RealServer server) : IClassFixture<RealServer>
{
    /// <summary>
    /// Makes one row per threshold, numbered from 1: for 0, 10, 12 the rows are Chick_JO1 with 0,
    /// Chick_JO2 with 10 and Chick_JO3 with 12, their last figures being 10, 20 and 30. It has to
    /// happen in prepare, before the models are built from the rows.
    /// </summary>
    private static RunTestGame WithThresholds(RealServer server, params int[] thresholds) =>
        new(server.Root, prepare: game =>
            game.Data!.ObjectDatasByConcept["Chick"] = [.. thresholds.Select(static (count, i) => new JumpingObjectData(i + 1, $"Chick_JO{i + 1}", count, 10 * (i + 1)))]);

    private static void Score(RunTestGame game, int times)
    {
        for (int i = 0; i < times; i++) game.Manager.UpScore(true);
    }

    [Fact]
    public void A_pass_worth_three_crosses_two_thresholds_but_goes_up_one_level_and_the_next_point_takes_the_next()
    {
        using var game = WithThresholds(server, 0, 10, 12);
        var changer = game.Player.modelChanger!;
        Assert.Equal((0, 10, 10, false), (changer.currentIndex, changer.NextScore, game.Manager.NextUpgrade, game.Manager.IsLastLevel));
        float firstHeight = game.Player.bodyCollider!.Size.Y;

        Score(game, 9);
        Assert.Equal(0, changer.currentIndex);
        // The boost makes one pass worth three, so the score jumps from 9 to 12 and meets the
        // thresholds 10 and 12 together.
        GameManager.Instance.ActiveJumpBoost = true;
        Score(game, 1);

        Assert.Equal(12, game.Manager.Score);
        Assert.Equal((1, 12), (changer.currentIndex, changer.NextScore));
        // One effect for one level, even though two thresholds were met.
        Assert.Single(game.Player.playerParticle!.activeParticleList);
        Assert.Equal([false, true, false], changer.jumpingObjects.Select(static j => j.SceneObject.ActiveSelf));

        GameManager.Instance.ActiveJumpBoost = false;
        // At 13 the score is past the threshold of 12 that was left waiting, so this ordinary
        // point brings the last model.
        Score(game, 1);

        Assert.Equal((2, 12, true), (changer.currentIndex, changer.NextScore, game.Manager.IsLastLevel));
        Assert.Equal("Chick_JO3", changer.Current!.SceneObject.Name);
        // The caught body is as tall as the character shown.
        Assert.True(game.Player.bodyCollider.Size.Y > firstHeight + 0.3f);
        // Further points must not push the index past the last model.
        Score(game, 5);
        Assert.Equal(2, changer.currentIndex);
    }

    [Fact]
    public void A_player_pressing_in_time_goes_up_the_first_two_levels_without_being_caught()
    {
        // The concept's own thresholds, 10 and 25, as the server hands them out.
        using var game = new RunTestGame(server.Root);
        Assert.Equal([0, 10, 25], game.Player.modelChanger!.jumpingObjects.Select(static j => j.Data.nextUpgradeCount));
        // As long before the rope comes under the feet as the frame benchmark presses.
        game.PressBeforeEveryPass(0.22f);

        // Stops at a catch, at 30 points (safely past the threshold of 25) or after 2400 frames,
        // about forty seconds. The separate check on IsDead then tells a catch from a stall.
        Assert.True(game.RunUntil(() => game.Player.IsDead || game.Manager.Score >= 30, 60 * 40), $"the run stalled at {game.Manager.Score}");

        Assert.False(game.Player.IsDead, $"caught at score {game.Manager.Score}, level {game.Player.modelChanger.currentIndex}");
        Assert.Equal(2, game.Player.modelChanger.currentIndex);
    }

    [Fact]
    public void A_retry_brings_the_first_model_back_and_a_level_up_puts_the_character_back_on_its_mark_in_its_hop()
    {
        using var game = WithThresholds(server, 0, 3, 6);
        var changer = game.Player.modelChanger!;
        var player = game.Player;
        game.RunToPhase(0.1f);
        // Pushed off its mark and turned while in the air, so that a return to the mark can be
        // seen.
        player.Transform.SetPositionAndRotation(player.Transform.Position + new Vector3(0.3f, 0f, -0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        float height = player.Transform.Position.Y;
        Assert.True(height > 0.2f);

        Score(game, 3);

        Assert.Equal(1, changer.currentIndex);
        var position = player.Transform.Position;
        // X, Z and the rotation go back to the start, but the height stays, so the hop goes on
        // instead of snapping to the ground.
        Assert.Equal((player.StartPosition.X, height, player.StartPosition.Z), (position.X, position.Y, position.Z));
        Assert.Equal(player.StartRotation, player.Transform.Rotation);
        game.Manager.Retry();
        game.Frames(2);
        // Read again from the player, so the check looks at the model changer in use after the
        // retry.
        changer = game.Player.modelChanger!;
        Assert.Equal((0, 3), (changer.currentIndex, changer.NextScore));
        Assert.Equal(0, game.Manager.Score);
    }

    [Fact]
    public void A_concept_of_one_model_is_at_its_last_level_from_the_start()
    {
        using var game = WithThresholds(server, 0);
        var changer = game.Player.modelChanger!;
        Assert.True(game.Manager.IsLastLevel);
        Score(game, 20);
        // With no level to come NextScore stays at the only threshold, zero, and twenty points set
        // off no level-up effect.
        Assert.Equal((0, 0), (changer.currentIndex, changer.NextScore));
        Assert.Empty(game.Player.playerParticle!.activeParticleList);
    }

    [Fact]
    public void A_concept_without_character_data_shows_its_first_model()
    {
        using var game = new RunTestGame(server.Root, prepare: g => g.Data!.ObjectDatasByConcept.Remove("Chick"));
        var changer = game.Player.modelChanger!;
        Assert.Equal("Chick_JO1", Assert.Single(changer.jumpingObjects).SceneObject.Name);
        // Without rows the model falls back to level 1, an empty name, threshold 0 and 10.
        Assert.Equal(new JumpingObjectData(1, "", 0, 10), changer.jumpingObjects[0].Data);
        // Having children shows that a real model was loaded and not just an empty object.
        Assert.True(changer.jumpingObjects[0].SceneObject.Transform.ChildCount > 0);
    }

    [Fact]
    public void A_level_up_while_the_tap_boost_holds_the_character_leaves_it_where_it_is_held()
    {
        using var game = WithThresholds(server, 0, 3);
        game.RunToPhase(0.6f);
        var tap = game.Find<TapBoostItem>();
        tap.OnClick();
        // The boost becomes active some frames after the click. A position read sooner would still
        // be on the way to the place where it is held.
        Assert.True(game.RunUntil(() => tap.activeTapBoost, 60));
        var held = game.Player.Transform.Position;

        for (int i = 0; i < 2; i++) game.Press();

        Assert.Equal(1, game.Player.modelChanger!.currentIndex);
        // Exact equality, because the usual return to the start mark on a level-up must be left
        // out while the character is held.
        Assert.Equal(held, game.Player.Transform.Position);
    }
}
