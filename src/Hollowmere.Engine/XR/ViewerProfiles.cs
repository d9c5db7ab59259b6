namespace Hollowmere.Engine;

/// <summary>The viewers a scan can find, and the check a saved profile must pass.</summary>
public static class ViewerProfiles
{
    /// <summary>Known viewers, in the order a headless scan steps through them.</summary>
    public static readonly IReadOnlyList<ViewerProfile> Known = new[]
    {
        ViewerProfile.Default,
        new ViewerProfile { Name = "Cardboard v1", EyeSeparation = 0.06f, FieldOfView = 80f, DistortionK1 = 0.441f, DistortionK2 = 0.156f, LensCenterOffset = 0.08f },
        new ViewerProfile { Name = "Headstrap viewer", EyeSeparation = 0.064f, FieldOfView = 90f, DistortionK1 = 0.34f, DistortionK2 = 0.55f, LensCenterOffset = 0.12f },
        new ViewerProfile { Name = "Flat lenses", EyeSeparation = 0.063f, FieldOfView = 70f, DistortionK1 = 0f, DistortionK2 = 0f, LensCenterOffset = 0f },
    };

    /// <summary>Why a profile cannot be used, or null when it can.</summary>
    public static string? Problem(ViewerProfile p)
    {
        if (string.IsNullOrWhiteSpace(p.Name)) return "the viewer has no name";
        if (!float.IsFinite(p.EyeSeparation) || p.EyeSeparation is < 0.03f or > 0.1f) return $"eye separation {p.EyeSeparation} m is outside 0.03..0.1";
        if (!float.IsFinite(p.FieldOfView) || p.FieldOfView is < 30f or > 150f) return $"field of view {p.FieldOfView}° is outside 30..150";
        if (!float.IsFinite(p.DistortionK1) || !float.IsFinite(p.DistortionK2) || MathF.Abs(p.DistortionK1) > 2f || MathF.Abs(p.DistortionK2) > 2f) return "lens coefficients must be finite and within ±2";
        if (!float.IsFinite(p.LensCenterOffset) || MathF.Abs(p.LensCenterOffset) > 0.5f) return "lens centre offset must be within ±0.5";
        return null;
    }

    /// <summary>The known viewer after <paramref name="current"/> (by name), wrapping round.</summary>
    public static ViewerProfile After(ViewerProfile? current)
    {
        for (var i = 0; i < Known.Count; i++)
            if (current is not null && Known[i].Name == current.Name) return Known[(i + 1) % Known.Count];
        return Known[current is null ? 0 : 1 % Known.Count];
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(ViewerProfile))]
[System.Text.Json.Serialization.JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = System.Text.Json.Serialization.JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class ViewerJson : System.Text.Json.Serialization.JsonSerializerContext;
