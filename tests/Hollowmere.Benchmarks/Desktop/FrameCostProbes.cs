/*
 * Measures what drawing choices cost by timing whole frames and printing table rows with the mean
 * and median in milliseconds. Three probes have a Run method: one drives Raylib directly on an
 * almost empty window, and two load a scene into an engine runtime and draw it through a
 * WindowHost. Each builds a list of cases and runs all of them in turn in every round, so that
 * slow drift in the machine's load falls on all cases alike, and leaves the first 50 rounds out of
 * the figures. The two resolve probes at the end supply multisampled targets for the window probe
 * and need an open window with its GL context.
 */
using System.Diagnostics;
using System.Numerics;
using Hollowmere.Desktop.Rendering;
using Raylib_cs;

namespace Hollowmere.Benchmarks.Desktop;

/// <summary>
/// Fixed per-frame costs of the window itself, case against case in one process (each case's frames
/// interleaved with the others'): clears, the full-screen copy and the lens pass, a lit full-screen quad
/// with and without a texture fetch. <c>--msaa</c> opens the window multisampled, as it used to be.
/// </summary>
internal static class WindowCostProbe
{
    /// <summary>
    /// Each case is a complete frame including its present, so the cost of one step is the
    /// difference between two rows, with "present only" as the floor.
    /// </summary>
    public static int Run(string[] args)
    {
        var msaa = args.Contains("--msaa");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads the flags when the window is created, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(1280, 720, "probe");
        // Zero means no frame cap; with one, EndDrawing would wait and hide the differences.
        Raylib.SetTargetFPS(0);
        var lens = Raylib.LoadShaderFromMemory(ShaderSource.Read("lens.vs"), ShaderSource.Read("lens.fs"));
        var fullClear = new TargetClear();
        // Stands for both eyes at once: the lens pass reads its left and right halves separately.
        var rt = Raylib.LoadRenderTexture(1280, 720);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        // Builds two fragment shaders with the same lighting sums, differing only in whether the
        // base colour reads a texture, so the gap between their rows is the cost of the fetch.
        string Fs(bool tex) => "#version 330\nin vec2 fragTexCoord; in vec4 fragColor; uniform sampler2D texture0; uniform vec4 colDiffuse; uniform vec4 lp[3]; out vec4 finalColor;\n" +
            "void main(){ vec3 p = vec3(fragTexCoord*50.0, 1.0); vec3 n = vec3(0,1,0); vec3 lit = vec3(0.2);\n" +
            "lit += max(dot(n, vec3(0.3,0.8,0.1)),0.0)*vec3(1.0);\n" +
            "for (int i=1;i<3;i++){ vec3 d = lp[i].xyz - p; float dist = length(d); float f = clamp(1.0-dist/15.0,0.0,1.0); lit += vec3(1,0.8,0.5)*max(dot(n,d/max(dist,1e-4)),0.0)*f*f; }\n" +
            (tex ? "vec4 base = texture(texture0, fragTexCoord)*colDiffuse*fragColor;" : "vec4 base = colDiffuse*fragColor;") + " finalColor = vec4(base.rgb*lit, base.a); }";
        // A null vertex source makes Raylib use its default vertex stage, which supplies the
        // inputs the shader reads.
        var withTex = Raylib.LoadShaderFromMemory(null, Fs(true));
        var noTex = Raylib.LoadShaderFromMemory(null, Fs(false));
        // The main menu's 2x anti-aliasing as the game draws it: the world into a multisampled buffer, resolved onto the window.
        using var multisample = new MultisampleTarget();
        using var shaderResolve = new ShaderResolveProbe(2, 1280, 720);
        // The window's own colour has no alpha: a buffer without it too may resolve by a plainer copy.
        using var rgb = new BlitResolveProbe(2, 0x8051, 1280, 720);
        // Takes the same path as the RGB8 buffer above with only the colour format changed, so
        // those two rows compare formats and nothing else.
        using var rgba = new BlitResolveProbe(2, 0x8058, 1280, 720);
        void Lens()
        {
            // Draws each half of the eye target onto the same half of the window. The negative
            // source height flips the picture, since a render texture is stored bottom row first.
            Raylib.BeginShaderMode(lens);
            Raylib.DrawTexturePro(rt.Texture, new Rectangle(0, 0, 640, -720), new Rectangle(0, 0, 640, 720), Vector2.Zero, 0, Color.White);
            Raylib.DrawTexturePro(rt.Texture, new Rectangle(640, 0, 640, -720), new Rectangle(640, 0, 640, 720), Vector2.Zero, 0, Color.White);
            Raylib.EndShaderMode();
        }
        // The label becomes the printed row and the action is the timed work. An action must leave
        // Raylib's state as it found it, because the others run right after it.
        var cases = new (string, Action)[]
        {
            ("2x anti-aliasing buffer clear + resolve + present", () => { Raylib.BeginDrawing(); multisample.Begin(2, 1280, 720); fullClear.Clear(Color.Black); multisample.ResolveToWindow(); Raylib.EndDrawing(); }),
            ("2x anti-aliasing buffer, RGB8, clear + resolve + present", () => { Raylib.BeginDrawing(); rgb.Begin(); fullClear.Clear(Color.Black); rgb.ResolveToWindow(); Raylib.EndDrawing(); }),
            ("2x anti-aliasing buffer, RGBA8 (probe copy), clear + resolve + present", () => { Raylib.BeginDrawing(); rgba.Begin(); fullClear.Clear(Color.Black); rgba.ResolveToWindow(); Raylib.EndDrawing(); }),
            ("2x anti-aliasing texture clear + resolve by our own pass + present", () => { Raylib.BeginDrawing(); shaderResolve.Begin(); fullClear.Clear(Color.Black); shaderResolve.ResolveToWindow(); Raylib.EndDrawing(); }),
            ("2x anti-aliasing texture clear + lit full-screen quad, untextured + resolve by our own pass + present", () => { Raylib.BeginDrawing(); shaderResolve.Begin(); fullClear.Clear(Color.Black); Raylib.BeginShaderMode(noTex); Raylib.DrawRectangle(0,0,1280,720,Color.White); Raylib.EndShaderMode(); shaderResolve.ResolveToWindow(); Raylib.EndDrawing(); }),
            ("2x anti-aliasing buffer clear + present (no resolve)", () => { Raylib.BeginDrawing(); multisample.Begin(2, 1280, 720); fullClear.Clear(Color.Black); Raylib.EndTextureMode(); Raylib.EndDrawing(); }),
            ("2x anti-aliasing buffer clear + lit full-screen quad, untextured + resolve + present", () => { Raylib.BeginDrawing(); multisample.Begin(2, 1280, 720); fullClear.Clear(Color.Black); Raylib.BeginShaderMode(noTex); Raylib.DrawRectangle(0,0,1280,720,Color.White); Raylib.EndShaderMode(); multisample.ResolveToWindow(); Raylib.EndDrawing(); }),
            ("eye target clear with stencil + lens pass + present", () => {
                // The eye target is filled before drawing to the window begins, because the lens
                // pass then samples it.
                Raylib.BeginTextureMode(rt); fullClear.Clear(Color.SkyBlue); Raylib.EndTextureMode();
                Raylib.BeginDrawing(); Lens(); Raylib.EndDrawing(); }),
            ("window clear + lit full-screen quad, textured + present", () => { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Black); Raylib.BeginShaderMode(withTex); Raylib.DrawRectangle(0,0,1280,720,Color.White); Raylib.EndShaderMode(); Raylib.EndDrawing(); }),
            ("window clear + lit full-screen quad, untextured + present", () => { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Black); Raylib.BeginShaderMode(noTex); Raylib.DrawRectangle(0,0,1280,720,Color.White); Raylib.EndShaderMode(); Raylib.EndDrawing(); }),
            ("window clear + present", () => { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Black); Raylib.EndDrawing(); }),
            ("window clear with stencil + present", () => { Raylib.BeginDrawing(); fullClear.Clear(Color.Black); Raylib.EndDrawing(); }),
            ("present only", () => { Raylib.BeginDrawing(); Raylib.EndDrawing(); }),
            ("eye target clear + window clear + plain copy + present", () => {
                Raylib.BeginTextureMode(rt); Raylib.ClearBackground(Color.SkyBlue); Raylib.EndTextureMode();
                Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Black);
                Raylib.DrawTexturePro(rt.Texture, new Rectangle(0,0,1280,-720), new Rectangle(0,0,1280,720), Vector2.Zero, 0, Color.White);
                Raylib.EndDrawing(); }),
            ("eye target clear + window clear + lens pass + present", () => {
                Raylib.BeginTextureMode(rt); Raylib.ClearBackground(Color.SkyBlue); Raylib.EndTextureMode();
                Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Black);
                Lens();
                Raylib.EndDrawing(); }),
            ("eye target clear + lens pass + present (no window clear)", () => {
                // Differs from the case above only in leaving out the window clear, so the two
                // rows show what that clear costs.
                Raylib.BeginTextureMode(rt); Raylib.ClearBackground(Color.SkyBlue); Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                Lens();
                Raylib.EndDrawing(); }),
            ("same, lens sampling nearest", () => {
                Raylib.SetTextureFilter(rt.Texture, TextureFilter.Point);
                Raylib.BeginTextureMode(rt); Raylib.ClearBackground(Color.SkyBlue); Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                Lens();
                Raylib.EndDrawing();
                // Puts bilinear filtering back; otherwise every lens case in the following rounds
                // would sample nearest too.
                Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear); }),
        };
        var times = new List<double>[cases.Length];
        for (var c = 0; c < cases.Length; c++) times[c] = new();
        // Of 400 rounds the first 50 run untimed, which leaves 350 samples for each case.
        for (var round = 0; round < 400; round++)
            for (var c = 0; c < cases.Length; c++)
            {
                var s = Stopwatch.GetTimestamp();
                cases[c].Item2();
                if (round >= 50) times[c].Add(Stopwatch.GetElapsedTime(s).TotalMilliseconds);
            }
        // The GL may give more samples than were asked for, and the rows can only be read fairly
        // with the real counts known.
        Console.WriteLine($"2x anti-aliasing asked, the GL gave {multisample.GivenSamples} samples (a multisampled texture: {shaderResolve.Samples})");
        foreach (var (c, i) in cases.Select((c, i) => (c, i)))
        {
            // Sorting in place is for the median, read at index Count / 2: with 350 samples that
            // is the 176th smallest.
            var t = times[i]; t.Sort();
            // The columns are window mode, llvmpipe's thread setting, case, mean and median.
            Console.WriteLine($"| {(msaa ? "multisampled" : "single-sampled")} | {Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"} | {c.Item1} | {t.Average():F2} | {t[t.Count / 2]:F2} |");
        }
        Raylib.CloseWindow();
        return 0;
    }
}
/// <summary>
/// What parts of the village frame cost, each case's frames interleaved with the default's in one process:
/// one pixel light instead of three, the ground hidden, the textured lit program for untextured materials.
/// </summary>
internal static class VillageCostProbe
{
    /// <summary>
    /// Each case is a switch called with true before its frames and false after them, so the
    /// runtime and window are set up just once.
    /// </summary>
    public static int Run(string[] args)
    {
        var stereo = args.Contains("stereo");
        var rt = Hollowmere.Engine.EngineRuntime.Create(new Hollowmere.Engine.RuntimeOptions { LogOutput = null });
        // The scene has to be registered before it can be loaded by name.
        BenchVillage.Register(rt);
        rt.Scenes.LoadImmediately(BenchVillage.Name);
        if (stereo && Hollowmere.Engine.XrManager.Of(rt).InitializeLoaderSync()) Hollowmere.Engine.XrManager.Of(rt).StartSubsystems();
        // Uncapped, so that the frame time isn't padded by waiting for a frame rate.
        using var host = new Hollowmere.Desktop.Window.WindowHost(rt, new Hollowmere.Desktop.Window.WindowOptions { Uncapped = true });
        if (!host.Open(out var reason)) throw new InvalidOperationException("A display is needed (xvfb-run): " + reason);
        var ground = rt.World.Objects.First(o => o.Name == "Ground");
        // Kept so that the case which clears this program can put the same one back.
        var plain = host.Drawer!.Shaders.Standard.Untextured;
        // The argument says whether the case is on. Turning the light case off sets a limit of 8,
        // which leaves room for all three of the village's lights.
        var cases = new (string, Action<bool>)[]
        {
            ("as drawn", _ => { }),
            ("one pixel light (sun only)", on => rt.Quality.PixelLightCount = on ? 1 : 8),
            ("ground hidden", on => ground.SetActive(!on)),
            ("textured program for untextured materials", on => host.Drawer!.Shaders.Standard.Untextured = on ? null : plain),
        };
        var times = cases.Select(_ => new List<double>()).ToArray();
        for (var round = 0; round < 500; round++)
            for (var c = 0; c < cases.Length; c++)
            {
                cases[c].Item2(true);
                // An untimed frame after the switch takes up any one-off work the change causes,
                // so the timed frame shows only the steady cost.
                host.RunFrame();
                var s = Stopwatch.GetTimestamp();
                host.RunFrame();
                // 500 rounds less the first 50 give 450 samples.
                if (round >= 50) times[c].Add(Stopwatch.GetElapsedTime(s).TotalMilliseconds);
                // Undone before the next case, or the changes would pile up.
                cases[c].Item2(false);
            }
        for (var c = 0; c < cases.Length; c++)
        {
            var t = times[c]; t.Sort();
            Console.WriteLine($"| {(stereo ? "stereo" : "mono")} | {cases[c].Item1} | {t.Average():F2} | {t[t.Count / 2]:F2} |");
        }
        return 0;
    }
}

