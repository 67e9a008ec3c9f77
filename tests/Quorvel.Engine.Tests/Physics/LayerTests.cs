/*
 * Checks the layer matrix and layer names, both directly on PhysicsLayers and through scenes in
 * which one pair of layers is switched off. The scene tests set the pair before creating any
 * objects, run 100 frames of one step each, and compare an object whose layer still collides with
 * one whose layer does not.
 */
using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Physics;

public class LayerTests
{
    /// <summary>
    /// Distinct indexes in the valid range 0 to 31, apart from layer 0, which the scene builders
    /// use by default.
    /// </summary>
    private const int Ground = 8, Player = 9, Ghost = 10, Detector = 11;

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other_without_contacts()
    {
        SceneObject? player = null;
        SceneObject? ghost = null;
        using var test = new TestRuntime(scene =>
        {
            // The callback runs inside the constructor, before the test variable is assigned, so
            // the runtime is reached through Current.
            var physics = EngineRuntime.Current!.Physics;
            physics.Layers.SetCollision(Ghost, Ground, false);
            PhysicsScene.Floor(layer: Ground);
            (player, _) = PhysicsScene.Ball("player", new Vector3(-1f, 1.5f, 0f), layer: Player);
            (ghost, _) = PhysicsScene.Ball("ghost", new Vector3(1f, 1.5f, 0f), layer: Ghost);
        }, PhysicsScene.Step);
        var playerLog = player!.AddComponent<ContactLog>();
        var ghostLog = ghost!.AddComponent<ContactLog>();

        test.Frames(100);

        Assert.Equal(1f, player.Transform.Position.Y, 0.03f);
        // Both balls start above the floor, which spans -2 to 2 in X. In 2 s of free fall the
        // ghost drops almost 20, far past the limit.
        Assert.True(ghost.Transform.Position.Y < -2f, "the ghost falls through the floor");
        Assert.Equal(1, playerLog.Count("begin"));
        Assert.Empty(ghostLog.Entries);
    }

    [Fact]
    public void Layers_that_do_not_collide_do_not_enter_each_others_triggers()
    {
        SceneObject? detector = null;
        using var test = new TestRuntime(scene =>
        {
            EngineRuntime.Current!.Physics.Layers.SetCollision(Detector, Ghost, false);
            detector = PhysicsScene.Trigger("detector", new Vector3(0f, 1f, 0f), new Vector3(6f, 0.4f, 0.6f), layer: Detector);
            PhysicsScene.Chain("rope", layer: Player);
            var (ghostChain, _) = PhysicsScene.Chain("ghost", layer: Ghost);
            ghostChain.Transform.Position = new Vector3(0f, 0f, 0f);
        }, PhysicsScene.Step);
        var log = detector!.AddComponent<ContactLog>();

        test.Frames(100);

        // The rope's middle starts 1 below the axis and turns once a second, so in 2 s it passes
        // the detector at height 1 twice. The ghost chain sweeps the same space and must add
        // nothing.
        Assert.Equal(["enter", "exit", "enter", "exit"], log.Kinds);
        Assert.All(log.Entries, e => Assert.StartsWith("rope", e.Other));
    }

    [Fact]
    public void The_collision_matrix_is_symmetric_and_every_pair_collides_until_told_otherwise()
    {
        var layers = new PhysicsLayers();
        Assert.True(layers.Collides(3, 30));
        layers.SetCollision(3, 30, false);
        Assert.False(layers.Collides(3, 30));
        Assert.False(layers.Collides(30, 3));
        Assert.True(layers.Collides(3, 3));
        Assert.True(layers.Collides(30, 31));
        // Switched back on with the arguments reversed, to show that either order addresses the
        // same pair.
        layers.SetCollision(30, 3, true);
        Assert.True(layers.Collides(3, 30));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.SetCollision(32, 0, false));
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Rope", 9)]
    [InlineData("Ground", 8)]
    [InlineData("Missing", -1)]
    [InlineData("", -1)]
    public void Layer_names_map_both_ways(string name, int layer)
    {
        var layers = new PhysicsLayers();
        layers.SetName(8, "Ground");
        layers.SetName(9, "Rope");
        Assert.Equal(layer, layers.NameToLayer(name));
        // A name that is not found gives -1, which is no layer, so only found names are mapped
        // back.
        if (layer >= 0) Assert.Equal(name, layers.LayerToName(layer));
    }
}
