/*
 * Checks the character itself: its jump, its death and effects, the loose parts of its model, and
 * its framing by the camera. Most tests begin from StandingScene, which parks the rope overhead so
 * that nothing catches the character while a part of it is moved by hand. A loose part is a child
 * with its own RigidBody, held to the model by a LoosePartTether; it can fall into a shared group
 * and is brought back by the model's Init.
 */
using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Gameplay;

namespace Quorvel.Game.Tests.Gameplay;

/// <summary>The character's body, catch, loose parts and place in the picture, in the scene without player data.</summary>
public class PlayerTests
{
    /// <summary>The scene with the rope stopped over the character's head, the character standing.</summary>
    private static RunTestGame StandingScene()
    {
        var game = new RunTestGame();
        game.Rope.speed = 0f;
        // Half a cycle from the lowest point is the highest one. With speed zero the rope stays
        // there, so the wait for the ground cannot end in a catch.
        game.Rope.AnimationTime = game.Rope.arc.BottomPhase + 0.5f;
        Assert.True(game.RunUntil(() => game.Player.jump!.OnGround, 120));
        return game;
    }

    /// <summary>
    /// At x 0.2 the jump gets a sideways velocity of -0.2, the offset turned round. At x 1.0 the
    /// character is outside the circle and gets none.
    /// </summary>
    [Theory]
    [InlineData(0.2f, -0.2f)]
    [InlineData(1.0f, 0f)]
    public void A_jump_inside_the_circle_is_pulled_back_toward_the_middle_and_one_outside_goes_straight_up(float x, float sideways)
    {
        using var game = StandingScene();
        var player = game.Player;
        player.Transform.Position = new Vector3(x, 0f, 0f);
        // Gives the physics two frames to take in the new position before the jump reads it.
        game.Frames(2);

        player.jump!.DoJump();

        var velocity = player.rigidbody!.Velocity;
        Assert.Equal(sideways, velocity.X, 0.01f);
        // In spite of its name, jumpHeight is the upward speed the jump starts with.
        Assert.Equal(player.jumpHeight, velocity.Y, 0.01f);
        Assert.Equal(0f, velocity.Z, 0.01f);
    }

    [Fact]
    public void A_second_touch_within_half_a_real_second_shows_nothing_one_later_shows_the_effect_again_and_the_result_comes_once()
    {
        using var game = StandingScene();
        int results = 0;
        game.Manager.OnGameOver += () => results++;
        var dead = game.Player.dead!;
        var effects = game.Player.playerParticle!.activeParticleList;

        dead.Dead();
        Assert.True(dead.IsDead);
        Assert.Single(effects);
        // Eighteen frames are about 0.3 seconds. The second touch falls inside the half second,
        // while the third comes 0.6 after the first and shows the effect. It is only 0.3 after the
        // second, so a touch that shows nothing does not restart the wait.
        game.Frames(18);
        dead.Dead();
        Assert.Single(effects);
        game.Frames(18);
        dead.Dead();
        Assert.Equal(2, effects.Count);

        Assert.True(game.RunUntil(() => results == 1, 200));
        // Runs on for another second, since three touches could otherwise bring a late second
        // result.
        game.Frames(60);
        Assert.Equal(1, results);
    }

    [Fact]
    public void A_rope_touch_while_the_tap_boost_holds_the_character_is_ignored()
    {
        using var game = StandingScene();
        var player = game.Player;
        game.Manager.ActiveTapBoost = true;
        Assert.True(player.IsStopPlaying);
        player.Transform.Position = new Vector3(0f, 1.05f, 0f);
        // Puts the rope a quarter cycle past its lowest point and sets it going again, with the
        // character raised into its sweep.
        game.Rope.AnimationTime = game.Rope.arc.BottomPhase + 0.25f;
        game.Rope.speed = 1f;
        game.Frames(60);
        Assert.False(player.IsDead);
        Assert.Empty(player.playerParticle!.activeParticleList);
    }

