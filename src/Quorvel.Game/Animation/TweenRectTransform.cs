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
            public static IEnumerator Position(RectTransform target, Vector2 end, float time, Curve? curve = null)
            {
                var start = target.AnchoredPosition;
                foreach (float f in Factors(time, curve))
                {
                    target.AnchoredPosition = Lerp(start, end, f);
                    yield return null;
                }
            }

            /// <summary>The anchored X; Y is read anew every step.</summary>
            public static IEnumerator PositionX(RectTransform target, float end, float time, Curve? curve = null)
            {
                float start = target.AnchoredPosition.X;
                foreach (float f in Factors(time, curve))
                {
                    target.AnchoredPosition = target.AnchoredPosition with { X = Lerp(start, end, f) };
                    yield return null;
                }
            }

            /// <summary>The anchored Y; X is read anew every step.</summary>
            public static IEnumerator PositionY(RectTransform target, float end, float time, Curve? curve = null)
            {
                float start = target.AnchoredPosition.Y;
                foreach (float f in Factors(time, curve))
                {
                    target.AnchoredPosition = target.AnchoredPosition with { Y = Lerp(start, end, f) };
                    yield return null;
                }
            }

            /// <summary>The rectangle's size delta, not its scale.</summary>
            public static IEnumerator Scale(RectTransform target, Vector2 end, float time, Curve? curve = null)
            {
                var start = target.SizeDelta;
                foreach (float f in Factors(time, curve))
                {
                    target.SizeDelta = Lerp(start, end, f);
                    yield return null;
                }
            }
        }
    }
}
