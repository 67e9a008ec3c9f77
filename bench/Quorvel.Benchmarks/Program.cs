using BenchmarkDotNet.Running;

namespace Quorvel.Benchmarks;

public static class Program
{
    // Pick benchmarks with --filter, e.g. --filter *FrameLoop*; no arguments runs them all.
    public static void Main(string[] args) =>
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? ["--filter", "*"] : args);
}
