namespace Quorvel.Server.Hosting;

/// <summary>The host's lifetime inside another program: no console signal handling; the owner stops the server.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
