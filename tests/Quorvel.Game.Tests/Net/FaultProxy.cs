using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorvel.Game.Tests.Net;

/// <summary>
/// A TCP proxy between the game and its server that breaks the changes of progress at random: it
/// refuses the connection, resets it before the request reaches the server, resets it after the
/// server has answered (the change is made, the answer lost), holds the answer past the client's
/// time limit, or answers 502 itself. Every other request, and the rest of the changes, pass. One
/// request per connection, so each one meets its own luck.
/// </summary>
public sealed class FaultProxy : IDisposable
{
    private static readonly string[] ChangePaths = ["/stage/", "/info/buy_rope"];

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Uri target;
    private readonly TimeSpan clientLimit;
    private readonly Random random;
    private readonly CancellationTokenSource stop = new();
    private int faults;

    public FaultProxy(Uri target, TimeSpan clientLimit, int seed)
    {
        this.target = target;
        this.clientLimit = clientLimit;
        random = new Random(seed);
        listener.Start();
        _ = AcceptAsync();
    }

    public string Root => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    /// <summary>Changes that met a fault.</summary>
    public int Faults => Volatile.Read(ref faults);

    public void Dispose()
    {
        stop.Cancel();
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
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                var head = Encoding.ASCII.GetString(request);
                var isChange = head.StartsWith("POST ", StringComparison.Ordinal) && ChangePaths.Any(p => head.Split(' ')[1].StartsWith(p, StringComparison.Ordinal));
                int fault;
                lock (random)
                {
                    // About a third of the changes meet one of the five faults.
                    fault = isChange ? random.Next(16) : 15;
                }
                if (fault < 5)
                {
                    Interlocked.Increment(ref faults);
                }
                switch (fault)
                {
                    case 0 or 1:
                        // Refused, or reset before the server saw it: the same to the client.
                        Reset(client);
                        return;
                    case 4:
                        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 502 Bad Gateway\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
                        return;
                }
                var answer = await ForwardAsync(request);
                switch (fault)
                {
                    case 2:
                        Reset(client);
                        return;
                    case 3:
                        await Task.Delay(clientLimit + TimeSpan.FromMilliseconds(500));
                        break;
                }
                await stream.WriteAsync(answer);
            }
            catch (Exception failure) when (failure is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
            {
                // The client gave up first.
            }
        }
    }

    private async Task<byte[]> ForwardAsync(byte[] request)
    {
        using var server = new TcpClient();
        await server.ConnectAsync(target.Host, target.Port);
        var stream = server.GetStream();
        // Asked to close after its answer, the server marks the answer's end by closing.
        var firstLine = Array.IndexOf(request, (byte)'\n') + 1;
        await stream.WriteAsync(request.AsMemory(0, firstLine));
        await stream.WriteAsync(Encoding.ASCII.GetBytes("Connection: close\r\n"));
        await stream.WriteAsync(request.AsMemory(firstLine));
        using var answer = new MemoryStream();
        await stream.CopyToAsync(answer);
        return answer.ToArray();
    }

    private static async Task<byte[]> ReadRequestAsync(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var buffer = new byte[4096];
        int headEnd;
        while ((headEnd = HeadEnd(bytes)) < 0)
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                throw new IOException("closed before the request was whole");
            }
            bytes.AddRange(buffer.AsSpan(0, read).ToArray());
        }
        var head = Encoding.ASCII.GetString(bytes.GetRange(0, headEnd).ToArray());
        var length = head.Split("\r\n").Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(l => int.Parse(l["Content-Length:".Length..].Trim())).FirstOrDefault();
        while (bytes.Count < headEnd + 4 + length)
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                throw new IOException("closed before the body was whole");
            }
            bytes.AddRange(buffer.AsSpan(0, read).ToArray());
        }
        return [.. bytes];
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

    private static void Reset(TcpClient client)
    {
        client.LingerState = new LingerOption(true, 0);
        client.Close();
    }
}
