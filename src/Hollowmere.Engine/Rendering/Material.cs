namespace Hollowmere.Engine;

/// <summary>
/// A shader name plus named colour, float and texture properties ("_Color", "_TintColor", "_MainTex",
/// "_Cutoff", ...). Reading a property that was never set gives the shader's default (white, 0, none).
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);

    /// <summary>A material for the named shader ("Standard", "Unlit/Color", "Particles/Additive", ...).</summary>
    public Material(string shader, string name = "")
    {
        Shader = shader;
        Name = name.Length > 0 ? name : shader;
    }

    /// <summary>A copy with its own property values.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name + " (Instance)";
        RenderQueue = source.RenderQueue;
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
    }

    /// <summary>Shader name the renderer maps to a program.</summary>
    public string Shader { get; set; }

    /// <summary>Material name.</summary>
    public string Name { get; set; }

    /// <summary>Draw order hint: below 2500 opaque, from 2500 transparent (sorted back to front), from 4000 overlay.</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>Main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    /// <summary>Main texture ("_MainTex").</summary>
    public Texture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>Bumped on every property change.</summary>
    public int Version { get; private set; }

    /// <summary>A colour property; white when unset.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.White;

    /// <summary>Sets a colour property.</summary>
    public void SetColor(string name, Color value) { colors[name] = value; Version++; }

    /// <summary>A float property; 0 when unset.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>Sets a float property (non-finite values are ignored).</summary>
    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value)) return;
        floats[name] = value;
        Version++;
    }

    /// <summary>A texture property; null when unset.</summary>
    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>Sets a texture property.</summary>
    public void SetTexture(string name, Texture? value) { textures[name] = value; Version++; }

    /// <summary>True when the property was set as any kind.</summary>
    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name);

    /// <summary>Colour properties set so far.</summary>
    public IReadOnlyDictionary<string, Color> Colors => colors;

    /// <summary>Float properties set so far.</summary>
    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>Texture properties set so far.</summary>
    public IReadOnlyDictionary<string, Texture?> Textures => textures;
}
