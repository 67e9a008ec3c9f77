/*
 * Checks how rigid bodies fall, take impulses, slow down, follow their transforms and join or
 * leave the simulation. Each test builds its scene in the TestRuntime callback, then alternates
 * changes made by code with frames of exactly one 0.02 s step, so expected values follow from step
 * counts. The two impulse tests share Launch, which measures the height a body reaches. Floors
 * have their top at 0.5 and balls a radius of 0.5, hence the resting height of 1.
 */
using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Physics;

public class RigidBodyTests
{
    private const float Gravity = 9.81f;

    [Fact]
    public void A_sphere_dropped_on_a_box_comes_to_rest_on_top_of_it()
    {
        RigidBody? body = null;
        SceneObject? ball = null;
        using var test = new TestRuntime(scene =>
        {
            PhysicsScene.Floor();
            (ball, body) = PhysicsScene.Ball("ball", new Vector3(0.3f, 3f, -0.2f));
        }, PhysicsScene.Step);

        // Half a second of free fall covers about 1.2, from 3 to roughly 1.8; landing takes about
        // 32 steps, which leaves the rest of the 200 for settling.
        test.Frames(25);
        Assert.True(ball!.Transform.Position.Y < 2.5f, "the ball falls");
        test.Frames(175);

        var rest = ball.Transform.Position;
        Assert.Equal(1f, rest.Y, 0.03f);
        Assert.Equal(0.3f, rest.X, 0.01f);
        Assert.Equal(-0.2f, rest.Z, 0.01f);
        Assert.True(body!.Velocity.Length() < 0.05f, $"at rest, but moving at {body.Velocity}");
    }

    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(2f, 10f)]
    [InlineData(0.5f, 2f)]
    [InlineData(3f, 4.5f)]
    public void An_upward_impulse_lifts_a_body_as_high_as_its_velocity_allows(float mass, float impulse)
    {
        var (peak, _) = Launch(mass, impulse);
        float velocity = impulse / mass;
        // Height is v²/2g: an impulse of 5 on mass 1 gives 5 m/s and about 1.27. Impulse 10 on
        // mass 2 must reach the same height, since only the ratio counts.
        float predicted = velocity * velocity / (2f * Gravity);
        // Stepped integration misses the true peak by at most one step's travel.
        Assert.Equal(predicted, peak, velocity * PhysicsScene.Step);
    }

    [Fact]
    public void A_mass_of_zero_becomes_the_smallest_positive_mass()
    {
        // The impulse is divided by the minimum mass, so it is kept small for the flight to peak
        // within the frames Launch allows.
        const float impulse = 0.004f;
        var (peak, body) = Launch(0f, impulse);
        Assert.Equal(RigidBody.MinimumMass, body.Mass);
        float velocity = impulse / RigidBody.MinimumMass;
        Assert.Equal(velocity * velocity / (2f * Gravity), peak, velocity * PhysicsScene.Step);
    }

    /// <summary>
    /// Shoots a ball upward from the origin and returns its highest Y with the body. The runtime is
    /// disposed on return, so callers may only read plain state such as Mass from that body.
    /// </summary>
    private static (float Peak, RigidBody Body) Launch(float mass, float impulse)
    {
        SceneObject? ball = null;
        RigidBody? body = null;
        using var test = new TestRuntime(scene => (ball, body) = PhysicsScene.Ball("ball", Vector3.Zero), PhysicsScene.Step);
        body!.Mass = mass;
        // One step runs with the new mass in place. Gravity moves the ball during it, so velocity
        // and position are reset before the impulse; otherwise the launch would start low and
        // slow.
        test.Frames(1);
        body.Velocity = Vector3.Zero;
        ball!.Transform.Position = Vector3.Zero;
        body.AddImpulse(new Vector3(0f, impulse, 0f));
        // The impulse shows in Velocity at once, before any step. Dividing by body.Mass rather
        // than the argument keeps this right for a mass of 0.
        Assert.Equal(impulse / body.Mass, body.Velocity.Y, 1e-3f * impulse / body.Mass);

        float peak = 0f;
        // Runs at least two steps, then until the ball falls at 1 m/s or more, when the peak is
        // surely past; from 5 m/s that takes about 31 steps. The 400 frames bound the loop if it
        // never falls.
        for (int i = 0; i < 400 && (i < 2 || body.Velocity.Y > -1f); i++)
        {
            test.Frames(1);
            peak = MathF.Max(peak, ball.Transform.Position.Y);
        }
        return (peak, body);
    }

    [Fact]
    public void Drag_slows_a_body_by_drag_times_the_step_each_step_and_gravity_can_be_turned_off()
    {
        RigidBody? body = null;
        using var test = new TestRuntime(scene =>
        {
            (_, body) = PhysicsScene.Ball("ball", Vector3.Zero);
            body.UseGravity = false;
            body.Drag = 2f;
            body.Velocity = new Vector3(4f, 0f, 0f);
        }, PhysicsScene.Step);

        test.Frames(50);
        // Each step divides the velocity by 1 + 2 × 0.02 = 1.04, so 50 steps take 4 down to about
        // 0.563. The 2% tolerance is tight enough to tell this from multiplying by 0.96, which
        // gives about 0.52, and from one step too many or too few.
        float expected = 4f * MathF.Pow(1f / (1f + 2f * PhysicsScene.Step), 50);
        Assert.Equal(expected, body!.Velocity.X, expected * 0.02f);
        Assert.Equal(0f, body.Velocity.Y, 1e-4f);
    }

    [Fact]
    public void A_dynamic_body_moved_by_code_is_teleported_and_then_simulated_from_there()
    {
        SceneObject? ball = null;
        RigidBody? body = null;
        using var test = new TestRuntime(scene =>
        {
            PhysicsScene.Floor();
            (ball, body) = PhysicsScene.Ball("ball", new Vector3(0f, 1f, 0f));
        }, PhysicsScene.Step);
        test.Frames(60);

        // X 10 is well beyond the floor's edge at 2, so nothing holds the ball up here.
        ball!.Transform.Position = new Vector3(10f, 5f, 0f);
        body!.Velocity = Vector3.Zero;
        test.Frames(1);
        Assert.Equal(10f, ball.Transform.Position.X, 1e-3f);
        // One step of gravity from rest lowers it by only about 0.004, so it must still be just
        // under 5.
        Assert.InRange(ball.Transform.Position.Y, 4.9f, 5f);
        test.Frames(30);
        Assert.True(ball.Transform.Position.Y < 4f, "away from the floor it falls again");
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_sweeps_with_the_matching_velocity_and_pushes()
    {
        SceneObject? pusher = null;
        SceneObject? ball = null;
        RigidBody? pusherBody = null;
        using var test = new TestRuntime(scene =>
        {
            var floor = PhysicsScene.Floor();
            // Widened to reach from -10 to 10, so that the ball stays on the floor while it is
            // pushed.
            floor.GetComponent<BoxCollider>()!.Size = new Vector3(20f, 1f, 4f);
            (ball, _) = PhysicsScene.Ball("ball", new Vector3(0f, 1f, 0f));
            pusher = new SceneObject("pusher");
            pusher.Transform.Position = new Vector3(-2f, 1f, 0f);
            pusherBody = pusher.AddComponent<RigidBody>();
            pusherBody.IsKinematic = true;
            pusher.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 2f);
        }, PhysicsScene.Step);
        var log = ball!.AddComponent<ContactLog>();
        test.Frames(20);

        for (int i = 0; i < 150; i++)
        {
            // Moves 0.03 per step, which is 1.5 m/s. The gap to the ball is 2 - 0.25 - 0.5 = 1.25,
            // closed after about 42 steps; the pusher ends at X 2.5.
            pusher!.Transform.Position += new Vector3(1.5f * PhysicsScene.Step, 0f, 0f);
            test.Frames(1);
        }

        Assert.Equal(1.5f, pusherBody!.Velocity.X, 0.01f);
        // Gravity and the contact with the ball must not shift a kinematic body; only the
        // transform moves it.
        Assert.Equal(1f, pusher!.Transform.Position.Y, 1e-4f);
        Assert.True(ball.Transform.Position.X > pusher.Transform.Position.X, "the ball is pushed ahead of the pusher");
        Assert.Contains(log.Entries, e => e.Kind == "begin" && e.Other == "pusher");
    }

    [Fact]
    public void MovePosition_sweeps_a_kinematic_body_and_puts_its_transform_there_after_the_step()
    {
        SceneObject? mover = null;
        RigidBody? body = null;
        using var test = new TestRuntime(scene =>
        {
            mover = new SceneObject("mover");
            body = mover.AddComponent<RigidBody>();
            body.IsKinematic = true;
            mover.AddComponent<SphereCollider>();
        }, PhysicsScene.Step);
        test.Frames(1);

        body!.MovePosition(new Vector3(0.1f, 0f, 0f));
        // The call only sets a target; the transform stays put until the next step carries it out.
        Assert.Equal(Vector3.Zero, mover!.Transform.Position);
        test.Frames(1);
        Assert.Equal(0.1f, mover.Transform.Position.X, 1e-5f);
        // 0.1 covered in one step of 0.02 s is 5 m/s.
        Assert.Equal(5f, body.Velocity.X, 1e-3f);
    }

    [Fact]
    public void Bodies_join_when_live_and_leave_when_disabled_or_destroyed()
    {
        SceneObject? compound = null;
        SceneObject? lone = null;
        using var test = new TestRuntime(scene =>
        {
            // The collider comes before the body: it starts static, then joins the body.
            compound = new SceneObject("compound");
            compound.AddComponent<BoxCollider>();
            compound.AddComponent<RigidBody>();
            new SceneObject("part", compound.Transform).AddComponent<SphereCollider>();
            lone = new SceneObject("lone");
            lone.AddComponent<BoxCollider>();
            var template = SceneObject.CreateTemplate("template");
            template.AddComponent<RigidBody>();
            template.AddComponent<SphereCollider>();
        }, PhysicsScene.Step);
        var physics = test.Runtime.Physics;
        // The compound with its two colliders counts as one and the lone static collider as
        // another; the template adds nothing.
        Assert.Equal(2, physics.BodyCount);
        Assert.Equal(compound!.GetComponent<RigidBody>(), compound.Transform.GetChild(0).SceneObject.GetComponent<SphereCollider>()!.AttachedRigidBody);
        Assert.Null(lone!.GetComponent<BoxCollider>()!.AttachedRigidBody);

        compound.GetComponent<RigidBody>()!.Enabled = false;
        // Without their body the box and the child's sphere each turn static and count singly,
        // which with the lone box makes 3.
        Assert.Equal(3, physics.BodyCount);
        Assert.Null(compound.GetComponent<BoxCollider>()!.AttachedRigidBody);
        compound.GetComponent<RigidBody>()!.Enabled = true;
        Assert.Equal(2, physics.BodyCount);

        compound.SetActive(false);
        Assert.Equal(1, physics.BodyCount);
        compound.SetActive(true);
        Assert.Equal(2, physics.BodyCount);

        SceneObject.Destroy(lone);
        // Enabling and activating change the count at once, but a destroyed object is checked only
        // after a frame.
        test.Frames(1);
        Assert.Equal(1, physics.BodyCount);
    }

    [Fact]
    public void A_collider_moved_under_a_body_joins_it_and_leaves_it_when_moved_out()
    {
        SceneObject? carrier = null;
        SceneObject? box = null;
        using var test = new TestRuntime(scene =>
        {
            carrier = new SceneObject("carrier");
            carrier.AddComponent<RigidBody>().UseGravity = false;
            carrier.AddComponent<SphereCollider>();
            box = new SceneObject("box");
            box.Transform.Position = new Vector3(3f, 0f, 0f);
            box.AddComponent<BoxCollider>();
        }, PhysicsScene.Step);
        var physics = test.Runtime.Physics;
        var boxCollider = box!.GetComponent<BoxCollider>()!;
        Assert.Equal(2, physics.BodyCount);

        box.Transform.SetParent(carrier!.Transform);
        // A change of parent is likewise checked after a frame, when the box has given up its own
        // static body for the carrier's.
        test.Frames(1);
        Assert.Equal(1, physics.BodyCount);
        Assert.Same(carrier.GetComponent<RigidBody>(), boxCollider.AttachedRigidBody);

        carrier.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 1f, 0f);
        test.Frames(50);
        // 50 steps at 1 m/s lift the carrier by 1, and the box keeps its offset of 3 in X.
        Assert.Equal(new Vector3(3f, 1f, 0f), box.Transform.Position, new Vector3Comparer(0.01f));

        box.Transform.SetParent(null);
        test.Frames(1);
        Assert.Equal(2, physics.BodyCount);
        Assert.Null(boxCollider.AttachedRigidBody);
    }

    [Fact]
    public void A_static_collider_follows_its_transform()
    {
        SceneObject? floor = null;
        SceneObject? ball = null;
        using var test = new TestRuntime(scene =>
        {
            floor = PhysicsScene.Floor();
            (ball, _) = PhysicsScene.Ball("ball", new Vector3(10f, 3f, 0f));
        }, PhysicsScene.Step);
        test.Frames(1);
        // The ball is falling at X 10 with nothing below it. Only if the collider moves along with
        // the transform does it land and rest at 1.
        floor!.Transform.Position = new Vector3(10f, 0f, 0f);
        test.Frames(150);
        Assert.Equal(1f, ball!.Transform.Position.Y, 0.03f);
    }
}
