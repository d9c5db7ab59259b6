using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// The full-view overlay quad narrowed to a pixel rectangle of the target: the same corners, texture
/// coordinates and winding as the quad it copies, so each pixel inside reads what the full quad gives it.
/// Its edges lie on pixel edges, so a multisampled target covers exactly the samples of the pixels inside
/// (a scissor box there also takes samples of the pixels beside it on software GL).
/// </summary>
internal sealed unsafe class ScreenPatch : IDisposable
{
    private readonly Raylib_cs.Mesh[] mesh = new Raylib_cs.Mesh[1];
    private readonly float[] fullPositions;
    private readonly float minX, maxX, minY, maxY;
    // The full quad's texture coordinates on its low and high sides, along x (u) and along y (v).
    private readonly float uLow, uHigh, vLow, vHigh;

    /// <summary>Copies <paramref name="fullView"/>, a quad of four corners spanning the view with its texture.</summary>
    public ScreenPatch(Raylib_cs.Mesh fullView)
    {
        if (fullView.VertexCount != 4 || fullView.Vertices == null || fullView.TexCoords == null || fullView.Indices == null)
            throw new ArgumentException("The full-view quad must be four textured corners kept on the CPU.", nameof(fullView));
        fullPositions = new Span<float>(fullView.Vertices, 12).ToArray();
        var fullUv = new Span<float>(fullView.TexCoords, 8).ToArray();
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
        for (var v = 0; v < 4; v++)
        {
            minX = MathF.Min(minX, fullPositions[v * 3]);
            maxX = MathF.Max(maxX, fullPositions[v * 3]);
            minY = MathF.Min(minY, fullPositions[v * 3 + 1]);
            maxY = MathF.Max(maxY, fullPositions[v * 3 + 1]);
        }
        for (var v = 0; v < 4; v++)
        {
            if (fullPositions[v * 3] == minX) uLow = fullUv[v * 2];
            else uHigh = fullUv[v * 2];
            if (fullPositions[v * 3 + 1] == minY) vLow = fullUv[v * 2 + 1];
            else vHigh = fullUv[v * 2 + 1];
        }
        var m = new Raylib_cs.Mesh(4, fullView.TriangleCount);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocIndices();
        new Span<ushort>(fullView.Indices, fullView.TriangleCount * 3).CopyTo(new Span<ushort>(m.Indices, m.TriangleCount * 3));
        fullPositions.CopyTo(new Span<float>(m.Vertices, 12));
        fullUv.CopyTo(new Span<float>(m.TexCoords, 8));
        Raylib.UploadMesh(ref m, true);
        mesh[0] = m;
    }

    /// <summary>The quad covering <paramref name="rect"/> of a <paramref name="width"/>×<paramref name="height"/> target, as mesh parts.</summary>
    public Raylib_cs.Mesh[] Cover(PixelRect rect, int width, int height)
    {
        var m = mesh[0];
        for (var v = 0; v < 4; v++)
        {
            // Each corner moves to the rectangle's side it stands on; its texture coordinate follows along the
            // full quad's own mapping, which is affine in position.
            var x = fullPositions[v * 3];
            var y = fullPositions[v * 3 + 1];
            var tx = (x == minX ? rect.X0 : rect.X1) / (float)width;
            var ty = (y == minY ? rect.Y0 : rect.Y1) / (float)height;
            m.Vertices[v * 3] = minX + (maxX - minX) * tx;
            m.Vertices[v * 3 + 1] = minY + (maxY - minY) * ty;
            m.TexCoords[v * 2] = uLow + (uHigh - uLow) * tx;
            m.TexCoords[v * 2 + 1] = vLow + (vHigh - vLow) * ty;
        }
        Raylib.UpdateMeshBuffer(m, 0, m.Vertices, 12 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, 8 * sizeof(float), 0);
        return mesh;
    }

    public void Dispose()
    {
        if (mesh[0].VaoId != 0) Raylib.UnloadMesh(mesh[0]);
        mesh[0] = default;
    }
}
