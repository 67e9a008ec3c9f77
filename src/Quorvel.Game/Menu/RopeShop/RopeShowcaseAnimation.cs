using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;

namespace Quorvel.Game.Menu.RopeShop;

/// <summary>
/// A model rope's own motion in the shop: it sways gently from side to side, showing its shape
/// in the round, and now and then glows with the boost look it has in a run. It works on the
/// rope's own copy of its material, so no other copy of the model glows. The colour and texture
/// ropes keep it switched off: their looks are changed on the materials they share.
/// </summary>
public sealed class RopeShowcaseAnimation : Behaviour
{
    public const string SmoothChangeProperty = "_SmoothChange";

    /// <summary>How far the rope turns to each side, in degrees.</summary>
    public float swayAngle = 32f;

    /// <summary>Seconds of one sway there and back.</summary>
    public float swayPeriod = 5f;

    /// <summary>Seconds from one glow to the next.</summary>
    public float glowPeriod = 3.5f;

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
        // Under reduced motion the rope stands facing the player, without sway or glow.
        if (AccessPreference.IsOn(Runtime, AccessOption.ReducedMotion))
        {
            Transform.LocalRotation = Quaternion.Identity;
            material?.SetFloat(SmoothChangeProperty, 0f);
            return;
        }
        time += Runtime?.Clock.FrameDeltaTime ?? 0f;
        float sway = swayAngle * MathF.Sin(time / swayPeriod * MathF.Tau);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, sway * MathF.PI / 180f);
        // Off most of the time, it rises and falls smoothly once a period.
        float wave = 0.5f - 0.5f * MathF.Cos(time / glowPeriod * MathF.Tau);
        material?.SetFloat(SmoothChangeProperty, wave * wave);
    }
}
