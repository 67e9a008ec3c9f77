using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Game.Animation;

public static partial class Zu
{
    /// <summary>
    /// Tweens: sequences that drive one property of a target from its value at their first step
    /// to an end value over a time of scaled game seconds, shaped by an easing curve; each is a
    /// <see cref="Tween{T}"/> with the property's read, blend and write. Tweens never stop one
    /// another: on a shared property the one stepped last in a frame wins.
    /// </summary>
    public static partial class Tween
    {
        /// <summary>Ease in and out from (0, 0) to (1, 1): 3t² − 2t³.</summary>
        public static readonly Curve defaultCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);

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
