/*
 * Serves the health and readiness probes and the two policy pages, none of which asks for a player
 * key. Health proves that the store can be read, and readiness proves that it can be written
 * within a time limit. A failed readiness write becomes a refusal and a logged failure, while an
 * error in the health read is left to leave the handler.
 */
using System.Data.Common;
using Dapper;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Api;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Routes;

/// <summary>The health and readiness probes and the policy pages.</summary>
internal sealed class ServerRoutes(Database database, IHostApplicationLifetime lifetime, FailureLog failures, TimeProvider clock)
{
    private const string HtmlType = "text/html; charset=utf-8";

    private static readonly TimeSpan ReadyTimeLimit = TimeSpan.FromSeconds(3);
    private static readonly Refusal NotReady = new(ResultCode.Unavailable, "not ready: the store cannot be written");
    private static readonly Refusal Stopping = new(ResultCode.Unavailable, "not ready: the server is stopping");

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet(ServerPath.Health, HealthAsync);
        routes.MapGet(ServerPath.Ready, ReadyAsync);
        routes.MapGet(ServerPath.TermsPage, context => PageAsync(context, PolicyPages.Terms));
        routes.MapGet(ServerPath.PrivacyPage, context => PageAsync(context, PolicyPages.Privacy));
    }

    /// <summary>Alive: the process answers and the store answers a read.</summary>
    private async Task HealthAsync(HttpContext context)
    {
        // The value is ignored; what counts is that the query returns. If it throws, the Ok below
        // is not written.
        await database.ReadOneAsync(connection => connection.ExecuteScalarAsync<long>("SELECT 1"), context.RequestAborted);
        await Answer.Ok(new StageResultJson()).WriteAsync(context.Response, context.RequestAborted);
    }

    /// <summary>
    /// Ready for players: a write goes through within a few seconds, so a read-only file, a full disk
    /// or a store that takes no writes takes the server out of a balancer's rotation, as does stopping.
    /// </summary>
    private async Task ReadyAsync(HttpContext context)
    {
        // Stopping is tested first, so a server on its way down answers at once without another
        // write.
        var refusal = lifetime.ApplicationStopping.IsCancellationRequested ? Stopping : await ProveWriteAsync(context);
        if (refusal is not null)
        {
            // In seconds. Headers must be set before WriteAsync, because they cannot change once
            // the response has started.
            context.Response.Headers.RetryAfter = "5";
        }
        await Answer.From(refusal, () => new StageResultJson()).WriteAsync(context.Response, context.RequestAborted);
    }

    private async Task<Refusal?> ProveWriteAsync(HttpContext context)
    {
        // The linked token fires on whichever comes first, the client hanging up or the three
        // seconds running out; the catch filter below tells the two apart.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        limit.CancelAfter(ReadyTimeLimit);
        try
        {
            return await database.WriteAsync(async (connection, transaction) =>
            {
                // The upsert keeps reusing row 1, so repeated probes do not grow the table, yet
                // each one is a real write.
                await connection.ExecuteAsync(
                    "INSERT INTO readiness (id, checked_at) VALUES (1, @now) ON CONFLICT (id) DO UPDATE SET checked_at = excluded.checked_at",
                    new { now = clock.GetUtcNow().ToUnixTimeMilliseconds() }, transaction);
                return null;
            }, limit.Token);
        }
        catch (Exception failure) when (failure is DbException or TimeoutException
                                        || (failure is OperationCanceledException && !context.RequestAborted.IsCancellationRequested))
        {
            // Reached on a store error or timeout, or when the limit fired while the client was
            // still waiting. If the client hung up, the cancellation passes through and is not
            // logged as a store failure.
            failures.Report(context.Request.Method, ServerPath.Ready, failure);
            return NotReady;
        }
    }

    private static Task PageAsync(HttpContext context, string page)
    {
        context.Response.ContentType = HtmlType;
        return context.Response.WriteAsync(page, context.RequestAborted);
    }
}
