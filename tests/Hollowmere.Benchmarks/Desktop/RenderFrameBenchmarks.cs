/*
 * Times one presented frame two ways in the same window: through the window host, and through a
 * hand-written Raylib loop that skips the engine. Setup builds the cube scene, opens the window,
 * warms the host up and then builds the bare loop from the scene's own objects and the host's
 * drawer, so both draw the same cubes. In stereo the bare loop sends its mesh drawing through the
 * eye renderer, in mono straight to the window. The bare loop depends on the open window and the
 * drawer's shaders, so it is created after the host and disposed before it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Desktop.Rendering;
using Hollowmere.Desktop.Tools;
using Hollowmere.Desktop.Window;
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Benchmarks.Desktop;

/// <summary>
/// One drawn frame at 1280×720 of 300 lit cubes on a floor: the whole windowed game frame (engine frame,
/// collect, sort, cull, draw) against a bare Raylib loop drawing the same meshes with the same lit
/// program and the same eye set-up. Needs a display: run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class RenderFrameBenchmarks
{
    private const int Cubes = 300;
    private EngineRuntime runtime = null!;
    private WindowHost host = null!;
    private BareLoop? bare;

    /// <summary>
    /// With two benchmark methods this gives four cases, and setup runs anew for each one.
    /// </summary>
    [Params(false, true)]
    public bool Stereo;

    [GlobalSetup]
    public void Setup()
    {
        runtime = EngineRuntime.Create(new RuntimeOptions { LogOutput = null });
        RenderTestScene.Register(runtime, Cubes);
        runtime.Scenes.LoadImmediately(RenderTestScene.Name);
        if (Stereo && XrManager.Of(runtime).InitializeLoaderSync()) XrManager.Of(runtime).StartSubsystems();
        host = new WindowHost(runtime, new WindowOptions { Uncapped = true });
        if (!host.Open(out var reason)) throw new InvalidOperationException("A display is needed (xvfb-run): " + reason);
        // Runs 30 untimed frames first, so that first-frame work stays out of the measurements.
        for (var i = 0; i < 30; i++) host.RunFrame();
        bare = new BareLoop(runtime, host.Drawer!, Stereo);
    }

    /// <summary>Raylib alone: precomputed matrices, one DrawMesh per cube, no engine, no sorting or culling.</summary>
    [Benchmark(Baseline = true)]
    public void BareRaylibFrame() => bare!.Frame();

    /// <summary>The game's window frame: input, engine frame, renderer.</summary>
    [Benchmark]
    public void WindowHostFrame() => host.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        // The bare loop goes first because unloading its meshes needs the graphics context of the
        // host's window.
        bare?.Dispose();
        host.Dispose();
    }

    private sealed class BareLoop : IDisposable
    {
        private readonly Raylib_cs.Mesh cube;
        private readonly Raylib_cs.Mesh floor;
        private readonly Matrix4x4[] models;
        private readonly Matrix4x4 floorModel;
        private readonly Raylib_cs.Color[] colors;
        private readonly ShaderProgram lit;
        private readonly StereoView stereo;
        private readonly Engine.Camera camera;
        private readonly bool isStereo;
        /// <summary>
        /// Held in a field because converting the instance method to a delegate on each frame would
        /// allocate and show up in the memory figures.
        /// </summary>
        private readonly StereoView.EyeDrawer drawMeshes;
        private readonly ViewerProfile viewer;

        public BareLoop(EngineRuntime rt, FrameDrawer drawer, bool stereoView)
        {
            isStereo = stereoView;
            var uploader = new MeshUploader(rt.Log);
            cube = uploader.Upload(PrimitiveMeshes.Cube())[0];
            floor = uploader.Upload(PrimitiveMeshes.Plane(60))[0];
            // The name filter keeps the floor out, as it is drawn separately; models and colors
            // both come from this array, so index i means the same cube in each.
            var renderers = rt.World.Objects.Where(o => o.GetComponent<MeshRenderer>() is not null && o.Name.StartsWith("Cube", StringComparison.Ordinal)).ToArray();
            // Converted once, so a cube that moves after setup would still be drawn at its old
            // place.
            models = renderers.Select(o => SpaceConversion.ToRaylibMatrix(o.Transform.LocalToWorld)).ToArray();
            colors = renderers.Select(o => ColorConversion.ToRaylib(o.GetComponent<MeshRenderer>()!.SharedMaterial!.Color)).ToArray();
            floorModel = Matrix4x4.Identity;
            lit = drawer.Shaders.Get(ShaderNames.Standard);
            stereo = new StereoView(drawer.Shaders.Lens);
            camera = Engine.Camera.FindMain(rt.World)!;
            drawMeshes = DrawMeshes;
            viewer = XrSettings.Of(rt).Viewer;
        }

        public void Frame()
        {
            var t = camera.Transform;
            if (isStereo)
            {
                stereo.RenderEyes(drawMeshes, camera, viewer, 1280, 720);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                stereo.Compose(viewer, 1280, 720);
                Raylib.EndDrawing();
                return;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            DrawMeshes(new ViewPoint(t.Position, t.Rotation, camera.FieldOfView, 1280f / 720f, camera.NearClipPlane, camera.FarClipPlane, -1));
            Raylib.EndDrawing();
        }

        private unsafe void DrawMeshes(in ViewPoint view)
        {
            // DrawMesh draws at once, while rlgl's batch waits; flushing first keeps pending
            // shapes under the matrices they were queued with.
            Rlgl.DrawRenderBatchActive();
            var saved = Rlgl.GetMatrixProjection();
            Rlgl.SetMatrixProjection(view.Projection);
            Rlgl.SetMatrixModelView(view.View);
            Rlgl.EnableDepthTest();
            var map = &lit.Material.Maps[(int)MaterialMapIndex.Albedo];
            map->Texture = DefaultTextures.White;
            map->Color = Raylib_cs.Color.Gray;
            Raylib.DrawMesh(floor, lit.Material, floorModel);
            for (var i = 0; i < models.Length; i++)
            {
                // Maps is a native pointer, so this writes into the material that the next
                // DrawMesh reads, giving each cube its own colour without a second material.
                map->Color = colors[i];
                Raylib.DrawMesh(cube, lit.Material, models[i]);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            // Puts back the caller's projection, which Raylib's later 2D drawing relies on.
            Rlgl.SetMatrixProjection(saved);
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        }

        public void Dispose()
        {
            // Only the meshes and the stereo view are released here; the lit program was borrowed
            // from the drawer.
            Raylib.UnloadMesh(cube);
            Raylib.UnloadMesh(floor);
            stereo.Dispose();
        }
    }
}
