using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Net;
using Quorvel.Game.Replays;
using Quorvel.Game.Session;
using Quorvel.Protocol.Answers;

namespace Quorvel.Game.Autoplay;

/// <summary>
/// Plays a replay with no window, no player and no server: a fresh engine, the given content
/// and character levels, the real in-game scene driven by the replay's inputs, as fast as the
/// CPU goes. What it reaches is what the run reaches on any machine of this build.
/// </summary>
public static class ReplaySimulation
{
    /// <summary>Steps the run may go on after its claimed end before it counts as not ending there.</summary>
    public const int GraceSteps = 600;

    private const int EmptyScene = 99;

    /// <summary>What a replay reached: its score at its last result, the step of that result (-1: no result) and the digest of the path up to it.</summary>
    public readonly record struct Outcome(int Score, int ResultStep, ulong Digest, int Steps);

    /// <param name="levels">The character levels of every concept, as the server hands them to the game.</param>
    /// <param name="keepGoing">Asked every few hundred steps; false stops the run where it is.</param>
    public static Outcome Play(RunReplay replay, AssetBundle main, IReadOnlyList<AssetBundle> others,
        IReadOnlyDictionary<string, LoadingData.JumpingObjectInfo[]> levels, string scratchFolder, Func<bool>? keepGoing = null)
    {
        var runtime = new EngineRuntime(new PlatformPaths(scratchFolder, Path.Combine(scratchFolder, "config")));
        QuorvelGame.Register(runtime, new GameConfiguration());
        runtime.Scenes.Register(EmptyScene, "Empty", static _ => { });
        var host = new HeadlessHost(runtime, GameStep.Seconds);
        runtime.Start(EmptyScene);

        new SceneObject(GameManager.ObjectName).AddComponent<GameManager>();
        host.Step();
        Register(BundleManager.Instance, main, others);
        var data = NetManager.Instance.UseOfflineData();
        foreach (var (concept, rows) in levels) data.InitJumpingObjectData(concept, rows);

        ReplayPlayback.Watch(replay);
        int resultStep = -1;
        ulong digest = 0;
        InGameManager? run = null;
        int limit = replay.EndStep + GraceSteps;
        for (int frame = 0; ; frame++)
        {
            host.Step();
            if (run is null && SceneObject.FindAll<InGameManager>() is [{ inputs: not null } found] && found.IsReplay)
            {
                run = found;
                run.OnGameOver += () =>
                {
                    resultStep = found.inputs!.Step;
                    digest = found.inputs.Digest;
                };
            }
            int step = run?.inputs?.Step ?? 0;
            if (run is { IsReplayDone: true } || step > limit) break;
            if (frame % 256 == 0 && keepGoing?.Invoke() == false) break;
            if (frame > limit + 60) break;
        }
        return new Outcome(run?.Score ?? 0, resultStep, digest, run?.inputs?.Step ?? 0);
    }

    private static void Register(BundleManager registry, AssetBundle main, IReadOnlyList<AssetBundle> others)
    {
        var typeBundles = Enum.GetValues<BundleType>().Where(static t => t != BundleType.Quorvel).ToDictionary(static t => StringEnum.GetStringValue(t)!);
        registry.InitBundle();
        registry.ManifestBundle = main;
        foreach (var bundle in others)
        {
            if (typeBundles.TryGetValue(bundle.Name, out var type)) registry.BundleByType!.Add(type, bundle);
            else registry.BundleByName!.Add(bundle.Name, bundle);
        }
        registry.OnIntializeComplete();
    }
}
