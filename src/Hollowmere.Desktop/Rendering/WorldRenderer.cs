using System.Numerics;
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Draws the engine's world for one view at a time: <see cref="Prepare"/> collects and sorts this
/// frame's renderers and lights once, <c>DrawWorld</c> draws them from a view point, so the mono
/// view, each stereo eye and any render-to-texture pass share one drawing function.
/// </summary>
internal sealed partial class WorldRenderer : IDisposable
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
    private readonly MeshSubmitter submitter;
    private readonly StaticBatcher batcher;
    private readonly ClipDistances clip = new();
    private readonly DrawGroups groups = new();
    // One stream per group drawn in a frame: refilling a buffer a queued draw still reads would make
    // llvmpipe rasterise what it has so far first.
    private readonly List<MeshStream> streams = new();
    private int streamsUsed;
    private Matrix4x4[] visibleModels = new Matrix4x4[256];
    private Raylib_cs.Mesh[] visibleParts = new Raylib_cs.Mesh[256];
    private int frame;
    private int viewStamp;
    private Vector3 viewPosition;
    private bool fogOn;
    private DrawPass? currentPass;
    // The full-view overlays from this item on are split round what later draws touch (see DrawWorldSplittingOverlays).
    private int splitFrom = int.MaxValue;
    private PixelRect splitKeep;
    private int splitWidth;
    private int splitHeight;
    // The overlay quad narrowed: the part kept in the multisampled target, then the four bands round it.
    private readonly ScreenPatch[] patches;

    /// <summary>Fewest copies of a mesh drawn as one instanced submission.</summary>
    public const int MinInstances = 2;

    public WorldRenderer(EngineRuntime rt, ShaderLibrary shaders, FrameStats stats)
    {
        this.rt = rt;
        this.shaders = shaders;
        Stats = stats;
        meshes = new MeshCache(rt.Log);
        textures = new TextureCache(rt.Log);
        fallbackMaterial.Color = new Engine.Color(1f, 0f, 1f);
        screenQuad = new MeshUploader(rt.Log).Upload(ScreenQuad());
        patches = new ScreenPatch[5];
        for (var i = 0; i < patches.Length; i++) patches[i] = new ScreenPatch(screenQuad[0]);
        submitter = new MeshSubmitter(stats);
        batcher = new StaticBatcher(rt, shaders);
    }

    /// <summary>Repeated opaque meshes with one material are drawn instanced (off: one submission per copy).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>
    /// Groups of a small mesh (up to <see cref="MeshStream.MaxSourceVertices"/> vertices) are drawn as one
    /// mesh transformed on the CPU (off: instanced like larger meshes).
    /// </summary>
    public bool PreTransformSmallMeshes { get; set; } = true;

    /// <summary>
    /// With <see cref="PreTransformSmallMeshes"/>, different small meshes of one material (a zombie's parts,
    /// several zombies of one skin) share one stream draw (off: one group per mesh).
    /// </summary>
    public bool MixSmallMeshes { get; set; } = true;

    /// <summary>Pre-transformed triangles that face away from the eyes are left out on the CPU (off: sent for GL to cull).</summary>
    public bool CullBackFacesOnCpu { get; set; } = true;

    /// <summary>
    /// The parts of a multi-part body sort near to far by their own centres (off: all by the body's centre;
    /// culling is by the body's bounds either way).
    /// </summary>
    public bool PartsSortByOwnCentre { get; set; } = true;

    /// <summary>
    /// Lit draws use the form of their program compiled for this frame's light layout (off: the form that
    /// reads the counts from uniforms, as the benchmark's baseline).
    /// </summary>
    public bool LightLayoutPrograms { get; set; } = true;

    /// <summary>Static renderers are drawn from merged batches (off: each on its own).</summary>
    public bool StaticBatching { get; set; } = true;

    /// <summary>Lights past the pixel light count are lit per vertex (off: left out, as the benchmark's baseline).</summary>
    public bool VertexLights
    {
        get => lights.VertexLights;
        set => lights.VertexLights = value;
    }

    /// <summary>Hands this frame's lights, ambient and fog to a program of someone else's (the benchmark's bare loop).</summary>
    public void ApplyLights(ShaderProgram program) => lights.Apply(program, rt.RenderSettings);

    /// <summary>The static batches of the current scene.</summary>
    public StaticBatcher Batcher => batcher;

    /// <summary>True when both eyes can be drawn from one submission (the GL clip planes are reachable).</summary>
    public bool SinglePassStereoAvailable => clip.Available;

    /// <summary>
    /// Layers drawn after the opaque meshes and before the blended ones (world-space UI, particles), so a
    /// blended mesh in front of a panel, such as the gaze progress ring, shows over it.
    /// </summary>
    public List<IWorldLayer> Layers { get; } = new();

    /// <summary>Layers drawn after everything else in the world (guides).</summary>
    public List<IWorldLayer> LateLayers { get; } = new();

    public FrameStats Stats { get; }

    /// <summary>This frame's draws in draw order (after <see cref="Prepare"/>).</summary>
    public ReadOnlySpan<DrawItem> PreparedItems => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);

    /// <summary>Mesh uploads so far (first uploads and re-uploads after a change).</summary>
    public int MeshUploads => meshes.Uploads;

    /// <summary>Textures shared with the UI renderer.</summary>
    public TextureCache Textures => textures;

    /// <summary>Collects this frame's draws and lights, sorted for a camera at <paramref name="engineCameraPosition"/>.</summary>
    public void Prepare(Vector3 engineCameraPosition)
    {
        frame++;
        splitFrom = int.MaxValue;
        foldFrom = int.MaxValue;
        fogOn = rt.RenderSettings.Fog && rt.RenderSettings.FogDensity > 0f;
        items.Clear();
        submitter.BeginFrame();
        if (StaticBatching) batcher.BeginFrame();
        var objects = rt.World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var renderer = o.GetComponent<MeshRenderer>();
            if (renderer is not null && renderer.Enabled && o.GetComponent<MeshFilter>()?.Mesh is { } mesh)
            {
                var model = o.Transform.LocalToWorld;
                if (!o.IsStatic || !StaticBatching || !batcher.TryKeep(renderer, mesh, model))
                {
                    var (center, radius) = Sphere(mesh.Bounds, model);
                    AddItem(mesh, MaterialOf(renderer), renderer.SortingOrder, i, model, center, radius, o.Layer, Vector3.Distance(center, engineCameraPosition));
                }
            }
            var body = o.GetComponent<SkinnedMeshRenderer>();
            if (body is not null && body.Enabled && body.Parts.Count > 0)
            {
                // The body is culled as a whole by the union of its parts.
                var bounds = body.WorldBounds;
                var material = MaterialOf(body);
                var parts = body.Parts;
                var radius = bounds.Extents.Length();
                for (var p = 0; p < parts.Count; p++)
                {
                    var bone = parts[p].Bone.LocalToWorld;
                    // Each part sorts by its own centre, so the near limbs of a zombie at arm's length are drawn
                    // before what they hide.
                    var sortAt = PartsSortByOwnCentre ? Vector3.Transform(parts[p].Mesh.Bounds.Center, bone) : bounds.Center;
                    AddItem(parts[p].Mesh, material, body.SortingOrder, i, bone, bounds.Center, radius, o.Layer, Vector3.Distance(sortAt, engineCameraPosition));
                }
            }
        }
        if (StaticBatching) AddBatches(engineCameraPosition);
        // A cached comparison: List.Sort with a comparer object makes a new delegate on every call.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items).Sort(DrawItemComparer.Comparison);
        groups.Build(items, Instancing, PreTransformSmallMeshes && MixSmallMeshes, MeshStream.MaxSourceVertices);
        streamsUsed = 0;
        lights.Gather(rt, engineCameraPosition, rt.RenderSettings);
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
        return (center, local.Extents.Length() * MatrixScale.Largest(model));
    }

    private void AddItem(Engine.Mesh mesh, Engine.Material material, int sortingOrder, int order, in Matrix4x4 model, Vector3 center, float radius, int layer, float distance)
    {
        var (program, queue, pass) = FormOf(shaders.Get(material.Shader), material);
        items.Add(new DrawItem
        {
            Mesh = mesh,
            Material = material,
            Program = program,
            Pass = pass,
            Queue = queue,
            SortingOrder = sortingOrder,
            Order = order,
            Distance = distance,
            Model = SpaceConversion.ToRaylibMatrix(model),
            RaylibCenter = SpaceConversion.ToRaylib(center),
            Radius = radius,
            Layer = layer,
        });
    }

    // The program form, queue and pass a material draws with: an opaque program at a blended queue draws blended.
    private (ShaderProgram Program, int Queue, DrawPass Pass) FormOf(ShaderProgram program, Engine.Material material)
    {
        var queue = program.QueueOf(material);
        var pass = program.Pass == DrawPass.Opaque && queue >= 2500 ? DrawPass.Transparent : program.Pass;
        return (Variant(program, material), queue, pass);
    }

    // The cheapest form of a program that draws this material: without the texture fetch when it has no
    // texture (it would sample white), with fog only while fog is on.
    private ShaderProgram Variant(ShaderProgram program, Engine.Material material)
    {
        if (program.Untextured is { } plain && !(material.Textures.TryGetValue(MainTex, out var t) && t is not null)) program = plain;
        return fogOn && program.Fogged is { } fogged ? fogged : program;
    }

    private void AddBatches(Vector3 engineCameraPosition)
    {
        var batches = batcher.Batches;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (!batch.UpdateRanges()) continue;
            var center = batch.Bounds.Center;
            items.Add(new DrawItem
            {
                Batch = batch,
                Material = batch.Material,
                Program = Variant(batch.Program, batch.Material),
                Pass = DrawPass.Opaque,
                Queue = batch.Program.QueueOf(batch.Material),
                Order = batch.Order,
                Distance = Vector3.Distance(center, engineCameraPosition),
                Model = Matrix4x4.Identity,
                RaylibCenter = SpaceConversion.ToRaylib(center),
                Radius = batch.Bounds.Extents.Length(),
                Layer = batch.Layer,
            });
        }
    }

    /// <summary>Draws the prepared world from one view point into the current target (the whole viewport).</summary>
    public void DrawWorld(in ViewPoint view) => DrawWorld(view, EyeSetup.Single(view));

    /// <summary>
    /// Draws the prepared world like <see cref="DrawWorld(in ViewPoint)"/> into a multisampled target of
    /// <paramref name="width"/>×<paramref name="height"/>, but the full-view overlays that close the frame
    /// (fade, blood) only where a later draw (the gaze ring) lands; <see cref="DrawSplitOverlays"/> draws
    /// them everywhere else after the resolve, at one sample a pixel instead of every sample. A full-view
    /// quad has no edge inside the view, so both ways give the same picture but for rounding.
    /// </summary>
    public void DrawWorldSplittingOverlays(in ViewPoint view, int width, int height)
    {
        PlanSplit(view, width, height);
        DrawWorld(view, EyeSetup.Single(view));
    }

    /// <summary>Draws onto the resolved picture what <see cref="DrawWorldSplittingOverlays"/> left of its overlays.</summary>
    public void DrawSplitOverlays(in ViewPoint view, int width, int height)
    {
        var from = splitFrom;
        splitFrom = int.MaxValue;
        if (from >= items.Count) return;
        var keep = splitKeep;
        Span<PixelRect> bands = keep.IsEmpty
            ? [new PixelRect(0, 0, width, height), default, default, default]
            : [new PixelRect(0, 0, width, keep.Y0), new PixelRect(0, keep.Y1, width, height), new PixelRect(0, keep.Y0, keep.X0, keep.Y1), new PixelRect(keep.X1, keep.Y0, width, keep.Y1)];
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixProjection(view.Projection);
        Rlgl.SetMatrixModelView(view.View);
        try
        {
            currentPass = null;
            viewStamp++;
            submitter.SetEyes(EyeSetup.Single(view));
            for (var i = from; i < items.Count; i++)
            {
                if (items[i].Pass != DrawPass.Screen) continue;
                for (var b = 0; b < bands.Length; b++) DrawWithin(items[i], view, bands[b], patches[b + 1], width, height);
            }
        }
        finally
        {
            EndView(savedProjection);
        }
    }

    // Where the frame's closing run of overlays (full-view quads and gaze rings) begins; -1 when a late layer
    // draws after it, so nothing of the run may move.
    private int ClosingOverlayRun()
    {
        for (var l = 0; l < LateLayers.Count; l++)
            if (!LateLayers[l].DrawsNothing) return -1;
        var from = items.Count;
        while (from > 0 && items[from - 1].Pass is DrawPass.Screen or DrawPass.Overlay && items[from - 1].Queue >= 2500) from--;
        return from;
    }

    // Splits the trailing run of overlays (full-view quads and gaze rings) when every ring's reach is known.
    private void PlanSplit(in ViewPoint view, int width, int height)
    {
        splitFrom = int.MaxValue;
        var from = ClosingOverlayRun();
        if (from < 0) return;
        var anyScreen = false;
        var keep = default(PixelRect);
        for (var i = from; i < items.Count; i++)
        {
            if (items[i].Pass == DrawPass.Screen)
            {
                anyScreen = true;
                continue;
            }
            if ((view.CullingMask & (1 << items[i].Layer)) == 0) continue;
            if (!ScreenFootprint.TryReticle(items[i], view, width, height, out var reach)) return;
            keep = keep.Union(reach);
        }
        if (!anyScreen) return;
        splitFrom = from;
        splitKeep = keep;
        splitWidth = width;
        splitHeight = height;
    }

    // A full-view overlay drawn over one rectangle only, by a quad of its own (one per rectangle of a frame,
    // so no buffer a queued draw still reads is refilled).
    private void DrawWithin(in DrawItem item, in ViewPoint view, PixelRect rect, ScreenPatch patch, int width, int height)
    {
        if (!rect.IsEmpty) Draw(item, view, patch.Cover(rect, width, height));
    }

    /// <summary>
    /// Draws the prepared world for <paramref name="eyes"/> (both stereo eyes from one submission per
    /// mesh when there are two), culled against <paramref name="view"/>, which also sets what rlgl's own
    /// drawing (the layers) uses.
    /// </summary>
    public void DrawWorld(in ViewPoint view, in EyeSetup eyes)
    {
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixProjection(view.Projection);
        Rlgl.SetMatrixModelView(view.View);
        Rlgl.EnableDepthTest();
        try
        {
            currentPass = null;
            // Eyes, eye position and lights go to each program when it first draws in this view.
            viewStamp++;
            submitter.SetEyes(eyes);
            viewPosition = SpaceConversion.ToRaylib(view.EnginePosition);
            clip.Set(eyes.Count > 1);

            var firstBlended = items.Count;
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i].Queue >= 2500) { firstBlended = i; break; }
                var g = groups.GroupOf(i);
                if (g < 0) Draw(items[i], view);
                else if (groups[g].First == i) DrawGroup(groups[g].First, groups[g].Count, view);
            }
            clip.Set(false);
            DrawLayers(Layers, view);
            clip.Set(eyes.Count > 1);
            for (var i = firstBlended; i < items.Count; i++)
            {
                if (i >= foldFrom && items[i].Pass == DrawPass.Screen) continue;
                if (i >= splitFrom && items[i].Pass == DrawPass.Screen) DrawWithin(items[i], view, splitKeep, patches[0], splitWidth, splitHeight);
                else Draw(items[i], view);
            }
            clip.Set(false);
            DrawLayers(LateLayers, view);
        }
        finally
        {
            EndView(savedProjection);
        }
    }

    // Leaves Raylib as the 2D drawing after the world expects it, also when a draw failed.
    private void EndView(Matrix4x4 savedProjection)
    {
        clip.Set(false);
        SetPass(DrawPass.Opaque);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private void DrawGroup(int firstItem, int count, in ViewPoint view)
    {
        if (count < MinInstances)
        {
            for (var i = firstItem; i >= 0; i = groups.Next(i)) Draw(items[i], view);
            return;
        }
        var first = items[firstItem];
        var parts = meshes.Get(first.Mesh!, frame);
        if (visibleModels.Length < count)
        {
            visibleModels = new Matrix4x4[count * 2];
            visibleParts = new Raylib_cs.Mesh[count * 2];
        }
        var visible = 0;
        var mixed = false;
        for (var i = firstItem; i >= 0; i = groups.Next(i))
        {
            var item = items[i];
            if ((view.CullingMask & (1 << item.Layer)) == 0) continue;
            if (!view.MaySee(item.RaylibCenter, item.Radius))
            {
                Stats.Culled++;
                continue;
            }
            var same = ReferenceEquals(item.Mesh, first.Mesh);
            // A group of small meshes of one material holds other meshes than its first member's.
            mixed |= !same;
            var own = same ? parts : meshes.Get(item.Mesh!, frame);
            if (own.Length == 0) continue;
            if (!same && (own.Length != 1 || !MeshStream.IsSmall(own[0])))
            {
                Draw(item, view);
                continue;
            }
            visibleParts[visible] = own[0];
            visibleModels[visible++] = item.Model;
        }
        if (visible == 0) return;
        SetPass(DrawPass.Opaque);
        // The visible members of a mixed group are all single small parts (the first one's mesh is small by its grouping).
        if (mixed || (PreTransformSmallMeshes && parts.Length == 1 && MeshStream.Fits(parts[0], visible)))
        {
            var single = ForLights(first.Program);
            ApplyMaterial(single, first.Material);
            DrawStreams(single, visible, view);
            Stats.Instances += visible;
            return;
        }
        var program = ForLights(first.Program.Instanced!);
        ApplyMaterial(program, first.Material);
        for (var p = 0; p < parts.Length; p++) submitter.DrawInstanced(program, parts[p], visibleModels.AsSpan(0, visible));
    }

    // The visible copies in as few stream draws as fit, each from a stream not used yet this frame.
    private void DrawStreams(ShaderProgram program, int visible, in ViewPoint view)
    {
        // The eyes of a stereo view sit within the view's cull margin of its position.
        Vector3? eye = CullBackFacesOnCpu ? viewPosition : null;
        var eyeRadius = view.CullMargin + 0.01f;
        for (var done = 0; done < visible;)
        {
            if (streamsUsed == streams.Count) streams.Add(new MeshStream());
            var stream = streams[streamsUsed++];
            var (written, mesh, indexCount) = stream.Fill(visibleParts.AsSpan(done, visible - done), visibleModels.AsSpan(done, visible - done), eye, eyeRadius);
            done += written;
            if (indexCount > 0) submitter.Draw(program, mesh, Matrix4x4.Identity, 0, indexCount);
        }
    }

    private void DrawLayers(List<IWorldLayer> layers, in ViewPoint view)
    {
        if (layers.Count == 0) return;
        SetPass(DrawPass.Opaque);
        // The layers' panels and particles blend.
        Rlgl.EnableColorBlend();
        for (var i = 0; i < layers.Count; i++) layers[i].DrawWorld(view);
        Rlgl.DrawRenderBatchActive();
        currentPass = null;
    }

    // A full-view overlay covers the view with its quad, or only what screenPatch covers when given.
    private void Draw(in DrawItem item, in ViewPoint view, Raylib_cs.Mesh[]? screenPatch = null)
    {
        if ((view.CullingMask & (1 << item.Layer)) == 0) return;
        var culls = item.Pass is DrawPass.Opaque or DrawPass.Transparent or DrawPass.Additive;
        if (culls && !view.MaySee(item.RaylibCenter, item.Radius))
        {
            Stats.Culled++;
            return;
        }
        var program = ForLights(item.Program);
        if (item.Batch is { } batch)
        {
            SetPass(DrawPass.Opaque);
            ApplyMaterial(program, item.Material);
            var ranges = batch.Ranges;
            for (var r = 0; r < ranges.Count; r++) submitter.Draw(program, batch.Gpu, Matrix4x4.Identity, ranges[r].First, ranges[r].Count);
            Stats.Batches++;
            return;
        }
        var parts = item.Pass == DrawPass.Screen ? screenPatch ?? screenQuad : meshes.Get(item.Mesh!, frame);
        if (parts.Length == 0) return;
        SetPass(item.Pass);
        ApplyMaterial(program, item.Material);
        var model = item.Pass == DrawPass.Screen ? Matrix4x4.Identity : item.Model;
        for (var i = 0; i < parts.Length; i++) submitter.Draw(program, parts[i], model);
    }

    // A lit program in its form for this frame's light layout: software GL runs a loop with uniform bounds
    // as a loop for every pixel, and reads each light by a per-pixel index.
    private ShaderProgram ForLights(ShaderProgram program) =>
        LightLayoutPrograms && program.IsLit ? shaders.ForLayout(program, lights.Layout) : program;

    // The per-view and per-frame uniforms of a program, sent once per view and only to programs that draw.
    private void Use(ShaderProgram program)
    {
        if (program.LightVersion != lights.Version)
        {
            lights.Apply(program, rt.RenderSettings);
            program.LightVersion = lights.Version;
        }
        if (program.ViewStamp == viewStamp) return;
        program.ViewStamp = viewStamp;
        submitter.ApplyEyes(program);
        if (program.ViewPosition >= 0) Raylib.SetShaderValue(program.Shader, program.ViewPosition, viewPosition, ShaderUniformDataType.Vec3);
    }

    private unsafe void ApplyMaterial(ShaderProgram program, Engine.Material material)
    {
        Use(program);
        var tint = material.Colors.TryGetValue(program.TintProperty, out var c) ? c : program.DefaultTint;
        var texture = material.Textures.TryGetValue(MainTex, out var t) ? t : null;
        Rlgl.EnableShader(program.Shader.Id);
        if (program.Tint >= 0)
        {
            var v = new Vector4(Norm(tint.R), Norm(tint.G), Norm(tint.B), Norm(tint.A));
            Rlgl.SetUniform(program.Tint, &v, (int)ShaderUniformDataType.Vec4, 1);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textures.Get(texture).Id);
        if (program.HasTexture >= 0)
        {
            var has = texture is null ? 0 : 1;
            Rlgl.SetUniform(program.HasTexture, &has, (int)ShaderUniformDataType.Int, 1);
        }
        for (var i = 0; i < program.FloatProperties.Length; i++)
        {
            var name = program.FloatProperties[i];
            if (!material.Floats.TryGetValue(name, out var value))
            {
                value = 0f;
                if (warnedMissing.Add((material, name)))
                    rt.Log.WarningOnce("missing:" + material.Shader + name + material.Name, $"Material '{material.Name}' has no '{name}' for shader '{material.Shader}'; 0 is used.");
            }
            Rlgl.SetUniform(program.FloatLocations[i], &value, (int)ShaderUniformDataType.Float, 1);
        }
    }

    // The tint as Raylib would pass it: through bytes, so a colour reads the same as before.
    private static float Norm(float v) => (float.IsFinite(v) ? Math.Clamp((int)MathF.Round(v * 255f), 0, 255) : 0) / 255f;

    private void SetPass(DrawPass pass)
    {
        if (currentPass == pass) return;
        currentPass = pass;
        switch (pass)
        {
            case DrawPass.Opaque:
                // Opaque draws replace what is behind them: blending would only read the target back.
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.DisableColorBlend();
                Rlgl.EnableDepthTest();
                Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
                break;
            case DrawPass.Transparent:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.EnableDepthTest();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                break;
            case DrawPass.Additive:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(BlendMode.Additive);
                Rlgl.EnableDepthTest();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                break;
            default:
                Rlgl.EnableColorBlend();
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
        submitter.Dispose();
        foreach (var s in streams) s.Dispose();
        batcher.Dispose();
        meshes.Dispose();
        textures.Dispose();
        foreach (var p in screenQuad) Raylib.UnloadMesh(p);
        foreach (var p in patches) p.Dispose();
        warmPatch?.Dispose();
    }
}
