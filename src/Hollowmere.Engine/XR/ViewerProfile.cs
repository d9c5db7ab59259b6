namespace Hollowmere.Engine;

/// <summary>
/// Optics of one phone-VR viewer: how far apart the eyes sit, how wide each eye sees and how strongly
/// its lens bends the picture. Lengths in metres, angles in degrees.
/// </summary>
public sealed record ViewerProfile
{
    /// <summary>The profile a fresh install uses: a common cardboard-style viewer.</summary>
    public static readonly ViewerProfile Default = new();

    /// <summary>Name shown where the viewer is chosen.</summary>
    public string Name { get; init; } = "Cardboard";

    /// <summary>Distance between the two eye cameras in metres.</summary>
    public float EyeSeparation { get; init; } = 0.064f;

    /// <summary>Vertical field of view of each eye in degrees.</summary>
    public float FieldOfView { get; init; } = 80f;

    /// <summary>Radial lens coefficients k1 and k2 (barrel distortion; 0 and 0 is a flat lens).</summary>
    public float DistortionK1 { get; init; } = 0.22f;

    /// <summary>Second radial lens coefficient.</summary>
    public float DistortionK2 { get; init; } = 0.24f;

    /// <summary>Horizontal shift of each lens centre towards the nose, as a fraction of half an eye's width.</summary>
    public float LensCenterOffset { get; init; } = 0.1f;
}
