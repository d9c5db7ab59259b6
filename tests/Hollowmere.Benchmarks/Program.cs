using BenchmarkDotNet.Running;
using Hollowmere.Benchmarks.Desktop;

// `frames` runs the interleaved render-frame series (needs a display); anything else goes to
// BenchmarkDotNet: pick benchmarks with --filter, e.g.
// `dotnet run -c Release --project tests/Hollowmere.Benchmarks -- --filter '*FrameLoop*'`.
if (args.Length > 0 && args[0] == "frames") return RenderFrameSeries.Run(args[1..]);
// `window-costs [--msaa]`, `village-costs [stereo]` and `scene-costs [village] [stereo] [--rounds N]` split the frame's fixed and per-pixel costs.
if (args.Length > 0 && args[0] == "window-costs") return WindowCostProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "village-costs") return VillageCostProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "scene-costs") return SceneCostProbe.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(RenderFrameSeries).Assembly).Run(args);
return 0;
