using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Animation;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Presentation;
using Quorvel.Game.Services.Analytics;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// The turning rope: the model of the selected rope design, bent every frame into the pose of
/// its phase (<see cref="RopeArc"/>), and a chain of kinematic capsules following that pose, so a
/// character it touches is caught. The phase advances one turn per second of game time times
/// <see cref="Speed"/>; the tap boost parks and slows it, the boosts blend in its glow.
/// </summary>
public sealed class Rope : Behaviour
{
    public const string SmoothChangeProperty = "_SmoothChange";
    public const string ColliderName = "Rope Collider";

    /// <summary>Where the scene's models come from; set in the scene.</summary>
    public InGameContent? content;

    /// <summary>The rope's pass detectors; set in the scene.</summary>
    public Detector[] detectors = [];

    /// <summary>The shape of the turn; set in the scene.</summary>
    public RopeArc arc = new(2.5f, 0.85f, 1.08f, 1f, 0.27f);

    /// <summary>How much thicker than the model the rope is drawn, so it reads at the distance of the camera; set in the scene.</summary>
    public float thickness = 1f;

    /// <summary>Capsules in the collision chain, and their radius (a little over the drawn rope, so a touch is never missed between steps).</summary>
    public int colliderSegments = 12;
    public float colliderRadius = 0.05f;

    /// <summary>Turns per second of game time.</summary>
    public float speed;

    /// <summary>Phase of the current turn, in [0, 1).</summary>
    public float animationTime;

    public RopeTapBoost? tapBoost;

    private MeshRenderer? meshRenderer;
    private Mesh? mesh;
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector3[] baseVertices = [];
    private Vector3[] baseNormals = [];
    private float[] shares = [];
    private float[] slopes = [];
    private Transform[] segments = [];

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public float AnimationTime
    {
        get => animationTime;
        set => animationTime = value;
    }

    /// <summary>The renderer's own material, which carries the boost look.</summary>
    public Material? Material => meshRenderer?.Material;

    /// <summary>The selected design's model, bent by the rope.</summary>
    public SceneObject? Model { get; private set; }

    /// <summary>The kinematic body whose capsules follow the pose.</summary>
    public RigidBody? ColliderBody { get; private set; }

    protected override void OnCreate()
    {
        RopeInitialize();
        BuildColliderChain();
        speed = 1f;
        animationTime = 0f;
        ApplyPose();
    }

    protected override void OnStart()
    {
        tapBoost = new RopeTapBoost(this, detectors);
        var manager = InGameManager.Instance;
        manager.JumpBoostActiveEvent += ActiveBoostMode;
        manager.OnGameStart += () => AnimationTime = 0f;
    }

    protected override void OnUpdate()
    {
        float deltaTime = Runtime?.Clock.FrameDeltaTime ?? 0f;
        animationTime = (animationTime + deltaTime * speed) % 1f;
    }

    // After the sequences, so a parking sweep's write of this frame is what is shown and touched.
    protected override void OnLateUpdate() => ApplyPose();

