using Quorvel.Game.Gameplay;
using Quorvel.Game.Replays;
using Quorvel.Game.Tests.Gameplay;

namespace Quorvel.Game.Tests.Replays;

/// <summary>Every event of a run in the scene, with the step it happened in: what two plays of the same inputs must share.</summary>
public sealed class RunLog
{
    private readonly List<string> events = [];

    public RunLog(RunTestGame game)
    {
        var run = game.Manager;
        var inputs = run.inputs!;
        void Note(string what) => events.Add($"{inputs.Step}:{what}");
        run.UpScoreEvent += () => Note($"score {run.Score}");
        run.OnPlayerJump += () => Note("jump");
        run.OnGameStart += () => Note("start");
        run.OnGameOver += () =>
        {
            Note($"over {run.Score}");
            Final = run.Recording;
        };
        run.TapBoostActiveEvent += active => Note($"tap boost {active}");
        run.JumpBoostActiveEvent += active => Note($"jump boost {active}");
        game.Player.modelChanger!.ModelChanged += model => Note($"level {model.Name}");
    }

    public IReadOnlyList<string> Events => events;

    /// <summary>The run as recorded at its last result.</summary>
    public RunReplay? Final { get; private set; }
}
