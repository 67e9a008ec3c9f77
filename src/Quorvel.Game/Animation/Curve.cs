namespace Quorvel.Game.Animation;

/// <summary>
/// An easing curve as scene data: keyframes joined by cubic Hermite segments, using each
/// key's out-slope and the next key's in-slope. Before the first key it holds the first value,
/// after the last key the last value.
/// </summary>
public sealed class Curve
{
    private readonly Keyframe[] keys;

    public Curve(params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        this.keys = [.. keys];
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Slow at both ends: flat slopes at (<paramref name="timeStart"/>, <paramref name="valueStart"/>) and (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>).</summary>
    public static Curve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>A straight line between two points.</summary>
    public static Curve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd != timeStart ? (valueEnd - valueStart) / (timeEnd - timeStart) : 0f;
        return new(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    public float Evaluate(float time)
    {
        var first = keys[0];
        var last = keys[^1];
        if (!(time > first.Time)) return first.Value;   // also a NaN time
        if (time >= last.Time) return last.Value;

        int next = 1;
        while (keys[next].Time <= time) next++;
        var from = keys[next - 1];
        var to = keys[next];

        float span = to.Time - from.Time;
        float s = (time - from.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * from.Value
             + (s3 - 2f * s2 + s) * span * from.OutTangent
             + (-2f * s3 + 3f * s2) * to.Value
             + (s3 - s2) * span * to.InTangent;
    }
}