    /// <summary>Takes the selected design's model, look and coin bonus.</summary>
    public void RopeInitialize()
    {
        // The run's start holds the design chosen when it began (a replay's, when it plays one).
        var start = InGameManager.Instance.Start;
        var settings = Runtime?.Platform.Settings;
        var type = (RopeEnum.CustomType)(start?.RopeType ?? settings?.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType, 0) ?? 0);
        int index = start?.RopeIndex ?? settings?.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex, 0) ?? 0;
        var data = SelectedDesign(type, index);
        var assetName = StringValue.ResourcePath.Model.Rope.GetName(type, data?.name ?? "");
        if (content?.GetModel(StringValue.BundleName.RopeModel, assetName) is { } template)
        {
            var model = SceneObject.Instantiate(template, Transform);
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = Quaternion.Identity;
            model.Tag = GameplayLayers.Rope;
            model.Layer = GameplayLayers.RopeLayer;
            Model = model;
            if (model.Transform.ChildCount > 0)
            {
                var first = model.Transform.GetChild(0).SceneObject;
                first.Tag = GameplayLayers.Rope;
                first.Layer = GameplayLayers.RopeLayer;
                meshRenderer = first.GetComponent<MeshRenderer>();
            }
            PrepareDeformation();
            if (data is not null && meshRenderer?.SharedMaterial is { } look) RopeChanger.Change(data, look);
        }
        InGameManager.Instance.RopeAbility = data?.ability ?? 0;
        AnalyticsUtility.FirebaseLog(AnalyticsEvent.InGameRope, AnalyticsParam.RopeName, data?.name ?? "");
    }

    /// <summary>Puts the drawn rope and its capsules where the current phase says, right now.</summary>
    public void Restart() => ApplyPose();

    /// <summary>Blends the rope into its boost look (or out of it) over half a second of game time.</summary>
    public void ActiveBoostMode(bool isActive)
    {
        if (Material is { } material)
            StartSequence(Zu.Tween.TweenMaterial.TweenFloat(material, SmoothChangeProperty, isActive ? 1f : 0f, 0.5f));
    }

    public void TapBoostReady() => tapBoost?.Ready();

    /// <summary>Bends the mesh in place and moves the capsules onto the bent rope; allocates nothing.</summary>
    public void UpdateCollider()
    {
        var orbit = arc.Orbit(animationTime);
        float step = 2f * arc.HalfLength / segments.Length;
        for (int k = 0; k < segments.Length; k++)
        {
            float x = -arc.HalfLength + k * step;
            var from = arc.CentreLine(x, orbit);
            var to = arc.CentreLine(x + step, orbit);
            segments[k].LocalPosition = (from + to) * 0.5f;
            segments[k].LocalRotation = TurnXOnto(Vector3.Normalize(to - from));
        }
    }

    private void ApplyPose()
    {
        UpdateCollider();
        if (mesh is null) return;
        var orbit = arc.Orbit(animationTime);
        for (int i = 0; i < vertices.Length; i++)
        {
            var b = baseVertices[i];
            float share = shares[i];
            vertices[i] = new Vector3(b.X, b.Y + share * orbit.X, b.Z + share * orbit.Y);
            // The bend shears each ring sideways; a sheared surface's normal tilts against the slope.
            var n = baseNormals[i];
            float slope = slopes[i];
            normals[i] = Vector3.Normalize(new Vector3(n.X - slope * orbit.X * n.Y - slope * orbit.Y * n.Z, n.Y, n.Z));
        }
        mesh.Vertices = vertices;
        mesh.Normals = normals;
    }

    private RopeCustomData? SelectedDesign(RopeEnum.CustomType type, int index)
    {
        if (NetManager.LiveInstance?.NetData is { } data
            && data.RopeDataListByCustomType.TryGetValue(type, out var designs)
            && index >= 0 && index < designs.Count)
        {
            return designs[index];
        }

        CustomDebug.Error($"No {type} rope design at position {index}; the plain rope is used");
        return null;
    }

    // The model's mesh is shared by every instance of it: the rope bends a copy of its own.
    private void PrepareDeformation()
    {
        if (meshRenderer?.Mesh is not { } source) return;
        baseVertices = new Vector3[source.VertexCount];
        for (int i = 0; i < baseVertices.Length; i++)
        {
            var v = source.Vertices[i];
            baseVertices[i] = new Vector3(v.X, v.Y * thickness, v.Z * thickness);
        }
        baseNormals = source.Normals is { } n && n.Length == baseVertices.Length ? [.. n] : new Vector3[baseVertices.Length];
        vertices = new Vector3[baseVertices.Length];
        normals = new Vector3[baseVertices.Length];
        shares = new float[baseVertices.Length];
        slopes = new float[baseVertices.Length];
        for (int i = 0; i < baseVertices.Length; i++)
        {
            shares[i] = arc.Share(baseVertices[i].X);
            slopes[i] = arc.ShareSlope(baseVertices[i].X);
        }
        mesh = new Mesh(source.Name) { Vertices = vertices, Normals = normals, Uvs = source.Uvs, Colors = source.Colors, Indices = source.Indices };
        mesh.SetSubMeshes([.. source.SubMeshes]);
        mesh.MarkDynamic();
        meshRenderer.Mesh = mesh;
    }

    private void BuildColliderChain()
    {
        var chain = new SceneObject(ColliderName, Transform) { Tag = GameplayLayers.Rope, Layer = GameplayLayers.RopeLayer };
        ColliderBody = chain.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        int count = Math.Max(1, colliderSegments);
        float straight = 2f * arc.HalfLength / count;
        // The bent rope is longer than the straight one, at most by the steepest slope of the bend.
        float steepest = MathF.PI * 0.5f / arc.HalfLength * MathF.Max(MathF.Max(arc.Top, arc.Bottom), arc.Reach);
        float longest = straight * MathF.Sqrt(1f + steepest * steepest);
        segments = new Transform[count];
        for (int k = 0; k < count; k++)
        {
            var segment = new SceneObject($"Rope Segment {k}", chain.Transform) { Tag = GameplayLayers.Rope, Layer = GameplayLayers.RopeLayer };
            segment.AddComponent(new CapsuleCollider { Direction = CapsuleDirection.X, Radius = colliderRadius, Height = longest + 2f * colliderRadius });
            segments[k] = segment.Transform;
        }
    }

    /// <summary>The rotation that turns the X axis onto <paramref name="direction"/>.</summary>
    private static Quaternion TurnXOnto(Vector3 direction)
    {
        float cos = Math.Clamp(direction.X, -1f, 1f);
        var axis = new Vector3(0f, -direction.Z, direction.Y);
        float length = axis.Length();
        if (length < 1e-6f) return cos > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return Quaternion.CreateFromAxisAngle(axis / length, MathF.Acos(cos));
    }
}
