using System.Text.Json;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Platform;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Net;

/// <summary>
/// A headless engine over a throw-away data folder with an empty scene, so that nothing but the
/// test talks to the server, and the game's configuration pointing at <c>apiRoot</c>.
/// </summary>
public sealed class NetTestGame : IDisposable
{
    public NetTestGame(string apiRoot)
    {
        Folder = Path.Combine(Path.GetTempPath(), "quorvel-net-tests", Guid.NewGuid().ToString("N"));
        Runtime = new EngineRuntime(new PlatformPaths(Folder, Path.Combine(Folder, "config")));
        QuorvelGame.Attach(Runtime);
        GameConfiguration.Current = new GameConfiguration { ApiRoot = apiRoot };
        Runtime.Scenes.Register(0, "Empty", static _ => { });
        Host = new HeadlessHost(Runtime, 1f / 60f);
        Runtime.Start(0);
    }

    public EngineRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public string Folder { get; }

    public NetManager Net => NetManager.Instance;

    public string LogText
    {
        get
        {
            var path = Path.Combine(Folder, CustomDebug.LogFileName);
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
    }

    /// <summary>The recorded analytics events, oldest first.</summary>
    public IReadOnlyList<JsonElement> AnalyticsEvents => RecordedAnalytics.In(Folder);

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it never did.</summary>
    public bool RunUntil(Func<bool> condition) => HostWait.Until(Host, condition);

    /// <summary>Steps frames for a while, for checks that something does not happen.</summary>
    public void RunFor(TimeSpan span)
    {
        var end = DateTime.UtcNow + span;
        while (DateTime.UtcNow < end)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>A guest login, once its initial data have been announced complete.</summary>
    public NetData LogInAsGuest(string deviceId) => GuestLogin.LogIn(Host, deviceId);

    public void Dispose() => EngineTeardown.Release(Runtime, Host, Folder);
}
