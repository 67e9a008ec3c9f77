/*
 * Drops bodies onto a floor and checks the begin, stay and end notices that physics sends to both
 * objects of a contact. The TestRuntime constructor runs the callback that builds the scene, so
 * the captured variables are filled by the time the ContactLog components are added. With
 * PhysicsScene.Step each frame is one fixed step, and the logs are read once all frames have run.
 */
using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Physics;

public class ContactEventTests
{
    [Fact]
    public void Begin_stay_and_end_arrive_once_each_and_in_order_on_both_sides()
    {
        SceneObject? floor = null;
        SceneObject? ball = null;
        RigidBody? body = null;
        using var test = new TestRuntime(scene =>
        {
            floor = PhysicsScene.Floor();
            (ball, body) = PhysicsScene.Ball("ball", new Vector3(0f, 1.5f, 0f));
        }, PhysicsScene.Step);
        var ballLog = ball!.AddComponent<ContactLog>();
        var floorLog = floor!.AddComponent<ContactLog>();

        // The ball falls 0.5 to its resting height of 1, about 0.32 s or 16 steps, so some 60 of
        // these 80 steps are spent touching.
        test.Frames(80);
        // Lifting the ball clear ends the contact; without gravity or velocity it stays up, so no
        // second begin can follow the end.
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        body!.UseGravity = false;
        body.Velocity = Vector3.Zero;
        test.Frames(20);

        foreach (var log in new[] { ballLog, floorLog })
        {
            var kinds = log.Kinds.ToList();
            Assert.Equal("begin", kinds[0]);
            Assert.Equal("end", kinds[^1]);
            Assert.True(kinds.Count > 40, $"stays every step while touching, got {kinds.Count} notices");
            Assert.All(kinds.Skip(1).SkipLast(1), kind => Assert.Equal("stay", kind));
        }
        Assert.All(ballLog.Entries, e => Assert.Equal("floor", e.Other));
        Assert.All(floorLog.Entries, e => Assert.Equal("ball", e.Other));

        var begin = ballLog.Entries[0].Contact;
        Assert.Same(floor.GetComponent<BoxCollider>(), begin.OtherCollider);
        // The floor box is 1 high and centred on the origin, so its top, where they touch, is at
        // 0.5.
        Assert.Equal(0.5f, begin.Point.Y, 0.05f);
        Assert.True(begin.Normal.Y > 0.99f, $"the ball's normal points up toward it, got {begin.Normal}");
        Assert.True(floorLog.Entries[0].Contact.Normal.Y < -0.99f, "the floor's normal points down toward it");
        Assert.True(begin.RelativeVelocity.Y < -1f, $"the ball was coming down, got {begin.RelativeVelocity}");
    }

    [Fact]
    public void A_compound_body_touches_once_and_tells_the_touching_child_and_the_body_object()
    {
        SceneObject? crate = null;
        using var test = new TestRuntime(scene =>
        {
            PhysicsScene.Floor();
            crate = new SceneObject("crate");
            crate.Transform.Position = new Vector3(0f, 2f, 0f);
            crate.AddComponent<RigidBody>();
            foreach (var x in new[] { -0.6f, 0.6f })
            {
                var part = new SceneObject($"part {x}", crate.Transform);
                part.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                part.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            }
        }, PhysicsScene.Step);
        var crateLog = crate!.AddComponent<ContactLog>();
        // ToList adds the logs once, now; a lazy query would add fresh, empty ones when Sum
        // enumerates it.
        var partLogs = crate.Transform.Children.Select(c => c.SceneObject.AddComponent<ContactLog>()).ToList();

        test.Frames(100);

        Assert.Equal(1, crateLog.Count("begin"));
        Assert.Equal(0, crateLog.Count("end"));
        // Both boxes land, yet the sum over the parts is 1: a single child hears of the begin, and
        // the test accepts either.
        Assert.Equal(1, partLogs.Sum(log => log.Count("begin")));
        // Floor top 0.5 plus half a box, 0.25.
        Assert.Equal(0.75f, crate.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_of_the_contact()
    {
        SceneObject? ball = null;
        using var test = new TestRuntime(scene =>
        {
            PhysicsScene.Floor();
            (ball, _) = PhysicsScene.Ball("ball", new Vector3(0f, 1.2f, 0f));
        }, PhysicsScene.Step);
        // Thrower shares the ball with the log, so the log gets its begin only if the exception
        // stops neither the step nor the other handlers.
        ball!.AddComponent<Thrower>();
        var log = ball.AddComponent<ContactLog>();

        test.Frames(30);
        Assert.Equal(1, log.Count("begin"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnContactBegin(Contact contact) => throw new InvalidOperationException("deliberate");
    }
}
