using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Sequences;
using Quorvel.Engine.Timing;

namespace Quorvel.Engine;

/// <summary>
/// The engine: clock, scenes, input and sequences, and the frame loop that drives them. One
/// step runs, in this order: input, the starts due, fixed steps (accumulated scaled time; per
/// fixed step the fixed-step callbacks and the physics step with its contact and trigger
/// notices), every-frame callbacks, timed sequences, after-frame callbacks, rendering (after the
/// last step of a rendered frame), then deferred destroys and scene loads.
/// </summary>
public sealed class EngineRuntime
{
    private readonly List<Behaviour?> behaviours = [];
    private readonly List<Behaviour> pendingStarts = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private int freeSlots;

    public EngineRuntime(PlatformPaths paths)
    {
        Platform = new PlatformServices(paths, RequestQuit);
        Clock = new GameClock();
        Scenes = new SceneManager();
        Input = new InputState();
        Sequences = new SequenceScheduler(Clock);
        Physics = new PhysicsWorld(this);
        Current = this;
    }

    /// <summary>The runtime of this process; the game's single-instance lookups go through it.</summary>
    public static EngineRuntime? Current { get; private set; }

    public PlatformServices Platform { get; }
    public GameClock Clock { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public Screen Screen { get; } = new();
    public SequenceScheduler Sequences { get; }
    public Rendering.RenderSettings RenderSettings { get; } = new();
    public PhysicsWorld Physics { get; }

    /// <summary>Drawing of the frame, installed by a windowed host; headless runs draw nothing.</summary>
    public Action? RenderFrame { get; set; }

    public bool QuitRequested { get; private set; }

    public int BehaviourCount => behaviours.Count - freeSlots;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Loads the first scene at once, so the first frame already runs it.</summary>
    public void Start(int firstBuildIndex)
    {
        Current = this;
        Scenes.Load(firstBuildIndex);
        Scenes.ProcessPendingLoad();
    }

    /// <summary>
    /// Ends the program's objects once its last frame has run: the scene's, then the persistent ones
    /// (the services the scene's objects may still call while they go). Each is disabled and destroyed
    /// as in a scene load, so what a behaviour puts away when it is destroyed is put away at the end
    /// of the program too. A windowed program calls it before its window closes, while the objects'
    /// graphics and audio devices are still there.
    /// </summary>
    public void Shutdown()
    {
        Current = this;
        foreach (var root in Scenes.ActiveScene.Roots.ToArray()) Lifecycle.DestroyNow(root);
        foreach (var root in Scenes.PersistentScene.Roots.ToArray()) Lifecycle.DestroyNow(root);
        FlushDestroys();
    }

    /// <summary>
    /// Runs one rendered frame that took <paramref name="realDeltaTime"/> real seconds: the steps
    /// it holds (see <see cref="GameClock.StepTime"/>), drawn after the last of them.
    /// </summary>
    public void Tick(float realDeltaTime)
    {
        Current = this;
        int steps = Clock.BeginFrame(realDeltaTime, out float stepLength);
        for (int i = 0; i < steps; i++) Step(stepLength, first: i == 0, last: i == steps - 1);
        if (steps == 0) RenderFrame?.Invoke();
    }

    private void Step(float stepLength, bool first, bool last)
    {
        // What the host reported before the frame belongs to its first step; a later step sees
        // keys and pointers as they were, unless something reported new ones meanwhile.
        if (first || Input.HasReports) Input.Latch();
        else Input.Carry();
        Clock.BeginStep(stepLength);
        RunPendingStarts();

        while (Clock.BeginFixedStep())
        {
            ForEachBehaviour(static b => b.OnFixedUpdate(), "in a fixed step");
            FixedStepped?.Invoke(Clock.FixedDeltaTime);
            Clock.EndFixedStep();
        }

        ForEachBehaviour(static b => b.OnUpdate(), "in a frame");
        Sequences.StepAll();
        ForEachBehaviour(static b => b.OnLateUpdate(), "after a frame");

        if (last) RenderFrame?.Invoke();

        FlushDestroys();
        if (Scenes.HasPendingLoad)
        {
            Scenes.ProcessPendingLoad();
            FlushDestroys();
            Clock.RestartFixedSteps();
        }
        CompactBehaviours();
    }

    /// <summary>After each fixed step's callbacks: the physics step and its contact notices.</summary>
    public event Action<float>? FixedStepped;

    internal void Register(Behaviour behaviour)
    {
        if (!behaviour.IsStarted)
        {
            if (!behaviour.StartPending)
            {
                behaviour.StartPending = true;
                pendingStarts.Add(behaviour);
            }
            return;
        }
        AddToUpdates(behaviour);
    }

    internal void Unregister(Behaviour behaviour)
    {
        if (behaviour.UpdateSlot < 0) return;
        behaviours[behaviour.UpdateSlot] = null;
        behaviour.UpdateSlot = -1;
        freeSlots++;
    }

    internal void QueueDestroy(SceneObject target) => destroyQueue.Add(target);

    internal void QueueDestroy(Component target) => componentDestroyQueue.Add(target);

    private void AddToUpdates(Behaviour behaviour)
    {
        if (behaviour.UpdateSlot >= 0) return;
        behaviour.UpdateSlot = behaviours.Count;
        behaviours.Add(behaviour);
    }

    private void RunPendingStarts()
    {
        // Starts may enable more behaviours; those start in this same pass.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var behaviour = pendingStarts[i];
            if (behaviour.IsDestroyed || !behaviour.IsActiveAndEnabled)
            {
                behaviour.StartPending = false;
                continue;
            }
            behaviour.IsStarted = true;
            behaviour.StartPending = false;
            Guard.Call(behaviour, static c => ((Behaviour)c).OnStart(), "starting");
            if (behaviour.IsActiveAndEnabled) AddToUpdates(behaviour);
        }
        pendingStarts.Clear();
    }

    private void ForEachBehaviour(Action<Behaviour> hook, string phase)
    {
        // Behaviours enabled during this pass wait for the next one.
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var behaviour = behaviours[i];
            if (behaviour is null) continue;
            try
            {
                hook(behaviour);
            }
            catch (Exception error)
            {
                Guard.Report(behaviour, phase, error);
            }
        }
    }

    private void FlushDestroys()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++) Lifecycle.DestroyNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) Lifecycle.DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    private void CompactBehaviours()
    {
        if (freeSlots == 0 || freeSlots < behaviours.Count / 4) return;
        int write = 0;
        for (int read = 0; read < behaviours.Count; read++)
        {
            var behaviour = behaviours[read];
            if (behaviour is null) continue;
            behaviour.UpdateSlot = write;
            behaviours[write++] = behaviour;
        }
        behaviours.RemoveRange(write, behaviours.Count - write);
        freeSlots = 0;
    }
}
