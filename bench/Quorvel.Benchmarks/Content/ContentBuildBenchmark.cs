using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quorvel.Content.Cli;

namespace Quorvel.Benchmarks.Content;

/// <summary>
/// The content builder's command line as the desktop build runs it: warm (the content is current,
/// so only the check runs) beside a full build of the same content, the baseline. In process, so
/// without the runtime's start (about 0.1 s on this machine for a real run).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class ContentBuildBenchmark
{
    private readonly string current = Path.Combine(Path.GetTempPath(), "quorvel-bench-content", "current");
    private readonly string rebuilt = Path.Combine(Path.GetTempPath(), "quorvel-bench-content", "rebuilt");

    [GlobalSetup]
    public void Setup() => Run(current);

    [Benchmark(Baseline = true, Description = "full build")]
    public int Full() => Run(rebuilt, "--force");

    [Benchmark(Description = "warm build, content current")]
    public int Warm() => Run(current);

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(Path.Combine(Path.GetTempPath(), "quorvel-bench-content"), recursive: true);

    private static int Run(string folder, params string[] more) =>
        ContentCli.Run(["--out", folder, .. more], TextWriter.Null, TextWriter.Null) == ContentCli.Success
            ? 0
            : throw new InvalidOperationException($"The content build into {folder} failed.");
}
