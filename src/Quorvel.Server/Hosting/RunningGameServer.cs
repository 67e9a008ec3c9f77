namespace Quorvel.Server.Hosting;

/// <summary>A started game server. Disposing it stops it gracefully and closes its store.</summary>
public sealed class RunningGameServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly IAsyncDisposable database;
    private int disposed;

    internal RunningGameServer(WebApplication app, IAsyncDisposable database, Uri baseAddress, string databaseKind, string contentDirectory)
    {
        this.app = app;
        this.database = database;
        BaseAddress = baseAddress;
        DatabaseKind = databaseKind;
        ContentDirectory = contentDirectory;
    }

    /// <summary>
    /// The address it listens on, ending in "/", e.g. "http://127.0.0.1:5080/": the API root and the content
    /// root for a client on this machine ("user/login" is POST {BaseAddress}user/login).
    /// </summary>
    public Uri BaseAddress { get; }

    /// <summary>"sqlite" or "postgres".</summary>
    public string DatabaseKind { get; }

    /// <summary>The content folder being served (its build.json and A/v{version}/{file}).</summary>
    public string ContentDirectory { get; }

    /// <summary>Completes when the server is asked to stop (Ctrl+C or SIGTERM with console signals on).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellation = default) => app.WaitForShutdownAsync(cancellation);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return;
        }
        await app.StopAsync();
        await app.DisposeAsync();
        await database.DisposeAsync();
    }
}
