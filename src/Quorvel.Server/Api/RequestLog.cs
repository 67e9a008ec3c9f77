using System.Diagnostics;
using Quorvel.Protocol;

namespace Quorvel.Server.Api;

/// <summary>
/// One structured line per request. It names the route template, never the path itself, because
/// paths carry player keys ("info/user_info/A/{user_key}"); headers, bodies and query strings are
/// never logged.
/// </summary>
internal sealed partial class RequestLog(RequestDelegate next, ILogger<RequestLog> logger)
{
    private static readonly string ContentPrefix = "/" + ServerPath.ContentFolder + "/";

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
            else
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

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Route} aborted by the client after {ElapsedMs:0.0} ms")]
    private static partial void Aborted(ILogger logger, string method, string route, double elapsedMs);
}
