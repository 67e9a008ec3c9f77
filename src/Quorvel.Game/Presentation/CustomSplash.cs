using System.Collections;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Sequences;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;

namespace Quorvel.Game.Presentation;

/// <summary>
/// The opening pictures: shown one after the other with cross-fades, then the loading screen is
/// revealed. A picture is an image with whatever is laid on it; its labels and marks fade with it.
/// With n pictures it lasts (2n − 1) × <see cref="duration"/>.
/// </summary>
public sealed class CustomSplash : Behaviour
{
    /// <summary>Seconds of each fade.</summary>
    public float duration { get; init; } = 0.5f;

    /// <summary>The pictures in showing order.</summary>
    public Image[] images { get; init; } = [];

    /// <summary>The loading screen's root, hidden during the splash.</summary>
    public SceneObject? loadingScene { get; init; }

    // The first frame may be drawn before the splash starts: from the moment it exists it shows the first picture alone.
    protected override void OnCreate()
    {
        for (int i = 0; i < images.Length; i++)
        {
            images[i].SceneObject.SetActive(true);
            SetAlpha(images[i], i == 0 ? 1f : 0f);
        }
        loadingScene?.SetActive(false);
    }

    protected override void OnStart()
    {
        StartSequence(Play());
    }

    private IEnumerator Play()
    {
        for (int i = 0; i < images.Length; i++)
        {
            yield return FadePicture(images[i], 0f);
            if (i < images.Length - 1) yield return FadePicture(images[i + 1], 1f);
        }
        loadingScene?.SetActive(true);
        SceneObject.SetActive(false);
    }

    // The picture's own fade is waited for; what lies on it follows alongside.
    private Sequence FadePicture(Image picture, float alpha)
    {
        foreach (var graphic in Overlay(picture)) StartSequence(Zu.Tween.TweenUI.MaskableGraphicAlpha(graphic, alpha, duration));
        return StartSequence(Zu.Tween.TweenUI.ImageAlpha(picture, alpha, duration));
    }

    private static void SetAlpha(Image picture, float alpha)
    {
        picture.Color = Zu.ChangeAlpha(picture.Color, alpha);
        foreach (var graphic in Overlay(picture)) graphic.Color = Zu.ChangeAlpha(graphic.Color, alpha);
    }

    private static IEnumerable<Graphic> Overlay(Image picture) =>
        picture.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true).Where(graphic => graphic != picture);
}
