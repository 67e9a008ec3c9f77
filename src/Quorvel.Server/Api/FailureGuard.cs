using System.Data.Common;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Api;

/// <summary>
/// A request that fails inside the server is answered with the envelope (its transaction has
/// already been rolled back) and reported to the failure log with its route, never its path,
/// headers or body. A store that cannot be reached is 503, so clients and balancers retry
/// elsewhere; anything else is our fault, 500.
/// </summary>
internal sealed class FailureGuard(RequestDelegate next, FailureLog failures)
{
    private static readonly Refusal Failed = new(ResultCode.ServerError, "the server failed; nothing was changed");
    private static readonly Refusal StoreDown = new(ResultCode.Unavailable, "the store is unavailable; nothing was changed");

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
            failures.Report(context.Request.Method, RequestLog.RouteOf(context), failure);
            if (!context.Response.HasStarted)
            {
                context.Response.Clear();
                var storeDown = failure is DbException or TimeoutException;
                if (storeDown)
                {
                    context.Response.Headers.RetryAfter = "5";
                }
                await Answer.Refused(storeDown ? StoreDown : Failed).WriteAsync(context.Response, CancellationToken.None);
            }
        }
    }
}
