using Quorvel.Protocol.Wire;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Api;

/// <summary>
/// A request that fails inside the server is logged with its route (never its path, headers or body)
/// and answered 500 with the envelope; its transaction has already been rolled back.
/// </summary>
internal sealed partial class FailureGuard(RequestDelegate next, ILogger<FailureGuard> logger)
{
    private static readonly Refusal Failed = new(ResultCode.ServerError, "the server failed; nothing was changed");

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is no one to answer.
        }
        catch (Exception failure)
        {
            RequestFailed(logger, failure, context.Request.Method, RequestLog.RouteOf(context));
            if (!context.Response.HasStarted)
            {
                context.Response.Clear();
                await Answer.Refused(Failed).WriteAsync(context.Response, CancellationToken.None);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} {Route} failed")]
    private static partial void RequestFailed(ILogger logger, Exception failure, string method, string route);
}
