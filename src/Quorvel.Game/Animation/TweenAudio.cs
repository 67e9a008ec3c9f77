/*
 * Builds a float tween over an audio player's volume; the volume stays as it is until something
 * steps the returned sequence.
 */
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
            /// <summary>
            /// A null curve means the default ease in and out.
            /// </summary>
            public static IEnumerator Volume(AudioSource audioSource, float end, float time, Curve? curve = null) =>
                new Tween<float>(() => audioSource.Volume, end, time, curve, Lerp, value => audioSource.Volume = value);
        }
    }
}
