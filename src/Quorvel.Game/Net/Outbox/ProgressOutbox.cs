using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Threading.Channels;
using Microsoft.Extensions.Http.Resilience;
using Polly;
using Quorvel.Protocol.Wire;

namespace Quorvel.Game.Net.Outbox;

/// <summary>
/// Delivers every change of progress exactly once, in order, whatever the network does. A change is
/// handed over on the frame loop and returns at once; a background writer puts it in the journal
/// (flushed to disk) and only then passes it to the one sender, which posts it with its
/// Idempotency-Key and retries with exponential backoff and jitter until the server has answered it
/// (a lost answer is safe to ask again: the server applies a key once). A refusal (a 4xx) ends the
/// change too, and is handed back to the frame loop to undo. The journal outlives the process: the
/// next start delivers what is left before anything else.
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
    private readonly ResiliencePipeline<HttpResponseMessage> delivery;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task writing;
    private readonly Task sending;
    private readonly Action<string> log;
    private int pending;

    public ProgressOutbox(string journalPath, Uri apiRoot, TimeSpan attemptLimit, Action<string> log)
    {
        this.apiRoot = apiRoot;
        this.log = log;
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
    public void Enqueue(string path, IWireRecord form, string userKey)
    {
        Interlocked.Increment(ref pending);
        written.Writer.TryWrite(new OutboxEntry(Guid.NewGuid().ToString("N"), path, FormEncoder.Encode(form), userKey));
    }

    /// <summary>The next refused change, for the frame loop to undo.</summary>
    public bool TryTakeRefusal(out OutboxRefusal refusal) => refusals.TryDequeue(out refusal!);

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
            var (status, answer) = await DeliverAsync(entry).ConfigureAwait(false);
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

    private async Task<(int Status, string Answer)> DeliverAsync(OutboxEntry entry)
    {
        try
        {
            using var response = await delivery.ExecuteAsync(
                token => new ValueTask<HttpResponseMessage>(Http.SendAsync(Request(entry), token)), stopping.Token).ConfigureAwait(false);
            return ((int)response.StatusCode, await response.Content.ReadAsStringAsync(stopping.Token).ConfigureAwait(false));
        }
        catch (Exception failure) when (failure is InvalidOperationException or UriFormatException)
        {
            // A change no server could take (a broken address): it would hold every later one back.
            return (0, failure.Message);
        }
    }

    private HttpRequestMessage Request(OutboxEntry entry)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, new Uri(apiRoot, entry.Path))
        {
            Content = new StringContent(entry.Form, Encoding.UTF8, FormEncoder.MediaType),
        };
        request.Headers.TryAddWithoutValidation(AuthorizationHeader, entry.UserKey);
        request.Headers.TryAddWithoutValidation(KeyHeader, entry.Key);
        return request;
    }
}
