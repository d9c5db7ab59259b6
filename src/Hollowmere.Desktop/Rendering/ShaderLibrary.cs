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
        var instancedVs = ShaderSource.Compose("mesh.vs", "INSTANCED");
        // The lit programs light the lights past the pixel light count in the vertex shader.
        var litVs = ShaderSource.Compose("mesh.vs", "VERTEX_LIGHTS");
        var litInstancedVs = ShaderSource.Compose("mesh.vs", "INSTANCED", "VERTEX_LIGHTS");
        Standard = Add(ShaderNames.Standard, litVs, "standard.fs", DrawPass.Opaque, "_Color", Engine.Color.White);
        AddVariants(Standard, litVs, litInstancedVs, "standard.fs", fog: true);
        var unlit = Add(ShaderNames.UnlitColor, meshVs, "unlit.fs", DrawPass.Opaque, "_Color", Engine.Color.White);
        AddVariants(unlit, meshVs, instancedVs, "unlit.fs", fog: false);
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
    private void AddVariants(ShaderProgram program, string meshVs, string instancedVs, string fsFile, bool fog)
    {
        void Dress(ShaderProgram p, params string[] defines)
        {
            p.Instanced = Variant(p.Name, instancedVs, fsFile, p.Pass, p.TintProperty, p.DefaultTint, defines);
            if (!fog) return;
            string[] fogged = [.. defines, "FOG"];
            p.Fogged = Variant(p.Name, meshVs, fsFile, p.Pass, p.TintProperty, p.DefaultTint, fogged);
            p.Fogged.Instanced = Variant(p.Name, instancedVs, fsFile, p.Pass, p.TintProperty, p.DefaultTint, fogged);
        }
        Dress(program);
        program.Untextured = Variant(program.Name, meshVs, fsFile, program.Pass, program.TintProperty, program.DefaultTint, "UNTEXTURED");
        Dress(program.Untextured, "UNTEXTURED");
    }

    private ShaderProgram Variant(string name, string vs, string fsFile, DrawPass pass, string tint, Engine.Color defaultTint, params string[] defines)
    {
        var program = new ShaderProgram(name, LoadChecked(name + " (variant)", vs, ShaderSource.Compose(fsFile, defines)), pass, tint, defaultTint, Array.Empty<string>());
        All = [.. All, program];
        return program;
    }

    private unsafe Shader LoadChecked(string name, string? vs, string fs)
    {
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
    }
}
