using System.Diagnostics;
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Merges the static renderers of each newly built scene into a few meshes per material: grouped by
/// material, layer and a square cell of ground (so culling still drops what is out of view), chunked so
/// no batch needs more than 16-bit indices. Only opaque draws of the mesh programs are merged; a group
/// of one is left alone.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    /// <summary>Side of the ground cells batches are grouped by, in units.</summary>
    public const float CellSize = 24f;

    /// <summary>Most vertices in one batch (the uploader starts a new part past 65,535).</summary>
    public const int MaxVertices = 65532;

    private readonly EngineRuntime rt;
    private readonly ShaderLibrary shaders;
    private readonly MeshUploader uploader;
    private readonly List<StaticBatch> batches = new();
    private readonly Dictionary<MeshRenderer, StaticBatch.Member> members = new(ReferenceEqualityComparer.Instance);
    private int builtForLoad = -1;

    public StaticBatcher(EngineRuntime rt, ShaderLibrary shaders)
    {
        this.rt = rt;
        this.shaders = shaders;
        uploader = new MeshUploader(rt.Log);
    }

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>Renderers merged by the last build.</summary>
    public int MergedRenderers => members.Count;

    /// <summary>What the last build took, in milliseconds.</summary>
    public double LastBuildMilliseconds { get; private set; }

    /// <summary>Builds the batches once per scene load (the first frame drawn after it); then marks every member not yet drawn.</summary>
    public void BeginFrame()
    {
        if (builtForLoad != rt.Scenes.LoadCount)
        {
            builtForLoad = rt.Scenes.LoadCount;
            Build();
        }
        foreach (var b in batches)
            foreach (var m in b.Members) m.Included = false;
    }

    /// <summary>
    /// True when <paramref name="renderer"/> is drawn by its batch this frame: merged, and its mesh,
    /// material, layer and matrix are still those merged. False leaves it to be drawn on its own.
    /// </summary>
    public bool TryKeep(MeshRenderer renderer, Engine.Mesh mesh, in Matrix4x4 model)
    {
        if (!members.TryGetValue(renderer, out var m)) return false;
        if (!ReferenceEquals(m.Mesh, mesh) || m.MeshVersion != mesh.Version || !ReferenceEquals(m.Material, renderer.SharedMaterial)
            || m.Layer != renderer.GameObject.Layer || m.Model != model)
            return false;
        m.Included = true;
        return true;
    }

    private void Build()
    {
        var started = Stopwatch.GetTimestamp();
        Unload();
        var groups = new Dictionary<(Engine.Material, int, int, int), List<(MeshRenderer Renderer, Engine.Mesh Mesh, int Order)>>();
        var objects = rt.World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsStatic || o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var renderer = o.GetComponent<MeshRenderer>();
            if (renderer is null || !renderer.Enabled || renderer.SharedMaterial is not { } material) continue;
            if (o.GetComponent<MeshFilter>()?.Mesh is not { } mesh || mesh.Vertices.Length == 0 || mesh.Vertices.Length > MaxVertices) continue;
            var program = shaders.Get(material.Shader);
            var queue = program.QueueOf(material);
            if (program.Pass != DrawPass.Opaque || queue >= 2500 || program.Instanced is null) continue;
            var centre = Vector3.Transform(mesh.Bounds.Center, o.Transform.LocalToWorld);
            var key = (material, o.Layer, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
            list.Add((renderer, mesh, i));
        }
        foreach (var ((material, layer, _, _), list) in groups)
        {
            if (list.Count < 2) continue;
            var program = shaders.Get(material.Shader);
            var start = 0;
            while (start < list.Count)
            {
                var vertices = 0;
                var end = start;
                while (end < list.Count && vertices + list[end].Mesh.Vertices.Length <= MaxVertices) vertices += list[end++].Mesh.Vertices.Length;
                if (end - start >= 2) Merge(list, start, end, material, program, layer);
                start = end;
            }
        }
        LastBuildMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private void Merge(List<(MeshRenderer Renderer, Engine.Mesh Mesh, int Order)> list, int start, int end, Engine.Material material, ShaderProgram program, int layer)
    {
        var batch = new StaticBatch(material, program, layer, list[start].Order);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Engine.Color>();
        var triangles = new List<int>();
        var anyColors = false;
        var anyUv = false;
        for (var i = start; i < end; i++)
        {
            anyColors |= list[i].Mesh.Colors.Length == list[i].Mesh.Vertices.Length;
            anyUv |= list[i].Mesh.UV.Length == list[i].Mesh.Vertices.Length;
        }
        for (var i = start; i < end; i++)
        {
            var (renderer, mesh, _) = list[i];
            var model = renderer.Transform.LocalToWorld;
            Matrix4x4.Invert(model, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var baseVertex = positions.Count;
            var v = mesh.Vertices;
            var n = mesh.Normals.Length == v.Length ? mesh.Normals : null;
            for (var k = 0; k < v.Length; k++)
            {
                positions.Add(Vector3.Transform(v[k], model));
                if (n is not null)
                {
                    var wn = Vector3.TransformNormal(n[k], normalMatrix);
                    normals.Add(wn.LengthSquared() > 0 ? Vector3.Normalize(wn) : Vector3.UnitY);
                }
                if (anyUv) uvs.Add(mesh.UV.Length == v.Length ? mesh.UV[k] : Vector2.Zero);
                if (anyColors) colors.Add(mesh.Colors.Length == v.Length ? mesh.Colors[k] : Engine.Color.White);
            }
            if (n is null) AddFlatNormals(mesh, model, normals);
            var firstIndex = triangles.Count;
            var t = mesh.Triangles;
            // Only whole triangles inside the vertex array, as the uploader keeps them, so the ranges line up.
            for (var k = 0; k + 2 < t.Length; k += 3)
            {
                if ((uint)t[k] >= (uint)v.Length || (uint)t[k + 1] >= (uint)v.Length || (uint)t[k + 2] >= (uint)v.Length) continue;
                triangles.Add(baseVertex + t[k]);
                triangles.Add(baseVertex + t[k + 1]);
                triangles.Add(baseVertex + t[k + 2]);
            }
            var member = new StaticBatch.Member
            {
                Batch = batch,
                Mesh = mesh,
                MeshVersion = mesh.Version,
                Material = material,
                Model = model,
                Layer = layer,
                FirstIndex = firstIndex,
                IndexCount = triangles.Count - firstIndex,
            };
            batch.Members.Add(member);
            members[renderer] = member;
        }
        var merged = new Engine.Mesh("Static batch " + material.Name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            UV = uvs.ToArray(),
            Colors = colors.ToArray(),
        };
        merged.Triangles = triangles.ToArray();
        var parts = uploader.Upload(merged);
        if (parts.Length != 1)
        {
            foreach (var p in parts) Raylib_cs.Raylib.UnloadMesh(p);
            for (var i = start; i < end; i++) members.Remove(list[i].Renderer);
            return;
        }
        batch.Gpu = parts[0];
        batch.Bounds = merged.Bounds;
        batches.Add(batch);
    }

    // A member without normals gets the smooth normals the uploader would give it, turned into world space.
    private static void AddFlatNormals(Engine.Mesh mesh, in Matrix4x4 model, List<Vector3> into)
    {
        var v = mesh.Vertices;
        var n = new Vector3[v.Length];
        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= n.Length || (uint)b >= n.Length || (uint)c >= n.Length) continue;
            var face = Vector3.Cross(Vector3.Transform(v[b], model) - Vector3.Transform(v[a], model), Vector3.Transform(v[c], model) - Vector3.Transform(v[a], model));
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        foreach (var x in n) into.Add(x.LengthSquared() > 0 ? Vector3.Normalize(x) : Vector3.UnitY);
    }

    private void Unload()
    {
        foreach (var b in batches) Raylib_cs.Raylib.UnloadMesh(b.Gpu);
        batches.Clear();
        members.Clear();
    }

    public void Dispose() => Unload();
}
