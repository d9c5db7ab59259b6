using System.Numerics;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Copies of one small mesh written into a single stream mesh in world space (Raylib space) on the CPU, so
/// they draw as one plain submission. Software GL runs its whole vertex pipeline once per instance, which
/// for a mesh of a few dozen vertices costs more than moving the vertices here; larger meshes stay
/// instanced. The stream is refilled for each group drawn.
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

    /// <summary>
    /// Writes the copies of <paramref name="part"/> at <paramref name="models"/> (Raylib layout) into the
    /// stream and returns it with the number of indices to draw.
    /// </summary>
    public (Raylib_cs.Mesh Mesh, int IndexCount) Fill(in Raylib_cs.Mesh part, ReadOnlySpan<Matrix4x4> models)
    {
        var vc = part.VertexCount;
        var ic = part.TriangleCount * 3;
        Ensure(vc * models.Length, ic * models.Length);
        var src = (Vector3*)part.Vertices;
        var srcNormals = (Vector3*)part.Normals;
        var dst = (Vector3*)stream.Vertices;
        var dstNormals = (Vector3*)stream.Normals;
        for (var c = 0; c < models.Length; c++)
        {
            // Raylib's layout is the transpose of System.Numerics'; normals take the inverse transpose.
            var model = Matrix4x4.Transpose(models[c]);
            if (!Matrix4x4.Invert(model, out var inverse)) inverse = Matrix4x4.Identity;
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var at = c * vc;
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
            var indices = stream.Indices + c * ic;
            for (var i = 0; i < ic; i++) indices[i] = (ushort)(part.Indices[i] + at);
        }
        var vertices = vc * models.Length;
        Raylib.UpdateMeshBuffer(stream, 0, stream.Vertices, vertices * 12, 0);
        Raylib.UpdateMeshBuffer(stream, 1, stream.TexCoords, vertices * 8, 0);
        Raylib.UpdateMeshBuffer(stream, 2, stream.Normals, vertices * 12, 0);
        Raylib.UpdateMeshBuffer(stream, 3, stream.Colors, vertices * 4, 0);
        Rlgl.UpdateVertexBufferElements(stream.VboId[IndexBuffer], stream.Indices, ic * models.Length * 2, 0);
        return (stream, ic * models.Length);
    }

    private void Ensure(int vertices, int indices)
    {
        if (vertices <= vertexCapacity && indices <= indexCapacity) return;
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
