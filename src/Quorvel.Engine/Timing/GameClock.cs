namespace Quorvel.Engine.Timing;

/// <summary>
/// Game time: real time scaled by <see cref="TimeScale"/>, and the fixed physics step, which
/// runs from accumulated scaled time so physics slows down and freezes with the game. With a
/// <see cref="StepTime"/> the engine advances in steps of that many real seconds whatever the
/// rendered frame rate, so the same steps give the same game on any display.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float timeScale = 1f;
    private float fixedDeltaTime = DefaultFixedDeltaTime;
    private double accumulator;
    private double realAccumulator;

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

    /// <summary>
    /// Real seconds per engine step; a rendered frame runs as many whole steps as its time
    /// holds (maybe none) and the rest waits for the next frame. None: every frame is one step
    /// of its own length.
    /// </summary>
    public float? StepTime
    {
        get => stepTime;
        set => stepTime = value is null || (value > 0f && float.IsFinite(value.Value)) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    private float? stepTime;

    /// <summary>
    /// How many steps' worth of game a real second brings, as a multiple of normal (2 plays a
    /// replay at double speed). Each step stays the same step; only more of them come per frame.
    /// </summary>
    public float PlaybackRate
    {
        get => playbackRate;
        set => playbackRate = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    private float playbackRate = 1f;

    /// <summary>Scaled seconds of this step; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; private set; }

    public GameClockReadings Readings => new(FrameCount, Time, UnscaledTime);

    /// <summary>Takes a rendered frame's real time; returns how many steps are due, each with its real length.</summary>
    internal int BeginFrame(float realDeltaTime, out float stepLength)
    {
        float frame = Math.Clamp(realDeltaTime, 0f, MaximumDeltaTime);
        if (stepTime is not { } step)
        {
            stepLength = frame;
            return 1;
        }
        stepLength = step;
        realAccumulator += frame * playbackRate;
        int due = 0;
        // The same tolerance as the fixed step's: sixty frames of 1/60 are sixty steps.
        while (realAccumulator + 1e-7 >= step)
        {
            realAccumulator -= step;
            due++;
        }
        return due;
    }

    internal void BeginStep(float realStepTime)
    {
        UnscaledDeltaTime = realStepTime;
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

    /// <summary>A new scene starts its physics on a whole step, so its first steps fall alike every time.</summary>
    internal void RestartFixedSteps() => accumulator = 0;
}
