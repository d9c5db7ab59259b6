namespace Hollowmere.Engine;

/// <summary>The shader names the renderer knows; a material names one of these.</summary>
public static class ShaderNames
{
    /// <summary>Lit by per-pixel lights, ambient and fog: "_Color" × "_MainTex".</summary>
    public const string Standard = "Standard";

    /// <summary>Flat "_Color" (× "_MainTex" when set), no lighting.</summary>
    public const string UnlitColor = "Unlit/Color";

    /// <summary>Additive glow for particles and sprites: "_TintColor" × "_MainTex" × vertex colour.</summary>
    public const string ParticlesAdditive = "Particles/Additive";

    /// <summary>Alpha-blended sprites: "_Color" × "_MainTex" × vertex colour.</summary>
    public const string SpritesDefault = "Sprites/Default";

    /// <summary>
    /// The gaze ring: each vertex (x, y on the unit circle) is placed on the circle of "_InnerDiameter"
    /// (z = 0) or "_OuterDiameter" (z = 1) at "_DistanceInMeters" ahead, tinted by "_Color"; drawn over the world.
    /// </summary>
    public const string Reticle = "Hollowmere/Reticle";

    /// <summary>A radial progress ring: "_Cutoff" 1 shows nothing, 0 the full ring; "_MainTex" and "_Color" give its look.</summary>
    public const string ProgressRing = "Hollowmere/ProgressRing";

    /// <summary>Covers the whole view with "_Color" (its alpha blends), whatever the mesh and transform.</summary>
    public const string ScreenOverlay = "Hollowmere/ScreenOverlay";
}
