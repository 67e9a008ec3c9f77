namespace Quorvel.Engine.Timing;

/// <summary>
/// Game time: real frame time scaled by <see cref="TimeScale"/>, and the fixed physics step,
/// which runs from accumulated scaled time so physics slows down and freezes with the game.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float timeScale = 1f;
    private float fixedDeltaTime = DefaultFixedDeltaTime;
    private double accumulator;

    /// <summary>1 is normal speed, 0 stops game time; negative values are not allowed.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Seconds of game time per fixed step.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>The longest real frame the clock accepts; a longer stall is not caught up.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; private set; }

    public GameClockReadings Readings => new(FrameCount, Time, UnscaledTime);

    internal void BeginFrame(float realDeltaTime)
    {
        UnscaledDeltaTime = Math.Clamp(realDeltaTime, 0f, MaximumDeltaTime);
        FrameDeltaTime = UnscaledDeltaTime * timeScale;
        Time += FrameDeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        accumulator += FrameDeltaTime;
        FrameCount++;
    }

    /// <summary>True while another fixed step is due; call <see cref="EndFixedStep"/> after each.</summary>
    internal bool BeginFixedStep()
    {
        // A tiny tolerance keeps 0.02 + 0.02 + ... from losing a step to rounding.
        if (accumulator + 1e-7 < fixedDeltaTime) return false;
        accumulator -= fixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
