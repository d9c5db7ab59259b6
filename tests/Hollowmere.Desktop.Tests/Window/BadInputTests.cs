/*
 * Feeds the renderer faulty scene content and extreme window sizes, then checks that drawing
 * carries on and that each problem is logged once. The expected warnings are announced first, then
 * the session's setup callback builds the objects through Add. Frames run in batches of three
 * between window changes, so a warning repeated per frame would break the counts of one. The
 * picture is taken only after the window is back at 640 by 360.
 */
using System.Numerics;
using Hollowmere.Desktop.Tools;
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Tests.Window;

public sealed class BadInputTests
{
    [WindowFact]
    public void broken_meshes_materials_and_window_sizes_draw_harmlessly_and_are_logged_once()
    {
        LogGuard.ExpectWarning("has no material");
        LogGuard.ExpectWarning("is unknown to the renderer");
        LogGuard.ExpectWarning("Mesh 'Broken'");
        LogGuard.ExpectWarning("Material 'Hollowmere/Reticle' has no");
        using var w = WindowSession.Open(rt =>
        {
            RenderTestScene.Register(rt, 4);
            rt.Scenes.LoadImmediately(RenderTestScene.Name);
            var cube = PrimitiveMeshes.Cube();
            var bad = new Engine.Mesh("Broken") { Vertices = cube.Vertices, Normals = cube.Normals };
            // The seven extra indices make two bad triples, (0, 1, 999) and (-5, 2, 3), and a lone
            // 7. That gives the two out-of-range triangles and the count that is not a multiple of
            // three asserted below, while the cube's own triangles stay valid and must still show
            // red.
            bad.Triangles = cube.Triangles.Concat(new[] { 0, 1, 999, -5, 2, 3, 7 }).ToArray();
            Add("Broken mesh", bad, new Engine.Material(ShaderNames.Standard) { Color = Engine.Color.Red });
            Add("No material", cube, null);
            Add("Unknown shader", cube, new Engine.Material("Legacy Shaders/Bumped Diffuse"));
            Add("Reticle without sizes", cube, new Engine.Material(ShaderNames.Reticle));
            Add("Empty mesh", new Engine.Mesh("Empty"), new Engine.Material(ShaderNames.Standard));
            var tex = new Texture("Tiny", 0, 0);
            Add("Tiny texture", cube, new Engine.Material(ShaderNames.UnlitColor) { MainTexture = tex });
        });
        w.Run(3);
        Raylib.SetWindowSize(1, 1);
        w.Run(3);
        Raylib.MinimizeWindow();
        w.Run(3);
        Raylib.RestoreWindow();
        Raylib.SetWindowSize(640, 360);
        w.Run(3);
        var shot = w.Shot();

        Assert.True(shot.Find(Picture.Reddish).Count > 100, "the valid triangles of the broken mesh are not drawn");
        Assert.Equal(1, w.LogLines("'Broken' has 2 triangle(s) with indices outside its 24 vertices"));
        Assert.Equal(1, w.LogLines("not a multiple of three"));
        Assert.Equal(1, w.LogLines("Renderer on 'No material' has no material"));
        Assert.Equal(1, w.LogLines("Shader 'Legacy Shaders/Bumped Diffuse' is unknown"));
        Assert.Equal(1, w.LogLines("has no '_InnerDiameter'"));
        Assert.Equal(1, w.LogLines("too small (1×1)"));
        Assert.DoesNotContain(w.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(640, w.Runtime.Screen.Width);
    }

    /// <summary>
    /// The objects share one position, and a null material is assigned as it is, which makes the
    /// renderer without a material.
    /// </summary>
    private static void Add(string name, Engine.Mesh mesh, Engine.Material? material)
    {
        var o = new GameObject(name);
        o.Transform.Position = new Vector3(0, 1.5f, 2);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
