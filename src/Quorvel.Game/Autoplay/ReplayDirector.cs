using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Menu;
using Quorvel.Game.Replays;

namespace Quorvel.Game.Autoplay;

/// <summary>
/// Plays one replay file as soon as the menu is up, and notes the score it reproduces; without a
/// window it then ends the program. The replay plays in the real in-game scene, as when the
/// player watches one from the menu.
/// </summary>
public sealed class ReplayDirector : Behaviour
{
    public const string ObjectName = "Replay Director";

    public RunReplay? replay;

    /// <summary>End the program once the replay has reached its result.</summary>
    public bool quitWhenDone;

    private bool started;

    /// <summary>The score the replay reached in this program; none until it has played to its end.</summary>
    public int? ReproducedScore { get; private set; }

    public static ReplayDirector Start(EngineRuntime runtime, RunReplay replay, bool quitWhenDone)
    {
        var director = new SceneObject(ObjectName).AddComponent(new ReplayDirector { replay = replay, quitWhenDone = quitWhenDone });
        runtime.Scenes.Persist(director.SceneObject);
        return director;
    }

    protected override void OnUpdate()
    {
        if (replay is null || SceneLoader.IsSceneLoading || ReproducedScore is not null) return;
        if (!started)
        {
            if (SceneLoader.CurrentScene != SceneType.Menu) return;
            MenuAutoplay.DismissIntro();
            if (!MenuAutoplay.IsReady) return;
            started = true;
            ReplayPlayback.Watch(replay);
            return;
        }
        if (SceneLoader.CurrentScene != SceneType.InGame || SceneObject.FindAll<InGameManager>() is not [{ IsReplayDone: true } run]) return;
        ReproducedScore = run.Score;
        if (quitWhenDone) Runtime?.Platform.Application.Quit();
    }
}
