using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;

namespace Quorvel.Game.Gameplay.Feedback;

/// <summary>
/// A word that pops up where something happened, swells, drifts up and fades, in real time so it
/// still plays through the near-stop of a catch. One object is shown again and again, so showing
/// it makes nothing new. Under reduced motion it stays where and as large as it appears, and only fades.
/// </summary>
public sealed class PopText : Behaviour
{
    public Text? text;

    /// <summary>Seconds on screen, canvas units it rises, and its size over its life.</summary>
    public float lifetime = 0.7f;
    public float rise = 120f;
    public float startScale = 0.55f;
    public float peakScale = 1.15f;

    private RectTransform? rect;
    private Vector2 origin;
    private Color color;
    private float age;
    private bool still;

    /// <summary>Whether it is showing now.</summary>
    public bool IsShowing => age < lifetime;

    // Hidden by its alpha rather than switched off, so showing it again costs nothing.
    protected override void OnCreate()
    {
        rect = RectTransform.Of(SceneObject);
        age = lifetime;
        if (text is not null) text.Color = Color.White.WithAlpha(0f);
    }

    /// <summary>Shows <paramref name="value"/> in <paramref name="tint"/> with its centre at <paramref name="anchor"/> of the canvas (0..1, y up).</summary>
    public void Show(string value, Color tint, Vector2 anchor)
    {
        if (text is null || rect is null) return;
        text.Value = value;
        color = tint;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        origin = Vector2.Zero;
        age = 0f;
        still = AccessPreference.IsOn(Runtime, AccessOption.ReducedMotion);
        Apply();
    }

    protected override void OnUpdate()
    {
        if (!IsShowing) return;
        age += Runtime?.Clock.UnscaledDeltaTime ?? 0f;
        if (!IsShowing && text is not null) text.Color = color.WithAlpha(0f);
        else Apply();
    }

    private void Apply()
    {
        if (text is null || rect is null) return;
        float t = age / lifetime;
        // A quick swell in the first fifth, settling to full size, then a fade over the last two fifths.
        float scale = t < 0.2f ? startScale + (peakScale - startScale) * (t / 0.2f) : 1f + (peakScale - 1f) * MathF.Max(0f, 1f - (t - 0.2f) / 0.2f);
        float alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        if (still) scale = 1f;
        rect.AnchoredPosition = origin + new Vector2(0f, still ? 0f : rise * (1f - (1f - t) * (1f - t)));
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        text.Color = color.WithAlpha(color.A * alpha);
    }
}
