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
            public static IEnumerator TweenColor(Material target, Color end, float time, Curve? curve = null)
            {
                var start = target.Color;
                foreach (float f in Factors(time, curve))
                {
                    target.Color = Lerp(start, end, f);
                    yield return null;
                }
            }

            public static IEnumerator TweenAlpha(Material target, float alphaEnd, float time, Curve? curve = null)
            {
                var start = target.Color;
                var end = ChangeAlpha(start, alphaEnd);
                foreach (float f in Factors(time, curve))
                {
                    target.Color = Lerp(start, end, f);
                    yield return null;
                }
            }

            public static IEnumerator TweenFloat(Material target, string name, float end, float time, Curve? curve = null)
            {
                float start = target.GetFloat(name);
                foreach (float f in Factors(time, curve))
                {
                    target.SetFloat(name, Lerp(start, end, f));
                    yield return null;
                }
            }
        }
    }
}
