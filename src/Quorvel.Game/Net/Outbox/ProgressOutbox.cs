using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Threading.Channels;
using Microsoft.Extensions.Http.Resilience;
using Polly;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;

namespace Quorvel.Game.Net.Outbox;

/// <summary>
/// Delivers every change of progress exactly once, in order, whatever the network does. A change is
/// handed over on the frame loop and returns at once; a background writer puts it in the journal
/// (flushed to disk) and only then passes it to the one sender, which posts it with its
/// Idempotency-Key and retries with exponential backoff and jitter until the server has answered it
/// (a lost answer is safe to ask again: the server applies a key once). A refusal (a 4xx) ends the
/// change too, and is handed back to the frame loop to undo, except for an expired session: that is
/// no verdict on the change, so the device logs in again and the change goes with the new key of the
/// same account. The journal outlives the process: the next start delivers what is left before
/// anything else.
/// </summary>
public sealed class ProgressOutbox : IAsyncDisposable
{
    public const string AuthorizationHeader = "Authorization";
    public const string KeyHeader = "Idempotency-Key";

    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly OutboxJournal journal;
    private readonly Uri apiRoot;
    private readonly Channel<OutboxEntry> written = Channel.CreateUnbounded<OutboxEntry>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Channel<OutboxEntry> durable = Channel.CreateUnbounded<OutboxEntry>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ConcurrentQueue<OutboxRefusal> refusals = new();
    private readonly ConcurrentQueue<RenewedSession> renewals = new();
    // Expired keys and the fresh keys of their accounts; the sender's alone.
    private readonly Dictionary<string, string> renewedKeys = [];
    private readonly Func<LoginSend?> relogin;
    private readonly ResiliencePipeline<HttpResponseMessage> delivery;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task writing;
    private readonly Task sending;
    private readonly Action<string> log;
    private int pending;

    /// <param name="relogin">The login that opens this device's account again (read when a session has expired), or null when there is none.</param>
    public ProgressOutbox(string journalPath, Uri apiRoot, TimeSpan attemptLimit, Action<string> log, Func<LoginSend?> relogin)
    {
        this.apiRoot = apiRoot;
        this.log = log;
        this.relogin = relogin;
        journal = OutboxJournal.Open(journalPath);
        if (journal.SetAside is { } damaged)
        {
            log($"the outbox journal had a damaged tail (a crash while writing); it is kept in {damaged}");
        }
        delivery = new ResiliencePipelineBuilder<HttpResponseMessage>()
            .AddRetry(new HttpRetryStrategyOptions
            {
                // A change is never given up: it waits for the server, however long that takes.
                MaxRetryAttempts = int.MaxValue,
                BackoffType = DelayBackoffType.Exponential,
                UseJitter = true,
                Delay = TimeSpan.FromMilliseconds(250),
                MaxDelay = TimeSpan.FromSeconds(30),
                ShouldRetryAfterHeader = true,
            })
            .AddTimeout(attemptLimit)
            .Build();
        foreach (var entry in journal.Waiting)
        {
            pending++;
            durable.Writer.TryWrite(entry);
        }
        writing = Task.Run(WriteAsync);
        sending = Task.Run(SendAsync);
    }

    /// <summary>Changes handed over and not yet answered by the server (written or not).</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>Hands a change over for delivery; returns at once, the disk and the network are the background's.</summary>
    public void Enqueue(string path, IWireRecord form, string userKey, string playerId)
    {
        Interlocked.Increment(ref pending);
        written.Writer.TryWrite(new OutboxEntry(Guid.NewGuid().ToString("N"), path, FormEncoder.Encode(form), userKey, playerId));
    }

    /// <summary>The next refused change, for the frame loop to undo.</summary>
    public bool TryTakeRefusal(out OutboxRefusal refusal) => refusals.TryDequeue(out refusal!);

    /// <summary>The next fresh key the sender logged in for, for the frame loop to use from now on.</summary>
    public bool TryTakeRenewal(out RenewedSession renewal) => renewals.TryDequeue(out renewal!);

