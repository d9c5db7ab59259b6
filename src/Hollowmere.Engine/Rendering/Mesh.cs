using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// Triangles built from vertices and indices, with optional normals, texture coordinates and colours.
/// The renderer uploads it once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] triangles = Array.Empty<int>();

    /// <summary>An empty mesh.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>Name for debugging.</summary>
    public string Name { get; }

    /// <summary>Vertex positions in object space.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Version++; }
    }

    /// <summary>Per-vertex normals (same length as vertices) or empty.</summary>
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();

    /// <summary>Per-vertex texture coordinates or empty.</summary>
    public Vector2[] UV { get; set; } = Array.Empty<Vector2>();

    /// <summary>Per-vertex colours or empty.</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();

    /// <summary>Triangle vertex indices, three per triangle, clockwise seen from the front.</summary>
    public int[] Triangles
    {
        get => triangles;
        set { triangles = value ?? Array.Empty<int>(); Version++; }
    }

    /// <summary>Axis-aligned bounds of the vertices (object space).</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped on every change; the renderer re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void MarkChanged() { RecalculateBounds(); Version++; }

    /// <summary>Flat normals from the triangles (faces wound clockwise in a left-handed space).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= n.Length || (uint)b >= n.Length || (uint)c >= n.Length) continue;
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        Version++;
    }

    private void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = new Bounds((min + max) * 0.5f, max - min);
    }
}

/// <summary>An axis-aligned box by centre and full size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    /// <summary>Half the size.</summary>
    public Vector3 Extents => Size * 0.5f;

    /// <summary>Smallest corner.</summary>
    public Vector3 Min => Center - Extents;

    /// <summary>Largest corner.</summary>
    public Vector3 Max => Center + Extents;

    /// <summary>True when the point lies inside or on the box.</summary>
    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;
}