/// <summary>
/// Where the 300-cube (or, with <c>village</c>, the village) frame goes, each case's frames interleaved with
/// the others' in one process: the frame split into engine, submission, rasterising and present; parts of
/// the scene hidden; the renderer's switches; the quality the main menu sets for play. Each row gives mean
/// and median wall time and the CPU time of all the process's threads per frame (llvmpipe's rasteriser
/// threads included: the work done, which the machine's load moves less). <c>--new-layout</c> first times
/// the frames after a spot light is added (a light layout not seen before).
/// </summary>
internal static partial class SceneCostProbe
{
    /// <summary>
    /// Sets up one scene and one window, lists the cases that suit the scene and view, then times
    /// them in turn. Besides wall time it records the process's CPU time and, for the split case,
    /// the time of each stage within the frame.
    /// </summary>
    public static int Run(string[] args)
    {
        var stereo = args.Contains("stereo");
        var rounds = 400;
        // A value that is missing, not a number or below 1 leaves the default of 400. Zero has to
        // be refused because averaging an empty list throws. If the option is given twice, the
        // last valid value wins.
        for (var i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--rounds" && int.TryParse(args[i + 1], out var n) && n > 0) rounds = n;
        var village = args.Contains("village");
        var rt = Hollowmere.Engine.EngineRuntime.Create(new Hollowmere.Engine.RuntimeOptions { LogOutput = null });
        if (village)
        {
            BenchVillage.Register(rt);
            rt.Scenes.LoadImmediately(BenchVillage.Name);
        }
        else
        {
            Hollowmere.Desktop.Tools.RenderTestScene.Register(rt, 300);
            rt.Scenes.LoadImmediately(Hollowmere.Desktop.Tools.RenderTestScene.Name);
        }
        if (stereo && Hollowmere.Engine.XrManager.Of(rt).InitializeLoaderSync()) Hollowmere.Engine.XrManager.Of(rt).StartSubsystems();
        // Time marks written inside the frame by the two callbacks below and read by the timing
        // loop after the frame returns.
        long engineStart = 0, engineEnd = 0, layersAt = 0, finishedAt = 0;
        // Turned on only by the split case, since waiting for the GL in the middle of a frame
        // would change the timing of the others.
        var split = false;
        using var host = new Hollowmere.Desktop.Window.WindowHost(rt, new Hollowmere.Desktop.Window.WindowOptions { Uncapped = true }, runFrame: dt =>
        {
            // Wraps the engine's own frame in time marks, which separates its share from the
            // drawing that follows.
            engineStart = Stopwatch.GetTimestamp();
            rt.Frame(dt);
            engineEnd = Stopwatch.GetTimestamp();
        });
        if (!host.Open(out var reason)) throw new InvalidOperationException("A display is needed (xvfb-run): " + reason);
        var drawer = host.Drawer!;
        drawer.ScreenLayers.Add((_, _) =>
        {
            // The callback is called in every case, but does nothing unless the split is on.
            if (!split) return;
            layersAt = Stopwatch.GetTimestamp();
            // GL calls may return before their work is done. Waiting here charges the rasterising
            // to this stage instead of to the present.
            Finish();
            finishedAt = Stopwatch.GetTimestamp();
        });
        // The cube scene's object is called Floor and the village's Ground; First throws if
        // neither is there.
        var floor = rt.World.Objects.First(o => o.Name is "Floor" or "Ground");
        // Empty in the village, where no object's name starts with "Cube".
        var cubes = rt.World.Objects.Where(o => o.Name.StartsWith("Cube", StringComparison.Ordinal)).ToArray();
        var camera = Hollowmere.Engine.Camera.FindMain(rt.World)!;
        // Made in both scenes, but given a mesh only for the cubes, where one case draws it in
        // their place.
        var merged = new Hollowmere.Engine.GameObject("Merged cubes");
        if (!village)
        {
            // Joins all cubes into one mesh in world space, to show the cost of the same picture
            // as a single draw with no per-object transforms.
            var v = new List<System.Numerics.Vector3>();
            var nn = new List<System.Numerics.Vector3>();
            var uv = new List<System.Numerics.Vector2>();
            var tri = new List<int>();
            foreach (var c in cubes)
            {
                var m = c.GetComponent<Hollowmere.Engine.MeshFilter>()!.Mesh!;
                var w = c.Transform.LocalToWorld;
                // The number of vertices so far, added to each of this cube's indices: after a
                // first mesh of 24 vertices, index 3 of the second becomes 27.
                var b = v.Count;
                foreach (var x in m.Vertices) v.Add(System.Numerics.Vector3.Transform(x, w));
                // Directions take the matrix without its translation, and scaling changes their
                // length, so each is brought back to length one.
                foreach (var x in m.Normals) nn.Add(System.Numerics.Vector3.Normalize(System.Numerics.Vector3.TransformNormal(x, w)));
                uv.AddRange(m.UV);
                foreach (var t in m.Triangles) tri.Add(b + t);
            }
            var mesh = new Hollowmere.Engine.Mesh("merged") { Vertices = v.ToArray(), Normals = nn.ToArray(), UV = uv.ToArray() };
            mesh.Triangles = tri.ToArray();
            merged.AddComponent<Hollowmere.Engine.MeshFilter>().Mesh = mesh;
            // A single draw has a single material, so the first cube's stands for all of them.
            merged.AddComponent<Hollowmere.Engine.MeshRenderer>().SharedMaterial = cubes[0].GetComponent<Hollowmere.Engine.MeshRenderer>()!.SharedMaterial;
            // Hidden until its case turns it on; otherwise it would be drawn over the cubes in
            // every other case.
            merged.SetActive(false);
        }
        // Turning a case off writes a fixed value, not the one found at the start: culling mask
        // -1, 4 pixel lights, renderer switches on. These must match the settings "as drawn" is
        // meant to show, because that case runs after the others from the second round on.
        var cases = new List<(string, Action<bool>)>
        {
            ("as drawn", _ => { }),
            ("as drawn, split (glFinish before present)", on => split = on),
            ("floor or ground hidden", on => floor.SetActive(!on)),
            ("nothing drawn (culling mask 0)", on => camera.CullingMask = on ? 0 : -1),
            ("sun only (pixel light count 1)", on => rt.Quality.PixelLightCount = on ? 1 : 4),
            ("instancing off", on => drawer.World.Instancing = !on),
            ("small meshes instanced, not pre-transformed", on => drawer.World.PreTransformSmallMeshes = !on),
            ("lit programs reading the light counts from uniforms", on => drawer.World.LightLayoutPrograms = !on),
        };
        if (village)
        {
            // Offered only here because the village's scenery is marked static.
            cases.Add(("static batching off", on => drawer.World.StaticBatching = !on));
        }
        else
        {
            cases.Add(("cubes hidden", on => { foreach (var c in cubes) c.SetActive(!on); }));
            // Shows the merged mesh and hides the cubes together, so the geometry is drawn once
            // either way.
            cases.Add(("cubes as one merged mesh (pre-transformed, one draw)", on => { merged.SetActive(on); foreach (var c in cubes) c.SetActive(!on); }));
        }
        if (stereo)
        {
            // The frame's own stereo view swapped for one drawing the lens pass as it was (the formula per pixel).
            var stereoField = typeof(FrameDrawer).GetField("stereo", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
            // Keeps the current view so that it can be put back. The field is found by its name as
            // text, so renaming it in FrameDrawer would still compile and fail only here, at run
            // time.
            var current = stereoField.GetValue(drawer)!;
            // Loads a shader, so it has to come after the window is open.
            var before = new StereoView(Raylib.LoadShaderFromMemory(null, LensCostProbe.FormulaPerPixelFs));
            cases.Add(("lens pass as before (the formula per pixel)", on => stereoField.SetValue(drawer, on ? before : current)));
        }
        else
        {
            cases.Add(("2x anti-aliasing", on => rt.Quality.AntiAliasing = on ? 2 : 0));
            // Changes both settings at once, so this row shows their joint cost, which need not be
            // the sum of the two single rows.
            cases.Add(("play settings (1 light, 2x anti-aliasing)", on => { rt.Quality.AntiAliasing = on ? 2 : 0; rt.Quality.PixelLightCount = on ? 1 : 4; }));
        }
        // Runs before the timed rounds, so its extra light is off again by then.
        if (args.Contains("--new-layout")) NewLayout(host);
        var times = cases.Select(_ => new List<double>()).ToArray();
        // CPU time of all the process's threads (llvmpipe's included) per timed frame: the work, whatever the machine's load.
        var cpu = new double[cases.Count];
        // One list per stage of the split frame, in the order of the names printed at the end.
        var parts = new List<double>[4];
        for (var p = 0; p < parts.Length; p++) parts[p] = new();
        // The 50 warm-up rounds come on top of the requested number, so the default makes 450
        // rounds and counts 400.
        for (var round = 0; round < rounds + 50; round++)
            for (var c = 0; c < cases.Count; c++)
            {
                cases[c].Item2(true);
                host.RunFrame();
                // CPU time is read outside the two wall-clock marks, so reading it adds nothing to
                // the wall time.
                var cpuStart = ProcessCpuMs();
                var s = Stopwatch.GetTimestamp();
                host.RunFrame();
                var e = Stopwatch.GetTimestamp();
                if (round >= 50)
                {
                    cpu[c] += ProcessCpuMs() - cpuStart;
                    times[c].Add(Stopwatch.GetElapsedTime(s, e).TotalMilliseconds);
                    if (split)
                    {
                        // The four stages follow one another from the engine's start to the end of
                        // the frame. With marks at 0.1, 1, 3 and 8 ms and the end at 9 ms they
                        // last 0.9, 2, 5 and 1 ms. The 0.1 ms before the engine starts belongs to
                        // no stage, so the sum falls a little short of the whole frame.
                        parts[0].Add(Stopwatch.GetElapsedTime(engineStart, engineEnd).TotalMilliseconds);
                        parts[1].Add(Stopwatch.GetElapsedTime(engineEnd, layersAt).TotalMilliseconds);
                        parts[2].Add(Stopwatch.GetElapsedTime(layersAt, finishedAt).TotalMilliseconds);
                        parts[3].Add(Stopwatch.GetElapsedTime(finishedAt, e).TotalMilliseconds);
                    }
                }
                // Also turns the split flag off, which is why the check above is true for that one
                // case alone.
                cases[c].Item2(false);
            }
        var view = (village ? "village " : "cubes ") + (stereo ? "stereo" : "mono");
        for (var c = 0; c < cases.Count; c++)
        {
            var t = times[c]; t.Sort();
            // The last column is CPU time per timed frame. It can exceed the wall time: four
            // threads busy for 5 ms count as 20 ms.
            Console.WriteLine($"| {view} | {cases[c].Item1} | {t.Average():F2} | {t[t.Count / 2]:F2} | {cpu[c] / t.Count:F2} |");
        }
        // The order must match the indices used when the stages were recorded.
        var names = new[] { "engine frame", "collect, sort, submit (CPU)", "rasterise (glFinish)", "present" };
        for (var p = 0; p < parts.Length; p++)
        {
            var t = parts[p]; t.Sort();
            Console.WriteLine($"| {view} | split: {names[p]} | {t.Average():F2} | {t[t.Count / 2]:F2} |");
        }
        return 0;
    }

    // What a light layout not seen before costs its first frames: its programs compile, and llvmpipe
    // compiles each again at its first draw.
    private static void NewLayout(Hollowmere.Desktop.Window.WindowHost host)
    {
        // Lets the scene's own first-frame costs pass, so that they aren't counted against the new
        // light.
        for (var i = 0; i < 20; i++) host.RunFrame();
        var extra = new Hollowmere.Engine.GameObject("Probe spot").AddComponent<Hollowmere.Engine.Light>();
        extra.Type = Hollowmere.Engine.LightType.Spot;
        extra.Transform.Position = new System.Numerics.Vector3(0, 6, 0);
        extra.Transform.EulerAngles = new System.Numerics.Vector3(90, 0, 0);
        // The frames are printed one by one and not averaged, since the cost sought falls in the
        // first of them.
        var firstFrames = new double[4];
        for (var i = 0; i < firstFrames.Length; i++)
        {
            var s0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            firstFrames[i] = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
        }
        Console.WriteLine($"a new light layout (a spot light added): frames {string.Join(", ", firstFrames.Select(f => f.ToString("F1")))} ms");
        // Switched off so that the cases timed afterwards run with the scene's own lights.
        extra.GameObject.SetActive(false);
    }

    /// <summary>
    /// Blocks until the GL has finished all the work given to it so far.
    /// </summary>
    private static void Finish() => GlFinish();

    /// <summary>
    /// Only the difference between two readings is meaningful here. It covers all threads of the
    /// process, not just the caller's.
    /// </summary>
    private static unsafe double ProcessCpuMs()
    {
        var ts = stackalloc long[2];
        // On Linux, clock 2 is the CPU time used by the whole process.
        ClockGetTime(2, ts);
        // The clock fills in seconds and nanoseconds: 2 and 500,000,000 become 2000 + 500 = 2500
        // ms.
        return ts[0] * 1e3 + ts[1] / 1e6;
    }

    /// <summary>
    /// The two longs match the layout of the C struct on 64-bit Linux.
    /// </summary>
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static unsafe partial int ClockGetTime(int clock, long* timespec);

    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}

/// <summary>
/// A multisampled colour texture resolved onto the window by a full-screen pass of our own (the samples
/// averaged with texelFetch), to weigh against the GL's resolve blit.
/// </summary>
internal sealed unsafe partial class ShaderResolveProbe : IDisposable
{
    /// <summary>
    /// GL names owned by this object and released in Dispose.
    /// </summary>
    private readonly uint fbo, color, depth;
    private readonly Shader shader;
    private readonly int samplesLoc, sourceLoc;
    /// <summary>
    /// The count the GL really gave. The shader loops over it, so using the requested count could
    /// miss samples or read ones that don't exist.
    /// </summary>
    private readonly int samples;

    /// <summary>
    /// Needs a current GL context, so the window must be open. Throws if the GL can't make a usable
    /// target from the requested count.
    /// </summary>
    public ShaderResolveProbe(int wanted, int width, int height)
    {
        uint id;
        GenFramebuffers(1, &id); fbo = id;
        GenTextures(1, &id); color = id;
        GenRenderbuffers(1, &id); depth = id;
        BindTexture(0x9100, color);
        // The final 1 asks for fixed sample positions, which the GL requires of a multisampled
        // texture that shares a framebuffer with a renderbuffer, as the depth buffer is here.
        TexImage2DMultisample(0x9100, wanted, 0x8058, width, height, 1);
        int got;
        // Reads back the sample count of the texture just made, while it is still bound.
        GetTexLevelParameteriv(0x9100, 0, 0x9106, &got);
        samples = got;
        BindTexture(0x9100, 0);
        BindRenderbuffer(0x8D41, depth);
        // Asks for the same count as the colour texture, because attachments whose sample counts
        // differ make the framebuffer incomplete.
        RenderbufferStorageMultisample(0x8D41, wanted, 0x81A6, width, height);
        BindRenderbuffer(0x8D41, 0);
        BindFramebuffer(0x8D40, fbo);
        FramebufferTexture2D(0x8D40, 0x8CE0, 0x9100, color, 0);
        FramebufferRenderbuffer(0x8D40, 0x8D00, 0x8D41, depth);
        // Checked here because drawing into an incomplete framebuffer would only raise GL errors,
        // and the timings would mean nothing.
        if (CheckFramebufferStatus(0x8D40) != 0x8CD5) throw new InvalidOperationException("multisampled texture target incomplete");
        BindFramebuffer(0x8D40, 0);
        // Fetches by window pixel without any scaling, so the window and the texture must be the
        // same size. With two samples of 1.0 and 0.0 the pixel becomes 0.5.
        shader = Raylib.LoadShaderFromMemory(null, "#version 330\nuniform sampler2DMS source; uniform int samples; out vec4 finalColor;\n" +
            "void main(){ ivec2 p = ivec2(gl_FragCoord.xy); vec4 c = vec4(0.0); for (int i = 0; i < samples; i++) c += texelFetch(source, p, i); finalColor = c / float(samples); }");
        samplesLoc = Raylib.GetShaderLocation(shader, "samples");
        sourceLoc = Raylib.GetShaderLocation(shader, "source");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public int Samples => samples;

    /// <summary>
    /// Wraps the bare framebuffer in Raylib's type so that Raylib sets the viewport and projection.
    /// Only the id and the size are filled in. ResolveToWindow ends the mode begun here, so the two
    /// go in pairs.
    /// </summary>
    public void Begin() => Raylib.BeginTextureMode(new RenderTexture2D { Id = fbo, Texture = new Texture2D { Width = Width, Height = Height } });

    public void ResolveToWindow()
    {
        // Flushes what is still queued for the multisampled target and returns to the window; the
        // texture can then be read.
        Raylib.EndTextureMode();
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, samplesLoc, samples, ShaderUniformDataType.Int);
        // Points the sampler at texture unit 1, because Raylib's own batch binds its texture to
        // unit 0.
        Raylib.SetShaderValue(shader, sourceLoc, 1, ShaderUniformDataType.Int);
        ActiveTexture(0x84C1);
        BindTexture(0x9100, color);
        // Raylib expects unit 0 to be the active one, so it is selected again after each binding
        // on unit 1.
        ActiveTexture(0x84C0);
        // The average should replace the window's colour whatever its alpha, not be mixed with it.
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangle(0, 0, Width, Height, Color.White);
        // DrawRectangle only queues the quad. It has to be drawn now, while the texture is bound
        // and blending is off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        ActiveTexture(0x84C1);
        BindTexture(0x9100, 0);
        ActiveTexture(0x84C0);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        // The delete calls take pointers, and the address of a class's readonly field can't be
        // taken directly, so the names are copied to locals.
        var f = fbo; var c = color; var d = depth;
        DeleteFramebuffers(1, &f);
        DeleteTextures(1, &c);
        DeleteRenderbuffers(1, &d);
        Raylib.UnloadShader(shader);
    }

    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glGenFramebuffers")] private static partial void GenFramebuffers(int n, uint* ids);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glDeleteFramebuffers")] private static partial void DeleteFramebuffers(int n, uint* ids);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")] private static partial void GenTextures(int n, uint* ids);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glDeleteTextures")] private static partial void DeleteTextures(int n, uint* ids);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")] private static partial void GenRenderbuffers(int n, uint* ids);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")] private static partial void DeleteRenderbuffers(int n, uint* ids);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")] private static partial void BindTexture(uint target, uint id);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glActiveTexture")] private static partial void ActiveTexture(uint unit);
    /// <summary>
    /// The last parameter is a byte because the GL's boolean is one byte wide.
    /// </summary>
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glTexImage2DMultisample")] private static partial void TexImage2DMultisample(uint target, int samples, uint format, int w, int h, byte fixedLocations);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glGetTexLevelParameteriv")] private static partial void GetTexLevelParameteriv(uint target, int level, uint name, int* value);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")] private static partial void BindRenderbuffer(uint target, uint id);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glRenderbufferStorageMultisample")] private static partial void RenderbufferStorageMultisample(uint target, int samples, uint format, int w, int h);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")] private static partial void BindFramebuffer(uint target, uint id);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glFramebufferTexture2D")] private static partial void FramebufferTexture2D(uint target, uint attachment, uint texTarget, uint id, int level);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glFramebufferRenderbuffer")] private static partial void FramebufferRenderbuffer(uint target, uint attachment, uint rbTarget, uint id);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glCheckFramebufferStatus")] private static partial uint CheckFramebufferStatus(uint target);
}

