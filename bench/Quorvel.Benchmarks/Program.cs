using BenchmarkDotNet.Running;
using Quorvel.Benchmarks.Window;

namespace Quorvel.Benchmarks;

public static class Program
{
    // Pick benchmarks with --filter, e.g. --filter *FrameLoop*; no arguments runs them all.
    // "window", "launch" and "memory" start the real program in a window (they need a display) and print their own tables;
    // "verify" (replay verification speed) and "ranks" (the rank query over a million rows in PostgreSQL) print theirs.
    public static void Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "window":
                WindowFrameBenchmark.Run(antialiasing: !args.Contains("--no-antialiasing"));
                break;
            case "launch":
                LaunchBenchmark.Run();
                break;
            case "memory":
                MemoryBenchmark.Run();
                break;
            case MemoryBenchmark.BaselineCommand:
                MemoryBenchmark.RunBaseline(args[1]);
                break;
            case "verify":
                Replays.VerificationBenchmark.Run();
                break;
            case "ranks":
                Replays.RankQueryBenchmark.RunAsync().GetAwaiter().GetResult();
                break;
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? ["--filter", "*"] : args);
                break;
        }
    }
}
