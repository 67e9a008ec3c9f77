using System.Collections;
using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;

namespace Quorvel.Game.Startup;

/// <summary>
/// The loading screen's loader: its children are icons shown one at a time, each bouncing up
/// and down once before the next takes its place, for as long as the screen is there.
/// </summary>
public sealed class LoadingAnimation : Behaviour
{
    /// <summary>Seconds of each half bounce.</summary>
    public float time { get; init; } = 0.3f;

    /// <summary>How high an icon bounces, in canvas units.</summary>
    public float height { get; init; } = 60f;

    public Curve? upCurve { get; init; }
    public Curve? downCurve { get; init; }

    /// <summary>The icons: the children in child order.</summary>
    public IReadOnlyList<SceneObject> loadingObjects { get; private set; } = [];

    /// <summary>The icon bouncing now.</summary>
    public int currentIndex { get; private set; }

    public Vector2 startPosition { get; private set; }

    protected override void OnCreate()
    {
        loadingObjects = [.. Transform.Children.Select(static child => child.SceneObject)];
        foreach (var icon in loadingObjects) icon.SetActive(false);
        currentIndex = 0;
        var rect = RectTransform.Of(SceneObject);
        startPosition = rect.AnchoredPosition;
        StartSequence(Bounce(rect));
    }

    private IEnumerator Bounce(RectTransform rect)
    {
        if (loadingObjects.Count == 0) yield break;
        while (true)
        {
            var icon = loadingObjects[currentIndex];
            icon.SetActive(true);
            yield return StartSequence(Zu.Tween.TweenRectTransform.Position(rect, startPosition + new Vector2(0f, height), time, upCurve));
            yield return StartSequence(Zu.Tween.TweenRectTransform.Position(rect, startPosition, time, downCurve));
            icon.SetActive(false);
            currentIndex = (currentIndex + 1) % loadingObjects.Count;
        }
    }
}
