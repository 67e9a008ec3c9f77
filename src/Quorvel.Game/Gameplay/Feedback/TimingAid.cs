using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;

namespace Quorvel.Game.Gameplay.Feedback;

/// <summary>
/// For new players, when the timing aid is on: a soft light on the middle of the rope, faint as
/// the rope comes round and bright in the moment a press clears it. It only reads the rope and
/// the run, so a run (and its replay) goes the same with it or without.
/// </summary>
public sealed class TimingAid : Behaviour
{
    /// <summary>The rope it rides on; set in the scene.</summary>
    public Rope? rope;

    /// <summary>A round soft-edged picture; set in the scene.</summary>
    public Texture? texture;

    /// <summary>Seconds before the rope reaches the feet at which a press is best, and how far either side still counts.</summary>
    public float lead = 0.22f;
    public float window = 0.07f;

    /// <summary>The light's width in metres, faint and lit.</summary>
    public float size = 0.36f;
    public float litSize = 0.56f;

    public static readonly Color Faint = new(1f, 0.92f, 0.6f, 0.45f);
    public static readonly Color Lit = new(1f, 0.85f, 0.2f, 1f);

    private MeshRenderer? meshRenderer;
    private Material? material;

    /// <summary>The light is shown this frame.</summary>
    public bool IsShown => meshRenderer is { Enabled: true };

    /// <summary>The light says "now".</summary>
    public bool IsLit { get; private set; }

    protected override void OnCreate()
    {
        material = new Material(Shader.Find("Unlit")!, "Timing Aid") { MainTexture = texture, Color = Faint };
        meshRenderer = SceneObject.AddComponent(new MeshRenderer { Mesh = MeshShapes.Quad(1f), SharedMaterial = material, Enabled = false });
    }

    protected override void OnLateUpdate()
    {
        if (meshRenderer is null || material is null) return;
        bool shown = rope is not null && AccessPreference.IsOn(Runtime, AccessOption.TimingAid) && RopeTurnsFreely(rope);
        meshRenderer.Enabled = shown;
        if (!shown) return;

        var arc = rope!.arc;
        // A little toward the camera, so the rope does not hide the light's middle.
        Transform.Position = rope.Transform.TransformPoint(arc.CentreLine(0f, arc.Orbit(rope.animationTime))) + new Vector3(0f, 0f, 0.12f);
        float untilFeet = ((arc.BottomPhase - rope.animationTime) % 1f + 1f) % 1f / rope.speed;
        IsLit = MathF.Abs(untilFeet - lead) <= window;
        material.Color = IsLit ? Lit : Faint;
        float width = IsLit ? litSize : size;
        Transform.LocalScale = new Vector3(width, width, 1f);
    }

    // While the tap boost parks or slows the rope there is nothing to jump over.
    private static bool RopeTurnsFreely(Rope rope)
    {
        var run = InGameManager.Instance;
        if (run.activeTapBoost || run.IsGameOver || rope.speed <= 0f) return false;
        foreach (var detector in rope.detectors)
            if (detector.isStopDetection) return false;
        return true;
    }
}
