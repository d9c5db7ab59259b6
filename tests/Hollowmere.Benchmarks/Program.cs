using BenchmarkDotNet.Running;

// Pick benchmarks with --filter, e.g. `dotnet run -c Release --project tests/Hollowmere.Benchmarks -- --filter '*FrameLoop*'`.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
