using Quorvel.Engine.Platform;

namespace Quorvel.Engine.UI;

/// <summary>
/// A widget's event. Listeners come in two kinds: persistent ones, wired when the scene is built,
/// and ones that code adds while the game runs. <see cref="RemoveAllListeners"/> clears only the
/// latter, so a screen can take back its own callbacks without cutting the scene's wiring.
/// Persistent listeners run first; a listener that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly ListenerList<Action> listeners = new();

    public void AddPersistentListener(Action listener) => listeners.AddPersistent(listener);
    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.RemoveAll();

    public void Invoke()
    {
        foreach (var listener in listeners.Snapshot())
        {
            try { listener(); }
            catch (Exception error) { EngineLog.Error($"A UI event listener failed: {error}"); }
        }
    }

    internal UiEvent Copy()
    {
        var copy = new UiEvent();
        listeners.CopyTo(copy.listeners);
        return copy;
    }
}

/// <summary>A widget's event with a value (a toggle's state, a slider's value); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly ListenerList<Action<T>> listeners = new();

    public void AddPersistentListener(Action<T> listener) => listeners.AddPersistent(listener);
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.RemoveAll();

    public void Invoke(T value)
    {
        foreach (var listener in listeners.Snapshot())
        {
            try { listener(value); }
            catch (Exception error) { EngineLog.Error($"A UI event listener failed: {error}"); }
        }
    }

    internal UiEvent<T> Copy()
    {
        var copy = new UiEvent<T>();
        listeners.CopyTo(copy.listeners);
        return copy;
    }
}
