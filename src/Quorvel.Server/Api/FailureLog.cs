namespace Quorvel.Server.Api;

/// <summary>
/// Unexpected failures, logged so that a flood of them cannot flood the log: the first failure of
/// a kind (route, exception type and the method that threw) in a window is logged with its stack;
/// repeats in the same window are only counted, and each kind's count is one summary line when the
/// window closes.
/// </summary>
internal sealed partial class FailureLog : IDisposable
{
    private readonly ILogger logger;
    private readonly TimeSpan window;
    private readonly Dictionary<string, Tally> seen = new(StringComparer.Ordinal);
    private readonly ITimer timer;

    public FailureLog(ILogger<FailureLog> logger, TimeProvider clock, TimeSpan window)
    {
        this.logger = logger;
        this.window = window;
        timer = clock.CreateTimer(_ => Flush(), null, window, window);
    }

    public void Report(string method, string route, Exception failure)
    {
        var kind = $"{method} {route} {failure.GetType().FullName} {failure.TargetSite?.DeclaringType?.FullName}.{failure.TargetSite?.Name}";
        lock (seen)
        {
            if (seen.TryGetValue(kind, out var tally))
            {
                tally.Repeats++;
                return;
            }
            seen[kind] = new Tally(method, route, failure.GetType().Name);
        }
        Failed(logger, failure, method, route);
    }

    /// <summary>Closes the window: the counted repeats are reported and the next failure of each kind is logged in full again.</summary>
    public void Flush()
    {
        List<Tally> repeated;
        lock (seen)
        {
            repeated = [.. seen.Values.Where(t => t.Repeats > 0)];
            seen.Clear();
        }
        foreach (var tally in repeated)
        {
            FailedAgain(logger, tally.Method, tally.Route, tally.Exception, tally.Repeats, window.TotalSeconds);
        }
    }

    public void Dispose() => timer.Dispose();

    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} {Route} failed")]
    private static partial void Failed(ILogger logger, Exception failure, string method, string route);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} {Route} failed with {Exception} {Repeats} more times in the last {WindowSeconds} s")]
    private static partial void FailedAgain(ILogger logger, string method, string route, string exception, int repeats, double windowSeconds);

    private sealed class Tally(string method, string route, string exception)
    {
        public string Method { get; } = method;
        public string Route { get; } = route;
        public string Exception { get; } = exception;
        public int Repeats { get; set; }
    }
}
