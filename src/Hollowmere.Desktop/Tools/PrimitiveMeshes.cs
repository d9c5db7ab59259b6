using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tools;

/// <summary>Simple meshes for the render test scene and the benchmark.</summary>
internal static class PrimitiveMeshes
{
    /// <summary>A unit cube centred on the origin, 24 vertices with face normals and uvs.</summary>
    public static Mesh Cube()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        void Face(Vector3 n, Vector3 a, Vector3 b)
        {
            var start = vertices.Count;
            var c = n * 0.5f;
            vertices.Add(c - a * 0.5f - b * 0.5f);
            vertices.Add(c - a * 0.5f + b * 0.5f);
            vertices.Add(c + a * 0.5f + b * 0.5f);
            vertices.Add(c + a * 0.5f - b * 0.5f);
            for (var i = 0; i < 4; i++) normals.Add(n);
            uvs.Add(new Vector2(0, 0));
            uvs.Add(new Vector2(0, 1));
            uvs.Add(new Vector2(1, 1));
            uvs.Add(new Vector2(1, 0));
            // Clockwise seen from the front: the winding the engine's normals are computed from.
            triangles.AddRange(new[] { start, start + 3, start + 2, start, start + 2, start + 1 });
        }
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        var mesh = new Mesh("Cube") { Vertices = vertices.ToArray(), Normals = normals.ToArray(), UV = uvs.ToArray() };
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }

    /// <summary>A unit square on the XY plane centred on the origin, facing −Z, uv 0..1, without normals.</summary>
    public static Mesh Quad(string name = "Quad")
    {
        var mesh = new Mesh(name)
        {
            Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) },
            UV = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
        };
        mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        return mesh;
    }

    /// <summary>A flat square of the given size on the XZ plane, facing up.</summary>
    public static Mesh Plane(float size)
    {
        var h = size * 0.5f;
        var mesh = new Mesh("Plane")
        {
            Vertices = new[] { new Vector3(-h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h) },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            UV = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
        };
        mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        return mesh;
    }
}
