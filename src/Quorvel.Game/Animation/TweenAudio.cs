using System.Collections;
using Quorvel.Engine.Audio;

namespace Quorvel.Game.Animation;

public static partial class Zu
{
    public static partial class Tween
    {
        /// <summary>Tweens of an audio player.</summary>
        public static class TweenAudio
        {
            public static IEnumerator Volume(AudioSource audioSource, float end, float time, Curve? curve = null)
            {
                float start = audioSource.Volume;
                foreach (float f in Factors(time, curve))
                {
                    audioSource.Volume = Lerp(start, end, f);
                    yield return null;
                }
            }
        }
    }
}
