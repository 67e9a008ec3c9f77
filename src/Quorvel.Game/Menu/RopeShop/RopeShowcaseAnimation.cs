using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Menu.RopeShop;

/// <summary>
/// A model rope's own motion in the shop: it turns slowly about its up axis and now and then
/// glows with the boost look it has in a run. It works on the rope's own copy of its material,
/// so no other copy of the model glows. The colour and texture ropes keep it switched off: their
/// looks are changed on the materials they share.
/// </summary>
public sealed class RopeShowcaseAnimation : Behaviour
{
    public const string SmoothChangeProperty = "_SmoothChange";

    /// <summary>Degrees per second about the rope's up axis.</summary>
    public float spinSpeed = 28f;

    /// <summary>Seconds from one glow to the next.</summary>
    public float glowPeriod = 3.2f;

    private Material? material;
    private float time;

    protected override void OnEnable()
    {
        if (material is null && Transform.ChildCount > 0)
            material = Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()?.Material;
    }

    protected override void OnDisable() => material?.SetFloat(SmoothChangeProperty, 0f);

    protected override void OnUpdate()
    {
        float delta = EngineRuntime.Current?.Clock.FrameDeltaTime ?? 0f;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, spinSpeed * MathF.PI / 180f * delta);
        time = (time + delta) % glowPeriod;
        material?.SetFloat(SmoothChangeProperty, Glow(time / glowPeriod));
    }

    /// <summary>The glow over one period: off most of the time, rising and falling smoothly once.</summary>
    public static float Glow(float phase)
    {
        float wave = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
        return wave * wave * wave;
    }
}
