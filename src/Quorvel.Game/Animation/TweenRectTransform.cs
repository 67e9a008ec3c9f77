using System.Collections;
using System.Numerics;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Animation;

public static partial class Zu
{
    public static partial class Tween
    {
        /// <summary>Tweens of a UI rectangle's anchored position and size.</summary>
        public static class TweenRectTransform
        {
            public static IEnumerator Position(RectTransform target, Vector2 end, float time, Curve? curve = null) =>
                new Tween<Vector2>(() => target.AnchoredPosition, end, time, curve, Lerp, value => target.AnchoredPosition = value);

            /// <summary>The anchored X; Y is read anew every step.</summary>
            public static IEnumerator PositionX(RectTransform target, float end, float time, Curve? curve = null) =>
                new Tween<float>(() => target.AnchoredPosition.X, end, time, curve, Lerp, value => target.AnchoredPosition = target.AnchoredPosition with { X = value });

            /// <summary>The anchored Y; X is read anew every step.</summary>
            public static IEnumerator PositionY(RectTransform target, float end, float time, Curve? curve = null) =>
                new Tween<float>(() => target.AnchoredPosition.Y, end, time, curve, Lerp, value => target.AnchoredPosition = target.AnchoredPosition with { Y = value });

            /// <summary>The rectangle's size delta, not its scale.</summary>
            public static IEnumerator Scale(RectTransform target, Vector2 end, float time, Curve? curve = null) =>
                new Tween<Vector2>(() => target.SizeDelta, end, time, curve, Lerp, value => target.SizeDelta = value);
        }
    }
}
