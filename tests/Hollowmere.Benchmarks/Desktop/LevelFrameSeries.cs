using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hollowmere.Desktop;
using Hollowmere.Desktop.Tools;
using Hollowmere.Desktop.Window;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Benchmarks.Desktop;

/// <summary>
/// The real level "Playgame" in the window, built through Content as the program builds it (consent
/// declined, the view chosen on the command line), its camera held at fixed views while the game runs:
/// at the start, down the long lane, and at the zombies crowding round the player. Each view's frames
/// are timed one by one from the start of the frame (input, engine frame, drawing, present), and a
/// candidate change (<c>--case NAME</c>) is toggled frame by frame against the level as built, in one
/// process (<c>before</c>: the scenery as the level drew it before, see <see cref="LevelSceneryAsBefore"/>); <c>--shots DIR</c> saves a picture of each view;
/// <c>--view X Z YAW</c> adds a view of one's own, <c>--corner</c> one into the start's corner walls. <c>--menu</c> sets the quality the main menu sets on the way into play (one pixel light,
/// 2× anti-aliasing), so the figures are a player's; without it they are the <c>--scene Playgame</c> jump.
/// <c>--bare</c> times each view against <see cref="LevelBareLoop"/> instead (see <see cref="LevelBareSeries"/>).
/// </summary>
internal static class LevelFrameSeries
{
    private const int WarmupFrames = 120;

    /// <summary>A fixed place and way of looking (yaw and pitch in degrees), or one worked out each frame.</summary>
    private sealed record View(string Name, Func<EngineRuntime, (Vector3 Position, Quaternion Rotation)> Pose);

    /// <summary>
    /// A change toggled frame by frame against the level as built. <paramref name="SwitchEndsFrame"/>: the switch
    /// finishes the frame before it (a frame waiting to be presented is presented), so it is timed with that frame.
    /// </summary>
    private sealed record Case(string Name, Action<EngineRuntime, bool> Set, bool SwitchEndsFrame = false);

    private static readonly Case[] Cases =
    {
        new("none", (_, _) => { }),
        new("far150", (rt, on) => MainCamera(rt).FarClipPlane = on ? 150f : Quality(rt).Far),
        new("fogoff", (rt, on) => rt.RenderSettings.Fog = !on),
        new("lights1", (rt, on) => rt.Quality.PixelLightCount = on ? 1 : Quality(rt).Lights),
        new("novertexlights", (rt, on) => Drawer(rt).World.VertexLights = !on),
        new("msaa", (rt, on) => rt.Quality.AntiAliasing = on ? (Quality(rt).Msaa == 0 ? 2 : 0) : Quality(rt).Msaa),
        new("noscenery", (rt, on) => SetScenery(rt, !on)),
        new("before", (rt, on) => Before(rt).All(on)),
        new("meshground", (rt, on) => Before(rt).Ground(on)),
        new("quadground", (rt, on) => QuadGround(rt, on)),
        new("merged", (rt, on) => Before(rt).Merged(on)),
        new("groundqueue", (rt, on) => GroundLook(rt).RenderQueue = on ? (Quality(rt).GroundQueue == 2000 ? 2001 : 2000) : Quality(rt).GroundQueue),
        new("nozombies", (rt, on) => SetZombies(rt, !on)),
        new("noui", (rt, on) => SetCanvases(rt, !on)),
        new("bodyorder", (rt, on) => Drawer(rt).World.PartsSortByOwnCentre = !on),
        new("genericlights", (rt, on) => Drawer(rt).World.LightLayoutPrograms = !on),
        new("lensbefore", (rt, on) => LensBefore(rt, on)),
        new("nomix", (rt, on) => Drawer(rt).World.MixSmallMeshes = !on),
        new("gpucull", (rt, on) => Drawer(rt).World.CullBackFacesOnCpu = !on),
        new("overlaysinbuffer", (rt, on) => Drawer(rt).OverlaysAfterResolve = !on),
        // The phone-VR view's full-view overlays blended over each eye in the eye scene, as before the lens pass took them.
        new("overlaysineyes", (rt, on) => Drawer(rt).OverlaysInLens = !on),
        new("gpumipmaps", (rt, on) => Drawer(rt).Fonts.GpuMipmaps = on),
        new("noground", (rt, on) => rt.World.Objects.First(o => o.Name == "Ground").SetActive(!on)),
        // Every cell's thin pieces drawn at any distance, as before the far cells left them out.
        new("alldetail", (rt, on) => { foreach (var lod in rt.World.FindObjectsOfType<DistanceLod>()) lod.Enabled = !on; }),
        new("pergroupmesh", (rt, on) => Drawer(rt).World.MixSmallMeshes = Drawer(rt).World.CullBackFacesOnCpu = !on),
        // Each frame presented as it ends, as before frames were presented by the next one.
        new("presentatend", (rt, on) => Drawer(rt).PresentLate = !on, SwitchEndsFrame: true),
    };

