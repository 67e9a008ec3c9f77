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
    public NetTestGame(string apiRoot) =>
        Game = new GameTestRuntime(frameTime: 1f / 60f, configuration: new GameConfiguration { ApiRoot = apiRoot }, firstScene: GameTestRuntime.EmptyScene);

    public GameTestRuntime Game { get; }
    public EngineRuntime Runtime => Game.Runtime;
    public HeadlessHost Host => Game.Host;
    public string Folder => Game.Folder;

    public NetManager Net => NetManager.Instance;

    public string LogText => Game.LogText;

    /// <summary>The recorded analytics events, oldest first.</summary>
    public IReadOnlyList<JsonElement> AnalyticsEvents => RecordedAnalytics.In(Folder);

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it never did.</summary>
    public bool RunUntil(Func<bool> condition) => Game.RunUntil(condition);

    /// <summary>Steps frames for a while, for checks that something does not happen.</summary>
    public void RunFor(TimeSpan span) => Game.RunFor(span);

    /// <summary>A guest login, once its initial data have been announced complete.</summary>
    public NetData LogInAsGuest(string deviceId) => GuestLogin.LogIn(Host, deviceId);

    public void Dispose() => Game.Dispose();
}
