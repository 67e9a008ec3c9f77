/*
 * Wraps typed handlers in request delegates that run through RunAsync, which writes the one Answer
 * they produce. The keyed variants pass through KeyedCore, which turns the Authorization header
 * into a Player before any path or form field is read; Open skips that step. RequestReader then
 * gives either a record or a refusal, and a refusal ends the request before the handler runs. No
 * state is held per request, so one delegate can serve many requests at once.
 */
using Microsoft.AspNetCore.Http.Features;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Accounts;
using Quorvel.Server.Security;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Api;

/// <summary>
/// Turns handlers of request records into request delegates: the key is checked first (so a caller
/// without a valid one learns nothing else), then the records are read, then the answer is written.
/// </summary>
internal sealed class Endpoints(AccountStore accounts)
{
    public const string AuthorizationHeader = "Authorization";

    /// <summary>
    /// Answers both a repeated header and a value that RequestKey.TryRead turns down; a missing
    /// header is accepted.
    /// </summary>
    private static readonly Refusal BadRequestKey = new(
        ResultCode.InvalidField, $"{RequestKey.Header} must be one value of 1 to {RequestKey.MaxLength} printable characters");

    /// <summary>A request without key and with a form body: the login.</summary>
    public RequestDelegate Open<TSend>(Func<TSend, CancellationToken, Task<Answer>> handle)
        where TSend : class, IWireRecord<TSend> =>
        context => RunAsync(context, async (request, cancellation) =>
        {
            var (send, refusal) = await RequestReader.FromFormAsync<TSend>(request, cancellation);
            return refusal is null ? await handle(send!, cancellation) : Answer.Refused(refusal);
        });

    public RequestDelegate Keyed(Func<Player, CancellationToken, Task<Answer>> handle) =>
        KeyedCore((player, _, cancellation) => handle(player, cancellation));

    public RequestDelegate KeyedPath<TParam>(Func<Player, TParam, CancellationToken, Task<Answer>> handle)
        where TParam : class, IWireRecord<TParam> =>
        KeyedCore(async (player, request, cancellation) =>
        {
            var (param, refusal) = RequestReader.FromPath<TParam>(request);
            return refusal is null ? await handle(player, param!, cancellation) : Answer.Refused(refusal);
        });

    public RequestDelegate KeyedForm<TSend>(Func<Player, TSend, CancellationToken, Task<Answer>> handle)
        where TSend : class, IWireRecord<TSend> =>
        KeyedCore(async (player, request, cancellation) =>
        {
            var (send, refusal) = await RequestReader.FromFormAsync<TSend>(request, cancellation);
            return refusal is null ? await handle(player, send!, cancellation) : Answer.Refused(refusal);
        });

    /// <summary>A keyed form allowed a larger body than the server's usual limit, up to <paramref name="maxBodyBytes"/>, in one field.</summary>
    public RequestDelegate KeyedLargeForm<TSend>(long maxBodyBytes, Func<Player, TSend, CancellationToken, Task<Answer>> handle)
        where TSend : class, IWireRecord<TSend> =>
        KeyedCore(async (player, request, cancellation) =>
        {
            // The limit can only be raised before reading of the body begins, after which the
            // feature is read-only. If it is read-only or absent, the server's own limit stays in
            // force.
            if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = maxBodyBytes;
            // One value may fill the whole body, so its limit equals the body's. The cast means
            // maxBodyBytes has to fit in an int.
            var options = new FormOptions { ValueCountLimit = 4, KeyLengthLimit = 64, ValueLengthLimit = (int)maxBodyBytes, MultipartBodyLengthLimit = maxBodyBytes };
            // Replaces the request's form feature so that ReadFormAsync, called inside
            // FromFormAsync, parses with these options instead of the application's. It must
            // therefore come before that call.
            request.HttpContext.Features.Set<IFormFeature>(new FormFeature(request, options));
            var (send, refusal) = await RequestReader.FromFormAsync<TSend>(request, cancellation);
            return refusal is null ? await handle(player, send!, cancellation) : Answer.Refused(refusal);
        });