    private static readonly Dictionary<EngineRuntime, (int Lights, int Msaa, float Far, int GroundQueue)> Chosen = new();
    private static readonly Dictionary<EngineRuntime, LevelSceneryAsBefore> Old = new();
    private static readonly Dictionary<EngineRuntime, Hollowmere.Desktop.Rendering.FrameDrawer> Drawers = new();

    private static readonly Dictionary<EngineRuntime, (object Current, object Before)> StereoViews = new();

    // The drawer's stereo view swapped for one drawing the lens pass as it was (the formula per pixel).
    private static void LensBefore(EngineRuntime rt, bool on)
    {
        var field = typeof(Hollowmere.Desktop.Rendering.FrameDrawer).GetField("stereo", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        if (!StereoViews.TryGetValue(rt, out var views))
        {
            var shader = Raylib_cs.Raylib.LoadShaderFromMemory(null, LensCostProbe.FormulaPerPixelFs);
            views = StereoViews[rt] = (field.GetValue(Drawer(rt))!, new Hollowmere.Desktop.Rendering.StereoView(shader));
        }
        field.SetValue(Drawer(rt), on ? views.Before : views.Current);
    }

    public static int Run(string[] args)
    {
        var stereo = args.Contains("stereo");
        var menu = args.Contains("--menu");
        var frames = 400;
        var caseName = "none";
        string? shots = null;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 0) frames = n;
            if (args[i] == "--case") caseName = args[i + 1];
            if (args[i] == "--shots") shots = args[i + 1];
        }
        var candidate = Cases.FirstOrDefault(c => c.Name == caseName)
            ?? throw new ArgumentException($"unknown case '{caseName}' (known: {string.Join(", ", Cases.Select(c => c.Name))})");

        var dataDir = PlaySceneLaunch.DataDir("level-frames");
        // Walks only with the axes and fires only with "Fire1": the player stands where it starts.
        var options = PlaySceneLaunch.Options(stereo, Enums.GameController.gamepad, dataDir);
        // The game's warnings and errors go to stderr, beside the figures: a fault in the run is seen.
        using var session = GameSession.Start(options, dataDir, null, Console.Error);
        var rt = session.Runtime;
        if (menu) PlaySceneLaunch.MenuQuality(rt);
        Chosen[rt] = (rt.Quality.PixelLightCount, rt.Quality.AntiAliasing, MainCamera(rt).FarClipPlane, GroundLook(rt).RenderQueue);
        if (candidate.Name is "before" or "meshground" or "merged") Old[rt] = new LevelSceneryAsBefore(rt);

        View? held = null;
        void Frame(double dt)
        {
            session.Frame(dt);
            GameGlobal.health = 1_000_000;
            if (held is null) return;
            var (p, r) = held.Pose(rt);
            MainCamera(rt).Transform.SetPositionAndRotation(p, r);
        }
        using var host = new WindowHost(rt, new WindowOptions { Uncapped = true }, runFrame: Frame);
        if (!host.Open(out var reason)) throw new InvalidOperationException("A display is needed (xvfb-run): " + reason);
        var stats = host.Drawer!.Stats;
        Drawers[rt] = host.Drawer;
        // --bare: each view against the naive Raylib loop drawing the same draw list (instead of a case).
        using var bare = args.Contains("--bare") ? new LevelBareLoop(rt, host.Drawer) : null;
        // The naive loop presents each frame as it ends; the host does too beside it, so no frame of either is lost.
        if (bare is not null) host.Drawer.PresentLate = false;
        var eye = MainCamera(rt).Transform.Position.Y;

        Console.WriteLine($"# Level \"Playgame\", {(stereo ? "phone-VR" : "normal")} view, {(menu ? "quality as the main menu sets it" : "the --scene jump's quality")} " +
            $"(pixel lights {rt.Quality.PixelLightCount}, anti-aliasing {rt.Quality.AntiAliasing}), 1280×720 uncapped, {frames} frames per loop, case '{candidate.Name}'; load {PlaySceneLaunch.Load()}");
        Console.WriteLine();
        Console.WriteLine("| view | loop | mean ms | p50 ms | p99 ms | worst ms | fps (mean) | draw calls / frame | per eye | triangles / frame | culled |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");