/// <summary>A multisampled buffer of a chosen colour format resolved by the GL's blit, to weigh formats against each other.</summary>
internal sealed unsafe partial class BlitResolveProbe : IDisposable
{
    private readonly uint fbo, color, depth;

    /// <summary>
    /// Builds colour and depth as renderbuffers, which can't be sampled by a shader, so the blit is
    /// the way to get the picture out. Only the colour format varies between instances. Needs a
    /// current GL context.
    /// </summary>
    public BlitResolveProbe(int samples, uint format, int width, int height)
    {
        uint id;
        GenFramebuffers(1, &id); fbo = id;
        GenRenderbuffers(1, &id); color = id;
        GenRenderbuffers(1, &id); depth = id;
        BindRenderbuffer(0x8D41, color);
        RenderbufferStorageMultisample(0x8D41, samples, format, width, height);
        BindRenderbuffer(0x8D41, depth);
        RenderbufferStorageMultisample(0x8D41, samples, 0x81A6, width, height);
        BindRenderbuffer(0x8D41, 0);
        BindFramebuffer(0x8D40, fbo);
        FramebufferRenderbuffer(0x8D40, 0x8CE0, 0x8D41, color);
        FramebufferRenderbuffer(0x8D40, 0x8D00, 0x8D41, depth);
        // Also catches a colour format that the GL can't draw into at this sample count.
        if (CheckFramebufferStatus(0x8D40) != 0x8CD5) throw new InvalidOperationException("multisampled buffer incomplete");
        BindFramebuffer(0x8D40, 0);
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Paired with ResolveToWindow, which ends the texture mode started here.
    /// </summary>
    public void Begin() => Raylib.BeginTextureMode(new RenderTexture2D { Id = fbo, Texture = new Texture2D { Width = Width, Height = Height } });

    public void ResolveToWindow()
    {
        // Raylib's queued drawing has to reach the buffer before the blit copies it.
        Raylib.EndTextureMode();
        // The blit reads from one binding and writes to another, so the buffer is bound for
        // reading and the window (0) for drawing.
        BindFramebuffer(0x8CA8, fbo);
        BindFramebuffer(0x8CA9, 0);
        // Copies colour only. Source and destination rectangles are equal because the GL doesn't
        // allow a multisampled blit to scale.
        BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, 0x4000, 0x2600);
        // Binds the window for both reading and drawing again, so that later calls don't go on
        // reading from the buffer.
        BindFramebuffer(0x8D40, 0);
    }

    public void Dispose()
    {
        var f = fbo; var c = color; var d = depth;
        DeleteFramebuffers(1, &f);
        // The colour is a renderbuffer here, not a texture as in the shader-resolved target, so it
        // takes the renderbuffer call.
        DeleteRenderbuffers(1, &c);
        DeleteRenderbuffers(1, &d);
    }

    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glGenFramebuffers")] private static partial void GenFramebuffers(int n, uint* ids);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glDeleteFramebuffers")] private static partial void DeleteFramebuffers(int n, uint* ids);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")] private static partial void GenRenderbuffers(int n, uint* ids);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")] private static partial void DeleteRenderbuffers(int n, uint* ids);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")] private static partial void BindRenderbuffer(uint target, uint id);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glRenderbufferStorageMultisample")] private static partial void RenderbufferStorageMultisample(uint target, int samples, uint format, int w, int h);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")] private static partial void BindFramebuffer(uint target, uint id);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glFramebufferRenderbuffer")] private static partial void FramebufferRenderbuffer(uint target, uint attachment, uint rbTarget, uint id);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glCheckFramebufferStatus")] private static partial uint CheckFramebufferStatus(uint target);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")] private static partial void BlitFramebuffer(int x0, int y0, int x1, int y1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);
}
