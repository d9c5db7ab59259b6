using Hollowmere.Engine;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes: uploaded on first draw, re-uploaded when the mesh's version changes,
/// freed after a while unused (scene changes leave old meshes behind).
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int FramesBeforeEviction = 600;
    private readonly Dictionary<Engine.Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Mesh> evict = new();
    private readonly MeshUploader uploader;

    public MeshCache(LogSink log) => uploader = new MeshUploader(log);

    /// <summary>Meshes uploaded so far (re-uploads included).</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU parts of a mesh for this frame.</summary>
    public Raylib_cs.Mesh[] Get(Engine.Mesh mesh, int frame)
    {
        if (!meshes.TryGetValue(mesh, out var gpu) || gpu.Version != mesh.Version)
        {
            gpu?.Unload();
            gpu = new GpuMesh(uploader.Upload(mesh), mesh.Version);
            meshes[mesh] = gpu;
            Uploads++;
        }
        gpu.LastUsedFrame = frame;
        return gpu.Parts;
    }

    /// <summary>Frees meshes no draw has used for a while; call once per frame.</summary>
    public void Trim(int frame)
    {
        if (frame % 60 != 0) return;
        foreach (var (mesh, gpu) in meshes)
            if (frame - gpu.LastUsedFrame > FramesBeforeEviction) evict.Add(mesh);
        foreach (var mesh in evict)
        {
            meshes[mesh].Unload();
            meshes.Remove(mesh);
        }
        evict.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) gpu.Unload();
        meshes.Clear();
    }
}
