/*
 * Builds sequences that fade, fill, recolour and count on UI graphics, each a generic tween given
 * a read, an end and a write. The alpha methods share one private helper that writes the whole
 * colour, so a fade and a colour tween on the same text overwrite each other. Fills and counts
 * ignore what the target shows and begin from a fixed or given start.
 */
using System.Collections;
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
            public static IEnumerator ImageFill(Image target, float time, Curve? curve = null) =>
                new Tween<float>(static () => 0f, 1f, time, curve, Lerp, value => target.FillAmount = value);

            /// <summary>Counts from <paramref name="start"/> to <paramref name="end"/>, cut toward zero; no step makes a string.</summary>
            public static IEnumerator TextValue(Text target, int start, int end, float time, Curve? curve = null) =>
                new Tween<int>(() => start, end, time, curve, Lerp, value => target.SetNumber(value));

            /// <summary>Counts with <paramref name="text"/> before the number (<paramref name="isLeft"/>) or after it.</summary>
            public static IEnumerator TextValue(Text target, string text, bool isLeft, int start, int end, float time, Curve? curve = null) =>
                new Tween<int>(() => start, end, time, curve, Lerp, value =>
                {
                    // The text is handed over apart from the number, so this callback joins no
                    // strings as it counts.
                    if (isLeft) target.SetNumber(value, prefix: text);
                    else target.SetNumber(value, suffix: text);
                });

            /// <summary>
            /// Alpha is blended too, so an end with a different alpha also fades the text.
            /// </summary>
            public static IEnumerator TextColor(Text target, Color end, float time, Curve? curve = null) =>
                new Tween<Color>(() => target.Color, end, time, curve, Lerp, value => target.Color = value);

            public static IEnumerator TextAlpha(Text target, float alpha, float time, Curve? curve = null) =>
                GraphicAlpha(target, alpha, time, curve);

            public static IEnumerator MaskableGraphicAlpha(Graphic target, float alpha, float time, Curve? curve = null) =>
                GraphicAlpha(target, alpha, time, curve);

            /// <summary>
            /// The end is the first-step colour with its alpha replaced: from (1, 0.5, 0, 1) to
            /// alpha 0, a curve value of 0.5 writes (1, 0.5, 0, 0.5).
            /// </summary>
            private static IEnumerator GraphicAlpha(Graphic target, float alpha, float time, Curve? curve) =>
                new Tween<Color>(() => target.Color, start => ChangeAlpha(start, alpha), time, curve, Lerp, value => target.Color = value);
        }
    }
}
