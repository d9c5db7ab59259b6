/*
 * Checks lighting, fog, opacity and texture orientation by drawing small scenes in a 200 by 200
 * window and reading pixels back. The setup callback given to WindowSession.Open builds a scene
 * from the helpers Camera, Quad, Wall and Lamp. Most tests then take a shot, change a light or
 * setting on the running scene and take another, so the difference shows what the change did.
 * Expected levels are mostly light intensity times 255 on white material, and lights are coloured
 * so that one channel tells them apart. Picture rows count from the top, so a smaller y is higher
 * in the scene.
 */
using System.Numerics;
using Hollowmere.Desktop.Tools;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>Lights per pixel up to the quality setting and per vertex after it, fog, and textures the right way up.</summary>
public sealed class LightingTests
{
    /// <summary>
    /// The quad is one unit square before scaling and its normals point to -Z, so it faces a camera
    /// at the origin looking along +Z. A light must come from the camera's side to light it.
    /// </summary>
    private static MeshRenderer Quad(Vector3 position, Vector3 scale, Engine.Material material)
    {
        var o = new GameObject("Quad");
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var mesh = new Engine.Mesh("Quad")
        {
            Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) },
            Normals = Enumerable.Repeat(-Vector3.UnitZ, 4).ToArray(),
            UV = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
        };
        mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// The camera keeps its default place and direction, which the pixel positions in the tests
    /// rely on. The black background adds nothing to a measured channel.
    /// </summary>
    private static void Camera()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Engine.Camera>().BackgroundColor = Engine.Color.Black;
    }

    [WindowFact]
    public void lights_count_up_to_the_quality_setting_and_fog_veils_the_distance()
    {
        using var w = WindowSession.Open(rt =>
        {
            Camera();
            rt.RenderSettings.AmbientLight = new Engine.Color(0.1f, 0.1f, 0.1f);
            var lamp = new GameObject("Lamp").AddComponent<Light>();
            lamp.Type = LightType.Directional;
            lamp.Intensity = 1f;
            Quad(new Vector3(0, 0, 3), Vector3.One, new Engine.Material(ShaderNames.Standard));
            // A wall far behind the first quad and much wider than the view, so that pixels near
            // the corner, such as (5, 5), show it rather than the background.
            Quad(new Vector3(0, 0, 80), new Vector3(200, 200, 1), new Engine.Material(ShaderNames.Standard));
        }, 200, 200);
        var lit = w.Shot().Brightness(90, 90, 110, 110);
        // With no pixel lights the directional lamp is dropped altogether and only ambient is
        // left: 0.1 * 255 is about 26, inside the range 20 to 32.
        w.Runtime.Quality.PixelLightCount = 0;
        var ambientOnly = w.Shot().Brightness(90, 90, 110, 110);
        Assert.InRange(ambientOnly, 20, 32);
        Assert.True(lit > 200, $"a light facing the quad should light it ({lit})");

        w.Runtime.Quality.PixelLightCount = 4;
        w.Runtime.RenderSettings.Fog = true;
        w.Runtime.RenderSettings.FogColor = Engine.Color.Blue;
        w.Runtime.RenderSettings.FogDensity = 0.05f;
        var fogged = w.Shot();
        Assert.True(Picture.Bluish(fogged.At(5, 5)), "the far wall is not veiled by the fog");
        // Red tells the two apart here: the fog is blue, so red that remains must come from the
        // lit quad itself.
        Assert.True(fogged.At(100, 100).R > 150, "the near quad is lost in the fog");
    }

    [WindowFact]
    public void a_spot_light_lights_inside_its_cone_and_a_point_light_all_round_together()
    {
        // The lights are created inside the setup callback and kept here so that the test can
        // change them between shots; they are null until Open has run it.
        Light? spot = null;
        Light? point = null;
        using var w = WindowSession.Open(rt =>
        {
            Camera();
            rt.RenderSettings.AmbientLight = Engine.Color.Black;
            // The spot is given no position or rotation, so it shares the camera's axis and its
            // cone falls on the middle of the picture.
            spot = new GameObject("Spot").AddComponent<Light>();
            spot.Type = LightType.Spot;
            spot.SpotAngle = 20f;
            spot.Range = 20f;
            spot.Intensity = 2f;
            point = new GameObject("Point").AddComponent<Light>();
            point.Range = 6f;
            point.Intensity = 2f;
            point.Color = Engine.Color.Blue;
            // One unit in front of the wall, up and to the right, which is where pixel (160, 40)
            // looks. The middle of the wall is about 2.35 units away, within the range of 6, so
            // blue reaches it too and only red can show whether the spot is lighting it.
            point.Transform.Position = new Vector3(1.5f, 1.5f, 2f);
            Quad(new Vector3(0, 0, 3), new Vector3(6, 6, 1), new Engine.Material(ShaderNames.Standard));
        }, 200, 200);
        var shot = w.Shot();
        var centre = shot.At(100, 100);
        var corner = shot.At(160, 40);
        Assert.True(centre.R > 150, $"the spot does not light the centre of its cone ({centre.R})");
        Assert.True(corner.R < 30, $"the spot lights outside its cone ({corner.R})");
        Assert.True(corner.B > 100, $"the point light near the corner does not light it ({corner.B})");

        // With the spot off, the blue point light is the only one left, so red at the centre has
        // to fall to nearly nothing.
        spot!.Enabled = false;
        Assert.True(w.Shot().At(100, 100).R < 30, "the centre stays lit with the spot off");
    }

    [WindowFact]
    public void each_draw_is_lit_by_the_lights_that_reach_it_and_by_no_other()
    {
        Light? red = null;
        using var w = WindowSession.Open(rt =>
        {
            Camera();
            rt.RenderSettings.AmbientLight = Engine.Color.Black;
            var moon = new GameObject("Moon").AddComponent<Light>();
            moon.Type = LightType.Directional;
            // A weak white light on both quads, about 0.25 * 255 = 64 in each channel. It shows in
            // the channel that a quad's own lamp does not fill.
            moon.Intensity = 0.25f;
            Lamp(new Vector3(-2f, 0f, 4f), Engine.Color.Blue);
            red = Lamp(new Vector3(2f, 0f, 4f), Engine.Color.Red);
            // Each quad is one unit from its own lamp. The nearest edge of the other quad is at
            // least 3.4 units from that lamp, beyond the range of 2.5 set in Lamp.
            Quad(new Vector3(-2f, 0f, 5f), new Vector3(1.2f, 1.2f, 1f), new Engine.Material(ShaderNames.Standard));
            Quad(new Vector3(2f, 0f, 5f), new Vector3(1.2f, 1.2f, 1f), new Engine.Material(ShaderNames.Standard));
        }, 200, 200);
        var shot = w.Shot();
        var left = shot.At(35, 100);
        var right = shot.At(165, 100);
        Assert.True(left.B > left.R + 60, $"the left quad is not lit blue by its own lamp alone ({left})");
        Assert.True(right.R > right.B + 60, $"the right quad is not lit red by its own lamp alone ({right})");
        Assert.True(left.R > 30 && right.B > 30, $"the moon reaches both quads ({left}, {right})");

        // Moves the red lamp in front of the left quad, so the lights chosen for a draw must
        // follow positions from frame to frame. left.R from the first shot is the level of the
        // moon alone and serves as the baseline for both checks.
        red!.Transform.Position = new Vector3(-2f, 0f, 4f);
        var moved = w.Shot();
        Assert.True(moved.At(165, 100).R < left.R + 20, $"the right quad keeps a lamp that has left it ({moved.At(165, 100)})");
        Assert.True(moved.At(35, 100).R > left.R + 60, $"the left quad does not take the lamp that came to it ({moved.At(35, 100)})");
    }

    /// <summary>How the two walls by the lamp are drawn.</summary>
    public enum WallPath { Single, Instanced, PreTransformed, StaticBatch, Fogged, Textured }

    /// <summary>
    /// The first six cases keep one pixel light, which the moon takes, and vary how the walls are
    /// drawn. The last has none, so the moon goes dark while the lamp must still light the walls.
    /// </summary>
    [WindowTheory]
    [InlineData(1, WallPath.Single)]
    [InlineData(1, WallPath.Instanced)]
    [InlineData(1, WallPath.PreTransformed)]
    [InlineData(1, WallPath.StaticBatch)]
    [InlineData(1, WallPath.Fogged)]
    [InlineData(1, WallPath.Textured)]
    [InlineData(0, WallPath.Single)]
    public void a_lamp_past_the_pixel_light_count_still_lights_the_walls_beside_it_per_vertex(int pixelLights, WallPath path)
    {
        Light? lamp = null;
        using var w = WindowSession.Open(rt =>
        {
            // Off the origin, so both walls fall in one cell of the static batches.
            var at = new Vector3(2f, 0f, 2f);
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Engine.Camera>().BackgroundColor = Engine.Color.Black;
            // The camera moves by the same offset as the walls and the lamp, so the picture is
            // framed as it would be at the origin.
            cam.Transform.Position = at;
            rt.RenderSettings.AmbientLight = Engine.Color.Black;
            // The moon ranks first and takes the one pixel light; with none it is left out.
            var moon = new GameObject("Moon").AddComponent<Light>();
            moon.Type = LightType.Directional;
            moon.Intensity = 0.25f;
            // The lamp hangs one unit in front of the walls, midway between them. The farthest
            // wall corner is (1.3, 0.6, 1) away, about 1.75 units, so every vertex is within the
            // range of 2.5. This matters because light per vertex is worked out only at the
            // corners.
            lamp = Lamp(at + new Vector3(0f, 0f, 3f), Engine.Color.Blue);
            var material = new Engine.Material(ShaderNames.Standard);
            if (path == WallPath.Textured) material.MainTexture = WhiteTexture();
            // Both walls share one mesh and one material, so they can be drawn together; the
            // counts of two instances and one batch below depend on it.
            var mesh = QuadMesh();
            Wall(at + new Vector3(-0.7f, 0f, 4f), mesh, material, path == WallPath.StaticBatch);
            Wall(at + new Vector3(0.7f, 0f, 4f), mesh, material, path == WallPath.StaticBatch);
            if (path == WallPath.Fogged)
            {
                rt.RenderSettings.Fog = true;
                // Black fog can only darken the walls, so it adds no colour that could be mistaken
                // for the lamp's blue.
                rt.RenderSettings.FogColor = Engine.Color.Black;
                rt.RenderSettings.FogDensity = 0.05f;
            }
        }, 200, 200);
        w.Runtime.Quality.PixelLightCount = pixelLights;
        var world = w.Host.Drawer!.World;
        // Instancing is on for every path but Single; the other paths differ in the material, the
        // fog, the static flag or the pre-transform setting.
        world.Instancing = path != WallPath.Single;
        world.PreTransformSmallMeshes = path == WallPath.PreTransformed;
        // Fetched before the shot but read after it, so the checks rely on this being the live
        // counters and not a snapshot. They must come before the second shot, which draws again.
        var stats = w.Host.Drawer.Stats;

        var on = w.Shot();
        if (path is WallPath.Instanced or WallPath.PreTransformed) Assert.Equal(2, stats.Instances);
        if (path == WallPath.StaticBatch) Assert.Equal(1, stats.Batches);
        lamp!.Enabled = false;
        var off = w.Shot();

        // One band of columns on each wall, keeping clear of the gap in the middle, so a lamp that
        // reaches only one of them fails.
        foreach (var (x0, x1) in new[] { (50, 90), (110, 150) })
        {
            var lit = Mean(on, x0, x1);
            var dark = Mean(off, x0, x1);
            Assert.True(lit.B > dark.B + 30, $"the lamp does not light the wall at x {x0}..{x1} ({lit} with it, {dark} without)");
            Assert.True(lit.B > lit.R + 30, $"the wall at x {x0}..{x1} does not take the lamp's blue ({lit})");
            // The moon's 0.25 * 255 is about 64 when it has the pixel light and 0 when it is left
            // out. Red measures it without the lamp's blue.
            var moonLit = pixelLights > 0 ? 64 : 0;
            Assert.InRange(dark.R, moonLit - 12, moonLit + 12);
        }
    }

    [WindowFact]
    public void four_lamps_nearer_the_camera_leave_a_fifth_out_until_one_of_them_goes_out()
    {
        var near = new List<Light>();
        using var w = WindowSession.Open(rt =>
        {
            Camera();
            rt.RenderSettings.AmbientLight = Engine.Color.Black;
            // Four lamps behind the camera, out of reach of the wall, outrank the wall's own lamp.
            for (var i = 0; i < 4; i++) near.Add(Lamp(new Vector3(i - 1.5f, 0f, -1f), Engine.Color.Red));
            // This lamp is 3 units from the camera, while the four red ones are between about 1.12
            // and 1.80 units away, so it ranks fifth.
            Lamp(new Vector3(0f, 0f, 3f), Engine.Color.Blue);
            Quad(new Vector3(0f, 0f, 4f), new Vector3(1.2f, 1.2f, 1f), new Engine.Material(ShaderNames.Standard));
        }, 200, 200);
        // With no pixel lights, the five lamps compete for the four places lit per vertex.
        w.Runtime.Quality.PixelLightCount = 0;
        var left = Mean(w.Shot(), 80, 120);
        Assert.True(left.B < 8, $"a fifth lamp past the four lit per vertex lights the wall ({left})");

        // One red lamp fewer moves the blue lamp up into the fourth place. The other red ones
        // still hold places but add nothing, being at least 5 units from the wall with a range of
        // 2.5.
        near[0].Enabled = false;
        var taken = Mean(w.Shot(), 80, 120);
        Assert.True(taken.B > 60, $"the wall's lamp is not lit once a nearer one goes out ({taken})");
        Assert.True(taken.R < 8, $"the lamps behind the camera reach the wall ({taken})");
    }

    /// <summary>
    /// Averages each channel over rows 80 to 119, a band across the middle of a 200-row picture. x0
    /// is included and x1 is not; x1 must be greater than x0, or the count stays zero and the
    /// result is not a number.
    /// </summary>
    private static (double R, double G, double B) Mean(Picture p, int x0, int x1)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = 80; y < 120; y++)
            for (var x = x0; x < x1; x++)
            {
                var c = p.At(x, y);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// A square 1.2 units wide facing -Z with vertices only at its corners, so light per vertex is
    /// blended across the whole wall. The UV is there for the textured path.
    /// </summary>
    private static Engine.Mesh QuadMesh()
    {
        var mesh = new Engine.Mesh("Wall")
        {
            Vertices = new[] { new Vector3(-0.6f, -0.6f, 0), new Vector3(-0.6f, 0.6f, 0), new Vector3(0.6f, 0.6f, 0), new Vector3(0.6f, -0.6f, 0) },
            Normals = Enumerable.Repeat(-Vector3.UnitZ, 4).ToArray(),
            UV = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
        };
        mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        return mesh;
    }

    private static void Wall(Vector3 at, Engine.Mesh mesh, Engine.Material material, bool isStatic)
    {
        var o = new GameObject("Wall") { IsStatic = isStatic };
        o.Transform.Position = at;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>
    /// A single white texel leaves the colour unchanged when multiplied in, so the textured wall
    /// can be held to the same limits as the plain ones.
    /// </summary>
    private static Texture WhiteTexture()
    {
        var white = new Texture("White", 1, 1);
        white.SetPixel(0, 0, Engine.Color.White);
        white.Apply();
        return white;
    }

    [WindowFact]
    public void ambient_and_fog_changed_between_frames_show_in_the_next_frame_for_every_program()
    {
        using var w = WindowSession.Open(rt =>
        {
            Camera();
            rt.RenderSettings.AmbientLight = new Engine.Color(0.1f, 0.1f, 0.1f);
            // There are no lights in this scene, so a quad's brightness comes from ambient alone
            // and can be checked against it directly.
            Quad(new Vector3(-0.6f, 0, 3), Vector3.One, new Engine.Material(ShaderNames.Standard));
            // A second, textured material draws with another program than the first.
            var white = new Texture("White", 1, 1);
            white.SetPixel(0, 0, Engine.Color.White);
            white.Apply();
            Quad(new Vector3(0.6f, 0, 3), Vector3.One, new Engine.Material(ShaderNames.Standard) { MainTexture = white });
        }, 200, 200);
        var dim = w.Shot();
        Assert.InRange(dim.Brightness(40, 90, 60, 110), 20, 32);
        Assert.InRange(dim.Brightness(140, 90, 160, 110), 20, 32);

        w.Runtime.RenderSettings.AmbientLight = new Engine.Color(0.5f, 0.5f, 0.5f);
        var bright = w.Shot();
        // Ambient 0.5 * 255 is about 128 on both quads. A program still holding the earlier value
        // would give about 26.
        Assert.InRange(bright.Brightness(40, 90, 60, 110), 120, 135);
        Assert.InRange(bright.Brightness(140, 90, 160, 110), 120, 135);

        w.Runtime.RenderSettings.Fog = true;
        w.Runtime.RenderSettings.FogColor = Engine.Color.Red;
        w.Runtime.RenderSettings.FogDensity = 0.01f;
        // Taken before the density is raised, because the check below needs the lightly fogged
        // level, which should stay near the 128 of ambient light.
        var thin = w.Shot().At(150, 100);
        w.Runtime.RenderSettings.FogDensity = 1f;
        var thick = w.Shot();
        Assert.True(thick.At(50, 100).R > 240 && thick.At(150, 100).R > 240, $"a thicker fog does not reach both programs ({thick.At(50, 100)}, {thick.At(150, 100)})");
        Assert.True(thin.R < 200, $"the thin fog already veils the near quad ({thin})");
    }

    [WindowFact]
    public void an_opaque_material_hides_what_is_behind_it_whatever_its_alpha()
    {
        using var w = WindowSession.Open(rt =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Engine.Camera>().BackgroundColor = Engine.Color.White;
            rt.RenderSettings.AmbientLight = new Engine.Color(0.2f, 0.2f, 0.2f);
            // Drawn opaque, the quad shows ambient light only, 0.2 * 255 = 51, below the limit of
            // 60. If its alpha of 0.25 were blended with the white background, the result would be
            // about 204.
            Quad(new Vector3(0, 0, 3), Vector3.One, new Engine.Material(ShaderNames.Standard) { Color = new Engine.Color(1f, 1f, 1f, 0.25f) });
        }, 200, 200);
        var centre = w.Shot().At(100, 100);
        Assert.True(centre.R < 60 && centre.G < 60 && centre.B < 60, $"the white background shows through an opaque quad ({centre})");
    }

    /// <summary>
    /// The type is left at its default. The range of 2.5 is what the tests' distances are built on,
    /// so changing it alters which quads and walls a lamp reaches.
    /// </summary>
    private static Light Lamp(Vector3 at, Engine.Color color)
    {
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.Transform.Position = at;
        lamp.Range = 2.5f;
        lamp.Intensity = 2f;
        lamp.Color = color;
        return lamp;
    }

    [WindowFact]
    public void a_texture_shows_its_top_row_at_the_top()
    {
        using var w = WindowSession.Open(_ =>
        {
            Camera();
            // Smoothing is off so that the two texels stay pure red and pure blue instead of
            // blending where they are sampled.
            var tex = new Texture("Two rows", 1, 2) { Smooth = false };
            // Row 0 is the texture's top row, yet the quad's upper corners have a V of 1, so the
            // test fails if the two conventions are not matched up. Pixels (100, 70) and (100,
            // 130) lie equally far above and below the middle.
            tex.SetPixel(0, 0, Engine.Color.Red);
            tex.SetPixel(0, 1, Engine.Color.Blue);
            tex.Apply();
            Quad(new Vector3(0, 0, 2), Vector3.One, new Engine.Material(ShaderNames.UnlitColor) { MainTexture = tex });
        }, 200, 200);
        var shot = w.Shot();
        Assert.True(Picture.Reddish(shot.At(100, 70)), "the top row is not at the top");
        Assert.True(Picture.Bluish(shot.At(100, 130)), "the bottom row is not at the bottom");
    }
}
