using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorvel.Game.Tests.Net;

/// <summary>One request as the server saw it; <see cref="Path"/> is relative to the API root, as sent.</summary>
public sealed record RecordedRequest(string Method, string Path, string? Authorization, string? ContentType, string Body)
{
    /// <summary>The form fields of the body, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Form =>
        Body.Length == 0
            ? []
            : [.. Body.Split('&').Select(static pair => pair.Split('=', 2)).Select(static kv =>
                KeyValuePair.Create(Uri.UnescapeDataString(kv[0]), Uri.UnescapeDataString(kv.Length > 1 ? kv[1] : "")))];

    public string FormValue(string name) => Form.Single(kv => kv.Key == name).Value;
}

/// <summary>
/// A small HTTP server on loopback standing in for the game server: it records every request and
/// answers each with what <c>answer</c> returns (status and body).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<RecordedRequest, (int Status, string Body)> answer;
    private readonly ConcurrentQueue<RecordedRequest> requests = new();
    private readonly string prefixPath = "/api/";

    public LoopbackServer(Func<RecordedRequest, (int Status, string Body)> answer)
    {
        this.answer = answer;
        Root = $"http://127.0.0.1:{FreePort()}{prefixPath}";
        listener.Prefixes.Add(Root);
        listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>The API root, ending in "/".</summary>
    public string Root { get; }

    public IReadOnlyList<RecordedRequest> Requests => [.. requests];

    public IReadOnlyList<RecordedRequest> RequestsTo(string path) => [.. requests.Where(r => r.Path == path)];

    public void Dispose() => listener.Close();

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception error) when (error is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Each request on its own, so an answer held back by a test does not hold back the others.
            _ = Task.Run(() => Handle(context));
        }
    }

    private void Handle(HttpListenerContext context)
    {
        try
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var raw = context.Request.RawUrl ?? "";
            var request = new RecordedRequest(
                context.Request.HttpMethod,
                raw.StartsWith(prefixPath, StringComparison.Ordinal) ? raw[prefixPath.Length..] : raw,
                context.Request.Headers["Authorization"],
                context.Request.ContentType,
                reader.ReadToEnd());
            requests.Enqueue(request);
            var (status, body) = answer(request);
            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength64 = bytes.Length;
            context.Response.OutputStream.Write(bytes);
            context.Response.Close();
        }
        catch (Exception error) when (error is HttpListenerException or ObjectDisposedException or IOException)
        {
            // The test ended while this answer was on its way.
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
