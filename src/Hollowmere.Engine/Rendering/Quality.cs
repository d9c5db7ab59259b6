namespace Hollowmere.Engine;

/// <summary>The current runtime's quality switches, as game code sets them.</summary>
public static class Quality
{
    private static QualitySettings Q => EngineRuntime.Current.Quality;

    /// <inheritdoc cref="QualitySettings.PixelLightCount"/>
    public static int PixelLightCount
    {
        get => Q.PixelLightCount;
        set => Q.PixelLightCount = value;
    }

    /// <inheritdoc cref="QualitySettings.AntiAliasing"/>
    public static int AntiAliasing
    {
        get => Q.AntiAliasing;
        set => Q.AntiAliasing = value;
    }
}