        // The fade from black and the first uploads pass before anything is timed.
        for (var i = 0; i < WarmupFrames; i++) host.RunFrame();
        // A case that compiles programs on first use compiles them here, not in the first timed view.
        for (var i = 0; candidate.Name != "none" && i < 6; i++)
        {
            candidate.Set(rt, i % 2 == 0);
            host.RunFrame();
        }
        candidate.Set(rt, false);

        // Before the zombies wake the game runs slowed, so both quiet views are timed on an empty village.
        rt.Clock.TimeScale = 0.2f;
        var start = new View("start", _ => (LevelStart(eye), Look(45f, 0f)));
        var lane = new View("main lane", _ => (new Vector3(-34f, eye, -5f), Look(90f, 2f)));
        Measure(start);
        Measure(lane);
        if (args.Contains("--corner")) Measure(new View("into the corner", _ => (LevelStart(eye), Look(225f, 0f))));
        // --view X Z YAW: one more view of one's own, on the ground at (X, Z) turned YAW degrees from north.
        var at = Array.IndexOf(args, "--view");
        if (at >= 0 && at + 3 < args.Length)
        {
            var x = float.Parse(args[at + 1], CultureInfo.InvariantCulture);
            var z = float.Parse(args[at + 2], CultureInfo.InvariantCulture);
            var yaw = float.Parse(args[at + 3], CultureInfo.InvariantCulture);
            Measure(new View($"at {x} {z} {yaw}", _ => (new Vector3(x, eye, z), Look(yaw, 0f))));
        }

        // Then fast forward until the zombies are up and crowding round the player standing at the start.
        rt.Clock.TimeScale = 10f;
        held = start;
        var waited = 0;
        while (rt.Clock.Time < 70f && waited++ < 20_000) host.RunFrame();
        rt.Clock.TimeScale = 1f;
        var crowd = new View("zombie group", r =>
        {
            var from = LevelStart(eye);
            var at = Nearest(r, from);
            var look = at + new Vector3(0f, 1.2f, 0f) - from;
            return (from, look.LengthSquared() > 1e-4f ? Rotations.LookRotation(Vector3.Normalize(look), Vector3.UnitY) : Look(45f, 0f));
        });
        Measure(crowd);
        var zombies = PlayStatistics.Zombies();
        Console.WriteLine();
        Console.WriteLine($"Zombies placed / drawn at the end: {zombies?.Placed} / {zombies?.Visible}; load {PlaySceneLaunch.Load()}.");
        var standard = host.Drawer.Shaders.Standard;
        var layouts = new[] { standard, standard.Untextured!, standard.Fogged!, standard.Untextured!.Fogged! }
            .SelectMany(p => new[] { p, p.Instanced! }).SelectMany(p => p.Layouts.Keys).Distinct();
        Console.WriteLine($"Light layouts compiled: {string.Join("; ", layouts)}.");
        return 0;

        bool Changed(int frame) => candidate.Name != "none" && frame % 4 is 1 or 2;

