using System.Collections.Concurrent;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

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
/// answers each with what <c>answer</c> returns (status and body). It binds port 0, so the system
/// hands it a free port and no other test can take that port between a probe and the bind.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private const string PrefixPath = "/api/";

    private readonly WebApplication app;
    private readonly Func<RecordedRequest, (int Status, string Body)> answer;
    private readonly ConcurrentQueue<RecordedRequest> requests = new();

    public LoopbackServer(Func<RecordedRequest, (int Status, string Body)> answer)
    {
        this.answer = answer;
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        app = builder.Build();
        app.Run(Handle);
        app.StartAsync().GetAwaiter().GetResult();
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        Root = bound.TrimEnd('/') + PrefixPath;
    }

    /// <summary>The API root, ending in "/".</summary>
    public string Root { get; }

    public IReadOnlyList<RecordedRequest> Requests => [.. requests];

    public IReadOnlyList<RecordedRequest> RequestsTo(string path) => [.. requests.Where(r => r.Path == path)];

    public void Dispose() => app.DisposeAsync().AsTask().GetAwaiter().GetResult();

    private async Task Handle(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
        var raw = context.Request.Path.Value + context.Request.QueryString.Value;
        var request = new RecordedRequest(
            context.Request.Method,
            raw.StartsWith(PrefixPath, StringComparison.Ordinal) ? raw[PrefixPath.Length..] : raw,
            context.Request.Headers.Authorization.FirstOrDefault(),
            context.Request.ContentType,
            await reader.ReadToEndAsync(context.RequestAborted));
        requests.Enqueue(request);
        // Off the server's own threads: a test may hold an answer back.
        var (status, body) = await Task.Run(() => answer(request), context.RequestAborted);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(body, Encoding.UTF8, context.RequestAborted);
    }
}
