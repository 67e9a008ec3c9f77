using System.Diagnostics;
using Quorvel.Protocol;

namespace Quorvel.Server.Api;

/// <summary>
/// One structured line per request. It names the route template, never the path itself, because
/// paths carry player keys ("info/user_info/A/{user_key}"); headers, bodies and query strings are
/// never logged. Refusals and failures are lines too, but only the first few of a kind (route and
/// status) in a window: a flood of bad requests is those lines and one count.
/// </summary>
internal sealed partial class RequestLog
{
    private const int RefusalsInFull = 20;
    private static readonly string ContentPrefix = "/" + ServerPath.ContentFolder + "/";

    private readonly RequestDelegate next;
    private readonly ILogger<RequestLog> logger;
    private readonly RepeatTally refusals;

    public RequestLog(RequestDelegate next, ILogger<RequestLog> logger, RefusalTally refusals)
    {
        this.next = next;
        this.logger = logger;
        this.refusals = refusals.Tally;
    }

    /// <summary>The count of refusals beyond the first few of a kind; one per server, stopped with it.</summary>
    internal sealed class RefusalTally(ILogger<RequestLog> logger, LogWindow window) : IDisposable
    {
        public RepeatTally Tally { get; } = new(RefusalsInFull, window.Length, TimeProvider.System, (kind, repeats) => AnsweredAgain(logger, kind, repeats, window.Length.TotalSeconds));

        public void Dispose() => Tally.Dispose();
    }

    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            // A request whose client went away was never answered, whatever status was set.
            if (context.RequestAborted.IsCancellationRequested)
            {
                Aborted(logger, context.Request.Method, RouteOf(context), elapsed);
            }
            else if (context.Response.StatusCode < 400 || refusals.Admit($"{context.Request.Method} {RouteOf(context)} {context.Response.StatusCode}"))
            {
                Served(logger, context.Request.Method, RouteOf(context), context.Response.StatusCode, elapsed);
            }
        }
    }

    public static string RouteOf(HttpContext context) =>
        context.GetEndpoint() is RouteEndpoint { RoutePattern.RawText: { } template } ? template
        : context.Request.Path.StartsWithSegments(ContentPrefix.TrimEnd('/')) ? ServerPath.ContentFolder + "/{content file}"
        : "(no route)";

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Route} {Status} {ElapsedMs:0.0} ms")]
    private static partial void Served(ILogger logger, string method, string route, int status, double elapsedMs);

    [LoggerMessage(Level = LogLevel.Information, Message = "{Kind} answered {Repeats} more times in the last {WindowSeconds} s")]
    private static partial void AnsweredAgain(ILogger logger, string kind, int repeats, double windowSeconds);

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Route} aborted by the client after {ElapsedMs:0.0} ms")]
    private static partial void Aborted(ILogger logger, string method, string route, double elapsedMs);
}
