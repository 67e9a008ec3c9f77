/*
 * Builds tweens that read a material once and write it at each step. The colour and alpha tweens
 * both write the whole main colour, so they compete when run together on one material.
 */
using System.Collections;
using Quorvel.Engine.Rendering;

namespace Quorvel.Game.Animation;

public static partial class Zu
{
    public static partial class Tween
    {
        /// <summary>Tweens of a material's main colour and named float properties.</summary>
        public static class TweenMaterial
        {
            public static IEnumerator TweenColor(Material target, Color end, float time, Curve? curve = null) =>
                new Tween<Color>(() => target.Color, end, time, curve, Lerp, value => target.Color = value);

            /// <summary>
            /// Only alpha moves: red, green and blue are held at their first-step values, which
            /// overwrites changes made to them meanwhile.
            /// </summary>
            public static IEnumerator TweenAlpha(Material target, float alphaEnd, float time, Curve? curve = null) =>
                new Tween<Color>(() => target.Color, start => ChangeAlpha(start, alphaEnd), time, curve, Lerp, value => target.Color = value);

            public static IEnumerator TweenFloat(Material target, string name, float end, float time, Curve? curve = null) =>
                new Tween<float>(() => target.GetFloat(name), end, time, curve, Lerp, value => target.SetFloat(name, value));
        }
    }
}
