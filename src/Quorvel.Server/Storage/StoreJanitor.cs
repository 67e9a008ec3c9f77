namespace Quorvel.Server.Storage;

/// <summary>
/// Removes what has expired (sessions, remembered answers) now and then, so rows of players who
/// never return do not pile up. Several servers over one store may all run it: the deletes are
/// idempotent.
/// </summary>
internal sealed partial class StoreJanitor : IDisposable
{
    private static readonly TimeSpan Period = TimeSpan.FromHours(1);

    private readonly IReadOnlyList<Func<CancellationToken, Task>> purges;
    private readonly ILogger logger;
    private readonly CancellationTokenSource stopping = new();
    private readonly ITimer timer;
    private int running;

    public StoreJanitor(IReadOnlyList<Func<CancellationToken, Task>> purges, TimeProvider clock, ILogger<StoreJanitor> logger)
    {
        this.purges = purges;
        this.logger = logger;
        timer = clock.CreateTimer(_ => _ = PurgeAsync(), null, TimeSpan.FromMinutes(1), Period);
    }

    public async Task PurgeAsync()
    {
        // A slow store must not stack purges up.
        if (Interlocked.Exchange(ref running, 1) == 1)
        {
            return;
        }
        try
        {
            foreach (var purge in purges)
            {
                await purge(stopping.Token);
            }
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            PurgeFailed(logger, failure);
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
        finally
        {
            Volatile.Write(ref running, 0);
        }
    }

    public void Dispose()
    {
        timer.Dispose();
        stopping.Cancel();
        stopping.Dispose();
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Removing expired rows failed; the next round tries again")]
    private static partial void PurgeFailed(ILogger logger, Exception failure);
}
