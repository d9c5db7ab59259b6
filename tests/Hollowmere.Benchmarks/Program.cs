using BenchmarkDotNet.Running;
using Hollowmere.Benchmarks.Desktop;

// `frames` runs the interleaved render-frame series (needs a display); anything else goes to
// BenchmarkDotNet: pick benchmarks with --filter, e.g.
// `dotnet run -c Release --project tests/Hollowmere.Benchmarks -- --filter '*FrameLoop*'`.
if (args.Length > 0 && args[0] == "frames") return RenderFrameSeries.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(RenderFrameSeries).Assembly).Run(args);
return 0;