    /// <summary>
    /// A change of the player's progress: like <see cref="KeyedForm{TSend}"/>, with the request's
    /// Idempotency-Key (if it has one) and the hash of what it asks for (its path and fields).
    /// </summary>
    public RequestDelegate KeyedChange<TSend>(Func<Player, TSend, RequestKey?, CancellationToken, Task<Answer>> handle)
        where TSend : class, IWireRecord<TSend> =>
        KeyedCore(async (player, request, cancellation) =>
        {
            var (send, refusal) = await RequestReader.FromFormAsync<TSend>(request, cancellation);
            if (refusal is not null)
            {
                return Answer.Refused(refusal);
            }
            var values = request.Headers[RequestKey.Header];
            // The key is optional: without the header the handler gets null and has nothing to
            // recognise a repeat by.
            if (values.Count == 0)
            {
                return await handle(player, send!, null, cancellation);
            }
            if (values.Count > 1 || !RequestKey.TryRead(values[0], out var key))
            {
                return Answer.Refused(BadRequestKey);
            }
            // Hashes the record as encoded again, not the raw body, so field order and fields the
            // record does not know make no difference. The path is included, so the same fields
            // sent to another route give another hash, and the newline keeps the path's end apart
            // from the first field.
            var requestHash = PlayerKeys.Hash(request.Path.Value + "\n" + FormEncoder.Encode(send!));
            // The account id travels with the client's key, so equal keys from two accounts remain
            // distinct.
            return await handle(player, send!, new RequestKey(player.AccountId, key, requestHash), cancellation);
        });

    public RequestDelegate KeyedPathForm<TParam, TSend>(Func<Player, TParam, TSend, CancellationToken, Task<Answer>> handle)
        where TParam : class, IWireRecord<TParam>
        where TSend : class, IWireRecord<TSend> =>
        KeyedCore(async (player, request, cancellation) =>
        {
            // The path is read first, so a bad one is refused without reading the body.
            var (param, pathRefusal) = RequestReader.FromPath<TParam>(request);
            if (pathRefusal is not null)
            {
                return Answer.Refused(pathRefusal);
            }
            var (send, formRefusal) = await RequestReader.FromFormAsync<TSend>(request, cancellation);
            return formRefusal is null ? await handle(player, param!, send!, cancellation) : Answer.Refused(formRefusal);
        });

    /// <summary>
    /// Every keyed variant starts here; a null player is answered with Unauthorized, and the
    /// handler, which does the reading, is not called.
    /// </summary>
    private RequestDelegate KeyedCore(Func<Player, HttpRequest, CancellationToken, Task<Answer>> handle) =>
        context => RunAsync(context, async (request, cancellation) =>
        {
            var player = await AuthenticateAsync(request, cancellation);
            return player is null ? Answer.Refused(Refusal.Unauthorized) : await handle(player, request, cancellation);
        });

    /// <summary>
    /// An exception from run passes through before anything is written, which leaves FailureGuard
    /// free to set the status and envelope itself.
    /// </summary>
    private static async Task RunAsync(HttpContext context, Func<HttpRequest, CancellationToken, Task<Answer>> run)
    {
        var answer = await run(context.Request, context.RequestAborted);
        await answer.WriteAsync(context.Response, context.RequestAborted);
    }

    /// <summary>The key is the whole header value, with no scheme word; one header, well formed, known.</summary>
    private async Task<Player?> AuthenticateAsync(HttpRequest request, CancellationToken cancellation)
    {
        var values = request.Headers[AuthorizationHeader];
        // A missing header counts 0 and a repeated one 2 or more; these and malformed keys are
        // turned away without asking the account store.
        if (values.Count != 1 || !PlayerKeys.IsWellFormed(values[0]))
        {
            return null;
        }
        return await accounts.AuthenticateAsync(values[0]!, cancellation);
    }
}
