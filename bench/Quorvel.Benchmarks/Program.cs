using BenchmarkDotNet.Running;

// Pick benchmarks with --filter, e.g. --filter *FrameLoop*; no arguments runs them all.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? ["--filter", "*"] : args);
