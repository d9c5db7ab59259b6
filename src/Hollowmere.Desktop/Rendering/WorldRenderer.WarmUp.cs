using System.Numerics;
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

// Every kind of draw the scene can make, drawn once where it cannot be seen, so the GL links its programs and
// software GL compiles each program-and-state combination before the draw first shows in play.
internal sealed partial class WorldRenderer
{
    // Cells of the grid the warm-up draws lay out before the view, so none hides another from the depth test.
    private const int WarmColumns = 12;
    private const int WarmRows = 8;
    private const float WarmDistance = 1f;
    private const float WarmCell = 0.04f;
    private readonly List<WarmKind> warmKinds = new();
    // Program form, pass, texture, and the mesh's vertex attributes and size (each draws through its own vertex fetch).
    private readonly Dictionary<(ShaderProgram, DrawPass, Engine.Texture?, int), WarmKind> warmSeen = new();
    // Renderers per mesh and material, and small meshes per material: which kinds a frame can draw grouped.
    private readonly Dictionary<(Engine.Mesh, Engine.Material), int> warmCopies = new();
    private readonly Dictionary<Engine.Material, int> warmSmall = new();
    private readonly List<LightLayout> warmLayouts = new();
    private readonly Matrix4x4[] warmPair = new Matrix4x4[2];
    private readonly Raylib_cs.Mesh[] warmPartPair = new Raylib_cs.Mesh[2];
    private ScreenPatch? warmPatch;
    private int warmCell;

    /// <summary>One program, pass and texture the scene draws with, a mesh that draws with them, and whether a frame can draw it grouped.</summary>
    private sealed record WarmKind(Engine.Mesh? Mesh, StaticBatch? Batch, Engine.Material Material, ShaderProgram Program, DrawPass Pass, int Queue, int Layer)
    {
        public bool Grouped { get; set; }
    }

    /// <summary>Draw submissions the last <see cref="DrawWarmUp"/> made, with the <see cref="DrawWarmUpOverlays"/> after it.</summary>
    public int WarmUpDraws { get; private set; }

    /// <summary>
    /// After <see cref="Prepare"/>: draws into the current target, from <paramref name="view"/> for
    /// <paramref name="eyes"/>, one small copy of every kind of draw the scene's renderers can make, shown or
    /// hidden (each program form, pass and texture; single, instanced and streamed; each light layout the
    /// scene's lights can make; the world layers' own kinds), each where it covers a few pixels in front of the
    /// view, so every one is rasterised. The target is <paramref name="width"/>×<paramref name="height"/>
    /// pixels. Nothing of it is meant to be seen: the caller clears or overwrites the target afterwards.
    /// </summary>
    public void DrawWarmUp(in ViewPoint view, in EyeSetup eyes, int width, int height)
    {
        CollectWarmKinds();
        CollectWarmLayouts();
        warmCell = 0;
        WarmUpDraws = 0;
        BeginWarmView(view, eyes);
        try
        {
            foreach (var kind in warmKinds)
            {
                if (kind.Pass == DrawPass.Screen) WarmScreen(kind, view, width, height);
                else WarmMesh(kind, view);
            }
            clip.Set(false);
            WarmLayers(Layers, view);
            WarmLayers(LateLayers, view);
        }
        finally
        {
            EndWarmView();
        }
    }

    /// <summary>
    /// Like <see cref="DrawWarmUp"/>, but only the full-view overlays: for a target that receives nothing else
    /// of the world (the window after an anti-aliased world is resolved onto it).
    /// </summary>
    public void DrawWarmUpOverlays(in ViewPoint view, int width, int height)
    {
        CollectWarmKinds();
        BeginWarmView(view, EyeSetup.Single(view));
        try
        {
            foreach (var kind in warmKinds)
                if (kind.Pass == DrawPass.Screen) WarmScreen(kind, view, width, height);
        }
        finally
        {
            EndWarmView();
        }
    }

    /// <summary>The scene's full-view overlays the lens pass can blend, at most <paramref name="count"/>, for warming its programs.</summary>
    public LensOverlays WarmUpLensOverlays(int count)
    {
        CollectWarmKinds();
        var overlays = default(LensOverlays);
        for (var round = 0; round < count && overlays.Count < count; round++)
            foreach (var kind in warmKinds)
            {
                if (overlays.Count == count) break;
                if (kind.Pass != DrawPass.Screen || !ReferenceEquals(kind.Program, shaders.ScreenOverlay)) continue;
                var texture = kind.Material.Textures.TryGetValue(MainTex, out var t) ? t : null;
                overlays.Add(textures.Get(texture), Vector4.One);
            }
        return overlays;
    }

    private Matrix4x4 savedWarmProjection;
    private readonly FrameStats statsBeforeWarmUp = new();

