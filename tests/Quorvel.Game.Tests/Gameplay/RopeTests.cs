/*
 * Checks the rope's phase, its bent mesh, its capsule colliders and its boost display in a scene
 * stepped at 60 frames a second. The phase is a fraction of a turn from 0 to 1, and the rope's arc
 * turns it into an orbit and a centre line. The tests set the phase or a manager flag, step
 * frames, and compare what is drawn or collided with against that arc or against known times.
 */
using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Gameplay;

namespace Quorvel.Game.Tests.Gameplay;

/// <summary>The rope in the scene, without player data: the plain rope of the real bundle.</summary>
public class RopeTests
{
    [Fact]
    public void The_phase_wraps_once_past_a_whole_turn()
    {
        using var game = new RunTestGame();
        // Six frames are 0.1 s, so 0.95 goes to 1.05 and must come out as 0.05, not as 1.05 or 0.
        game.Rope.AnimationTime = 0.95f;
        game.Frames(6);
        Assert.Equal(0.05f, game.Rope.animationTime, 0.001f);
    }

    [Fact]
    public void The_rope_turns_once_a_second_of_game_time_whatever_the_score_and_at_a_third_less_with_the_tap_boost()
    {
        using var game = new RunTestGame();
        game.Rope.AnimationTime = 0f;
        // Thirty points before measuring: if the score sped the rope up, the 30 frames below would
        // give more than half a turn.
        for (int i = 0; i < 30; i++) game.Manager.UpScore(true);
        game.Frames(30);
        Assert.Equal(0.5f, game.Rope.animationTime, 0.001f);
        game.Rope.tapBoost!.Active(true);
        game.Frames(30);
        // With the boost the same 30 frames add 0.15 of a turn instead of 0.5.
        Assert.Equal(0.5f + 0.15f, game.Rope.animationTime, 0.001f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.27f)]
    [InlineData(0.5f)]
    [InlineData(0.77f)]
    public void The_drawn_rope_and_its_capsules_follow_the_pose_of_the_phase(float phase)
    {
        using var game = new RunTestGame();
        var rope = game.Rope;
        // With the speed at zero the frame below bends the rope without moving it on, so the pose
        // drawn is exactly that of the given phase.
        rope.speed = 0f;
        rope.AnimationTime = phase;
        game.Frames(1);

        var mesh = rope.GetComponentInChildren<MeshRenderer>()!.Mesh!;
        // The middle is in the rope's own space, like the mesh vertices; it goes through
        // TransformPoint before it is compared with the capsules' world positions.
        var middle = rope.arc.CentreLine(0f, rope.arc.Orbit(phase));
        float nearest = mesh.Vertices.Min(v => Vector3.Distance(v, middle));
        Assert.True(nearest < 0.05f, $"no vertex of the drawn rope is near the middle of the bent rope ({nearest})");
        var ends = mesh.Vertices.Where(static v => MathF.Abs(v.X) > 2.49f).ToList();
        // Assert.All passes on an empty list, so the ends have to be found first.
        Assert.NotEmpty(ends);
        Assert.All(ends, v => Assert.True(new Vector2(v.Y, v.Z).Length() < 0.06f, "the rope's ends stay at the anchors"));

        var segments = rope.ColliderBody!.GetComponentsInChildren<CapsuleCollider>();
        Assert.Equal(rope.colliderSegments, segments.Count);
        var closest = segments.Min(s => Vector3.Distance(s.Transform.Position, rope.Transform.TransformPoint(middle)));
        // Looser than for the mesh, because the middle may fall between the centres of two
        // neighbouring capsules.
        Assert.True(closest < 0.25f);
        Assert.All(segments, s => Assert.True(s.SceneObject.CompareTag(GameplayLayers.Rope) && s.SceneObject.Layer == GameplayLayers.RopeLayer));
    }

    [Fact]
    public void Under_the_feet_the_rope_sweeps_the_ground_and_over_the_head_it_clears_the_tallest_character()
    {
        using var game = new RunTestGame();
        var rope = game.Rope;
        // World height of the rope's middle at a phase, worked out from the arc alone without
        // stepping a frame.
        float Height(float phase) => rope.Transform.TransformPoint(rope.arc.CentreLine(0f, rope.arc.Orbit(phase))).Y;

        Assert.InRange(Height(rope.arc.BottomPhase), -0.05f, 0.01f);
        // Half a turn from the bottom is the top, where the middle has to lie between 1.8 and 1.95
        // high.
        Assert.InRange(Height(rope.arc.BottomPhase + 0.5f), 1.5f + 0.3f, 2f - 0.05f);
    }

    [Fact]
    public void The_boost_look_blends_in_over_half_a_second_and_back_out()
    {
        using var game = new RunTestGame();
        var material = game.Rope.Material!;
        Assert.Equal(0f, material.GetFloat(Rope.SmoothChangeProperty));

        game.Manager.ActiveJumpBoost = true;
        // Fifteen frames are a quarter of a second, about halfway through the blend; the 20 after
        // them pass the half second, where the value must stop at exactly 1.
        game.Frames(15);
        Assert.InRange(material.GetFloat(Rope.SmoothChangeProperty), 0.2f, 0.8f);
        game.Frames(20);
        Assert.Equal(1f, material.GetFloat(Rope.SmoothChangeProperty));

        game.Manager.ActiveJumpBoost = false;
        game.Frames(35);
        Assert.Equal(0f, material.GetFloat(Rope.SmoothChangeProperty));
    }

    [Fact]
    public void The_rope_bends_its_own_copy_of_the_model_mesh_and_allocates_nothing_doing_it()
    {
        using var game = new RunTestGame();
        var rope = game.Rope;
        var mesh = rope.GetComponentInChildren<MeshRenderer>()!.Mesh!;
        var template = RunTestGame.Content.GetModel("rope_model", "0_Rope_Color")!;
        Assert.NotSame(template.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.Mesh, mesh);
        Assert.True(mesh.IsDynamic);
        // Keeps the reference to the vertex array, so that Assert.Same below can tell bending in
        // place from a new array.
        var before = mesh.Vertices;

        // Anything made on first use is made in these frames and stays out of the measured calls.
        game.Frames(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        rope.UpdateCollider();
        rope.Restart();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Same(before, mesh.Vertices);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(25, true)]
    public void The_rope_badge_shows_only_for_a_rope_with_a_bonus_and_names_it(int ability, bool shown)
    {
        using var game = new RunTestGame();
        // The run's first rope has no bonus: the scene's badge is not shown.
        Assert.False(SceneObject.Find("Rope Boost Badge")?.ActiveInHierarchy ?? false);

        // Set before the badge's component starts in the frame below. A bonus of 25 per cent gives
        // 1 + 25 / 100, shown as X 1.25; with 0 the badge hides itself.
        game.Manager.RopeAbility = ability;
        var badge = new SceneObject("Badge");
        badge.AddComponent<RectTransform>();
        badge.AddComponent<Image>();
        var label = new SceneObject("Multiple", badge.Transform).AddComponent<Text>();
        badge.AddComponent<RopeBoostButton>();
        game.Frames(1);

        Assert.Equal(shown, badge.ActiveSelf);
        if (shown) Assert.Equal("X 1.25", label.Value);
    }
}
