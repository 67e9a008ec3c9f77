using System.Diagnostics;
using Quorvel.Content.Bundles;
using Quorvel.Content.Catalogue;
using Quorvel.Engine.Assets;
using Quorvel.Game.Autoplay;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Replays;
using Quorvel.Protocol.Answers;

namespace Quorvel.Benchmarks.Replays;

/// <summary>
/// How fast a replay is checked: the game's own simulation playing a replay on one thread with no
/// window, as the server's worker does, in multiples of real time (game seconds per CPU second
/// and per wall second). The replay taps before every pass, so the run goes on for its whole
/// length. Beside it, the baseline: the same number of steps of an engine with an empty scene.
/// </summary>
public static class VerificationBenchmark
{
    private const int Rounds = 5;
    private const int Seconds = 120;

    public static void Run()
    {
        var catalogue = GameCatalogue.Load();
        var content = Path.Combine(Path.GetTempPath(), "quorvel-bench-content", BundleBuilder.Fingerprint(catalogue)[..16]);
        if (!BundleBuilder.IsUpToDate(catalogue, content)) BundleBuilder.Build(catalogue, content);
        var build = BuildReport.Load(content)!;
        var main = AssetBundle.Open(File.ReadAllBytes(Path.Combine(content, build.Main.RelativePath)));
        var others = build.Bundles.Select(b => AssetBundle.Open(File.ReadAllBytes(Path.Combine(content, b.RelativePath)))).ToArray();
        var levels = catalogue.Concepts.ToDictionary(static c => c.Concept, c => catalogue.LevelsOf(c.Concept)
            .Select(static l => new LoadingData.JumpingObjectInfo { idx = l.Number, jumping_object_level = l.Name, change_count = l.NextUpgradeCount, ruby_coin = l.RubyCoinCount }).ToArray());
        var replay = TapEveryTurn(Seconds * 60);
        var scratch = Directory.CreateTempSubdirectory("quorvel-bench-verify-").FullName;

        Console.WriteLine($"replay: {Seconds} s of play, {replay.Inputs.Count} taps, {replay.ToBytes().Length} bytes ({replay.ToBytes().Length * 60.0 / Seconds:F0} bytes a minute)");
        Console.WriteLine("round  score  steps   wall s  cpu s  x real (wall)  x real (cpu)  baseline x real");
        for (int round = 0; round <= Rounds; round++)
        {
            var wall = Stopwatch.StartNew();
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var outcome = ReplaySimulation.Play(replay, main, others, levels, scratch);
            wall.Stop();
            double cpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
            double played = outcome.Steps * (double)GameStep.Seconds;
            double baseline = EmptySteps(outcome.Steps);
            // Round 0 warms the JIT and the content caches; it is shown but not a measurement.
            Console.WriteLine($"{(round == 0 ? "warm" : round.ToString()),5}  {outcome.Score,5}  {outcome.Steps,5}  {wall.Elapsed.TotalSeconds,7:F2}  {cpuSeconds,5:F2}  {played / wall.Elapsed.TotalSeconds,13:F0}  {played / cpuSeconds,12:F0}  {played / baseline,15:F0}");
        }
    }

    // Taps a little before the rope comes under the feet, every turn (a turn is one second, sixty steps).
    private static RunReplay TapEveryTurn(int steps)
    {
        var arc = new Rope().arc;
        int lead = (int)MathF.Round(((arc.BottomPhase - 0.22f) % 1f + 1f) % 1f * 60f);
        var inputs = new List<StampedInput>();
        for (int step = lead + 60; step < steps; step += 60) inputs.Add(new StampedInput(step, RunInput.Touch));
        var start = new RunStart(RunStarts.Build, "", "Meadow", "Chick", 0, 0, CoinBoost: false, Resurrection: false, Seed: 7, Ticket: "");
        return new RunReplay(start, steps, 0, 0, inputs);
    }

    private static double EmptySteps(int steps)
    {
        var runtime = new Quorvel.Engine.EngineRuntime(new Quorvel.Engine.Platform.PlatformPaths(Path.GetTempPath(), Path.GetTempPath()));
        runtime.Scenes.Register(0, "Empty", static _ => { });
        var host = new Quorvel.Engine.Hosting.HeadlessHost(runtime, GameStep.Seconds);
        runtime.Start(0);
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) host.Step();
        return wall.Elapsed.TotalSeconds;
    }
}