    // The warm-up's draws are not the frame's: its figures are put back afterwards.
    private void BeginWarmView(in ViewPoint view, in EyeSetup eyes)
    {
        statsBeforeWarmUp.CopyFrom(Stats);
        Rlgl.DrawRenderBatchActive();
        savedWarmProjection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixProjection(view.Projection);
        Rlgl.SetMatrixModelView(view.View);
        Rlgl.EnableDepthTest();
        currentPass = null;
        viewStamp++;
        submitter.SetEyes(eyes);
        viewPosition = SpaceConversion.ToRaylib(view.EnginePosition);
        clip.Set(eyes.Count > 1);
    }

    private void EndWarmView()
    {
        EndView(savedWarmProjection);
        WarmUpDraws += Stats.DrawCalls - statsBeforeWarmUp.DrawCalls;
        Stats.CopyFrom(statsBeforeWarmUp);
    }

    // Each renderer's program form, pass and texture once, whether its object is shown or not.
    private void CollectWarmKinds()
    {
        warmKinds.Clear();
        warmSeen.Clear();
        warmCopies.Clear();
        warmSmall.Clear();
        var objects = rt.World.Objects;
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                // Static renderers draw from the batches below.
                if (o.IsDestroyed || (o.IsStatic && StaticBatching)) continue;
                if (o.GetComponent<MeshRenderer>() is { } renderer && o.GetComponent<MeshFilter>()?.Mesh is { } mesh)
                    WarmRenderer(pass, mesh, MaterialOf(renderer), o.Layer);
                if (o.GetComponent<SkinnedMeshRenderer>() is { } body)
                    foreach (var part in body.Parts) WarmRenderer(pass, part.Mesh, MaterialOf(body), o.Layer);
            }
        var batches = batcher.Batches;
        for (var b = 0; b < batches.Count; b++)
            if (batches[b].Ranges.Count > 0) AddWarmKind(null, batches[b], batches[b].Material, batches[b].Layer);
    }

    // First pass: counts copies; second: adds the kinds, each grouped when one of its renderers can be.
    private void WarmRenderer(int pass, Engine.Mesh mesh, Engine.Material material, int layer)
    {
        var small = mesh.Vertices.Length <= MeshStream.MaxSourceVertices;
        if (pass == 0)
        {
            warmCopies[(mesh, material)] = warmCopies.GetValueOrDefault((mesh, material)) + 1;
            if (small) warmSmall[material] = warmSmall.GetValueOrDefault(material) + 1;
            return;
        }
        var kind = AddWarmKind(mesh, null, material, layer);
        kind.Grouped |= warmCopies[(mesh, material)] >= MinInstances || (small && MixSmallMeshes && warmSmall[material] >= MinInstances);
    }

    private WarmKind AddWarmKind(Engine.Mesh? mesh, StaticBatch? batch, Engine.Material material, int layer)
    {
        var (program, queue, pass) = FormOf(batch?.Program ?? shaders.Get(material.Shader), material);
        if (batch is not null) pass = DrawPass.Opaque;
        var texture = material.Textures.TryGetValue(MainTex, out var t) ? t : null;
        var key = (program, pass, texture, mesh is null ? -1 : MeshTraits(mesh));
        if (warmSeen.TryGetValue(key, out var known)) return known;
        var kind = new WarmKind(mesh, batch, material, program, pass, queue, layer);
        warmSeen[key] = kind;
        warmKinds.Add(kind);
        return kind;
    }

    private static int MeshTraits(Engine.Mesh mesh)
    {
        var n = mesh.Vertices.Length;
        return (mesh.UV.Length == n ? 1 : 0) | (mesh.Colors.Length == n ? 2 : 0) | (n <= MeshStream.MaxSourceVertices ? 4 : 0);
    }

    // The layouts this frame's lights and those that may still come on can make, for the quality now set.
    private void CollectWarmLayouts()
    {
        warmLayouts.Clear();
        if (!LightLayoutPrograms) return;
        warmLayouts.AddRange(LightLayouts.Reachable(LightLayouts.Census.Of(rt.World.Objects), rt.Quality.PixelLightCount, lights.VertexLights));
    }

    // A kind's program in each form a frame may give it: this frame's layout and every other reachable one.
    private void WarmMesh(WarmKind kind, in ViewPoint view)
    {
        if ((view.CullingMask & (1 << kind.Layer)) == 0) return;
        WarmMeshWith(kind, null, view);
        if (!LightLayoutPrograms || !kind.Program.IsLit) return;
        foreach (var layout in warmLayouts) WarmMeshWith(kind, layout, view);
    }

    // Null layout: the form this frame's lights choose.
    private ShaderProgram WarmForm(ShaderProgram program, LightLayout? layout) =>
        layout is { } l ? shaders.ForLayout(program, l) : ForLights(program);

    private void WarmMeshWith(WarmKind kind, LightLayout? layout, in ViewPoint view)
    {
        var program = WarmForm(kind.Program, layout);
        if (kind.Batch is { } batch)
        {
            SetPass(DrawPass.Opaque);
            ApplyMaterial(program, kind.Material);
            var range = batch.Ranges[0];
            var bounds = batch.Bounds;
            for (var m = 0; m < 2; m++) submitter.Draw(program, batch.Gpu, WarmModel(bounds, view, m == 1), range.First, range.Count);
            return;
        }
        var parts = meshes.Get(kind.Mesh!, frame);
        if (parts.Length == 0) return;
        SetPass(kind.Pass);
        ApplyMaterial(program, kind.Material);
        // Both windings, so a flat mesh is rasterised whichever way it faces.
        for (var m = 0; m < 2; m++)
        {
            var model = WarmModel(kind.Mesh!.Bounds, view, m == 1);
            for (var i = 0; i < parts.Length; i++) submitter.Draw(program, parts[i], model);
        }
        if (kind.Pass != DrawPass.Opaque || !kind.Grouped) return;
        warmPair[0] = WarmModel(kind.Mesh!.Bounds, view, false);
        warmPair[1] = WarmModel(kind.Mesh!.Bounds, view, true);
        // A group of small meshes is streamed while its copies fit a stream, any other is drawn instanced.
        var streamed = PreTransformSmallMeshes && parts.Length == 1 && MeshStream.IsSmall(parts[0]);
        if (Instancing && kind.Program.Instanced is { } instanced)
        {
            var forLights = WarmForm(instanced, layout);
            ApplyMaterial(forLights, kind.Material);
            for (var i = 0; i < parts.Length; i++) submitter.DrawInstanced(forLights, parts[i], warmPair);
        }
        if (streamed)
        {
            ApplyMaterial(program, kind.Material);
            warmPartPair[0] = warmPartPair[1] = parts[0];
            if (streamsUsed == streams.Count) streams.Add(new MeshStream());
            var (_, mesh, indexCount) = streams[streamsUsed++].Fill(warmPartPair, warmPair, null, 0f);
            if (indexCount > 0) submitter.Draw(program, mesh, Matrix4x4.Identity, 0, indexCount);
        }
    }

    private void WarmScreen(WarmKind kind, in ViewPoint view, int width, int height)
    {
        if ((view.CullingMask & (1 << kind.Layer)) == 0) return;
        warmPatch ??= new ScreenPatch(screenQuad[0]);
        var item = new DrawItem { Material = kind.Material, Program = kind.Program, Pass = DrawPass.Screen, Queue = kind.Queue, Layer = kind.Layer };
        var side = Math.Max(1, Math.Min(width, height) / 16);
        // A patch of its own per draw would keep llvmpipe from rasterising early; the warm-up is one frame.
        Draw(item, view, warmPatch.Cover(new PixelRect(width / 2 - side, height / 2 - side, width / 2 + side, height / 2 + side), width, height));
    }

    private void WarmLayers(List<IWorldLayer> layers, in ViewPoint view)
    {
        if (layers.Count == 0) return;
        SetPass(DrawPass.Opaque);
        Rlgl.EnableColorBlend();
        for (var i = 0; i < layers.Count; i++) layers[i].DrawWarmUp(view, SpaceConversion.ToRaylib(NextWarmSpot(view)), WarmCell * 0.75f);
        Rlgl.DrawRenderBatchActive();
        currentPass = null;
    }

    // The next cell of the grid before the view (engine space); past the last cell the grid comes nearer.
    private Vector3 NextWarmSpot(in ViewPoint view)
    {
        var k = warmCell++;
        var cell = k % (WarmColumns * WarmRows);
        var distance = WarmDistance * MathF.Pow(0.9f, k / (WarmColumns * WarmRows));
        var x = (cell % WarmColumns - (WarmColumns - 1) * 0.5f) * WarmCell * distance;
        var y = (cell / WarmColumns - (WarmRows - 1) * 0.5f) * WarmCell * distance;
        var r = view.EngineRotation;
        return view.EnginePosition + Vector3.Transform(new Vector3(x, y, distance), r);
    }

    // Puts a mesh of these bounds into the next cell, a little smaller than the cell (mirrored: the other winding).
    private Matrix4x4 WarmModel(Bounds bounds, in ViewPoint view, bool mirrored)
    {
        var at = NextWarmSpot(view);
        var distance = Vector3.Distance(at, view.EnginePosition);
        var largest = MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z));
        var scale = largest > 1e-6f ? WarmCell * 0.75f * distance / largest : 1f;
        var engine = Matrix4x4.CreateTranslation(-bounds.Center)
            * Matrix4x4.CreateScale(mirrored ? -scale : scale, scale, scale)
            * Matrix4x4.CreateFromQuaternion(view.EngineRotation)
            * Matrix4x4.CreateTranslation(at);
        return SpaceConversion.ToRaylibMatrix(engine);
    }
}
