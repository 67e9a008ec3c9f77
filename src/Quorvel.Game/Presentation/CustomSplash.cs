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

    // Each fade waits for the one before it by the splash's own clock: the k-th starts k × duration
    // in, so the step the engine leaves between one sequence's end and the next one's start does not
    // add up over the fades.
    private IEnumerator Play()
    {
        var clock = Runtime!.Clock;
        double started = clock.Time;
        int fades = 0;
        // Until the next fade is due; none when it is due already.
        WaitForSeconds? Turn()
        {
            double left = started + fades++ * duration - clock.Time;
            return left > 0 ? new WaitForSeconds((float)left) : null;
        }
        for (int i = 0; i < images.Length; i++)
        {
            if (Turn() is { } fadeOut) yield return fadeOut;
            FadePicture(images[i], 0f);
            if (i == images.Length - 1) continue;
            if (Turn() is { } fadeIn) yield return fadeIn;
            FadePicture(images[i + 1], 1f);
        }
        if (Turn() is { } end) yield return end;
        loadingScene?.SetActive(true);
        SceneObject.SetActive(false);
    }

    // What lies on the picture fades alongside it.
    private void FadePicture(Image picture, float alpha)
    {
        foreach (var graphic in Overlay(picture)) StartSequence(Zu.Tween.TweenUI.MaskableGraphicAlpha(graphic, alpha, duration));
        StartSequence(Zu.Tween.TweenUI.ImageAlpha(picture, alpha, duration));
    }

    private static void SetAlpha(Image picture, float alpha)
    {
        picture.Color = Zu.ChangeAlpha(picture.Color, alpha);
        foreach (var graphic in Overlay(picture)) graphic.Color = Zu.ChangeAlpha(graphic.Color, alpha);
    }

    private static IEnumerable<Graphic> Overlay(Image picture) =>
        picture.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true).Where(graphic => graphic != picture);
}
