using System.Numerics;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Copies of small meshes (one mesh many times, or many meshes with one material) written into a single
/// stream mesh in world space (Raylib space) on the CPU, so they draw as one plain submission. Software GL
/// runs its whole vertex pipeline once per instance and pays a fixed cost per draw, which for meshes of a
/// few dozen vertices costs more than moving the vertices here; larger meshes stay instanced. Triangles
/// that face away from every eye are left out when asked: the opaque pass culls them anyway, but only
/// after llvmpipe has transformed and clipped them on its drawing thread.
/// </summary>
internal sealed unsafe class MeshStream : IDisposable
{
    /// <summary>Largest mesh (in vertices) drawn pre-transformed rather than instanced.</summary>
    public const int MaxSourceVertices = 300;

    private const int MaxVertices = 65535;
    private const int IndexBuffer = 6;
    private Raylib_cs.Mesh stream;
    private int vertexCapacity;
    private int indexCapacity;

    /// <summary>True when <paramref name="copies"/> copies of <paramref name="part"/> fit one stream draw.</summary>
    public static bool Fits(in Raylib_cs.Mesh part, int copies) =>
        part.VertexCount <= MaxSourceVertices && (long)part.VertexCount * copies <= MaxVertices;

    /// <summary>True when a mesh is small enough to be drawn from a stream.</summary>
    public static bool IsSmall(in Raylib_cs.Mesh part) => part.VertexCount <= MaxSourceVertices;

    /// <summary>
    /// Writes as many of <paramref name="parts"/> (each at its model matrix, Raylib layout, all small) as
    /// fit one stream draw, from the first on. Given an <paramref name="eye"/> (Raylib space), triangles that
    /// face away from every point within <paramref name="eyeRadius"/> of it are left out (a triangle seen
    /// edge-on from there is kept). Returns how many parts were written, the stream and the number of
    /// indices to draw.
    /// </summary>
    public (int Written, Raylib_cs.Mesh Mesh, int IndexCount) Fill(ReadOnlySpan<Raylib_cs.Mesh> parts, ReadOnlySpan<Matrix4x4> models, Vector3? eye, float eyeRadius)
    {
        int needVertices = 0, needIndices = 0, fit = 0;
        for (; fit < parts.Length && needVertices + parts[fit].VertexCount <= MaxVertices; fit++)
        {
            needVertices += parts[fit].VertexCount;
            needIndices += parts[fit].TriangleCount * 3;
        }
        Ensure(needVertices, needIndices);
        int vertices = 0, indices = 0;
        for (var c = 0; c < fit; c++) Write(parts[c], models[c], eye, eyeRadius, ref vertices, ref indices);
        var (mesh, count) = Upload(vertices, indices);
        return (fit, mesh, count);
    }

    private void Write(in Raylib_cs.Mesh part, in Matrix4x4 raylibModel, Vector3? eye, float eyeRadius, ref int vertices, ref int indices)
    {
        var vc = part.VertexCount;
        var ic = part.TriangleCount * 3;
        var src = (Vector3*)part.Vertices;
        var srcNormals = (Vector3*)part.Normals;
        var dst = (Vector3*)stream.Vertices;
        var dstNormals = (Vector3*)stream.Normals;
        // Raylib's layout is the transpose of System.Numerics'; normals take the inverse transpose.
        var model = Matrix4x4.Transpose(raylibModel);
        if (!Matrix4x4.Invert(model, out var inverse)) inverse = Matrix4x4.Identity;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var at = vertices;
        for (var v = 0; v < vc; v++)
        {
            dst[at + v] = Vector3.Transform(src[v], model);
            dstNormals[at + v] = Vector3.TransformNormal(srcNormals[v], normalMatrix);
        }
        if (part.TexCoords != null) new Span<Vector2>(part.TexCoords, vc).CopyTo(new Span<Vector2>((Vector2*)stream.TexCoords + at, vc));
        else new Span<Vector2>((Vector2*)stream.TexCoords + at, vc).Clear();
        // A mesh without colours reads white.
        if (part.Colors != null) new Span<byte>(part.Colors, vc * 4).CopyTo(new Span<byte>(stream.Colors + at * 4, vc * 4));
        else new Span<byte>(stream.Colors + at * 4, vc * 4).Fill(255);
        var written = stream.Indices + indices;
        var n = 0;
        if (eye is { } from)
        {
            for (var i = 0; i < ic; i += 3)
            {
                int a = part.Indices[i], b = part.Indices[i + 1], c = part.Indices[i + 2];
                if (FacesAway(dst[at + a], dst[at + b], dst[at + c], from, eyeRadius)) continue;
                written[n++] = (ushort)(a + at);
                written[n++] = (ushort)(b + at);
                written[n++] = (ushort)(c + at);
            }
        }
        else
        {
            for (; n < ic; n++) written[n] = (ushort)(part.Indices[n] + at);
        }
        vertices += vc;
        indices += n;
    }

    /// <summary>
    /// True when the triangle (counter-clockwise front, as GL culls) faces away from every point within
    /// <paramref name="radius"/> of <paramref name="eye"/>: the eye lies behind its plane by more than that.
    /// </summary>
    public static bool FacesAway(Vector3 a, Vector3 b, Vector3 c, Vector3 eye, float radius)
    {
        var normal = Vector3.Cross(b - a, c - a);
        var length = normal.Length();
        return length > 0f && Vector3.Dot(normal, eye - a) < -radius * length;
    }

    private (Raylib_cs.Mesh, int) Upload(int vertices, int indices)
    {
        Raylib.UpdateMeshBuffer(stream, 0, stream.Vertices, vertices * 12, 0);
        Raylib.UpdateMeshBuffer(stream, 1, stream.TexCoords, vertices * 8, 0);
        Raylib.UpdateMeshBuffer(stream, 2, stream.Normals, vertices * 12, 0);
        Raylib.UpdateMeshBuffer(stream, 3, stream.Colors, vertices * 4, 0);
        Rlgl.UpdateVertexBufferElements(stream.VboId[IndexBuffer], stream.Indices, indices * 2, 0);
        return (stream, indices);
    }

    private void Ensure(int vertices, int indices)
    {
        if (vertices <= vertexCapacity && indices <= indexCapacity) return;
        vertices = Math.Max(vertices, vertexCapacity);
        indices = Math.Max(indices, indexCapacity);
        Unload();
        var v = Math.Min(MaxVertices, Math.Max(1024, (int)BitOperations.RoundUpToPowerOf2((uint)vertices)));
        var i = Math.Max(3072, (int)BitOperations.RoundUpToPowerOf2((uint)indices));
        stream = new Raylib_cs.Mesh(v, i / 3);
        stream.AllocVertices();
        stream.AllocNormals();
        stream.AllocTexCoords();
        stream.AllocColors();
        stream.AllocIndices();
        Raylib.UploadMesh(ref stream, true);
        vertexCapacity = v;
        indexCapacity = i / 3 * 3;
    }

    private void Unload()
    {
        if (vertexCapacity == 0) return;
        Raylib.UnloadMesh(stream);
        vertexCapacity = indexCapacity = 0;
    }

    public void Dispose() => Unload();
}
