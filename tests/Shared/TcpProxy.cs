using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorvel.Tests.Shared;

/// <summary>
/// A loopback TCP proxy in front of a server, for tests of what the network does to its clients. It
/// forwards every connection to <see cref="Target"/>, which may change while it runs (a server that
/// comes back on another port), and resets the client's connection when the target does not answer
/// (a server that is down). Without <see cref="Faults"/> the bytes pass untouched, either way, for as
/// long as both ends keep the connection. With it, each connection carries one HTTP request, whose
/// first line picks what happens to it; "Connection: close" is added on the way to the server so the
/// end of its answer is the end of the stream.
/// </summary>
public sealed class TcpProxy : IAsyncDisposable, IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<TcpClient, byte> open = new();
    private volatile Func<string, HttpFault>? faults;
    private (string Host, int Port) target;
    private int faulted;

    /// <summary>A proxy on <paramref name="port"/> (0: any free one) that listens once <see cref="Start"/> is called.</summary>
    public TcpProxy(string targetHost, int targetPort, int port = 0)
    {
        listener = new TcpListener(IPAddress.Loopback, port);
        target = (targetHost, targetPort);
    }

    public TcpProxy(Uri target, int port = 0) : this(target.Host, target.Port, port) { }

    /// <summary>Where connections go; a change counts for connections made after it.</summary>
    public Uri Target
    {
        get { lock (listener) return new UriBuilder("http", target.Host, target.Port).Uri; }
        set { lock (listener) target = (value.Host, value.Port); }
    }

    /// <summary>From a request's first line ("POST /stage/end_game HTTP/1.1") to what happens to it; null passes bytes untouched.</summary>
    public Func<string, HttpFault>? Faults
    {
        get => faults;
        set => faults = value;
    }

    /// <summary>How long a <see cref="HttpFault.DelayPastLimit"/> answer is held.</summary>
    public TimeSpan Delay { get; set; } = TimeSpan.FromSeconds(2);

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>The proxy as an HTTP root, ending in "/".</summary>
    public string Root => $"http://127.0.0.1:{Port}/";

    /// <summary>Requests that met a fault other than <see cref="HttpFault.None"/>.</summary>
    public int Faulted => Volatile.Read(ref faulted);

    /// <summary>A loopback port nothing listens on just now.</summary>
    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public TcpProxy Start()
    {
        listener.Start();
        _ = AcceptAsync();
        return this;
    }

    /// <summary>Resets every open connection, as a server that goes away does to its clients.</summary>
    public void CutAll()
    {
        foreach (var client in open.Keys)
        {
            Reset(client);
        }
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        listener.Stop();
        CutAll();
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
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        open[client] = 0;
        try
        {
            if (faults is { } pick)
            {
                await ExchangeAsync(client, pick);
            }
            else
            {
                await PipeAsync(client);
            }
        }
        catch (Exception failure) when (failure is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // One side went away; the other goes with it.
            Reset(client);
        }
        finally
        {
            open.TryRemove(client, out _);
            client.Dispose();
        }
    }

    private async Task PipeAsync(TcpClient client)
    {
        using var server = await ConnectAsync();
        await Task.WhenAny(
            client.GetStream().CopyToAsync(server.GetStream(), stop.Token),
            server.GetStream().CopyToAsync(client.GetStream(), stop.Token));
    }

    private async Task ExchangeAsync(TcpClient client, Func<string, HttpFault> pick)
    {
        var stream = client.GetStream();
        var request = await ReadRequestAsync(stream);
        var firstLine = Array.IndexOf(request, (byte)'\n') + 1;
        var fault = pick(Encoding.ASCII.GetString(request, 0, firstLine).TrimEnd());
        if (fault != HttpFault.None)
        {
            Interlocked.Increment(ref faulted);
        }
        switch (fault)
        {
            case HttpFault.ResetBeforeServer:
                Reset(client);
                return;
            case HttpFault.BadGateway:
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 502 Bad Gateway\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
                return;
        }
        byte[] answer;
        using (var server = await ConnectAsync())
        {
            var toServer = server.GetStream();
            await toServer.WriteAsync(request.AsMemory(0, firstLine));
            await toServer.WriteAsync("Connection: close\r\n"u8.ToArray());
            await toServer.WriteAsync(request.AsMemory(firstLine));
            using var received = new MemoryStream();
            await toServer.CopyToAsync(received, stop.Token);
            answer = received.ToArray();
        }
        switch (fault)
        {
            case HttpFault.ResetAfterAnswer:
                Reset(client);
                return;
            case HttpFault.DelayPastLimit:
                await Task.Delay(Delay, stop.Token);
                break;
        }
        await stream.WriteAsync(answer);
    }

    private async Task<TcpClient> ConnectAsync()
    {
        var to = Target;
        var server = new TcpClient();
        try
        {
            await server.ConnectAsync(to.Host, to.Port, stop.Token);
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    private static async Task<byte[]> ReadRequestAsync(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var buffer = new byte[4096];
        int headEnd;
        while ((headEnd = HeadEnd(bytes)) < 0)
        {
            bytes.AddRange(buffer.AsSpan(0, await ReadSomeAsync(stream, buffer)).ToArray());
        }
        var head = Encoding.ASCII.GetString(bytes.GetRange(0, headEnd).ToArray());
        var length = head.Split("\r\n").Where(static l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(static l => int.Parse(l["Content-Length:".Length..].Trim())).FirstOrDefault();
        while (bytes.Count < headEnd + 4 + length)
        {
            bytes.AddRange(buffer.AsSpan(0, await ReadSomeAsync(stream, buffer)).ToArray());
        }
        return [.. bytes];
    }

    private static async Task<int> ReadSomeAsync(NetworkStream stream, byte[] buffer)
    {
        var read = await stream.ReadAsync(buffer);
        return read > 0 ? read : throw new IOException("closed before the request was whole");
    }

    private static int HeadEnd(List<byte> bytes)
    {
        for (var i = 0; i + 3 < bytes.Count; i++)
        {
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n')
            {
                return i;
            }
        }
        return -1;
    }

    // A connection may be closing on its own thread meanwhile: a closed client has no socket any
    // more, and a socket closed after it was taken refuses the linger.
    private static void Reset(TcpClient client)
    {
        if (client.Client is not { } socket) return;
        try
        {
            socket.LingerState = new LingerOption(true, 0);
            client.Close();
        }
        catch (ObjectDisposedException)
        {
            // Closed already.
        }
    }
}
