using Microsoft.Extensions.Logging;
using Quorvel.Protocol;

namespace Quorvel.Game.Tests.Startup;

/// <summary>
/// Counts the content files the server hands out, from its own request log: one line per request,
/// naming the route (for content, "A/{content file}") rather than the path.
/// </summary>
public sealed class ContentRequestLog : ILoggerProvider
{
    private static readonly string ContentLine = "GET " + ServerPath.ContentFolder + "/";
    private int count;

    /// <summary>Content requests served since the last <see cref="Reset"/>.</summary>
    public int Count => Volatile.Read(ref count);

    public void Reset() => Interlocked.Exchange(ref count, 0);

    /// <summary>
    /// The count once it has reached <paramref name="expected"/> (or after a few seconds): a line is
    /// written when the server has finished an answer, which the game may have read a moment before.
    /// </summary>
    public int Reached(int expected)
    {
        SpinWait.SpinUntil(() => Count >= expected, TimeSpan.FromSeconds(5));
        return Count;
    }

    public ILogger CreateLogger(string categoryName) => new Counter(this, categoryName.EndsWith("RequestLog", StringComparison.Ordinal));

    public void Dispose() { }

    private sealed class Counter(ContentRequestLog owner, bool counts) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => counts;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (counts && formatter(state, exception).StartsWith(ContentLine, StringComparison.Ordinal)) Interlocked.Increment(ref owner.count);
        }
    }
}
