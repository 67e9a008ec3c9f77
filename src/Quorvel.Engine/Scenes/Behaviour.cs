using System.Collections;
using Quorvel.Engine.Sequences;

namespace Quorvel.Engine.Scenes;

/// <summary>
/// A component the frame loop drives: started once before its first frame, then called every
/// fixed step, every frame and after every frame while live; it hosts timed sequences and
/// receives the physics contact and trigger notices of its object.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool IsStarted { get; set; }
    internal int UpdateSlot { get; set; } = -1;
    internal bool StartPending { get; set; }
    internal bool HostsSequences { get; private set; }

    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }

    protected internal virtual void OnContactBegin(Contact contact) { }
    protected internal virtual void OnContactStay(Contact contact) { }
    protected internal virtual void OnContactEnd(Contact contact) { }
    protected internal virtual void OnTriggerEnter(Contact contact) { }
    protected internal virtual void OnTriggerExit(Contact contact) { }

    /// <summary>Starts a sequence: it is stepped once now, then once per frame until it ends.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        var runtime = EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime is running.");
        HostsSequences = true;
        return runtime.Sequences.Start(this, routine);
    }

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => EngineRuntime.Current?.Sequences.StopAll(this);

    private protected override void ResetRuntimeState()
    {
        IsStarted = false;
        UpdateSlot = -1;
        StartPending = false;
        HostsSequences = false;
    }
}
