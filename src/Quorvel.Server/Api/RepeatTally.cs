namespace Quorvel.Server.Api;

/// <summary>
/// Lets the first few events of a kind through in each window and counts the rest; when the window
/// closes each kind's count is handed over once, as one summary line, and counting starts afresh.
/// </summary>
internal sealed class RepeatTally : IDisposable
{
    private readonly int admitted;
    private readonly Action<string, int> summarize;
    private readonly Dictionary<string, int> seen = new(StringComparer.Ordinal);
    private readonly ITimer timer;

    public RepeatTally(int admitted, TimeSpan window, TimeProvider clock, Action<string, int> summarize)
    {
        this.admitted = admitted;
        this.summarize = summarize;
        Window = window;
        timer = clock.CreateTimer(_ => FlushQuietly(), null, window, window);
    }

    public TimeSpan Window { get; }

    /// <summary>Whether this event is one to log in full; otherwise it is counted.</summary>
    public bool Admit(string kind)
    {
        lock (seen)
        {
            seen[kind] = seen.GetValueOrDefault(kind) + 1;
            return seen[kind] <= admitted;
        }
    }

    public void Flush()
    {
        List<(string Kind, int Repeats)> repeated;
        lock (seen)
        {
            repeated = [.. seen.Where(s => s.Value > admitted).Select(s => (s.Key, s.Value - admitted))];
            seen.Clear();
        }
        foreach (var (kind, repeats) in repeated)
        {
            summarize(kind, repeats);
        }
    }

    public void Dispose() => timer.Dispose();

    // A timer's callback must not throw, or the process ends: a log already shut down loses its last count.
    private void FlushQuietly()
    {
        try
        {
            Flush();
        }
        catch (Exception failure) when (failure is ObjectDisposedException or InvalidOperationException)
        {
            // The server is gone; so is the count.
        }
    }
}
