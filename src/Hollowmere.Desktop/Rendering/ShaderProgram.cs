using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>How a program's draws blend and test depth.</summary>
internal enum DrawPass
{
    /// <summary>Depth tested and written, back faces culled.</summary>
    Opaque,

    /// <summary>Alpha blended, depth tested but not written, both faces.</summary>
    Transparent,

    /// <summary>Added to what is there, depth tested but not written, both faces.</summary>
    Additive,

    /// <summary>Alpha blended over everything drawn so far, no depth test.</summary>
    Overlay,

    /// <summary>A full-view quad, alpha blended, no depth test; ignores mesh and transform.</summary>
    Screen,
}

/// <summary>
/// One compiled GLSL program and what the renderer needs to feed it: the material colour that becomes
/// its tint, the material floats it reads, and its per-frame uniform locations (-1 when absent).
/// </summary>
internal sealed class ShaderProgram
{
    public ShaderProgram(string name, Shader shader, DrawPass pass, string tintProperty, Engine.Color defaultTint, string[] floatProperties)
    {
        Name = name;
        Shader = shader;
        Pass = pass;
        TintProperty = tintProperty;
        DefaultTint = defaultTint;
        FloatProperties = floatProperties;
        FloatLocations = new int[floatProperties.Length];
        for (var i = 0; i < floatProperties.Length; i++) FloatLocations[i] = Raylib.GetShaderLocation(shader, floatProperties[i]);
        LightPosition = Raylib.GetShaderLocation(shader, "lightPosition");
        LightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        LightColor = Raylib.GetShaderLocation(shader, "lightColor");
        LightKinds = Raylib.GetShaderLocation(shader, "lightKinds");
        VertexLightPosition = Raylib.GetShaderLocation(shader, "vertexLightPosition");
        VertexLightDirection = Raylib.GetShaderLocation(shader, "vertexLightDirection");
        VertexLightColor = Raylib.GetShaderLocation(shader, "vertexLightColor");
        VertexLightCount = Raylib.GetShaderLocation(shader, "vertexLightCount");
        Ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        ViewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        Fog = Raylib.GetShaderLocation(shader, "fogColor");
        HasTexture = Raylib.GetShaderLocation(shader, "hasTexture");
        ViewProj = Raylib.GetShaderLocation(shader, "viewProj[0]");
        ViewProj1 = Raylib.GetShaderLocation(shader, "viewProj[1]");
        EyeFit = Raylib.GetShaderLocation(shader, "eyeFit");
        EyeCount = Raylib.GetShaderLocation(shader, "eyeCount");
        Model = Raylib.GetShaderLocation(shader, "matModel");
        NormalMatrix = Raylib.GetShaderLocation(shader, "matNormal");
        Tint = Raylib.GetShaderLocation(shader, "colDiffuse");
        var sampler = Raylib.GetShaderLocation(shader, "texture0");
        if (sampler >= 0) Raylib.SetShaderValue(shader, sampler, 0, ShaderUniformDataType.Int);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
    }

    /// <summary>The engine shader name this program draws.</summary>
    public string Name { get; }

    public Shader Shader { get; }

    /// <summary>A Raylib material bound to this program; its diffuse map carries tint and texture per draw.</summary>
    public Material Material;

    public DrawPass Pass { get; }

    /// <summary>Material colour property that tints the draw ("_Color" or "_TintColor").</summary>
    public string TintProperty { get; }

    /// <summary>Tint used when the material does not set <see cref="TintProperty"/>.</summary>
    public Engine.Color DefaultTint { get; }

    /// <summary>Material float properties this program reads, uniform of the same name.</summary>
    public string[] FloatProperties { get; }

    public int[] FloatLocations { get; }

    public int LightPosition { get; }
    public int LightDirection { get; }
    public int LightColor { get; }
    public int LightKinds { get; }
    public int VertexLightPosition { get; }
    public int VertexLightDirection { get; }
    public int VertexLightColor { get; }
    public int VertexLightCount { get; }
    public int Ambient { get; }
    public int ViewPosition { get; }
    public int Fog { get; }
    public int HasTexture { get; }
    public int ViewProj { get; }
    public int ViewProj1 { get; }
    public int EyeFit { get; }
    public int EyeCount { get; }
    public int Model { get; }
    public int NormalMatrix { get; }
    public int Tint { get; }

    /// <summary>The same program taking each copy's model matrix per instance, or null when it has none.</summary>
    public ShaderProgram? Instanced { get; set; }

    /// <summary>The <see cref="LightSet.Version"/> this program last received (lights, ambient, fog).</summary>
    public int LightVersion { get; set; } = -1;

    /// <summary>The world renderer's view this program last received its eyes and eye position for.</summary>
    public int ViewStamp { get; set; } = -1;

    /// <summary>True when the program reads scene lighting (its ambient at least).</summary>
    public bool IsLit => Ambient >= 0;

    /// <summary>What the program was compiled from, for its forms per light layout; null for programs that have none.</summary>
    public ProgramSource? Source { get; set; }

    /// <summary>The light layout compiled into this program, or null for the form that takes any layout.</summary>
    public LightLayout? Layout { get; init; }

    /// <summary>This program's forms compiled per light layout so far (see <see cref="ShaderLibrary.ForLayout"/>).</summary>
    public Dictionary<LightLayout, ShaderProgram> Layouts { get; } = new();

    /// <summary>The layout last asked of <see cref="Layouts"/> and its program, to skip the look-up while the lights stay.</summary>
    public LightLayout LastLayout { get; set; }

    public ShaderProgram? LastForLayout { get; set; }

    /// <summary>The same program with distance fog, used while fog is on; null for programs without fog.</summary>
    public ShaderProgram? Fogged { get; set; }

    /// <summary>The same program for materials without a texture (no texture fetch per pixel), or null.</summary>
    public ShaderProgram? Untextured { get; set; }

    /// <summary>The queue <paramref name="material"/> draws in: its own, or <see cref="DefaultQueue"/> while it keeps the default 2000.</summary>
    public int QueueOf(Engine.Material material) => material.RenderQueue == 2000 ? DefaultQueue : material.RenderQueue;

    /// <summary>Queue used when the material keeps the default one: opaque 2000, blended 3000, over the world 4000.</summary>
    public int DefaultQueue => Pass switch
    {
        DrawPass.Opaque => 2000,
        DrawPass.Transparent or DrawPass.Additive => 3000,
        _ => 4000,
    };

    /// <summary>Frees the program and the material's map array; textures stay with their caches.</summary>
    public unsafe void Unload()
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = DefaultTextures.White;
        Raylib.UnloadMaterial(Material);
    }
}
