using BenchmarkDotNet.Running;
using Hollowmere.Benchmarks.Desktop;

// `frames` runs the interleaved render-frame series (needs a display); anything else goes to
// BenchmarkDotNet: pick benchmarks with --filter, e.g.
// `dotnet run -c Release --project tests/Hollowmere.Benchmarks -- --filter '*FrameLoop*'`.
if (args.Length > 0 && args[0] == "frames") return RenderFrameSeries.Run(args[1..]);
// `window-costs [--msaa]`, `village-costs [stereo]` and `scene-costs [village] [stereo] [--rounds N]` split the frame's fixed and per-pixel costs.
if (args.Length > 0 && args[0] == "window-costs") return WindowCostProbe.Run(args[1..]);
// `level-frames [stereo] [--bare]`: the level's window frames (--bare: against a naive Raylib loop drawing the same list).
if (args.Length > 0 && args[0] == "level-frames") return LevelFrameSeries.Run(args[1..]);
// `first-use [stereo] [--menu] [--no-warmup]`: frames over 20 ms in a first run's play and what first showed in each (see FirstUseFrames).
if (args.Length > 0 && args[0] == "first-use") return FirstUseFrames.Run(args[1..]);
if (args.Length > 0 && args[0] == "village-costs") return VillageCostProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "scene-costs") return SceneCostProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "lens-costs") return LensCostProbe.Run(args[1..]);
// BenchmarkDotNet runs benchmarks in processes of its own making: they get the game's compilation settings
// (see the project file) through the environment, unless it sets them itself.
if (Environment.GetEnvironmentVariable("DOTNET_TC_CallCountingDelayMs") is null) Environment.SetEnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0");
if (Environment.GetEnvironmentVariable("DOTNET_TC_QuickJitForLoops") is null) Environment.SetEnvironmentVariable("DOTNET_TC_QuickJitForLoops", "0");
if (Environment.GetEnvironmentVariable("DOTNET_TieredPGO") is null) Environment.SetEnvironmentVariable("DOTNET_TieredPGO", "0");
// `level-start [--phases]` prints the play scene's first build and first fight alone (see PlaySceneStart);
// --phases adds each allocating steady frame, split by phase.
if (args.Length > 0 && args[0] == "level-start")
{
    Hollowmere.Benchmarks.Play.PlaySceneStart.Run(Console.Out, args.Contains("--phases")).Shutdown();
    return 0;
}
// `nav-planning [runs] [cold rounds]`: NavigationPlanningBenchmarks' probe alone (warm-up, 100-update runs, its summary line), then its first update over cold memory.
if (args.Length > 0 && args[0] == "nav-planning")
{
    var planning = new Hollowmere.Benchmarks.Physics.NavigationPlanningBenchmarks();
    planning.Setup();
    for (var i = 0; i < (args.Length > 1 ? int.Parse(args[1]) : 20); i++) planning.First100Updates();
    planning.Report();
    planning.ColdFirstUpdates(args.Length > 2 ? int.Parse(args[2]) : 40);
    return 0;
}
// `chase-phases [--chases N] [--frames N]` splits the chase's frames by phase of the engine's frame (see ChasePhaseProbe).
// `cold-search [--rounds N]`: the agents' search over cold memory against the search as first written (see ColdSearchProbe).
if (args.Length > 0 && args[0] == "cold-search") return Hollowmere.Benchmarks.Play.ColdSearchProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "chase-phases") return Hollowmere.Benchmarks.Play.ChasePhaseProbe.Run(args[1..]);
// `chase-start` prints the first chase of a process and a second one alone (see ChaseBenchmarks).
if (args.Length > 0 && args[0] == "chase-start")
{
    Hollowmere.Benchmarks.Play.ChaseBenchmarks.RunFirstChases();
    return 0;
}
BenchmarkSwitcher.FromAssembly(typeof(RenderFrameSeries).Assembly).Run(args);
return 0;
