using Microsoft.Extensions.Logging;
using Quorvel.Content.Bundles;
using Quorvel.Server.Hosting;

namespace Quorvel.Game.Tests.Startup;

/// <summary>
/// The real game and content server on loopback, serving the real built content over a fresh
/// SQLite file, counting the content files it serves. Tests may start more servers: over a
/// changed copy of the content, or on a port chosen before the server is up.
/// </summary>
public sealed class StartupServer : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-startup-tests", Guid.NewGuid().ToString("N"));
    private readonly List<RunningGameServer> started = [];

    public ContentRequestLog Requests { get; } = new();

    /// <summary>The API and content root of the shared server, ending in "/".</summary>
    public string Root { get; private set; } = "";

    /// <summary>The version folder of the main bundle in the built content.</summary>
    public static uint MainVersion => (uint)BuildReport.Load(BuiltContent.Directory)!.Main.Version;

    public async Task InitializeAsync() => Root = (await StartAsync(BuiltContent.Directory)).BaseAddress.ToString();

    /// <summary>Another server over <paramref name="contentDirectory"/>, on <paramref name="port"/> (0: any free port).</summary>
    public async Task<RunningGameServer> StartAsync(string contentDirectory, int port = 0)
    {
        var server = await GameServer.StartAsync(new GameServerOptions
        {
            Urls = $"http://127.0.0.1:{port}",
            DataDirectory = Path.Combine(folder, Guid.NewGuid().ToString("N")),
            ContentDirectory = contentDirectory,
            ConfigureLogging = logging => logging.AddProvider(Requests),
        });
        started.Add(server);
        return server;
    }

    /// <summary>A copy of the built content that a test may change without touching the shared one.</summary>
    public string CopyOfContent()
    {
        var copy = Path.Combine(folder, "content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(BuiltContent.Directory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(BuiltContent.Directory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    /// <summary>The served file of a bundle in a content folder.</summary>
    public static string BundleFile(string contentDirectory, string bundleName)
    {
        var report = BuildReport.Load(contentDirectory)!;
        return Path.Combine(contentDirectory, report.Find(bundleName)!.RelativePath);
    }

    public async Task DisposeAsync()
    {
        foreach (var server in started) await server.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
