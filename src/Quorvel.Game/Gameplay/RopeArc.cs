using System.Numerics;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// The turning rope's shape as a function of its phase, in the rope's own space: the anchors at
/// x = ±<see cref="HalfLength"/> on the X axis, the rope bowed between them. The middle of the
/// rope goes round an orbit in the Y-Z plane, turning forward as in a skip: under the
/// character's feet at <see cref="BottomPhase"/>, a quarter turn later behind it, then over its
/// head, then in front of it (toward +Z, the camera); every other point of the rope is carried a
/// share of that way, the share falling from 1 in the middle to 0 at the anchors. The orbit hangs
/// lower than it rises, as a swung rope does, so its bottom sweeps the ground.
/// </summary>
/// <remarks>
/// A run starts at phase 0 with the character's first hop; the bottom comes at the top of that
/// hop. The tap boost parks the rope at 0.7, just before it goes over the head, and from there
/// the slowed rope takes about two seconds to come round under the feet.
/// </remarks>
public readonly struct RopeArc(float halfLength, float top, float bottom, float reach, float bottomPhase)
{
    /// <summary>Half the distance between the anchors.</summary>
    public float HalfLength { get; } = halfLength;

    /// <summary>Height of the orbit's top above the anchors.</summary>
    public float Top { get; } = top;

    /// <summary>Depth of the orbit's bottom below the anchors.</summary>
    public float Bottom { get; } = bottom;

    /// <summary>How far in front and behind the orbit reaches.</summary>
    public float Reach { get; } = reach;

    /// <summary>The phase at which the rope passes under the character.</summary>
    public float BottomPhase { get; } = bottomPhase;

    /// <summary>Where the middle of the rope is at <paramref name="phase"/>, relative to the anchors' line.</summary>
    public Vector2 Orbit(float phase)
    {
        float angle = (phase - BottomPhase) * MathF.Tau + MathF.PI;
        float middle = (Top - Bottom) * 0.5f;
        float radius = (Top + Bottom) * 0.5f;
        return new Vector2(middle + radius * MathF.Cos(angle), Reach * MathF.Sin(angle));
    }

    /// <summary>The share of the middle's displacement that the point at <paramref name="x"/> follows.</summary>
    public float Share(float x) => MathF.Abs(x) >= HalfLength ? 0f : MathF.Cos(x / HalfLength * MathF.PI * 0.5f);

    /// <summary>How fast <see cref="Share"/> changes along the rope.</summary>
    public float ShareSlope(float x) =>
        MathF.Abs(x) >= HalfLength ? 0f : -MathF.Sin(x / HalfLength * MathF.PI * 0.5f) * MathF.PI * 0.5f / HalfLength;

    /// <summary>The point of the rope's centre line at <paramref name="x"/> when its middle is at <paramref name="orbit"/>.</summary>
    public Vector3 CentreLine(float x, Vector2 orbit)
    {
        float share = Share(x);
        return new Vector3(x, share * orbit.X, share * orbit.Y);
    }
}
