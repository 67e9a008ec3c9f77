namespace Quorvel.Engine.UI;

/// <summary>
/// The two kinds of listener, with a snapshot for raising: listeners may add or remove listeners
/// while the event runs, and raising an unchanged event allocates nothing.
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> persistent = [];
    private readonly List<TDelegate> added = [];
    private TDelegate[]? snapshot;

    public void AddPersistent(TDelegate listener)
    {
        persistent.Add(listener);
        snapshot = null;
    }

    public void Add(TDelegate listener)
    {
        added.Add(listener);
        snapshot = null;
    }

    public void Remove(TDelegate listener)
    {
        if (added.Remove(listener)) snapshot = null;
    }

    public void RemoveAll()
    {
        if (added.Count == 0) return;
        added.Clear();
        snapshot = null;
    }

    public TDelegate[] Snapshot() => snapshot ??= [.. persistent, .. added];

    public void CopyTo(ListenerList<TDelegate> other)
    {
        other.persistent.AddRange(persistent);
        other.added.AddRange(added);
    }
}
