using System.Collections;
using Quorvel.Engine.Sequences;
using Quorvel.Engine.Timing;

namespace Quorvel.Game.Animation;

/// <summary>Blends two values by a factor in 0..1 (0 gives <paramref name="from"/>, 1 gives <paramref name="to"/>).</summary>
public delegate T Interpolation<T>(T from, T to, float factor);

/// <summary>
/// The one tween step every typed tween is made of: the start is read at the first step, the end
/// at every step from the start (so it may follow a moving target or be derived from the start), and each step advances by the frame's game
/// time of the engine that runs it, writes the blend through the curve, and yields. The step after
/// progress reaches 1 ends the tween without writing. A time of 0 finishes in the first step that
/// has any frame time; while game time stands still the tween holds.
/// </summary>
public sealed class Tween<T> : IEnumerator, IClockedRoutine
{
    private readonly Func<T> readStart;
    private readonly Func<T, T> readEnd;
    private readonly float time;
    private readonly Curve curve;
    private readonly Interpolation<T> interpolate;
    private readonly Action<T> write;
    private GameClock? clock;
    private T start = default!;
    private bool started;
    private float progress;

    public Tween(Func<T> readStart, Func<T, T> readEnd, float time, Curve? curve, Interpolation<T> interpolate, Action<T> write)
    {
        this.readStart = readStart;
        this.readEnd = readEnd;
        this.time = time;
        this.curve = curve ?? Zu.Tween.defaultCurve;
        this.interpolate = interpolate;
        this.write = write;
    }

    public Tween(Func<T> readStart, T end, float time, Curve? curve, Interpolation<T> interpolate, Action<T> write)
        : this(readStart, _ => end, time, curve, interpolate, write)
    {
    }

    public object? Current => null;

    public void UseClock(GameClock gameClock) => clock = gameClock;

    public bool MoveNext()
    {
        if (progress >= 1f) return false;
        if (!started)
        {
            start = readStart();
            started = true;
        }
        float delta = clock?.FrameDeltaTime ?? 0f;
        progress += time > 0f ? delta / time : delta > 0f ? float.PositiveInfinity : 0f;
        write(interpolate(start, readEnd(start), Math.Clamp(curve.Evaluate(progress), 0f, 1f)));
        return true;
    }

    public void Reset() => throw new NotSupportedException("A tween runs once; make a new one.");
}
