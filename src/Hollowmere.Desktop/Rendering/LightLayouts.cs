using Hollowmere.Engine;

namespace Hollowmere.Desktop.Rendering;

/// <summary>The light layouts a frame can hand the lit programs, worked out from a scene's lights before they show.</summary>
internal static class LightLayouts
{
    /// <summary>Lights of each kind: those on now, and all of them (on, off or on hidden objects).</summary>
    public readonly record struct Census(int DirectionalOn, int PointOn, int SpotOn, int Directional, int Point, int Spot)
    {
        /// <summary>The lights of <paramref name="objects"/>: on now as <see cref="LightSet"/> counts them (active, enabled, some intensity).</summary>
        public static Census Of(IReadOnlyList<GameObject> objects)
        {
            int dOn = 0, pOn = 0, sOn = 0, d = 0, p = 0, s = 0;
            for (var i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (o.IsDestroyed || o.GetComponent<Light>() is not { } light) continue;
                var on = LightSet.Shines(light) ? 1 : 0;
                switch (light.Type)
                {
                    case LightType.Directional: d++; dOn += on; break;
                    case LightType.Point: p++; pOn += on; break;
                    default: s++; sOn += on; break;
                }
            }
            return new Census(dOn, pOn, sOn, d, p, s);
        }
    }

    /// <summary>
    /// Every layout <see cref="LightSet"/> can choose while the lights on now stay on and any of the others
    /// comes on, with <paramref name="pixelLights"/> lit per pixel; the largest first, so that a program
    /// compiled for one can serve the smaller ones that follow.
    /// </summary>
    public static List<LightLayout> Reachable(Census lights, int pixelLights, bool vertexLights)
    {
        var pixels = Math.Clamp(pixelLights, 0, LightSet.MaxLights);
        var found = new HashSet<LightLayout>();
        for (var d = lights.DirectionalOn; d <= Math.Max(lights.DirectionalOn, lights.Directional); d++)
            for (var p = lights.PointOn; p <= Math.Max(lights.PointOn, lights.Point); p++)
                for (var s = lights.SpotOn; s <= Math.Max(lights.SpotOn, lights.Spot); s++)
                    AddSplits(found, d, p, s, pixels, vertexLights);
        var list = found.ToList();
        list.Sort(static (a, b) => a.PixelLights != b.PixelLights ? b.PixelLights.CompareTo(a.PixelLights) : b.Vertex.CompareTo(a.Vertex));
        return list;
    }

    // Directional lights rank first; which point and spot lights are nearest the camera can be any of them.
    private static void AddSplits(HashSet<LightLayout> found, int directional, int point, int spot, int pixels, bool vertexLights)
    {
        var d = Math.Min(directional, pixels);
        var others = point + spot;
        var lit = Math.Min(pixels - d, others);
        var vertex = vertexLights ? Math.Min(others - lit, LightSet.MaxVertexLights) : 0;
        for (var s = Math.Max(0, lit - point); s <= Math.Min(spot, lit); s++)
            found.Add(new LightLayout(d, lit - s, s, vertex));
    }
}
