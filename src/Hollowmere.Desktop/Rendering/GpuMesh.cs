namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// An engine mesh as it lives on the GPU: one or more Raylib meshes (16-bit indices hold at most 65,535
/// vertices each, so a larger mesh is split), and the engine version it was built from.
/// </summary>
internal sealed class GpuMesh
{
    public GpuMesh(Raylib_cs.Mesh[] parts, int version)
    {
        Parts = parts;
        Version = version;
    }

    public Raylib_cs.Mesh[] Parts { get; }

    public int Version { get; }

    /// <summary>Frame in which a draw last used it; long-unused meshes are freed.</summary>
    public int LastUsedFrame { get; set; }

    public void Unload()
    {
        foreach (var p in Parts) Raylib_cs.Raylib.UnloadMesh(p);
    }
}
