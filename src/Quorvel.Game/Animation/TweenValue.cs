using System.Collections;
using Quorvel.Engine.Rendering;

namespace Quorvel.Game.Animation;

public static partial class Zu
{
    public static partial class Tween
    {
        /// <summary>Tweens of a value handed to a callback at every step, from a start the caller gives.</summary>
        public static class TweenValue
        {
            public static IEnumerator TweenColor(Color start, Color end, float time, Action<Color> callback, Curve? curve = null) =>
                new Tween<Color>(() => start, end, time, curve, Lerp, callback);

            public static IEnumerator TweenFloat(float start, float end, float time, Action<float> callback, Curve? curve = null) =>
                new Tween<float>(() => start, end, time, curve, Lerp, callback);
        }
    }
}
