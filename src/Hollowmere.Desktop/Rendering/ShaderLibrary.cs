using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>Maps the engine's shader names to the GLSL programs written for them.</summary>
internal sealed class ShaderLibrary : IDisposable
{
    private static readonly Engine.Color MidGrey = new(0.5f, 0.5f, 0.5f, 0.5f);
    private readonly Dictionary<string, ShaderProgram> programs = new(StringComparer.Ordinal);
    private readonly LogSink log;

    public ShaderLibrary(LogSink log)
    {
        this.log = log;
        var meshVs = ShaderSource.Compose("mesh.vs");
        // The lit programs light the lights past the pixel light count in the vertex shader.
        string[] litVs = ["VERTEX_LIGHTS"];
        Standard = Add(ShaderNames.Standard, ShaderSource.Compose("mesh.vs", litVs), "standard.fs", DrawPass.Opaque, "_Color", Engine.Color.White);
        Standard.Source = new ProgramSource(litVs, "standard.fs", []);
        AddVariants(Standard, litVs, "standard.fs", fog: true);
        var unlit = Add(ShaderNames.UnlitColor, meshVs, "unlit.fs", DrawPass.Opaque, "_Color", Engine.Color.White);
        AddVariants(unlit, [], "unlit.fs", fog: false);
        Add(ShaderNames.ParticlesAdditive, meshVs, "additive.fs", DrawPass.Additive, "_TintColor", MidGrey);
        Add(ShaderNames.SpritesDefault, meshVs, "unlit.fs", DrawPass.Transparent, "_Color", Engine.Color.White);
        Add(ShaderNames.Reticle, ShaderSource.Compose("reticle.vs"), "reticle.fs", DrawPass.Overlay, "_Color", Engine.Color.White,
            "_InnerDiameter", "_OuterDiameter", "_DistanceInMeters");
        Add(ShaderNames.ProgressRing, meshVs, "progressring.fs", DrawPass.Transparent, "_Color", Engine.Color.White, "_Cutoff");
        ScreenOverlay = Add(ShaderNames.ScreenOverlay, ShaderSource.Compose("overlay.vs"), "overlay.fs", DrawPass.Screen, "_Color", Engine.Color.White);
        Lens = LoadChecked("lens", ShaderSource.Read("lens.vs"), ShaderSource.Read("lens.fs"));
    }

    /// <summary>The lit program; also what an unknown shader name draws with.</summary>
    public ShaderProgram Standard { get; }

    /// <summary>The full-view overlay program.</summary>
    public ShaderProgram ScreenOverlay { get; }

    /// <summary>The stereo view's lens-distortion pass.</summary>
    public Shader Lens { get; }

    /// <summary>Most full-view overlays one lens pass blends over the eyes.</summary>
    public const int MaxLensOverlays = 2;

    // Index: overlay count. Compiled the first time a frame asks for that count; a failed compile is kept
    // as failed, so it is reported once and not tried again each frame.
    private readonly Shader?[] lensWithOverlays = new Shader?[MaxLensOverlays + 1];
    private readonly bool[] lensWithOverlaysFailed = new bool[MaxLensOverlays + 1];

    /// <summary>
    /// The lens pass that also blends <paramref name="overlays"/> (1..<see cref="MaxLensOverlays"/>) full-view
    /// overlays over each eye, compiled the first time it is asked for; false when that count has no such
    /// program or it did not compile (reported once).
    /// </summary>
    public bool TryLensWithOverlays(int overlays, out Shader shader)
    {
        shader = default;
        if (overlays < 1 || overlays > MaxLensOverlays || lensWithOverlaysFailed[overlays]) return false;
        if (lensWithOverlays[overlays] is { } known)
        {
            shader = known;
            return true;
        }
        var define = "OVERLAYS " + overlays;
        var compiled = LoadChecked($"lens with {overlays} overlays", ShaderSource.Compose("lens.vs", define), ShaderSource.Compose("lens.fs", define));
        if (compiled.Id == Rlgl.GetShaderIdDefault() || !Raylib.IsShaderValid(compiled))
        {
            lensWithOverlaysFailed[overlays] = true;
            return false;
        }
        lensWithOverlays[overlays] = shader = compiled;
        return true;
    }

    /// <summary>Every program once (instanced variants included), for per-frame uniforms.</summary>
    public ShaderProgram[] All { get; private set; } = Array.Empty<ShaderProgram>();

    /// <summary>The program for a shader name; an unknown name draws lit, with one warning per name.</summary>
    public ShaderProgram Get(string shaderName)
    {
        if (programs.TryGetValue(shaderName, out var p)) return p;
        log.WarningOnce("shader:" + shaderName, $"Shader '{shaderName}' is unknown to the renderer; drawing with '{ShaderNames.Standard}'.");
        programs[shaderName] = Standard;
        return Standard;
    }

    private ShaderProgram Add(string name, string vs, string fsFile, DrawPass pass, string tint, Engine.Color defaultTint, params string[] floats)
    {
        var shader = LoadChecked(name, vs, ShaderSource.Compose(fsFile));
        var program = new ShaderProgram(name, shader, pass, tint, defaultTint, floats);
        programs[name] = program;
        All = [.. All, program];
        return program;
    }

