using Quorvel.Engine.Timing;

namespace Quorvel.Game.Core;

/// <summary>
/// Short changes of the speed of game time (the near-stop when the character is caught, slow
/// motion), queued and played one after the other. Each entry is timed in real seconds, so it
/// ends on schedule however slowly the game runs.
/// </summary>
public sealed class TimeFreezer
{
    private const float NormalFixedDeltaTime = GameClock.DefaultFixedDeltaTime;

    private readonly GameClock clock;
    internal readonly Queue<TimeData> timeDatas = new();

    /// <summary>Progress of the front entry: 0 at its start, 1 at its end.</summary>
    internal float currentTime;

    public TimeFreezer(GameClock clock) => this.clock = clock;

    public bool IsPlaying => timeDatas.Count > 0;

    /// <summary>Queues an entry; the front entry starts (again) from its own speed.</summary>
    public void SetTimeData(float time, TimeType type, float speed)
    {
        timeDatas.Enqueue(new TimeData(time, speed, type));
        Init(false);
    }

    /// <summary>Advances the front entry by this frame's real time. Called once at the start of every frame.</summary>
    public void Update()
    {
        if (timeDatas.Count == 0) return;
        var data = timeDatas.Peek();
        // An entry of no duration is done at its first step, even in a frame that took no time.
        currentTime += data.time > 0f ? clock.UnscaledDeltaTime / data.time : float.PositiveInfinity;
        AdjustTimeScale(data);
        if (currentTime >= 1f) Next();
    }

    /// <summary>Drops every entry and restores normal time.</summary>
    public void Clear()
    {
        timeDatas.Clear();
        Init(true);
    }

    internal void Init(bool isClear)
    {
        if (isClear)
        {
            clock.TimeScale = 1f;
            clock.FixedDeltaTime = NormalFixedDeltaTime;
        }
        else
        {
            clock.TimeScale = timeDatas.Peek().speed;
            // The physics keeps its 50 steps per real second at the slowed scale. At scale 0 no
            // game time passes, so no step is due and the step length may stay as it was.
            float fixedDeltaTime = clock.TimeScale * NormalFixedDeltaTime;
            if (fixedDeltaTime > 0f) clock.FixedDeltaTime = fixedDeltaTime;
        }
        currentTime = 0f;
    }

    internal void AdjustTimeScale(TimeData data)
    {
        switch (data.type)
        {
            case TimeType.Slow:
                clock.TimeScale = data.speed + (1f - data.speed) * MathF.Min(currentTime, 1f);
                break;
            case TimeType.Freeze:
                clock.TimeScale += clock.UnscaledDeltaTime * data.speed;
                break;
        }
    }

    internal void Next()
    {
        timeDatas.Dequeue();
        Init(timeDatas.Count == 0);
    }
}
