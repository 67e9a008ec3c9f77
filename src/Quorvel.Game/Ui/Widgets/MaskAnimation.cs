using System.Collections;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>
/// A window that opens by growing its mask from its closed size to <see cref="maxSize"/> every
/// time it is shown, fading its graphics in on the way, and closes by shrinking the mask to
/// nothing in a third of the time, after which its parent is hidden. The content inside stays
/// fixed on screen while the mask around it changes.
/// </summary>
public sealed class MaskAnimation : Behaviour
{
    /// <summary>The content inside the mask.</summary>
    public RectTransform? maskObject;

    /// <summary>Graphics that fade in while the window opens.</summary>
    public Graphic[] maskableObjects = [];

    /// <summary>The opening time in seconds; closing takes a third of it.</summary>
    public float appearSpeed = 0.5f;

    /// <summary>How long the graphics wait before they fade in.</summary>
    public float waitTime;

    /// <summary>The mask's open size.</summary>
    public Vector2 maxSize;

    /// <summary>The shape of the opening.</summary>
    public Curve curve = Zu.Tween.defaultCurve;

    /// <summary>Raised two thirds into the closing.</summary>
    public UiEvent onCloseEvent = new();

    private Vector2 startSizeDelta;
    private Transform? parent;
    private RectTransform? rectTransform;

    protected override void OnCreate()
    {
        rectTransform = RectTransform.Of(SceneObject);
        startSizeDelta = rectTransform.SizeDelta;
        parent = Transform.Parent;
    }

    protected override void OnEnable() => StartSequence(ShowAnimation(maxSize, appearSpeed));

    /// <summary>Closes the window.</summary>
    public void Close() => StartSequence(CloseAnimation(maxSize, appearSpeed / 3f));

    public IEnumerator ShowAnimation(Vector2 end, float time)
    {
        foreach (var graphic in maskableObjects) graphic.Color = Zu.ChangeAlpha(graphic.Color, 0.1f);
        StartSequence(DelayedCallback.WaitThenCallback(waitTime, () =>
        {
            foreach (var graphic in maskableObjects)
                StartSequence(Zu.Tween.TweenUI.MaskableGraphicAlpha(graphic, 1f, appearSpeed - waitTime));
        }));

        float t = 0f;
        while (t <= 1f)
        {
            t += FrameTime / time;
            Resize(Vector2.Lerp(startSizeDelta, end, Math.Clamp(curve.Evaluate(t), 0f, 1f)));
            yield return null;
        }
    }

    public IEnumerator CloseAnimation(Vector2 end, float time)
    {
        StartSequence(DelayedCallback.WaitThenCallback(time / 1.5f, onCloseEvent.Invoke));

        float t = 0f;
        while (t <= 1f)
        {
            t += FrameTime / time;
            Resize(Vector2.Lerp(end, Vector2.Zero, Math.Clamp(t, 0f, 1f)));
            yield return null;
        }
        parent?.SceneObject.SetActive(false);
    }

    private float FrameTime => Runtime?.Clock.FrameDeltaTime ?? 0f;

    // The content is lifted out to the mask's parent while the mask changes, so its place on
    // screen follows neither the mask's size nor its pivot.
    private void Resize(Vector2 size)
    {
        if (rectTransform is null) return;
        if (maskObject is not null && parent is not null)
        {
            maskObject.SetParent(parent, keepPlacement: true);
            rectTransform.SizeDelta = size;
            maskObject.SetParent(Transform, keepPlacement: true);
            return;
        }
        rectTransform.SizeDelta = size;
    }
}
