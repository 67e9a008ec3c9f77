using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests;

/// <summary>
/// The game on a headless engine over a throw-away data folder (or a given one, to play a
/// second process on the same device), started at one of its real scenes or at an empty one.
/// Every game-test harness is built on it.
/// </summary>
public sealed class GameTestRuntime : IDisposable
{
    /// <summary>A scene with nothing in it, for tests of what the game does without the scenes' objects.</summary>
    public const SceneType EmptyScene = (SceneType)9;

    private readonly bool ownsFolder;

    public GameTestRuntime(
        string? folder = null,
        float frameTime = 0.125f,
        GameConfiguration? configuration = null,
        SceneType firstScene = SceneType.Loading,
        float? stepTime = null)
    {
        ownsFolder = folder is null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "quorvel-game-tests", Guid.NewGuid().ToString("N"));
        Runtime = new EngineRuntime(new PlatformPaths(Folder, Path.Combine(Folder, "config")));
        // A restart would start the test host again and end this one in the middle of the run.
        Runtime.Platform.Application.RestartOverride = () => RestartRequests++;
        QuorvelGame.Register(Runtime, configuration ?? new GameConfiguration());
        // Unless a test asks for the game's own step: one step a frame, of the frame's length.
        Runtime.Clock.StepTime = stepTime ?? frameTime;
        Runtime.Scenes.Register((int)EmptyScene, "Empty", static _ => { });
        Host = new HeadlessHost(Runtime, frameTime);
        Runtime.Start((int)firstScene);
    }

    public EngineRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public string Folder { get; }

    /// <summary>How often the game asked to start again as a new process.</summary>
    public int RestartRequests { get; private set; }
    public string LogFile => Path.Combine(Folder, CustomDebug.LogFileName);

    public string LogText => File.Exists(LogFile) ? File.ReadAllText(LogFile) : "";

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.Step();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it never did.</summary>
    public bool RunUntil(Func<bool> condition) => HostWait.Until(Host, condition);

    /// <summary>Steps frames for a while of wall clock, for checks that something does not happen.</summary>
    public void RunFor(TimeSpan span) => HostWait.For(Host, span);

    /// <summary>A behaviour in the active scene to host sequences.</summary>
    public SequenceHost AddSequenceHost() => new SceneObject("Sequence Host").AddComponent<SequenceHost>();

    public void Dispose() => EngineTeardown.Release(Runtime, ownsFolder ? Folder : null);
}

public sealed class SequenceHost : Behaviour;
