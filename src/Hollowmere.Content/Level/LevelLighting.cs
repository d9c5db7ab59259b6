using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Content;

/// <summary>The night: blue-grey fog, a dim ambient, a low cold moon and warm lanterns.</summary>
internal static class LevelLighting
{
    private static readonly Color MoonColor = new(0.85f, 0.88f, 0.95f);

    public static readonly Color Sky = new(0.035f, 0.045f, 0.075f);

    private const float FogDensity = 0.032f;

    /// <summary>
    /// Past this distance the fog leaves less than one step in 255 of anything's own colour, so the
    /// camera's far plane stops here and the renderer leaves out the scenery cells beyond it.
    /// </summary>
    public static readonly float FogHidesBeyond = MathF.Ceiling(MathF.Sqrt(MathF.Log(255f)) / FogDensity);

    // The moon's apparent size: a disc of 6 units at 130 units.
    private const float MoonAngularRadius = 6f / 130f;

    public static void Build(EngineRuntime runtime)
    {
        var look = runtime.RenderSettings;
        look.AmbientLight = new Color(0.22f, 0.24f, 0.33f);
        look.Fog = true;
        look.FogColor = Sky;
        look.FogDensity = FogDensity;

        var moon = new GameObject("Moon");
        moon.Transform.Rotation = Rotations.Euler(new Vector3(35f, -140f, 0f));
        var light = moon.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(0.55f, 0.62f, 0.85f);
        light.Intensity = 0.6f;

        MoonDisc(moon.Transform.Forward);

        for (var i = 0; i < VillageLayout.Lanterns.Length; i++)
        {
            var lamp = new GameObject("Lantern" + i);
            lamp.Transform.Position = VillageLayout.Lanterns[i] + new Vector3(0.2f, 0f, 0f);
            var l = lamp.AddComponent<Light>();
            l.Color = new Color(1f, 0.62f, 0.3f);
            l.Intensity = 1.6f;
            l.Range = 11f;
        }
    }

    /// <summary>
    /// The moon itself, opposite the way its light shines, just inside the far plane and following the
    /// camera (unlit, so fog leaves it bright).
    /// </summary>
    private static void MoonDisc(Vector3 shines)
    {
        var distance = FogHidesBeyond - 8f;
        var radius = distance * MoonAngularRadius;
        var disc = new GameObject("MoonDisc");
        disc.Transform.Position = -shines * distance;
        disc.AddComponent<SkyFollower>().Offset = -shines * distance;
        disc.Transform.Rotation = Rotations.LookRotation(shines, Vector3.UnitY);
        var b = new MeshBuilder("MoonDisc");
        const int segments = 24;
        for (var s = 0; s < segments; s++)
        {
            var a0 = 2 * MathF.PI * s / segments;
            var a1 = 2 * MathF.PI * (s + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0) * radius;
            var p1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0) * radius;
            // Both faces, so the disc shows whichever way the renderer culls.
            b.Triangle(Vector3.Zero, p1, p0, MoonColor);
            b.Triangle(Vector3.Zero, p0, p1, MoonColor);
        }
        disc.AddComponent<MeshFilter>().Mesh = b.BuildOne();
        disc.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.UnlitColor, "Moon");
    }
}
