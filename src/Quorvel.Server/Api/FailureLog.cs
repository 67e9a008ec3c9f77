namespace Quorvel.Server.Api;

/// <summary>
/// Unexpected failures, logged so that a flood of them cannot flood the log: the first failure of
/// a kind (route, exception type and the method that threw) in a window is logged with its stack;
/// repeats in the same window are only counted, and each kind's count is one line when the window
/// closes.
/// </summary>
internal sealed partial class FailureLog : IDisposable
{
    private readonly ILogger logger;
    private readonly RepeatTally tally;

    public FailureLog(ILogger<FailureLog> logger, TimeProvider clock, TimeSpan window)
    {
        this.logger = logger;
        tally = new RepeatTally(1, window, clock, (kind, repeats) => FailedAgain(logger, kind, repeats, window.TotalSeconds));
    }

    public void Report(string method, string route, Exception failure)
    {
        var kind = $"{method} {route} failed with {failure.GetType().Name} in {failure.TargetSite?.DeclaringType?.Name}.{failure.TargetSite?.Name}";
        if (tally.Admit(kind))
        {
            Failed(logger, failure, method, route);
        }
    }

    public void Dispose() => tally.Dispose();

    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} {Route} failed")]
    private static partial void Failed(ILogger logger, Exception failure, string method, string route);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Kind} {Repeats} more times in the last {WindowSeconds} s")]
    private static partial void FailedAgain(ILogger logger, string kind, int repeats, double windowSeconds);
}
