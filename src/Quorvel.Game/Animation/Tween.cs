using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Game.Animation;

public static partial class Zu
{
    /// <summary>
    /// Tweens: sequences that drive one property of a target from its value at their first step
    /// to an end value over a time of scaled game seconds, shaped by an easing curve. Each step
    /// advances by the frame's game time and writes; the step after progress reaches 1 ends the
    /// tween without writing. Tweens never stop one another: on a shared property the one
    /// stepped last in a frame wins.
    /// </summary>
    public static partial class Tween
    {
        /// <summary>Ease in and out from (0, 0) to (1, 1): 3t² − 2t³.</summary>
        public static readonly Curve defaultCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);

        /// <summary>
        /// The interpolation factor of each step, clamped to 0..1: yields once per step while
        /// progress was below 1 before the step. A time of 0 finishes in the first step that
        /// has any frame time, and holds at the start while game time is stopped.
        /// </summary>
        internal static IEnumerable<float> Factors(float time, Curve? curve)
        {
            curve ??= defaultCurve;
            float t = 0f;
            while (t < 1f)
            {
                float delta = EngineRuntime.Current?.Clock.FrameDeltaTime ?? 0f;
                t += time > 0f ? delta / time : delta > 0f ? float.PositiveInfinity : 0f;
                yield return Math.Clamp(curve.Evaluate(t), 0f, 1f);
            }
        }

        // Weighted sums rather than a + (b − a)·f, so a factor of 1 gives exactly the end value.
        internal static float Lerp(float from, float to, float f) => from * (1f - f) + to * f;

        internal static Vector2 Lerp(Vector2 from, Vector2 to, float f) => from * (1f - f) + to * f;

        internal static Vector3 Lerp(Vector3 from, Vector3 to, float f) => from * (1f - f) + to * f;

        internal static Color Lerp(Color from, Color to, float f) =>
            new(Lerp(from.R, to.R, f), Lerp(from.G, to.G, f), Lerp(from.B, to.B, f), Lerp(from.A, to.A, f));

        /// <summary>Normalised blend along the shorter arc.</summary>
        internal static Quaternion Lerp(Quaternion from, Quaternion to, float f) => Quaternion.Lerp(from, to, f);

        /// <summary>A float blend cut toward zero.</summary>
        internal static int Lerp(int from, int to, float f) => (int)Lerp((float)from, to, f);
    }
}
