using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Content;

/// <summary>
/// Collects coloured, flat-shaded boxes, cylinders and cones into meshes. Faces are wound clockwise seen
/// from outside (the engine's left-handed convention). A mesh is closed once it nears the 16-bit index
/// limit of the renderer, so one builder may yield several meshes.
/// </summary>
internal sealed class MeshBuilder(string name)
{
    private const int MaxVertices = 60000;
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> triangles = new();
    private readonly List<Mesh> done = new();

    public bool IsEmpty => vertices.Count == 0 && done.Count == 0;

    /// <summary>A quad from four corners clockwise seen from its front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => Quad(a, b, c, d, color, color, color, color);

    /// <summary>A quad with a colour per corner (blended across it).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd)
    {
        if (vertices.Count + 4 > MaxVertices) Close();
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        var i = vertices.Count;
        vertices.AddRange([a, b, c, d]);
        normals.AddRange([n, n, n, n]);
        colors.AddRange([ca, cb, cc, cd]);
        uvs.AddRange([new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0)]);
        triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    /// <summary>A triangle clockwise seen from its front.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        if (vertices.Count + 3 > MaxVertices) Close();
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i = vertices.Count;
        vertices.AddRange([a, b, c]);
        normals.AddRange([n, n, n]);
        colors.AddRange([color, color, color]);
        uvs.AddRange([Vector2.Zero, Vector2.UnitX, Vector2.One]);
        triangles.AddRange([i, i + 1, i + 2]);
    }

    /// <summary>
    /// A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned by <paramref name="rotation"/>;
    /// a face no one can see (the bottom of a box on the ground) can be left out.
    /// </summary>
    public void Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null, float shade = 0.08f, bool top = true, bool bottom = true)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        var topColor = Tint(color, 1f + shade);
        var side = color;
        var bottomColor = Tint(color, 1f - 2 * shade);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), P(-1, -1, -1), side);
        Quad(P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), P(1, -1, 1), Tint(side, 1f - shade));
        Quad(P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), P(-1, -1, 1), Tint(side, 1f - 0.5f * shade));
        Quad(P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), P(1, -1, -1), Tint(side, 1f + 0.5f * shade));
        if (top) Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), topColor);
        if (bottom) Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), bottomColor);
    }

    /// <summary>
    /// The front (+Z) face of a <see cref="Box"/> of <paramref name="size"/> alone, in the same colour: a
    /// painted-on mark whose thin sides and hidden back would only cost slivers of triangles.
    /// </summary>
    public void Decal(Vector3 centre, Vector3 size, Color color, float shade = 0.08f)
    {
        var h = size * 0.5f;
        var z = centre.Z + h.Z;
        Quad(new Vector3(centre.X + h.X, centre.Y + h.Y, z), new Vector3(centre.X - h.X, centre.Y + h.Y, z),
            new Vector3(centre.X - h.X, centre.Y - h.Y, z), new Vector3(centre.X + h.X, centre.Y - h.Y, z), Tint(color, 1f - shade));
    }

    /// <summary>
    /// An upright cylinder (or a cone when <paramref name="topRadius"/> is 0) standing on <paramref name="bottom"/>,
    /// closed at the top unless <paramref name="cap"/> is false (a top no one sees from below).
    /// </summary>
    public void Cylinder(Vector3 bottom, float radius, float topRadius, float height, int segments, Color color, Quaternion? rotation = null, bool cap = true)
    {
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float angle, float r, float y) => bottom + Vector3.Transform(new Vector3(MathF.Cos(angle) * r, y, MathF.Sin(angle) * r), q);
        for (var s = 0; s < segments; s++)
        {
            var a0 = 2 * MathF.PI * s / segments;
            var a1 = 2 * MathF.PI * (s + 1) / segments;
            var shade = Tint(color, 0.9f + 0.2f * (s % 2));
            if (topRadius > 0f) Quad(P(a0, topRadius, height), P(a1, topRadius, height), P(a1, radius, 0), P(a0, radius, 0), shade);
            else Triangle(P(a0, 0, height), P(a1, radius, 0), P(a0, radius, 0), shade);
            if (topRadius > 0f && cap) Triangle(bottom + Vector3.Transform(new Vector3(0, height, 0), q), P(a1, topRadius, height), P(a0, topRadius, height), Tint(color, 1.08f));
        }
    }

    /// <summary>A four-sided roof: a pyramid, or a ridge when <paramref name="ridge"/> is more than 0.</summary>
    public void Roof(Vector3 baseCentre, Vector2 size, float height, float ridge, Color color)
    {
        var hx = size.X * 0.5f;
        var hz = size.Y * 0.5f;
        var r = ridge * 0.5f;
        Vector3 P(float x, float y, float z) => baseCentre + new Vector3(x, y, z);
        var ra = P(-r, height, 0);
        var rb = P(r, height, 0);
        Quad(ra, rb, P(hx, 0, -hz), P(-hx, 0, -hz), color);
        Quad(rb, ra, P(-hx, 0, hz), P(hx, 0, hz), Tint(color, 0.85f));
        Triangle(ra, P(-hx, 0, -hz), P(-hx, 0, hz), Tint(color, 0.92f));
        Triangle(rb, P(hx, 0, hz), P(hx, 0, -hz), Tint(color, 1.05f));
    }

    /// <summary>The meshes built so far; the builder starts empty again.</summary>
    public List<Mesh> Build()
    {
        Close();
        var result = new List<Mesh>(done);
        done.Clear();
        return result;
    }

    /// <summary>The one mesh built (for small parts).</summary>
    public Mesh BuildOne()
    {
        var meshes = Build();
        if (meshes.Count != 1) throw new InvalidOperationException($"{name}: expected one mesh, built {meshes.Count}.");
        return meshes[0];
    }

    public static Color Tint(Color c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1), c.A);

    private void Close()
    {
        if (vertices.Count == 0) return;
        var mesh = new Mesh(done.Count == 0 ? name : $"{name}{done.Count}")
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            UV = uvs.ToArray(),
            Triangles = triangles.ToArray(),
        };
        done.Add(mesh);
        vertices.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        triangles.Clear();
    }
}
