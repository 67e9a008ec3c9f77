using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Physics;

/// <summary>Small builders for the test scenes: a floor, falling balls, a swept capsule chain.</summary>
internal static class PhysicsScene
{
    /// <summary>Frames of 0.02 s: one fixed step per frame.</summary>
    public const float Step = 0.02f;

    public static SceneObject Floor(string name = "floor", Vector3? position = null, int layer = 0)
    {
        var floor = new SceneObject(name) { Layer = layer };
        floor.Transform.Position = position ?? Vector3.Zero;
        floor.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        return floor;
    }

    public static (SceneObject Ball, RigidBody Body) Ball(string name, Vector3 position, float radius = 0.5f, int layer = 0)
    {
        var ball = new SceneObject(name) { Layer = layer };
        ball.Transform.Position = position;
        var body = ball.AddComponent<RigidBody>();
        ball.AddComponent<SphereCollider>().Radius = radius;
        return (ball, body);
    }

    public static SceneObject Trigger(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var trigger = new SceneObject(name) { Layer = layer };
        trigger.Transform.Position = position;
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return trigger;
    }

    /// <summary>A kinematic body of 32 capsule links, turned like a jump rope by <see cref="ChainSweep"/>.</summary>
    public static (SceneObject Root, ChainSweep Sweep) Chain(string name, int layer = 0, int links = 32)
    {
        var root = new SceneObject(name) { Layer = layer };
        root.AddComponent<RigidBody>().IsKinematic = true;
        for (int i = 0; i < links; i++)
        {
            var link = new SceneObject($"{name} link {i}", root.Transform) { Layer = layer };
            var capsule = link.AddComponent<CapsuleCollider>();
            capsule.Direction = CapsuleDirection.X;
            capsule.Radius = 0.05f;
            capsule.Height = 5f / links + 0.1f;
        }
        var sweep = root.AddComponent<ChainSweep>();
        return (root, sweep);
    }
}

/// <summary>
/// Re-poses the links of its chain every frame along an arc around the X axis, one turn per
/// second of game time; the middle of the arc passes 1 below and 1 above the axis.
/// </summary>
internal sealed class ChainSweep : Behaviour
{
    public float Phase { get; set; }
    public float TurnsPerSecond { get; set; } = 1f;

    protected internal override void OnStart() => Pose();

    protected internal override void OnUpdate()
    {
        Phase += TurnsPerSecond * EngineRuntime.Current!.Clock.DeltaTime;
        Pose();
    }

    private void Pose()
    {
        int links = Transform.ChildCount;
        float angle = Phase * MathF.Tau;
        for (int i = 0; i < links; i++)
        {
            float along = (i + 0.5f) / links;
            float bulge = MathF.Sin(along * MathF.PI);
            Transform.GetChild(i).LocalPosition = new Vector3(-2.5f + 5f * along, -bulge * MathF.Cos(angle), bulge * MathF.Sin(angle));
        }
    }
}
