using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Net;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// One character model of a concept (one level). When its level row says so, every child but the
/// last becomes a loose part: a light body of its own, tethered where it sat, that dangles as the
/// character moves and can come off; the last child, the body, stays fixed. Resetting the model
/// puts its parts back.
/// </summary>
public sealed class JumpingObject : Behaviour
{
    /// <summary>Where the level rows come from; set by whoever makes the model.</summary>
    public InGameContent? content;

    public RigidBody[] childrenRigidbodys = [];
    public Vector3[] childStartPositions = [];
    public Quaternion[] childStartRotations = [];

    public JumpingObjectData Data { get; set; }

    public JumpingObjectLevelSheetData? SheetData { get; set; }

    public void SetData(JumpingObjectData data) => Data = data;

    protected override void OnStart()
    {
        SheetData = content?.GetLevelData(SceneObject.Name);
        if (SheetData is not { hasPhysicsChildren: true } row) return;
        int n = Transform.ChildCount - 1;
        if (n <= 0) return;
        childrenRigidbodys = new RigidBody[n];
        childStartPositions = new Vector3[n];
        childStartRotations = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            var child = Transform.GetChild(i);
            childStartPositions[i] = child.LocalPosition;
            childStartRotations[i] = child.LocalRotation;
            var part = child.SceneObject;
            part.Layer = GameplayLayers.SubJumpingObjectLayer;
            AddPartCollider(part);
            childrenRigidbodys[i] = part.AddComponent(new RigidBody { Mass = 0f, Drag = row.childrenDrag });
            part.AddComponent<SubJumpingObject>();
            part.AddComponent(new LoosePartTether { model = Transform, anchorPosition = childStartPositions[i], anchorRotation = childStartRotations[i] });
        }
    }

    /// <summary>Takes every loose part back into place, at rest.</summary>
    public void Init()
    {
        if (SheetData is not { hasPhysicsChildren: true }) return;
        for (int i = 0; i < childrenRigidbodys.Length; i++)
        {
            var body = childrenRigidbodys[i];
            body.Transform.SetParent(Transform, keepWorldPose: false);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Transform.LocalPosition = childStartPositions[i];
            body.Transform.LocalRotation = childStartRotations[i];
            body.GetComponent<LoosePartTether>()?.Attach();
        }
    }

    // A ball around the part's drawn shape, so it can land and fall into the ground's trigger.
    private static void AddPartCollider(SceneObject part)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var renderer in part.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Mesh is not { VertexCount: > 0 } mesh) continue;
            var toPart = renderer.Transform.LocalToWorldMatrix * part.Transform.WorldToLocalMatrix;
            foreach (var vertex in mesh.Vertices)
            {
                var p = Vector3.Transform(vertex, toPart);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.X > max.X) return;
        var size = max - min;
        part.AddComponent(new SphereCollider { Center = (min + max) * 0.5f, Radius = MathF.Max(0.02f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f) });
    }
}
