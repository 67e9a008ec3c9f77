/*
 * Relays raw bytes between a loopback port and a target host. Constructing it binds nothing, so
 * the port stays closed until Start opens the listener and launches the accept loop, which gives
 * each connection a pipe task of its own. The loop and the pipes share one cancellation source,
 * and disposal cancels it to end them.
 */
using System.Net;
using System.Net.Sockets;

namespace Quorvel.Server.Tests.Support;

/// <summary>Forwards every connection on a loopback port to a target, once started: a store that comes up late.</summary>
public sealed class TcpForwarder : IAsyncDisposable
{
    private readonly TcpListener listener;
    private readonly string targetHost;
    private readonly int targetPort;
    private readonly CancellationTokenSource stop = new();

    public TcpForwarder(int port, string targetHost, int targetPort)
    {
        listener = new TcpListener(IPAddress.Loopback, port);
        this.targetHost = targetHost;
        this.targetPort = targetPort;
    }

    /// <summary>A loopback port nothing listens on just now.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose. The probe closes on return, which frees the number for a
        // later listener.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Start()
    {
        listener.Start();
        // Not awaited: Start returns once the port listens, and the loop runs on until disposal.
        _ = AcceptAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling comes first so that the pending accept and the running copies end. A task
        // that asks for the token after the source is disposed gets ObjectDisposedException, which
        // both catch filters take as a normal end.
        await stop.CancelAsync();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception failure) when (failure is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = PipeAsync(client);
        }
    }

    private async Task PipeAsync(TcpClient client)
    {
        using (client)
        using (var target = new TcpClient())
        {
            try
            {
                await target.ConnectAsync(targetHost, targetPort, stop.Token);
                // The first direction to finish ends the pipe: leaving the using blocks closes
                // both sockets, which also breaks off the other copy. A target that refuses the
                // connection ends in the catch, and the client is closed likewise.
                await Task.WhenAny(
                    client.GetStream().CopyToAsync(target.GetStream(), stop.Token),
                    target.GetStream().CopyToAsync(client.GetStream(), stop.Token));
            }
            catch (Exception failure) when (failure is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // One side went away; the other goes with it.
            }
        }
    }
}
