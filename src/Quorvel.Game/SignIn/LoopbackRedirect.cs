using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorvel.Game.SignIn;

/// <summary>
/// Receives the provider's answer the way native apps do: a listener on 127.0.0.1 on a port the
/// system picks, for one sign-in. The browser is sent to <see cref="RedirectUri"/>; the first
/// request for that path is the answer, and the page it gets tells the player to go back to the
/// game. Anything else the browser asks for gets a 404.
/// </summary>
public sealed class LoopbackRedirect : IDisposable
{
    private const string CallbackPath = "/callback";
    private const int MaxRequestHead = 16 * 1024;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);

    public LoopbackRedirect()
    {
        listener.Start();
        RedirectUri = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{CallbackPath}");
    }

    public Uri RedirectUri { get; }

    /// <summary>The query of the answer (without "?").</summary>
    public async Task<string> WaitForAnswerAsync(CancellationToken cancellation)
    {
        while (true)
        {
            using var client = await listener.AcceptTcpClientAsync(cancellation);
            await using var stream = client.GetStream();
            var target = await ReadTargetAsync(stream, cancellation);
            if (target is not null && target.StartsWith(CallbackPath, StringComparison.Ordinal)
                && (target.Length == CallbackPath.Length || target[CallbackPath.Length] == '?'))
            {
                await RespondAsync(stream, "200 OK", AnsweredPage, cancellation);
                return target.Length > CallbackPath.Length ? target[(CallbackPath.Length + 1)..] : "";
            }
            await RespondAsync(stream, "404 Not Found", "", cancellation);
        }
    }

    public void Dispose() => listener.Stop();

    /// <summary>The target of "GET target HTTP/1.1", once the whole head has come; null for anything else.</summary>
    private static async Task<string?> ReadTargetAsync(NetworkStream stream, CancellationToken cancellation)
    {
        var head = new StringBuilder();
        var buffer = new byte[4096];
        while (head.Length < MaxRequestHead && !head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int read = await stream.ReadAsync(buffer, cancellation);
            if (read == 0) break;
            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        var line = head.ToString().Split("\r\n", 2)[0].Split(' ');
        return line is ["GET", var target, _] ? target : null;
    }

    private static async Task RespondAsync(NetworkStream stream, string status, string html, CancellationToken cancellation)
    {
        var body = Encoding.UTF8.GetBytes(html);
        var head = $"HTTP/1.1 {status}\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {body.Length}\r\n"
            + "Cache-Control: no-store\r\nReferrer-Policy: no-referrer\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancellation);
        await stream.WriteAsync(body, cancellation);
    }

    private const string AnsweredPage =
        """
        <!DOCTYPE html><html lang="en"><head><meta charset="utf-8"><title>Quorvel</title>
        <style>body{margin:0;min-height:100vh;display:flex;align-items:center;justify-content:center;background:#2A1F33;font-family:"DejaVu Sans",Verdana,sans-serif}
        main{background:#FFF9F1;color:#3B2A44;border-radius:22px;padding:30px 36px;max-width:420px;text-align:center}</style></head>
        <body><main><h1 id="done">Back to the game</h1><p>The sign-in went through to Quorvel. You can close this page.</p></main></body></html>
        """;
}
