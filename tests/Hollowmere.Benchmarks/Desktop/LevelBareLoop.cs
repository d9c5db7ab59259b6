using System.Numerics;
using Hollowmere.Desktop.Rendering;
using Hollowmere.Engine;
using Raylib_cs;
using EngineCamera = Hollowmere.Engine.Camera;
using EngineMaterial = Hollowmere.Engine.Material;
using EngineMesh = Hollowmere.Engine.Mesh;
using RayColor = Raylib_cs.Color;
using RayMesh = Raylib_cs.Mesh;

namespace Hollowmere.Benchmarks.Desktop;

/// <summary>
/// The naive loop the level's window frames are measured against: Raylib alone drawing what the renderer
/// draws for the current view, taken from the running level every frame (every visible mesh renderer and
/// every part of the multi-part bodies, with their meshes, model matrices, material colours and textures),
/// one <c>DrawMesh</c> per mesh in scene order (per eye through Raylib's stereo mode and the same lens pass),
/// the fragment programs in their generic form behind Raylib's classic vertex stage. No static batches, no
/// sorting, culling, instancing, pre-transformed groups, untextured or per-light-layout programs.
/// The gaze reticle and the full-view overlays get Raylib-style vertex stages of their own (theirs take the
/// renderer's eye matrices). Left out: the UI canvases and particles (drawn by their own renderers, not
/// meshes) and anti-aliasing.
/// </summary>
internal sealed class LevelBareLoop : IDisposable
{
    private const string MainTex = "_MainTex";

