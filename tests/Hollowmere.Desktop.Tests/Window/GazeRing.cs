using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>A white gaze ring on the camera, drawn after the full-view overlays, as the reticle draws it.</summary>
internal static class GazeRing
{
    /// <summary>A ring <paramref name="distance"/> ahead of <paramref name="camera"/>, turned <paramref name="yaw"/> degrees right of its forward.</summary>
    public static GameObject Add(Transform camera, float distance = 2f, float yaw = 0f, float inner = 0.2f, float outer = 0.3f)
    {
        var ring = new GameObject("Ring");
        ring.Transform.SetParent(camera, false);
        ring.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        ring.AddComponent<MeshFilter>().Mesh = Mesh();
        var r = ring.AddComponent<MeshRenderer>();
        r.SortingOrder = 1;
        r.Material = new Engine.Material(ShaderNames.Reticle) { Color = Engine.Color.White };
        r.Material.SetFloat("_DistanceInMeters", distance);
        r.Material.SetFloat("_InnerDiameter", inner);
        r.Material.SetFloat("_OuterDiameter", outer);
        return ring;
    }

    // Unit-circle directions, z 0 on the inner and 1 on the outer circle.
    private static Engine.Mesh Mesh()
    {
        const int steps = 24;
        var v = new Vector3[2 * (steps + 1)];
        var t = new int[6 * steps];
        for (var k = 0; k <= steps; k++)
        {
            var a = k / (float)steps * 2f * MathF.PI;
            v[2 * k] = new Vector3(MathF.Sin(a), MathF.Cos(a), 0);
            v[2 * k + 1] = new Vector3(MathF.Sin(a), MathF.Cos(a), 1);
            if (k == steps) break;
            var i = 2 * k;
            t[6 * k] = i + 1; t[6 * k + 1] = i; t[6 * k + 2] = i + 2;
            t[6 * k + 3] = i + 1; t[6 * k + 4] = i + 2; t[6 * k + 5] = i + 3;
        }
        var mesh = new Engine.Mesh("Ring") { Vertices = v };
        mesh.Triangles = t;
        return mesh;
    }
}
