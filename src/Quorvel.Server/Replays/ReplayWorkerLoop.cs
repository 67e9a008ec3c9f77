using Quorvel.Content.Bundles;
using Quorvel.Content.Catalogue;
using Quorvel.Engine.Assets;
using Quorvel.Game.Autoplay;
using Quorvel.Game.Replays;
using Quorvel.Protocol.Answers;

namespace Quorvel.Server.Replays;

/// <summary>
/// The replay worker process: the server starts it beside itself (the server's program, or the
/// program that hosts the server, which hands this flag here): the game's simulation keeps
/// process-wide state of its own, and a process can be stopped when a replay takes too long.
/// It opens the content once, then reads one base64 replay a line from standard input and
/// answers each with a line: "score resultStep digest", or "! why".
/// </summary>
public static class ReplayWorkerLoop
{
    public const string Flag = "--replay-worker";

    public static int Run(string contentDirectory)
    {
        var build = BuildReport.Load(contentDirectory) ?? throw new InvalidDataException($"{contentDirectory} holds no built content");
        var main = Open(contentDirectory, build.Main);
        var others = build.Bundles.Select(b => Open(contentDirectory, b)).ToArray();
        var catalogue = GameCatalogue.Load();
        var levels = catalogue.Concepts.ToDictionary(
            static c => c.Concept,
            c => catalogue.LevelsOf(c.Concept).Select(static l => new LoadingData.JumpingObjectInfo
            {
                idx = l.Number, jumping_object_level = l.Name, change_count = l.NextUpgradeCount, ruby_coin = l.RubyCoinCount,
            }).ToArray());
        var scratch = Path.Combine(Path.GetTempPath(), "quorvel-replay-worker", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        while (Console.In.ReadLine() is { } line)
        {
            string answer;
            try
            {
                var replay = RunReplay.FromBytes(Convert.FromBase64String(line));
                var outcome = ReplaySimulation.Play(replay, main, others, levels, scratch);
                answer = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{outcome.Score} {outcome.ResultStep} {outcome.Digest}");
            }
            catch (Exception error) when (error is InvalidDataException or FormatException)
            {
                answer = "! " + error.Message.ReplaceLineEndings(" ");
            }
            Console.Out.WriteLine(answer);
            Console.Out.Flush();
        }
        return 0;
    }

    private static AssetBundle Open(string directory, BuiltBundle bundle) =>
        AssetBundle.Open(File.ReadAllBytes(Path.Combine(directory, bundle.RelativePath)));
}