    // The full-view overlay's quad stretched over the viewport (each eye's half in Raylib's stereo mode).
    private const string OverlayVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = vec4(vertexPosition.xy * 2.0, 0.0, 1.0);
        }
        """;

    // The gaze reticle's ring: unit-circle directions sized by its diameters, its distance ahead.
    private const string ReticleVertexShader = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform float _InnerDiameter;
        uniform float _OuterDiameter;
        uniform float _DistanceInMeters;
        void main()
        {
            float diameter = mix(_InnerDiameter, _OuterDiameter, clamp(abs(vertexPosition.z), 0.0, 1.0));
            gl_Position = mvp * vec4(vertexPosition.xy * (0.5 * diameter), -_DistanceInMeters, 1.0);
        }
        """;

    /// <summary>One mesh draw as the level holds it this frame.</summary>
    private struct Item
    {
        public RayMesh[] Parts;
        public Matrix4x4 Model;
        public RayColor Tint;
        public Texture2D Texture;
        public ShaderProgram Program;
        public EngineMaterial Material;
        public DrawPass Pass;
    }

    private readonly EngineRuntime rt;
    private readonly FrameDrawer drawer;
    private readonly WorldRenderer world;
    private readonly MeshUploader uploader;
    private readonly Dictionary<EngineMesh, (RayMesh[] Parts, int Version)> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, ShaderProgram> programs = new(StringComparer.Ordinal);
    private readonly ShaderProgram lit;
    private readonly ShaderProgram litFogged;
    private readonly List<ShaderProgram> all = new();
    private readonly List<Item> items = new();
    private readonly RayMesh[] screenQuad;
    private readonly StereoView stereo;
    private readonly StereoView.EyeDrawer drawMeshes;
    private readonly XrSettings xr;
    private EngineCamera camera = null!;
    private int drawsThisFrame;
    private long trianglesThisFrame;

    public LevelBareLoop(EngineRuntime rt, FrameDrawer drawer)
    {
        this.rt = rt;
        this.drawer = drawer;
        world = drawer.World;
        uploader = new MeshUploader(rt.Log);
        // The lit program without and with fog; the fog form is chosen as the renderer chooses it.
        lit = Load(ShaderNames.Standard, "standard.fs", DrawPass.Opaque);
        litFogged = Load(ShaderNames.Standard, "standard.fs", DrawPass.Opaque, "FOG");
        programs[ShaderNames.Standard] = lit;
        programs[ShaderNames.UnlitColor] = Load(ShaderNames.UnlitColor, "unlit.fs", DrawPass.Opaque);
        programs[ShaderNames.SpritesDefault] = Load(ShaderNames.SpritesDefault, "unlit.fs", DrawPass.Transparent);
        programs[ShaderNames.ParticlesAdditive] = Load(ShaderNames.ParticlesAdditive, "additive.fs", DrawPass.Additive);
        programs[ShaderNames.ProgressRing] = Load(ShaderNames.ProgressRing, "progressring.fs", DrawPass.Transparent, null, ClassicVertexStage.Lit, "_Cutoff");
        programs[ShaderNames.Reticle] = Load(ShaderNames.Reticle, "reticle.fs", DrawPass.Overlay, null, ReticleVertexShader, "_InnerDiameter", "_OuterDiameter", "_DistanceInMeters");
        programs[ShaderNames.ScreenOverlay] = Load(ShaderNames.ScreenOverlay, "overlay.fs", DrawPass.Screen, null, OverlayVertexShader);
        screenQuad = uploader.Upload(ScreenQuad());
        stereo = new StereoView(drawer.Shaders.Lens);
        drawMeshes = DrawMeshes;
        xr = XrSettings.Of(rt);
    }

    /// <summary>DrawMesh calls in the last frame (each draws both eyes in the stereo view).</summary>
    public int Draws => drawsThisFrame;

    /// <summary>Eyes the last frame drew (two in the stereo view).</summary>
    public int Eyes => xr.PhoneVrRuns ? 2 : 1;

    /// <summary>Triangles the last frame drew, both eyes counted.</summary>
    public long Triangles => trianglesThisFrame;

    /// <summary>When set, the next frame saves its picture there before it is presented.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The last frame's draws by shader and pass, e.g. "Standard opaque 60".</summary>
    public string Describe()
    {
        var counts = items.GroupBy(i => $"{i.Program.Name} {i.Pass.ToString().ToLowerInvariant()}").Select(g => $"{g.Key} {g.Count()}");
        return string.Join(", ", counts);
    }

    /// <summary>One presented frame of the level's current view, in the view the XR settings ask for.</summary>
    public void Frame()
    {
        camera = EngineCamera.FindMain(rt.World) ?? throw new InvalidOperationException("The level has no main camera.");
        Capture();
        drawsThisFrame = 0;
        trianglesThisFrame = 0;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (xr.PhoneVrRuns)
        {
            // Raylib's stereo mode: each DrawMesh is drawn once per eye, in that eye's half.
            stereo.RenderEyes(drawMeshes, camera, xr.Viewer, width, height);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RayColor.Black);
            stereo.Compose(xr.Viewer, width, height);
            ViewerOverlay.Draw(width, height);
            Present();
            return;
        }
        var t = camera.Transform;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ColorConversion.ToRaylib(camera.BackgroundColor));
        var view = new ViewPoint(t.Position, t.Rotation, camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane, camera.CullingMask);
        DrawMeshes(view, EyeSetup.Single(view));
        Present();
    }

    private void Present()
    {
        if (ScreenshotPath is { } path)
        {
            // Shapes wait in Raylib's batch until it is flushed.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            ScreenshotPath = null;
        }
        Raylib.EndDrawing();
    }

    // The level's draws as they stand now, in scene order: what the camera's layers show, nothing culled.
    private void Capture()
    {
        items.Clear();
        var fog = rt.RenderSettings.Fog && rt.RenderSettings.FogDensity > 0f;
        var mask = camera.CullingMask;
        var objects = rt.World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy || (mask & (1 << o.Layer)) == 0) continue;
            var renderer = o.GetComponent<MeshRenderer>();
            if (renderer is not null && renderer.Enabled && renderer.SharedMaterial is { } material && o.GetComponent<MeshFilter>()?.Mesh is { } mesh)
                Add(mesh, material, o.Transform.LocalToWorld, fog);
            var body = o.GetComponent<SkinnedMeshRenderer>();
            if (body is not null && body.Enabled && body.SharedMaterial is { } skin)
            {
                var parts = body.Parts;
                for (var p = 0; p < parts.Count; p++) Add(parts[p].Mesh, skin, parts[p].Bone.LocalToWorld, fog);
            }
        }
    }

    private void Add(EngineMesh mesh, EngineMaterial material, in Matrix4x4 model, bool fog)
    {
        var program = Program(material.Shader);
        var host = drawer.Shaders.Get(material.Shader);
        var pass = host.Pass == DrawPass.Opaque && host.QueueOf(material) >= 2500 ? DrawPass.Transparent : host.Pass;
        if (fog && program == lit) program = litFogged;
        var tint = material.Colors.TryGetValue(host.TintProperty, out var c) ? c : host.DefaultTint;
        var texture = material.Textures.TryGetValue(MainTex, out var t) ? t : null;
        items.Add(new Item
        {
            Parts = pass == DrawPass.Screen ? screenQuad : Gpu(mesh),
            Model = SpaceConversion.ToRaylibMatrix(model),
            Tint = ColorConversion.ToRaylib(tint),
            Texture = world.Textures.Get(texture),
            Program = program,
            Material = material,
            Pass = pass,
        });
    }

    // An unknown shader draws lit, as in the renderer.
    private ShaderProgram Program(string shader) => programs.TryGetValue(shader, out var p) ? p : lit;

    private RayMesh[] Gpu(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version) return gpu.Parts;
        if (gpu.Parts is not null)
            foreach (var part in gpu.Parts) Raylib.UnloadMesh(part);
        gpu = (uploader.Upload(mesh), mesh.Version);
        meshes[mesh] = gpu;
        return gpu.Parts;
    }

    private unsafe void DrawMeshes(in ViewPoint view, in EyeSetup eyes)
    {
        var eye = SpaceConversion.ToRaylib(view.EnginePosition);
        foreach (var p in all)
        {
            world.ApplyLights(p);
            if (p.ViewPosition >= 0) Raylib.SetShaderValue(p.Shader, p.ViewPosition, eye, ShaderUniformDataType.Vec3);
        }
        var saved = BareView.Begin(view);
        // Opaque draws first, then the blended ones over them: what is drawn, not an order for speed.
        for (var i = 0; i < items.Count; i++)
            if (items[i].Pass == DrawPass.Opaque) Draw(items[i]);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Pass is not (DrawPass.Transparent or DrawPass.Additive)) continue;
            Rlgl.SetBlendMode(item.Pass == DrawPass.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Draw(item);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // The reticle and the full-view overlays over everything.
        Rlgl.DisableDepthTest();
        for (var i = 0; i < items.Count; i++)
            if (items[i].Pass is DrawPass.Overlay or DrawPass.Screen) Draw(items[i]);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        BareView.End(saved);
    }

    private unsafe void Draw(in Item item)
    {
        var program = item.Program;
        var map = &program.Material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = item.Texture;
        map->Color = item.Tint;
        for (var f = 0; f < program.FloatProperties.Length; f++)
            Raylib.SetShaderValue(program.Shader, program.FloatLocations[f], item.Material.Floats.GetValueOrDefault(program.FloatProperties[f]), ShaderUniformDataType.Float);
        if (program.HasTexture >= 0) Raylib.SetShaderValue(program.Shader, program.HasTexture, item.Material.Textures.ContainsKey(MainTex) ? 1 : 0, ShaderUniformDataType.Int);
        var eyes = Eyes;
        foreach (var part in item.Parts)
        {
            Raylib.DrawMesh(part, program.Material, item.Model);
            drawsThisFrame++;
            trianglesThisFrame += part.TriangleCount * eyes;
        }
    }

    private ShaderProgram Load(string name, string fragmentFile, DrawPass pass, string? define = null, string vertex = ClassicVertexStage.Lit, params string[] floats)
    {
        var fs = define is null ? ShaderSource.Compose(fragmentFile) : ShaderSource.Compose(fragmentFile, define);
        var shader = Raylib.LoadShaderFromMemory(vertex, fs);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The bare loop's program for {fragmentFile} {define} did not compile.");
        var host = drawer.Shaders.Get(name);
        var program = new ShaderProgram(name, shader, pass, host.TintProperty, host.DefaultTint, floats);
        all.Add(program);
        return program;
    }

    private static EngineMesh ScreenQuad()
    {
        var quad = new EngineMesh("Bare screen quad")
        {
            Vertices = [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)],
            UV = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        };
        quad.Triangles = [0, 1, 2, 0, 2, 3];
        return quad;
    }

    public void Dispose()
    {
        foreach (var part in screenQuad) Raylib.UnloadMesh(part);
        foreach (var (parts, _) in meshes.Values)
            foreach (var part in parts) Raylib.UnloadMesh(part);
        stereo.Dispose();
        foreach (var p in all) p.Unload();
    }
}
