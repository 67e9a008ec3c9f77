using System.Collections;
using System.Globalization;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Animation;

public static partial class Zu
{
    public static partial class Tween
    {
        /// <summary>Tweens of UI graphics: fades, fills, colours and counting numbers.</summary>
        public static class TweenUI
        {
            public static IEnumerator ImageAlpha(Image target, float alpha, float time, Curve? curve = null) =>
                GraphicAlpha(target, alpha, time, curve);

            /// <summary>The fill amount from 0 to 1, whatever it was.</summary>
            public static IEnumerator ImageFill(Image target, float time, Curve? curve = null)
            {
                foreach (float f in Factors(time, curve))
                {
                    target.FillAmount = f;
                    yield return null;
                }
            }

            /// <summary>Counts from <paramref name="start"/> to <paramref name="end"/>, cut toward zero.</summary>
            public static IEnumerator TextValue(Text target, int start, int end, float time, Curve? curve = null)
            {
                foreach (float f in Factors(time, curve))
                {
                    target.Value = Lerp(start, end, f).ToString(CultureInfo.InvariantCulture);
                    yield return null;
                }
            }

            /// <summary>Counts with <paramref name="text"/> before the number (<paramref name="isLeft"/>) or after it.</summary>
            public static IEnumerator TextValue(Text target, string text, bool isLeft, int start, int end, float time, Curve? curve = null)
            {
                foreach (float f in Factors(time, curve))
                {
                    var number = Lerp(start, end, f).ToString(CultureInfo.InvariantCulture);
                    target.Value = isLeft ? text + number : number + text;
                    yield return null;
                }
            }

            public static IEnumerator TextColor(Text target, Color end, float time, Curve? curve = null)
            {
                var start = target.Color;
                foreach (float f in Factors(time, curve))
                {
                    target.Color = Lerp(start, end, f);
                    yield return null;
                }
            }

            public static IEnumerator TextAlpha(Text target, float alpha, float time, Curve? curve = null) =>
                GraphicAlpha(target, alpha, time, curve);

            public static IEnumerator MaskableGraphicAlpha(Graphic target, float alpha, float time, Curve? curve = null) =>
                GraphicAlpha(target, alpha, time, curve);

            private static IEnumerator GraphicAlpha(Graphic target, float alpha, float time, Curve? curve)
            {
                var start = target.Color;
                var end = ChangeAlpha(start, alpha);
                foreach (float f in Factors(time, curve))
                {
                    target.Color = Lerp(start, end, f);
                    yield return null;
                }
            }
        }
    }
}