        void Measure(View view)
        {
            held = view;
            if (bare is not null)
            {
                var shot = shots is null ? null : Path.Combine(Directory.CreateDirectory(shots).FullName, $"{(stereo ? "vr" : "normal")}-{view.Name.Replace(' ', '-')}");
                LevelBareSeries.Measure(host, bare, frames, view.Name, shot, on => SetCanvases(rt, on));
                return;
            }
            var baseline = new LevelLoopTimes("level");
            var changed = new LevelLoopTimes(candidate.Name);
            for (var i = 0; i < 20; i++) host.RunFrame();
            if (shots is not null)
            {
                // The game stands still for the pictures, so the level and the case show the same moment.
                var scale = rt.Clock.TimeScale;
                rt.Clock.TimeScale = 0f;
                host.RunFrame();
                host.RunFrame();
                Directory.CreateDirectory(shots);
                var file = $"{(stereo ? "vr" : "normal")}-{view.Name.Replace(' ', '-')}";
                host.RequestScreenshot(Path.Combine(shots, file + ".png"));
                host.RunFrame();
                if (candidate.Name != "none")
                {
                    candidate.Set(rt, true);
                    host.RequestScreenshot(Path.Combine(shots, $"{file}-{candidate.Name}.png"));
                    host.RunFrame();
                    candidate.Set(rt, false);
                }
                rt.Clock.TimeScale = scale;
            }
            // The timed span on the monotonic clock, so a profile of the process can be cut to one view (perf report --time).
            var from = Stopwatch.GetTimestamp();
            for (var i = 0; i < frames * 2; i++)
            {
                // A B B A: neither loop always follows the other.
                var on = Changed(i);
                candidate.Set(rt, on);
                var next = Changed(i + 1);
                (on ? changed : baseline).Host(host, stats, candidate.SwitchEndsFrame && next != on ? () => candidate.Set(rt, next) : null);
            }
            candidate.Set(rt, false);
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{view.Name}: timed from {Monotonic(from)} to {Monotonic(Stopwatch.GetTimestamp())} s (monotonic clock)"));
            baseline.Report(view.Name);
            if (candidate.Name != "none")
            {
                changed.Report(view.Name);
                var a = baseline.Times.Summary();
                var b = changed.Times.Summary();
                Console.WriteLine($"| {view.Name} | {candidate.Name} / level | {b.Mean / a.Mean:F2} | {b.P50 / a.P50:F2} | {b.P99 / a.P99:F2} | {b.Worst / a.Worst:F2} | | | | | |");
            }
        }
    }

    private static string Monotonic(long timestamp) => (timestamp / (double)Stopwatch.Frequency).ToString("F6", CultureInfo.InvariantCulture);

    private static Vector3 LevelStart(float eye) => new(-33f, eye, -33f);

    private static Quaternion Look(float yaw, float pitch) => Rotations.Euler(new Vector3(pitch, yaw, 0f));

    /// <summary>The drawn zombie nearest <paramref name="from"/> (a point ahead of the start when none is up).</summary>
    private static Vector3 Nearest(EngineRuntime rt, Vector3 from)
    {
        var best = from + new Vector3(10f, -from.Y, 10f);
        var bestDistance = float.MaxValue;
        foreach (var body in rt.World.FindObjectsOfType<SkinnedMeshRenderer>())
        {
            if (!body.Enabled || !body.GameObject.ActiveInHierarchy) continue;
            var p = body.Transform.Position;
            var d = Vector3.DistanceSquared(p, from);
            if (d < bestDistance && d > 1f)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    private static Camera MainCamera(EngineRuntime rt) => Camera.FindMain(rt.World) ?? throw new InvalidOperationException("The level has no main camera.");

    private static (int Lights, int Msaa, float Far, int GroundQueue) Quality(EngineRuntime rt) => Chosen[rt];

    private static Material GroundLook(EngineRuntime rt) => rt.World.Objects.First(o => o.Name == "Ground").GetComponent<MeshRenderer>()!.SharedMaterial!;

    private static LevelSceneryAsBefore Before(EngineRuntime rt) => Old[rt];

    private static readonly Dictionary<EngineRuntime, (MeshFilter Filter, Mesh Grid, Mesh Quad)> Grounds = new();

    /// <summary>The ground as one quad over the same colour texture instead of its grid (no vertex-lit pools).</summary>
    private static void QuadGround(EngineRuntime rt, bool on)
    {
        if (!Grounds.TryGetValue(rt, out var g))
        {
            var filter = rt.World.Objects.First(o => o.Name == "Ground").GetComponent<MeshFilter>()!;
            var grid = filter.Mesh!;
            var v = grid.Vertices;
            var uv = grid.UV!;
            int Corner(float sx, float sz) => Enumerable.Range(0, v.Length).MaxBy(i => sx * v[i].X + sz * v[i].Z);
            int[] c = [Corner(-1, 1), Corner(1, 1), Corner(1, -1), Corner(-1, -1)];
            var quad = new Mesh("GroundQuad")
            {
                Vertices = c.Select(i => v[i]).ToArray(),
                Normals = c.Select(_ => Vector3.UnitY).ToArray(),
                UV = c.Select(i => uv[i]).ToArray(),
                Colors = c.Select(_ => Color.White).ToArray(),
                Triangles = [0, 1, 2, 0, 2, 3],
            };
            Grounds[rt] = g = (filter, grid, quad);
        }
        g.Filter.Mesh = on ? g.Quad : g.Grid;
    }

    private static Hollowmere.Desktop.Rendering.FrameDrawer Drawer(EngineRuntime rt) => Drawers[rt];

    // The scenery meshes and the ground (older builds merged the ground into the scenery meshes).
    private static void SetScenery(EngineRuntime rt, bool active)
    {
        foreach (var o in rt.World.Objects)
            if ((o.Name.StartsWith("Scenery", StringComparison.Ordinal) || o.Name == "Ground") && o.Transform.Parent is null) o.SetActive(active);
    }

    private static void SetZombies(EngineRuntime rt, bool shown)
    {
        foreach (var r in rt.World.FindObjectsOfType<SkinnedMeshRenderer>()) r.Enabled = shown;
    }

    private static void SetCanvases(EngineRuntime rt, bool shown)
    {
        foreach (var c in rt.World.FindObjectsOfType<Hollowmere.Engine.UI.Canvas>()) c.Enabled = shown;
    }

}
