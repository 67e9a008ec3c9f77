/*
 * Accepts connections on a background task and holds them open unanswered until Dispose, which
 * stops the listener and then closes them.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Quorvel.Game.Tests.Net;

/// <summary>A loopback server that accepts connections and never answers: a request to it can only end by its time limit.</summary>
public sealed class SilentServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Filled by the accepting task while a test may read the count, hence a concurrent collection.
    /// </summary>
    private readonly ConcurrentBag<TcpClient> held = [];

    public SilentServer()
    {
        listener.Start();
        // Port 0 lets the system choose, so the real port is known only after Start.
        Root = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        _ = Task.Run(Accept);
    }

    public string Root { get; }

    public int AcceptedCount => held.Count;

    public void Dispose()
    {
        listener.Stop();
        foreach (var client in held) client.Dispose();
    }

    private async Task Accept()
    {
        while (true)
        {
            try
            {
                held.Add(await listener.AcceptTcpClientAsync().ConfigureAwait(false));
            }
            catch (Exception error) when (error is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
        }
    }
}
