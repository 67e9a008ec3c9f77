using Quorvel.Engine.Scenes;
using Quorvel.Game.Replays;
using Quorvel.Game.Services.Ads;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// The one door of the player's inputs into the run. A touch or a button pressed during a step
/// is applied at the end of that step's frame callbacks, before anything else of the scene runs
/// after them, and counted with the step it came in; a replay applies its own inputs at their
/// steps instead and ignores the player's. The same inputs on the same steps make the same run.
/// </summary>
public sealed class RunInputs : Behaviour
{
    public const string ObjectName = "Run Inputs";

    private readonly List<RunInput> pressed = [];
    // Room for a long run's inputs from the start, so recording them allocates nothing in a frame.
    private readonly List<StampedInput> applied = new(4096);
    private IReadOnlyList<StampedInput>? script;
    private bool advertUp;
    private bool stopped;
    private float scaleBeforeStop = 1f;
    private int nextScripted;

    /// <summary>The run these inputs drive; set in the scene.</summary>
    public InGameManager? run;

    /// <summary>The run's pause while the window is away; set in the scene.</summary>
    public RunPause? pause;

    /// <summary>Carries an input out; set in the scene.</summary>
    public Action<RunInput>? apply;

    /// <summary>Where the character is; its path is folded into <see cref="Digest"/> at every step. Set in the scene.</summary>
    public Func<System.Numerics.Vector3>? trace;

    /// <summary>
    /// A hash of the character's path so far (FNV-1a over its position's bits, step by step): two
    /// plays of a run match in it only when the character moved the same to the last bit.
    /// </summary>
    public ulong Digest { get; private set; } = FnvOffset;

    private const ulong FnvOffset = 14695981039346656037UL;
    private const ulong FnvPrime = 1099511628211UL;

    /// <summary>The step now under way; 0 is the first step of the run.</summary>
    public int Step { get; private set; }

    /// <summary>Every input applied so far, in order.</summary>
    public IReadOnlyList<StampedInput> Applied => applied;

    public bool IsScripted => script is not null;

    /// <summary>The replay's inputs run the scene from now on; the player's presses are ignored.</summary>
    public void Play(IReadOnlyList<StampedInput> inputs)
    {
        script = inputs;
        nextScripted = 0;
        pressed.Clear();
    }

    /// <summary>A press of the player, applied at the end of this step's frame callbacks.</summary>
    public void Press(RunInput input)
    {
        if (script is null) pressed.Add(input);
    }

    protected override void OnStart() => Step = 0;

    protected override void OnLateUpdate()
    {
        if (script is not null)
        {
            while (nextScripted < script.Count && script[nextScripted].Step <= Step) Apply(script[nextScripted++].Input);
        }
        else
        {
            // An input may press another (a button handler that presses); those wait for the next step.
            int count = pressed.Count;
            for (int i = 0; i < count; i++) Apply(pressed[i]);
            pressed.RemoveRange(0, count);
            // An advert or the pause stops game time; the replay stops it on the same steps.
            // Adverts come only on the result screen, so the card is looked for only there.
            if (advertUp || run is { IsResultUp: true }) advertUp = AdvertCard.IsShowing;
            bool nowStopped = advertUp || pause is { IsPaused: true };
            if (nowStopped != stopped) applied.Add(new StampedInput(Step, nowStopped ? RunInput.Pause : RunInput.Resume));
            stopped = nowStopped;
        }
        if (trace is not null) Fold(trace());
        Step++;
    }

    private void Fold(System.Numerics.Vector3 position)
    {
        ulong hash = Digest;
        foreach (float value in (ReadOnlySpan<float>)[position.X, position.Y, position.Z])
        {
            hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(value)) * FnvPrime;
        }
        Digest = hash;
    }

    private void Apply(RunInput input)
    {
        applied.Add(new StampedInput(Step, input));
        if (input is RunInput.Pause or RunInput.Resume) StopTime(input == RunInput.Pause);
        else apply?.Invoke(input);
    }

    // What the advert or the pause does to the clock, without them: a replay shows neither.
    private void StopTime(bool stop)
    {
        if (Runtime?.Clock is not { } clock) return;
        if (stop)
        {
            scaleBeforeStop = clock.TimeScale;
            clock.TimeScale = 0f;
        }
        else
        {
            clock.TimeScale = scaleBeforeStop;
        }
    }
}