    [Fact]
    public void Every_child_but_the_body_becomes_a_loose_part_that_hangs_on_through_a_jump()
    {
        using var game = StandingScene();
        var model = game.Player.modelChanger!.Current!;
        // The body is the last child, so the children before it are the loose parts and the index
        // tells the two apart.
        int children = model.Transform.ChildCount;
        Assert.True(model.SheetData!.hasPhysicsChildren);
        Assert.True(children >= 2, "the chick's first model has loose parts");

        Assert.Equal(children - 1, model.childrenRigidbodys.Length);
        for (int i = 0; i < children; i++)
        {
            var child = model.Transform.GetChild(i).SceneObject;
            bool loose = i < children - 1;
            // The pattern is false when there is no RigidBody, so this one line covers both the
            // parts and the body.
            Assert.Equal(loose, child.GetComponent<RigidBody>() is { Mass: RigidBody.MinimumMass });
            Assert.Equal(loose, child.GetComponent<SubJumpingObject>() is not null);
            Assert.Equal(loose ? GameplayLayers.SubJumpingObjectLayer : 0, child.Layer);
        }

        game.Player.jump!.DoJump();
        game.Frames(20);
        for (int i = 0; i < model.childrenRigidbodys.Length; i++)
        {
            var part = model.childrenRigidbodys[i].Transform;
            Assert.Same(model.Transform, part.Parent);
            // The resting place is worked out from the model's present position, so the part has
            // to have followed the jump and not merely stayed where it was.
            Assert.True(Vector3.Distance(part.Position, model.Transform.TransformPoint(model.childStartPositions[i])) < 0.15f, "a loose part hangs near its place");
        }
    }

    [Fact]
    public void A_loose_part_that_falls_into_the_ground_below_leaves_its_model_until_the_model_is_reset()
    {
        using var game = StandingScene();
        var model = game.Player.modelChanger!.Current!;
        var part = model.childrenRigidbodys[0];
        // Let go first, as the tether would otherwise keep pulling the part back to its place.
        part.GetComponent<LoosePartTether>()!.Release();
        part.Transform.Position = new Vector3(0f, -7f, 0f);

        Assert.True(game.RunUntil(() => part.Transform.Parent == SubJumpingObject.subGroup, 30));
        Assert.Equal(SubJumpingObject.SubGroupName, part.Transform.Parent!.SceneObject.Name);

        // Init has to undo all of it: the parent, the local position and the tether.
        model.Init();

        Assert.Same(model.Transform, part.Transform.Parent);
        Assert.Equal(model.childStartPositions[0], part.Transform.LocalPosition);
        Assert.True(part.GetComponent<LoosePartTether>()!.IsAttached);
    }

    /// <summary>
    /// Four children give three loose parts. A single child is the body itself and gives none.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(1, 0)]
    public void With_its_level_row_asking_for_loose_parts_a_model_gets_one_per_child_but_the_last(int children, int loose)
    {
        using var game = new RunTestGame();
        var model = new SceneObject("Chick_JO1");
        for (int i = 0; i < children; i++) new SceneObject($"Part {i}", model.Transform);
        var jumpingObject = model.AddComponent(new JumpingObject { content = RunTestGame.Content });
        // The parts are made when the component starts, so a frame has to pass before they can be
        // counted.
        game.Frames(1);
        Assert.Equal(loose, jumpingObject.childrenRigidbodys.Length);
        Assert.Equal(loose, model.GetComponentsInChildren<SubJumpingObject>().Count);
    }

    [Fact]
    public void The_camera_frames_the_character_the_whole_sweep_of_the_rope_and_both_posts_between_the_hud_bands()
    {
        using var game = new RunTestGame();
        var camera = Camera.Main!;
        // In order: the character's feet and head, the rope at its lowest, highest, front and
        // back, the tops and feet of both posts, and the head of a character held by the tap
        // boost.
        Vector3[] shown =
        [
            Vector3.Zero, new(0f, 1.5f, 0f),
            new(0f, -0.03f, 0f), new(0f, 1.9f, 0f), new(0f, 0.94f, 1f), new(0f, 0.94f, -1f),
            new(-2.5f, 1.05f, 0f), new(2.5f, 1.05f, 0f), new(-2.5f, 0f, 0f), new(2.5f, 0f, 0f),
            TapBoostItem.HoldPosition + new Vector3(0f, 1.5f, 0f),
        ];
        foreach (var point in shown)
        {
            var view = camera.WorldToViewportPoint(point, 9f / 16f);
            // A point behind the camera can still project into the ranges below, so depth is
            // checked first.
            Assert.True(view.Z > 0f);
            Assert.InRange(view.X, 0.03f, 0.97f);
            // Leaves the lowest 22 and the highest 18 percent of the picture to the HUD.
            Assert.InRange(view.Y, 0.22f, 0.82f);
        }
        // The character stands near the middle of the picture.
        Assert.InRange(camera.WorldToViewportPoint(new Vector3(0f, 0.6f, 0f), 9f / 16f).Y, 0.45f, 0.65f);
    }
}
