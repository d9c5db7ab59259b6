/*
 * Draws the cube scene with plain Raylib calls as a baseline for the engine's renderer. The
 * constructor copies meshes, cube matrices and colours out of the loaded scene, so it needs that
 * scene and an open Raylib window. Frame then reads only the camera, the lights and the XR
 * settings live; cubes moved later stay where they were. Both the stereo and the single view draw
 * through DrawMeshes. The instance owns its two meshes, its shader program and its stereo view,
 * which Dispose releases.
 */
using System.Numerics;
using Hollowmere.Desktop.Rendering;
using Hollowmere.Desktop.Tools;
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Benchmarks.Desktop;

/// <summary>
/// The naive loop the renderer is measured against: Raylib alone drawing the cube scene's meshes with the
/// same lit program, clear colour and eye set-up, precomputed matrices, one <c>DrawMesh</c> per mesh (per
/// eye in the stereo view), no engine, no sorting, culling, batching or instancing.
/// </summary>
internal sealed class BareRaylibLoop : IDisposable
{
    private readonly WorldRenderer world;
    private readonly Raylib_cs.Mesh cube;
    private readonly Raylib_cs.Mesh floor;
    private readonly Matrix4x4[] models;
    private readonly Raylib_cs.Color[] colors;
    private readonly Raylib_cs.Color floorColor;
    private readonly Raylib_cs.Color background;
    private readonly ShaderProgram lit;
    private readonly StereoView stereo;
    private readonly Engine.Camera camera;
    private readonly StereoView.EyeDrawer drawMeshes;
    private readonly XrSettings xr;

    public BareRaylibLoop(EngineRuntime rt, FrameDrawer drawer)
    {
        var uploader = new MeshUploader(rt.Log);
        cube = uploader.Upload(PrimitiveMeshes.Cube())[0];
        floor = uploader.Upload(PrimitiveMeshes.Plane(60))[0];
        // Made into an array once, so that models and colors come from the same order and share an
        // index.
        var renderers = rt.World.Objects.Where(o => o.GetComponent<MeshRenderer>() is not null && o.Name.StartsWith("Cube", StringComparison.Ordinal)).ToArray();
        models = renderers.Select(o => SpaceConversion.ToRaylibMatrix(o.Transform.LocalToWorld)).ToArray();
        colors = renderers.Select(o => ColorConversion.ToRaylib(o.GetComponent<MeshRenderer>()!.SharedMaterial!.Color)).ToArray();
        floorColor = ColorConversion.ToRaylib(GameObject.Find("Floor")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        var shader = Raylib.LoadShaderFromMemory(ClassicVertexStage.Lit, ShaderSource.Read("standard.fs"));
        lit = new ShaderProgram("bare lit", shader, DrawPass.Opaque, "_Color", Engine.Color.White, Array.Empty<string>());
        world = drawer.World;
        stereo = new StereoView(drawer.Shaders.Lens);
        camera = Engine.Camera.FindMain(rt.World)!;
        background = ColorConversion.ToRaylib(camera.BackgroundColor);
        // The delegate is created once, because converting the method on every stereo frame would
        // allocate.
        drawMeshes = DrawMeshes;
        xr = XrSettings.Of(rt);
    }

    /// <summary>One presented frame in the view the XR settings ask for.</summary>
    public void Frame()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (xr.Enabled)
        {
            // Raylib's stereo mode: each DrawMesh is drawn once per eye, in that eye's half.
            stereo.RenderEyes(drawMeshes, camera, xr.Viewer, width, height);
            // The eye pass is finished before the screen frame opens; inside it the screen is only
            // cleared and the eyes composed.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            stereo.Compose(xr.Viewer, width, height);
            Raylib.EndDrawing();
            return;
        }
        var t = camera.Transform;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        // The cast avoids integer division, which would turn 1280 / 720 into 1 instead of about
        // 1.78.
        var view = new ViewPoint(t.Position, t.Rotation, camera.FieldOfView, width / (float)height, camera.NearClipPlane, camera.FarClipPlane, -1);
        DrawMeshes(view, EyeSetup.Single(view));
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Has the signature of StereoView.EyeDrawer, so the stereo view can call it too. The light and
    /// eye position uniforms are set before the meshes that use them.
    /// </summary>
    private unsafe void DrawMeshes(in ViewPoint view, in EyeSetup eyes)
    {
        world.ApplyLights(lit);
        Raylib.SetShaderValue(lit.Shader, lit.ViewPosition, SpaceConversion.ToRaylib(view.EnginePosition), ShaderUniformDataType.Vec3);
        var saved = BareView.Begin(view);
        // Points into the material's native map array, so a colour written here is seen by the
        // next DrawMesh although the material is passed by value.
        var map = &lit.Material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = DefaultTextures.White;
        map->Color = floorColor;
        // Drawn with the identity matrix; the scene floor's own transform is not read.
        Raylib.DrawMesh(floor, lit.Material, Matrix4x4.Identity);
        for (var i = 0; i < models.Length; i++)
        {
            map->Color = colors[i];
            Raylib.DrawMesh(cube, lit.Material, models[i]);
        }
        // Must pair with Begin, since it flushes the batch and puts the saved projection back for
        // 2D drawing.
        BareView.End(saved);
    }

    /// <summary>
    /// Needs the Raylib window still open, as it frees GPU objects. The world renderer and the
    /// camera come from outside and are left alone.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(floor);
        stereo.Dispose();
        lit.Unload();
    }
}
