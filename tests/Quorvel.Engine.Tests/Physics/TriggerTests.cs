/*
 * Exercises trigger contacts by building small scenes, stepping them by whole frames and comparing
 * the enter and exit entries that contact logs gathered. Each test creates its objects inside the
 * runtime's scene callback and keeps them in outer variables. It then attaches ContactLog
 * components before the first Frames call, so the first contact is not missed. The expected lists
 * are exact, so a repeated or missing event fails a test just as a wrong one does.
 */
using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Three sweeps fit in the 150 frames, giving three enter and exit pairs. The chain has several
    /// links, so the exact list also shows that contacts of separate links are merged into one
    /// enter and one exit per sweep.
    /// </summary>
    [Fact]
    public void A_kinematic_capsule_chain_swept_through_a_static_trigger_enters_once_per_sweep()
    {
        SceneObject? detector = null;
        SceneObject? chain = null;
        using var test = new TestRuntime(scene =>
        {
            // The chain's arc peaks at y = 1 in the middle, half-way through each turn.
            detector = PhysicsScene.Trigger("detector", new Vector3(0f, 1f, 0f), new Vector3(0.6f, 0.4f, 0.6f));
            (chain, _) = PhysicsScene.Chain("rope");
        }, PhysicsScene.Step);
        var detectorLog = detector!.AddComponent<ContactLog>();
        var chainLog = chain!.AddComponent<ContactLog>();

        test.Frames(150);

        Assert.Equal(["enter", "exit", "enter", "exit", "enter", "exit"], detectorLog.Kinds);
        Assert.All(detectorLog.Entries, e => Assert.StartsWith("rope link", e.Other));
        Assert.Equal(["enter", "exit", "enter", "exit", "enter", "exit"], chainLog.Kinds);
        Assert.All(chainLog.Entries, e => Assert.Equal("detector", e.Other));
        // Neither root object may have moved: the trigger is static, and the chain's motion must
        // not be written to its parent object.
        Assert.Equal(new Vector3(0f, 1f, 0f), detector.Transform.Position);
        Assert.Equal(Vector3.Zero, chain.Transform.Position);
    }

    /// <summary>
    /// The ball starts at its resting height inside the zone, so any push from the trigger would
    /// show as a shift of more than 0.02.
    /// </summary>
    [Fact]
    public void A_trigger_pushes_nothing_and_a_body_resting_inside_enters_once()
    {
        SceneObject? zone = null;
        SceneObject? ball = null;
        using var test = new TestRuntime(scene =>
        {
            PhysicsScene.Floor();
            zone = PhysicsScene.Trigger("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 2f));
            (ball, _) = PhysicsScene.Ball("ball", new Vector3(0.2f, 1f, 0.1f));
        }, PhysicsScene.Step);
        var zoneLog = zone!.AddComponent<ContactLog>();
        var ballLog = ball!.AddComponent<ContactLog>();

        test.Frames(100);

        Assert.Equal(new Vector3(0.2f, 1f, 0.1f), ball.Transform.Position, new Vector3Comparer(0.02f));
        Assert.Equal(["enter"], zoneLog.Kinds);
        // The ball also rests on the floor, so its log is narrowed to the zone before counting.
        Assert.Equal(["enter"], ballLog.Entries.Where(e => e.Other == "zone").Select(e => e.Kind));
        Assert.Same(ball.GetComponent<SphereCollider>(), zoneLog.Entries[0].Contact.OtherCollider);
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_moving_body_tells_the_body_object_and_exits_when_the_body_leaves()
    {
        SceneObject? carrier = null;
        SceneObject? sensor = null;
        using var test = new TestRuntime(scene =>
        {
            PhysicsScene.Floor("wall", new Vector3(0f, 0f, 0f));
            carrier = new SceneObject("carrier");
            carrier.Transform.Position = new Vector3(-3f, 0f, 0f);
            carrier.AddComponent<RigidBody>().IsKinematic = true;
            sensor = PhysicsScene.Trigger("sensor", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
            // Without keeping the world pose, the sensor's zero local position puts it at the
            // carrier's centre, x = -3, instead of leaving it at the world origin inside the wall.
            sensor.Transform.SetParent(carrier.Transform, keepWorldPose: false);
        }, PhysicsScene.Step);
        var carrierLog = carrier!.AddComponent<ContactLog>();
        var sensorLog = sensor!.AddComponent<ContactLog>();

        // Sixty steps of 0.1 carry the body from x = -3 to x = 3, through the wall at the origin
        // and out again. One frame per step lets physics see the positions in between.
        for (int i = 0; i < 60; i++)
        {
            carrier.Transform.Position += new Vector3(0.1f, 0f, 0f);
            test.Frames(1);
        }

        Assert.Equal(["enter", "exit"], sensorLog.Kinds);
        Assert.Equal(["enter", "exit"], carrierLog.Kinds);
        Assert.All(carrierLog.Entries, e => Assert.Equal("wall", e.Other));
    }

    /// <summary>
    /// Two enters with no exit between them: switching the zone off drops the contact silently, and
    /// switching it on finds the ball as new. Gravity is off so that the ball stays put throughout.
    /// </summary>
    [Fact]
    public void A_trigger_removed_while_something_is_inside_forgets_it_and_enters_again_when_back()
    {
        SceneObject? zone = null;
        using var test = new TestRuntime(scene =>
        {
            zone = PhysicsScene.Trigger("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
            var (_, body) = PhysicsScene.Ball("ball", Vector3.Zero);
            body.UseGravity = false;
        }, PhysicsScene.Step);
        var log = zone!.AddComponent<ContactLog>();
        test.Frames(5);
        zone.SetActive(false);
        test.Frames(5);
        zone.SetActive(true);
        test.Frames(5);

        Assert.Equal(["enter", "enter"], log.Kinds);
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
    /// <summary>
    /// Equality within a tolerance is not transitive, so no hash of the coordinates could agree for
    /// each equal pair. A constant keeps the contract.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