    // Instanced, fogged and untextured forms of an opaque program: software GL pays for every texture
    // fetch and every branch on every pixel, so each is left out where the draw does not need it.
    private void AddVariants(ShaderProgram program, string[] vsDefines, string fsFile, bool fog)
    {
        string[] instancedVs = [.. vsDefines, "INSTANCED"];
        void Dress(ShaderProgram p, params string[] defines)
        {
            p.Instanced = Variant(p, instancedVs, fsFile, defines);
            if (!fog) return;
            string[] fogged = [.. defines, "FOG"];
            p.Fogged = Variant(p, vsDefines, fsFile, fogged);
            p.Fogged.Instanced = Variant(p, instancedVs, fsFile, fogged);
        }
        Dress(program);
        program.Untextured = Variant(program, vsDefines, fsFile, "UNTEXTURED");
        Dress(program.Untextured, "UNTEXTURED");
    }

    private ShaderProgram Variant(ShaderProgram of, string[] vsDefines, string fsFile, params string[] fsDefines)
    {
        var shader = LoadChecked(of.Name + " (variant)", ShaderSource.Compose("mesh.vs", vsDefines), ShaderSource.Compose(fsFile, fsDefines));
        var program = new ShaderProgram(of.Name, shader, of.Pass, of.TintProperty, of.DefaultTint, Array.Empty<string>())
        {
            Source = new ProgramSource(vsDefines, fsFile, fsDefines),
        };
        All = [.. All, program];
        return program;
    }

    /// <summary>Programs compiled for a light layout so far.</summary>
    public int LayoutsCompiled { get; private set; }

    /// <summary>
    /// The form of a lit program for the lights of <paramref name="layout"/>: one compiled with those counts
    /// built in (its light loops unrolled), compiled the first time the layout draws with it and kept; or,
    /// when one compiled earlier holds every light of this layout and at most one pixel light more, that one
    /// (the lights it has no use for are sent dark), so lights that come and go do not compile programs
    /// again. Any other program comes back as it is.
    /// </summary>
    public ShaderProgram ForLayout(ShaderProgram program, LightLayout layout)
    {
        if (program.Source is not { } source || !program.IsLit || program.Layout is not null) return program;
        if (program.LastLayout == layout && program.LastForLayout is { } last) return last;
        if (!program.Layouts.TryGetValue(layout, out var chosen))
        {
            chosen = Covering(program, layout) ?? Compile(program, source, layout);
            program.Layouts[layout] = chosen;
        }
        program.LastLayout = layout;
        program.LastForLayout = chosen;
        return chosen;
    }

    private const int MostDarkPixelLights = 1;

    private static ShaderProgram? Covering(ShaderProgram program, LightLayout layout)
    {
        ShaderProgram? best = null;
        var bestExtra = int.MaxValue;
        foreach (var candidate in program.Layouts.Values)
        {
            if (candidate.Layout is not { } c || !c.Holds(layout)) continue;
            var extra = c.PixelLights - layout.PixelLights;
            if (extra > MostDarkPixelLights || extra >= bestExtra) continue;
            best = candidate;
            bestExtra = extra;
        }
        return best;
    }

    private ShaderProgram Compile(ShaderProgram program, ProgramSource source, LightLayout layout)
    {
        string[] counts = ["LIGHT_LAYOUT", "DIRECTIONAL_LIGHTS " + layout.Directional, "POINT_LIGHTS " + layout.Point,
            "SPOT_LIGHTS " + layout.Spot, "VERTEX_LIGHT_COUNT " + layout.Vertex];
        var shader = LoadChecked($"{program.Name} ({layout})", ShaderSource.Compose("mesh.vs", [.. counts, .. source.VertexDefines]),
            ShaderSource.Compose(source.FragmentFile, [.. counts, .. source.FragmentDefines]));
        // Already reported: the generic form keeps drawing this layout.
        if (shader.Id == Rlgl.GetShaderIdDefault() || !Raylib.IsShaderValid(shader)) return program;
        var compiled = new ShaderProgram(program.Name, shader, program.Pass, program.TintProperty, program.DefaultTint, program.FloatProperties) { Layout = layout };
        All = [.. All, compiled];
        LayoutsCompiled++;
        return compiled;
    }

    /// <summary>Programs compiled and linked so far, at start-up and on first use (failed ones included).</summary>
    public int Links { get; private set; }

    private unsafe Shader LoadChecked(string name, string? vs, string fs)
    {
        Links++;
        Shader shader;
        var fsBytes = Utf8Z(fs);
        fixed (byte* f = fsBytes)
        {
            if (vs is null)
            {
                shader = Raylib.LoadShaderFromMemory(null, (sbyte*)f);
            }
            else
            {
                var vsBytes = Utf8Z(vs);
                fixed (byte* v = vsBytes) shader = Raylib.LoadShaderFromMemory((sbyte*)v, (sbyte*)f);
            }
        }
        if (shader.Id == Rlgl.GetShaderIdDefault() || !Raylib.IsShaderValid(shader))
            log.Error($"Shader '{name}' did not compile on this GPU; its draws use Raylib's default shader.");
        return shader;
    }

    private static byte[] Utf8Z(string text)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    public void Dispose()
    {
        foreach (var p in All) p.Unload();
        All = Array.Empty<ShaderProgram>();
        programs.Clear();
        Raylib.UnloadShader(Lens);
        for (var i = 0; i < lensWithOverlays.Length; i++)
        {
            if (lensWithOverlays[i] is { } s) Raylib.UnloadShader(s);
            lensWithOverlays[i] = null;
        }
    }
}
