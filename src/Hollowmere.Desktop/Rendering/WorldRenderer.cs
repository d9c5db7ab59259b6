using System.Numerics;
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Draws the engine's world for one view at a time: <see cref="Prepare"/> collects and sorts this
/// frame's renderers and lights once, <see cref="DrawWorld"/> draws them from a view point, so the mono
/// view, each stereo eye and any render-to-texture pass share one drawing function.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private const string MainTex = "_MainTex";
    private readonly EngineRuntime rt;
    private readonly ShaderLibrary shaders;
    private readonly MeshCache meshes;
    private readonly TextureCache textures;
    private readonly LightSet lights = new();
    private readonly List<DrawItem> items = new();
    private readonly HashSet<(Engine.Material, string)> warnedMissing = new();
    private readonly Engine.Material fallbackMaterial = new(ShaderNames.Standard, "Missing material");
    private readonly Raylib_cs.Mesh[] screenQuad;
    private int frame;
    private DrawPass? currentPass;

    public WorldRenderer(EngineRuntime rt, ShaderLibrary shaders, FrameStats stats)
    {
        this.rt = rt;
        this.shaders = shaders;
        Stats = stats;
        meshes = new MeshCache(rt.Log);
        textures = new TextureCache(rt.Log);
        fallbackMaterial.Color = new Engine.Color(1f, 0f, 1f);
        screenQuad = new MeshUploader(rt.Log).Upload(ScreenQuad());
    }

    /// <summary>
    /// Layers drawn after the opaque meshes and before the blended ones (world-space UI, particles), so a
    /// blended mesh in front of a panel, such as the gaze progress ring, shows over it.
    /// </summary>
    public List<IWorldLayer> Layers { get; } = new();

    /// <summary>Layers drawn after everything else in the world (guides).</summary>
    public List<IWorldLayer> LateLayers { get; } = new();

    public FrameStats Stats { get; }

    /// <summary>Mesh uploads so far (first uploads and re-uploads after a change).</summary>
    public int MeshUploads => meshes.Uploads;

    /// <summary>Textures shared with the UI renderer.</summary>
    public TextureCache Textures => textures;

    /// <summary>Collects this frame's draws and lights, sorted for a camera at <paramref name="engineCameraPosition"/>.</summary>
    public void Prepare(Vector3 engineCameraPosition)
    {
        frame++;
        items.Clear();
        var objects = rt.World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var renderer = o.GetComponent<MeshRenderer>();
            if (renderer is not null && renderer.Enabled && o.GetComponent<MeshFilter>()?.Mesh is { } mesh)
            {
                var model = o.Transform.LocalToWorld;
                var (center, radius) = Sphere(mesh.Bounds, model);
                AddItem(mesh, MaterialOf(renderer), renderer.SortingOrder, i, model, center, radius, o.Layer, engineCameraPosition);
            }
            var body = o.GetComponent<SkinnedMeshRenderer>();
            if (body is not null && body.Enabled && body.Parts.Count > 0)
            {
                // The body is culled as a whole by the union of its parts.
                var bounds = body.WorldBounds;
                var material = MaterialOf(body);
                var parts = body.Parts;
                for (var p = 0; p < parts.Count; p++)
                    AddItem(parts[p].Mesh, material, body.SortingOrder, i, parts[p].Bone.LocalToWorld, bounds.Center, bounds.Extents.Length(), o.Layer, engineCameraPosition);
            }
        }
        // A cached comparison: List.Sort with a comparer object makes a new delegate on every call.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items).Sort(DrawItemComparer.Comparison);
        lights.Gather(rt, engineCameraPosition);
        foreach (var p in shaders.All) lights.Apply(p, rt.RenderSettings);
        meshes.Trim(frame);
    }

    private Engine.Material MaterialOf(Renderer renderer)
    {
        if (renderer.SharedMaterial is { } material) return material;
        rt.Log.WarningOnce("no-material:" + renderer.GameObject.Name, $"Renderer on '{renderer.GameObject.Name}' has no material; drawing it magenta.");
        return fallbackMaterial;
    }

    private static (Vector3 Center, float Radius) Sphere(Bounds local, in Matrix4x4 model)
    {
        var center = Vector3.Transform(local.Center, model);
        var scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        return (center, local.Extents.Length() * scale);
    }

    private void AddItem(Engine.Mesh mesh, Engine.Material material, int sortingOrder, int order, in Matrix4x4 model, Vector3 center, float radius, int layer, Vector3 engineCameraPosition)
    {
        var program = shaders.Get(material.Shader);
        var queue = material.RenderQueue == 2000 ? program.DefaultQueue : material.RenderQueue;
        var pass = program.Pass == DrawPass.Opaque && queue >= 2500 ? DrawPass.Transparent : program.Pass;
        items.Add(new DrawItem
        {
            Mesh = mesh,
            Material = material,
            Program = program,
            Pass = pass,
            Queue = queue,
            SortingOrder = sortingOrder,
            Order = order,
            Distance = Vector3.Distance(center, engineCameraPosition),
            Model = SpaceConversion.ToRaylibMatrix(model),
            RaylibCenter = SpaceConversion.ToRaylib(center),
            Radius = radius,
            Layer = layer,
        });
    }

    /// <summary>Draws the prepared world from one view point into the current target.</summary>
    public void DrawWorld(in ViewPoint view)
    {
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixProjection(view.Projection);
        Rlgl.SetMatrixModelView(view.View);
        Rlgl.EnableDepthTest();
        try
        {
            currentPass = null;
            var eye = SpaceConversion.ToRaylib(view.EnginePosition);
            foreach (var p in shaders.All)
                if (p.ViewPosition >= 0) Raylib.SetShaderValue(p.Shader, p.ViewPosition, eye, ShaderUniformDataType.Vec3);

            var firstBlended = items.Count;
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i].Queue >= 2500) { firstBlended = i; break; }
                Draw(items[i], view);
            }
            DrawLayers(Layers, view);
            for (var i = firstBlended; i < items.Count; i++) Draw(items[i], view);
            DrawLayers(LateLayers, view);
        }
        finally
        {
            // Leave Raylib as the 2D drawing after the world expects it, also when a draw failed.
            SetPass(DrawPass.Opaque);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        }
    }

    private void DrawLayers(List<IWorldLayer> layers, in ViewPoint view)
    {
        if (layers.Count == 0) return;
        SetPass(DrawPass.Opaque);
        for (var i = 0; i < layers.Count; i++) layers[i].DrawWorld(view);
        Rlgl.DrawRenderBatchActive();
        currentPass = null;
    }

    private unsafe void Draw(in DrawItem item, in ViewPoint view)
    {
        if ((view.CullingMask & (1 << item.Layer)) == 0) return;
        var culls = item.Pass is DrawPass.Opaque or DrawPass.Transparent or DrawPass.Additive;
        if (culls && !view.MaySee(item.RaylibCenter, item.Radius))
        {
            Stats.Culled++;
            return;
        }
        var parts = item.Pass == DrawPass.Screen ? screenQuad : meshes.Get(item.Mesh, frame);
        if (parts.Length == 0) return;
        SetPass(item.Pass);
        var program = item.Program;
        var material = item.Material;
        var tint = material.Colors.TryGetValue(program.TintProperty, out var c) ? c : program.DefaultTint;
        var texture = material.Textures.TryGetValue(MainTex, out var t) ? t : null;
        var map = &program.Material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ColorConversion.ToRaylib(tint);
        map->Texture = textures.Get(texture);
        if (program.HasTexture >= 0) Raylib.SetShaderValue(program.Shader, program.HasTexture, texture is null ? 0 : 1, ShaderUniformDataType.Int);
        for (var i = 0; i < program.FloatProperties.Length; i++)
        {
            var name = program.FloatProperties[i];
            if (!material.Floats.TryGetValue(name, out var value))
            {
                value = 0f;
                if (warnedMissing.Add((material, name)))
                    rt.Log.WarningOnce("missing:" + material.Shader + name + material.Name, $"Material '{material.Name}' has no '{name}' for shader '{material.Shader}'; 0 is used.");
            }
            Raylib.SetShaderValue(program.Shader, program.FloatLocations[i], value, ShaderUniformDataType.Float);
        }
        var model = item.Pass == DrawPass.Screen ? Matrix4x4.Identity : item.Model;
        for (var i = 0; i < parts.Length; i++)
        {
            Raylib.DrawMesh(parts[i], program.Material, model);
            Stats.DrawCalls++;
        }
    }

    private void SetPass(DrawPass pass)
    {
        if (currentPass == pass) return;
        currentPass = pass;
        switch (pass)
        {
            case DrawPass.Opaque:
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.EnableDepthTest();
                Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
                break;
            case DrawPass.Transparent:
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.EnableDepthTest();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                break;
            case DrawPass.Additive:
                Rlgl.SetBlendMode(BlendMode.Additive);
                Rlgl.EnableDepthTest();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                break;
            default:
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.DisableDepthTest();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                break;
        }
    }

    private static Engine.Mesh ScreenQuad()
    {
        var quad = new Engine.Mesh("Screen quad")
        {
            Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) },
            UV = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
        };
        quad.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        return quad;
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        foreach (var p in screenQuad) Raylib.UnloadMesh(p);
    }
}