    public async ValueTask DisposeAsync()
    {
        written.Writer.TryComplete();
        // What was handed over is written before the process goes; the network is not waited for.
        await writing.ConfigureAwait(false);
        await stopping.CancelAsync().ConfigureAwait(false);
        durable.Writer.TryComplete();
        try
        {
            await sending.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Stopped in the middle of a delivery: the change is still in the journal.
        }
        journal.Dispose();
        stopping.Dispose();
    }

    private async Task WriteAsync()
    {
        await foreach (var entry in written.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            journal.Append(entry);
            durable.Writer.TryWrite(entry);
        }
    }

    private async Task SendAsync()
    {
        await foreach (var entry in durable.Reader.ReadAllAsync(stopping.Token).ConfigureAwait(false))
        {
            var (status, answer) = await DeliverAsync(entry, KeyOf(entry)).ConfigureAwait(false);
            if (status == (int)HttpStatusCode.Unauthorized && await RenewAsync(entry).ConfigureAwait(false) is { } fresh)
            {
                (status, answer) = await DeliverAsync(entry, fresh).ConfigureAwait(false);
            }
            journal.MarkDelivered(entry.Key);
            Interlocked.Decrement(ref pending);
            log($"POST {new Uri(apiRoot, entry.Path)} answered: {NetLog.Answer(answer)}");
            if (status is < 200 or >= 300)
            {
                log($"the server refused {entry.Path} ({status})");
                refusals.Enqueue(new OutboxRefusal(entry, status, answer));
            }
        }
    }

    private string KeyOf(OutboxEntry entry) => renewedKeys.GetValueOrDefault(entry.UserKey, entry.UserKey);

    /// <summary>
    /// Logs the device in again for a change whose session has expired; the fresh key, or null when
    /// there is no login to make, it fails, or it opens another account than the change was made on
    /// (the device was moved meanwhile): then the change is refused as it stands.
    /// </summary>
    private async Task<string?> RenewAsync(OutboxEntry entry)
    {
        if (relogin() is not { } login || entry.PlayerId is not { Length: > 0 } account)
        {
            return null;
        }
        log($"the session of a waiting change ({entry.Path}) has expired; logging in again to deliver it");
        var (status, text) = await SendAsync(() => Post(NetPath.Protocol.Post.UserLogin, FormEncoder.Encode(login), null, null)).ConfigureAwait(false);
        if (status != (int)HttpStatusCode.OK || !WireJson.TryDecode<UserLoginJson>(text, out var answer) || answer.data.user_key.Length == 0)
        {
            log($"logging in again failed ({status}); the change is taken as refused");
            return null;
        }
        if (answer.data.player_id != account)
        {
            log("this device now opens another account than the change was made on; the change is taken as refused");
            return null;
        }
        var expired = KeyOf(entry);
        renewedKeys[entry.UserKey] = answer.data.user_key;
        renewedKeys[expired] = answer.data.user_key;
        renewals.Enqueue(new RenewedSession(expired, answer.data.user_key, account));
        return answer.data.user_key;
    }

    private Task<(int Status, string Answer)> DeliverAsync(OutboxEntry entry, string userKey) =>
        SendAsync(() => Post(entry.Path, entry.Form, userKey, entry.Key));

    // One request, tried until the server answers it, however long that takes.
    private async Task<(int Status, string Answer)> SendAsync(Func<HttpRequestMessage> request)
    {
        try
        {
            using var response = await delivery.ExecuteAsync(
                token => new ValueTask<HttpResponseMessage>(Http.SendAsync(request(), token)), stopping.Token).ConfigureAwait(false);
            return ((int)response.StatusCode, await response.Content.ReadAsStringAsync(stopping.Token).ConfigureAwait(false));
        }
        catch (Exception failure) when (failure is InvalidOperationException or UriFormatException)
        {
            // A change no server could take (a broken address): it would hold every later one back.
            return (0, failure.Message);
        }
    }

    private HttpRequestMessage Post(string path, string form, string? userKey, string? idempotencyKey)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, new Uri(apiRoot, path))
        {
            Content = new StringContent(form, Encoding.UTF8, FormEncoder.MediaType),
        };
        if (userKey is not null)
        {
            request.Headers.TryAddWithoutValidation(AuthorizationHeader, userKey);
        }
        if (idempotencyKey is not null)
        {
            request.Headers.TryAddWithoutValidation(KeyHeader, idempotencyKey);
        }
        return request;
    }
}
