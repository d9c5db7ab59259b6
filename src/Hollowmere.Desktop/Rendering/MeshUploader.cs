/*
 * Converts one engine mesh into as many uploaded Raylib meshes as its vertex count calls for.
 * Upload walks the triangles once, and Map gives each source vertex a part-local index on first
 * use. When a part is nearly full, BuildPart copies the gathered vertices into Raylib's arrays and
 * uploads them, then gathering restarts. The scratch lists and remap table are fields reused
 * between calls, so calls on one instance must not overlap.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Turns an engine mesh into Raylib meshes: positions and normals mirrored into Raylib space, texture
/// rows flipped, triangles with indices outside the vertex array dropped (one warning per mesh),
/// missing normals computed, and parts split so no part needs more than 16-bit indices.
/// </summary>
internal sealed class MeshUploader
{
    /// <summary>Most vertices one Raylib mesh can index.</summary>
    public const int MaxVerticesPerPart = 65535;

    private readonly LogSink log;
    private readonly List<int> partVertices = new();
    private readonly List<int> partIndices = new();
    /// <summary>
    /// Source vertex index to its index in the current part, -1 when not yet in it. It only grows,
    /// so it may be longer than the current mesh's vertex array.
    /// </summary>
    private int[] remap = Array.Empty<int>();

    public MeshUploader(LogSink log) => this.log = log;

    /// <summary>Builds and uploads the GPU parts; a mesh with nothing drawable gives no parts.</summary>
    public Raylib_cs.Mesh[] Upload(Engine.Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        if (vertices.Length == 0 || triangles.Length < 3) return Array.Empty<Raylib_cs.Mesh>();
        if (triangles.Length % 3 != 0)
            log.WarningOnce("mesh-count:" + mesh.Name, $"Mesh '{mesh.Name}' has {triangles.Length} indices, not a multiple of three; the last {triangles.Length % 3} are ignored.");
        // Computed over the whole mesh before splitting, so a vertex repeated in two parts has the
        // same normal in both.
        var normals = mesh.Normals.Length == vertices.Length ? mesh.Normals : SmoothNormals(vertices, triangles);
        if (remap.Length < vertices.Length) remap = new int[vertices.Length];
        Array.Fill(remap, -1, 0, vertices.Length);

        var parts = new List<Raylib_cs.Mesh>();
        var dropped = 0;
        partVertices.Clear();
        partIndices.Clear();
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // The unsigned cast catches negatives too: -1 becomes 4294967295, which is beyond any
            // array length.
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                dropped++;
                continue;
            }
            // Reserves three slots even if the corners are already in the part, so a triangle
            // never straddles two parts. A part closes once it holds 65533 vertices or more.
            if (partVertices.Count + 3 > MaxVerticesPerPart)
            {
                parts.Add(BuildPart(mesh, vertices, normals));
                // Resets only the entries this part used, and must run before the list naming them
                // is cleared; a stale entry would point into the finished part.
                foreach (var v in partVertices) remap[v] = -1;
                partVertices.Clear();
                partIndices.Clear();
            }
            var (first, second, third) = SpaceConversion.FrontFaceOrder(a, b, c);
            partIndices.Add(Map(first));
            partIndices.Add(Map(second));
            partIndices.Add(Map(third));
        }
        if (partIndices.Count > 0) parts.Add(BuildPart(mesh, vertices, normals));
        if (dropped > 0)
            log.WarningOnce("mesh-indices:" + mesh.Name, $"Mesh '{mesh.Name}' has {dropped} triangle(s) with indices outside its {vertices.Length} vertices; they are not drawn.");
        return parts.ToArray();
    }

    /// <summary>
    /// Corners 7, 9, 7 at the start of a part return 0, 1, 0, and partVertices becomes 7, 9.
    /// </summary>
    private int Map(int source)
    {
        if (remap[source] < 0)
        {
            remap[source] = partVertices.Count;
            partVertices.Add(source);
        }
        return remap[source];
    }

    private unsafe Raylib_cs.Mesh BuildPart(Engine.Mesh mesh, Vector3[] vertices, Vector3[] normals)
    {
        var count = partVertices.Count;
        var m = new Raylib_cs.Mesh(count, partIndices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocIndices();
        // Optional attributes must match the vertex count exactly; otherwise the part is built
        // without them.
        var hasUv = mesh.UV.Length == vertices.Length;
        var hasColors = mesh.Colors.Length == vertices.Length;
        if (hasUv) m.AllocTexCoords();
        if (hasColors) m.AllocColors();
        for (var i = 0; i < count; i++)
        {
            var src = partVertices[i];
            var p = SpaceConversion.ToRaylib(Finite(vertices[src]));
            m.Vertices[i * 3] = p.X;
            m.Vertices[i * 3 + 1] = p.Y;
            m.Vertices[i * 3 + 2] = p.Z;
            var n = SpaceConversion.ToRaylib(Finite(normals[src]));
            m.Normals[i * 3] = n.X;
            m.Normals[i * 3 + 1] = n.Y;
            m.Normals[i * 3 + 2] = n.Z;
            if (hasUv)
            {
                var uv = SpaceConversion.ToRaylibUv(mesh.UV[src]);
                m.TexCoords[i * 2] = uv.X;
                m.TexCoords[i * 2 + 1] = uv.Y;
            }
            if (hasColors)
            {
                var c = ColorConversion.ToRaylib(mesh.Colors[src]);
                m.Colors[i * 4] = c.R;
                m.Colors[i * 4 + 1] = c.G;
                m.Colors[i * 4 + 2] = c.B;
                m.Colors[i * 4 + 3] = c.A;
            }
        }
        // The cast loses nothing: a part has at most 65535 vertices, so its highest index is
        // 65534.
        for (var i = 0; i < partIndices.Count; i++) m.Indices[i] = (ushort)partIndices[i];
        // Uploading writes the GPU buffer ids into m, so the copy returned must be taken
        // afterwards.
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// One bad component discards the whole vector: (NaN, 2, 3) becomes (0, 0, 0).
    /// </summary>
    private static Vector3 Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;

    private static Vector3[] SmoothNormals(Vector3[] vertices, int[] triangles)
    {
        var n = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= n.Length || (uint)b >= n.Length || (uint)c >= n.Length) continue;
            // Left unnormalized: its length is twice the triangle's area, so larger faces weigh
            // more in the sum.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        // Vertices in no valid triangle, or whose faces cancel out, sum to zero and get the up
        // axis, since normalizing zero would give NaN.
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
