namespace Hollowmere.Engine;

/// <summary>Kinds of light.</summary>
public enum LightType
{
    Directional,
    Point,
    Spot,
}

/// <summary>A light; directional lights shine along the transform's +Z.</summary>
public sealed class Light : Behaviour
{
    /// <summary>Kind of light.</summary>
    public LightType Type { get; set; } = LightType.Point;

    /// <summary>Light colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of point and spot lights in units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Cone angle of spot lights in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;
}

/// <summary>Scene-wide look: ambient light and fog.</summary>
public sealed class RenderSettings
{
    /// <summary>Ambient light colour.</summary>
    public Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.22f);

    /// <summary>Whether distance fog is drawn.</summary>
    public bool Fog { get; set; }

    /// <summary>Fog colour.</summary>
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Exponential-squared fog density.</summary>
    public float FogDensity { get; set; } = 0.02f;
}

/// <summary>Quality switches the game sets.</summary>
public sealed class QualitySettings
{
    /// <summary>Most per-pixel lights a lit object receives.</summary>
    public int PixelLightCount { get; set; } = 4;

    /// <summary>Multisample count (0, 2, 4, 8).</summary>
    public int AntiAliasing { get; set; }
}
