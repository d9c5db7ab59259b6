/*
 * Checks that the faster ways of drawing give nearly the same pixels as the plain ones, and that
 * they save work. A test opens a WindowSession on a scene built in code, takes a Shot with a fast
 * path on, flips a switch on the drawer or its world, takes another and counts the pixels that
 * differ beyond a tolerance. The stats object is refilled by later frames, so counts needed
 * afterwards are copied to locals before the next Shot. Switches stay as last set, which makes the
 * order of the steps matter. The static batch tests look at known places on the screen instead of
 * comparing two whole pictures.
 */
using System.Numerics;
using Hollowmere.Desktop.Tools;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>The fast paths draw what the plain ones draw: single-pass stereo, instancing, static batches.</summary>
public sealed class RenderPathTests
{
    /// <summary>
    /// Passed to WindowSession.Open as the scene builder: it registers the scene of 60 cubes and
    /// loads it at once, so the objects exist by the time a test looks for them.
    /// </summary>
    private static void Cubes(EngineRuntime rt)
    {
        RenderTestScene.Register(rt, 60);
        rt.Scenes.LoadImmediately(RenderTestScene.Name);
    }

    [WindowFact]
    public void stereo_in_one_pass_draws_the_picture_of_one_pass_per_eye()
    {
        using var w = WindowSession.Open(Cubes, 640, 360);
        // From here on a frame holds two eyes side by side, each 320 of the 640 pixels wide.
        PhoneVrRig.Start(w.Runtime);
        var drawer = w.Host.Drawer!;
        Assert.True(drawer.World.SinglePassStereoAvailable, "the clip planes for single-pass stereo could not be reached");
        w.Run(1);
        var single = w.Shot();
        var singleCalls = drawer.Stats.DrawCalls;
        // Each submission draws both eyes: as many draws per eye as submissions.
        Assert.Equal(singleCalls, drawer.Stats.DrawCallsPerEye);

        drawer.StereoSinglePass = false;
        var twoPass = w.Shot();
        var twoPassCalls = drawer.Stats.DrawCalls;
        // Two passes submit everything twice, so the total doubles while the count per eye stays:
        // 10 submissions in one pass would become 20 calls, still 10 per eye.
        Assert.Equal(singleCalls, drawer.Stats.DrawCallsPerEye);

        // Both eyes show the scene (many colours), and the two ways agree but for a few edge pixels.
        Assert.True(single.DistinctColors(0, 320) > 20 && single.DistinctColors(320, 640) > 20, "an eye shows nothing");
        var differing = Picture.PixelsDiffering(single, twoPass, 12);
        // 640 × 360 / 500 is 460, so fewer than 460 pixels may differ, about 0.2% of the picture.
        Assert.True(differing < single.Width * single.Height / 500, $"{differing} pixels differ between one pass and two");
        Assert.Equal(2 * singleCalls, twoPassCalls);
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void grouped_draws_instanced_or_pre_transformed_give_the_picture_of_single_draws_with_fewer_calls(bool preTransformed)
    {
        using var w = WindowSession.Open(Cubes, 640, 360);
        var world = w.Host.Drawer!.World;
        // Set before the first frame, so that the counts and the picture below come from the
        // chosen way of drawing a group.
        world.PreTransformSmallMeshes = preTransformed;
        var stats = w.Host.Drawer.Stats;
        w.Run(1);
        var instanced = w.Shot();
        var instancedCalls = stats.DrawCalls;
        Assert.True(stats.Instances > 40, $"the cubes are not grouped ({stats.Instances} copies)");

        world.Instancing = false;
        var single = w.Shot();
        Assert.True(stats.DrawCalls >= 60, $"single draws should draw each cube ({stats.DrawCalls})");
        // Four cube materials and the floor make five groups, so the limit of 6 leaves one call to
        // spare, against 60 or more for single draws.
        Assert.True(instancedCalls <= 6, $"four materials of one cube mesh and a floor need few calls ({instancedCalls})");
        Assert.True(Picture.PixelsDiffering(instanced, single, 6) < 40, "instanced and single draws differ");

        // Copies on a layer the camera does not draw are left out of the instanced draw too.
        world.Instancing = true;
        var cubes = w.Runtime.World.Objects.Where(o => o.Name.StartsWith("Cube ", StringComparison.Ordinal)).ToArray();
        // Every third cube in the list moves to layer 3: of 60 cubes 20 go and 40 stay, so there
        // are copies to leave out and copies to keep.
        foreach (var c in cubes.Where((_, i) => i % 3 == 0)) c.Layer = 3;
        // All bits are set but bit 3, so the camera draws every layer except that one.
        Engine.Camera.FindMain(w.Runtime.World)!.CullingMask = ~(1 << 3);
        var masked = w.Shot();
        world.Instancing = false;
        var maskedSingle = w.Shot();
        // Shows that the mask took effect at all. Without this the next check would also pass if
        // both ways of drawing ignored the mask.
        Assert.True(Picture.PixelsDiffering(masked, instanced, 6) > 1000, "the masked layer is still drawn");
        Assert.True(Picture.PixelsDiffering(masked, maskedSingle, 6) < 40, "instanced and single draws differ under a culling mask");
    }

    /// <summary>
    /// Part-built bodies lit by a sun over a floor: each part its own cube mesh (stretched, turned, one
    /// mirrored) and one empty part, two materials between six bodies, as the level's zombies are built.
    /// </summary>
    private static void Bodies(EngineRuntime rt)
    {
        // Build is an iterator: calling it runs none of its body, which runs when the load on the
        // next line steps through it.
        rt.Scenes.Register("Bodies", _ => Build());
        rt.Scenes.LoadImmediately("Bodies");

        static IEnumerable<float> Build()
        {
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.AddComponent<Engine.Camera>().BackgroundColor = new Engine.Color(0.2f, 0.25f, 0.3f);
            camera.Transform.Position = new Vector3(0, 1.6f, -3.5f);
            camera.Transform.EulerAngles = new Vector3(12, 0, 0);
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.Type = LightType.Directional;
            sun.Transform.EulerAngles = new Vector3(40, -30, 0);
            var floor = new GameObject("Floor");
            floor.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Plane(20);
            floor.AddComponent<MeshRenderer>().SharedMaterial = new Engine.Material(ShaderNames.Standard) { Color = new Engine.Color(0.5f, 0.5f, 0.5f) };
            Engine.Material[] skins =
            [
                new(ShaderNames.Standard, "Skin A") { Color = new Engine.Color(0.8f, 0.9f, 0.7f) },
                new(ShaderNames.Standard, "Skin B") { Color = new Engine.Color(0.9f, 0.6f, 0.6f) },
            ];
            for (var b = 0; b < 6; b++)
            {
                var body = new GameObject("Body " + b);
                // The bodies stand one unit apart from x -2.5 to 2.5, and the odd ones 1.5 further
                // from the camera, so depth order and material order do not coincide by row alone.
                body.Transform.Position = new Vector3(-2.5f + b, 0, b % 2 * 1.5f);
                // Turns run from 0 to 185 degrees in steps of 37, so the boxes show different
                // faces to the camera and the choice of back faces differs from body to body.
                body.Transform.EulerAngles = new Vector3(0, b * 37, 0);
                var renderer = body.AddComponent<SkinnedMeshRenderer>();
                renderer.SharedMaterial = skins[b % 2];
                (Vector3 At, Vector3 Scale, Vector3 Turn)[] parts =
                [
                    (new(0, 0.9f, 0), new(0.4f, 0.8f, 0.25f), new(0, 0, 0)),
                    (new(0, 1.5f, 0.05f), new(0.25f, 0.28f, 0.26f), new(10, 20, 0)),
                    (new(-0.3f, 1f, 0.15f), new(0.12f, 0.6f, 0.12f), new(-70, 0, 0)),
                    (new(0.3f, 1f, 0.15f), new(-0.12f, 0.6f, 0.12f), new(-60, 10, 0)),
                ];
                foreach (var (at, scale, turn) in parts)
                {
                    var bone = new GameObject("Bone");
                    bone.Transform.SetParent(body.Transform, false);
                    bone.Transform.LocalPosition = at;
                    // The fourth part has a negative x scale, which mirrors the box and reverses
                    // the winding of its triangles. Back-face removal that ignored this would drop
                    // the visible faces and keep the hidden ones.
                    bone.Transform.LocalScale = scale;
                    bone.Transform.LocalEulerAngles = turn;
                    renderer.AddPart(bone.Transform, PrimitiveMeshes.Cube());
                }
                // A part with nothing to draw, nearest the camera: it sorts first in its material's group.
                var empty = new GameObject("Empty bone");
                empty.Transform.SetParent(body.Transform, false);
                // Set in world space, so the part lies 0.6 towards the camera whatever way the
                // body is turned; a local offset would swing round with the body.
                empty.Transform.Position = body.Transform.Position + new Vector3(0, 1.2f, -0.6f);
                renderer.AddPart(empty.Transform, new Mesh("Empty part"));
            }
            // There is nothing to wait for between steps, but an iterator needs a yield statement
            // to compile as one.
            yield break;
        }
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void small_meshes_of_one_material_in_one_stream_without_their_back_faces_give_the_picture_of_single_draws(bool stereo)
    {
        using var w = WindowSession.Open(Bodies, 640, 360);
        if (stereo) PhoneVrRig.Start(w.Runtime);
        var world = w.Host.Drawer!.World;
        var stats = w.Host.Drawer.Stats;
        w.Run(1);
        var streamed = w.Shot();
        // Copied now because the next Shot changes the stats. The expected three calls are two
        // materials and the floor; in stereo that also depends on one submission serving both
        // eyes.
        var (streamedCalls, streamedTriangles) = (stats.DrawCalls, stats.Triangles);

        // The switches go off one after another and stay off, so each reading isolates one step:
        // back faces kept, then one group per mesh, then single draws as the reference picture.
        world.CullBackFacesOnCpu = false;
        w.Shot();
        // The reference for the triangle check. A box of 12 triangles shows an eye 6 at most; the
        // limit of three quarters leaves room for what cannot be dropped, such as the floor facing
        // the camera.
        var allTriangles = stats.Triangles;
        world.MixSmallMeshes = false;
        w.Shot();
        var perMeshCalls = stats.DrawCalls;
        world.Instancing = false;
        var single = w.Shot();

        // 24 parts of two materials and a floor: one stream per material.
        Assert.True(streamedCalls <= 3, $"the parts are not streamed by material ({streamedCalls} draws)");
        Assert.True(perMeshCalls >= 24, $"one group per mesh should draw each part ({perMeshCalls} draws)");
        // A box shows at most three faces to an eye: about half its triangles face away.
        Assert.True(streamedTriangles < allTriangles * 3 / 4, $"back faces were sent ({streamedTriangles} of {allTriangles} triangles)");
        // Guards the comparison that follows: two empty pictures would agree as well.
        Assert.True(streamed.DistinctColors(0, streamed.Width) > 20, "the bodies are not drawn");
        var differing = Picture.PixelsDiffering(streamed, single, 6);
        Assert.True(differing < 40, $"{differing} pixels differ between streamed and single draws");
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_material_without_a_texture_draws_as_with_a_white_one(bool fog)
    {
        using var w = WindowSession.Open(Cubes, 640, 360);
        w.Runtime.RenderSettings.Fog = fog;
        w.Runtime.RenderSettings.FogDensity = 0.05f;
        w.Run(1);
        var untextured = w.Shot();
        var white = new Texture("White", 1, 1);
        // White is 1 in each channel, so multiplying by the sample leaves the material's colour
        // unchanged, and a single pixel gives that at any texture coordinate.
        white.SetPixel(0, 0, Engine.Color.White);
        white.Apply();
        // Cubes share materials, so Distinct keeps one of each; OfType drops the nulls that come
        // from objects without a renderer.
        var materials = w.Runtime.World.Objects.Select(o => o.GetComponent<MeshRenderer>()?.SharedMaterial).OfType<Engine.Material>().Distinct().ToArray();
        Assert.True(materials.Length >= 4, "the scene should have its cube colours and a floor");
        foreach (var m in materials) m.MainTexture = white;
        var textured = w.Shot();
        Assert.True(untextured.DistinctColors() > 20, "the scene shows nothing");
        var differing = Picture.PixelsDiffering(untextured, textured, 4);
        Assert.True(differing < 40, $"{differing} pixels differ between the untextured and the white-textured programs");
    }

    /// <summary>
    /// Four cases instead of eight, chosen so that any two of the three settings meet in all their
    /// combinations: fog and texture, for example, occur as off/off, on/on, off/on and on/off. A
    /// changed row should keep that.
    /// </summary>
    [WindowTheory]
    [InlineData(4, false, false)]
    [InlineData(4, true, true)]
    [InlineData(2, false, true)]
    [InlineData(2, true, false)]
    public void programs_compiled_for_the_light_layout_draw_the_picture_of_the_generic_one(int pixelLights, bool fog, bool textured)
    {
        // Filled in by the scene builder, which runs inside Open, and kept here so that the test
        // can switch the light later.
        Light? spot = null;
        using var w = WindowSession.Open(rt =>
        {
            Cubes(rt);
            // Every kind of light: the sun and the scene's lamp, a second lamp and a spot on the cubes.
            var lamp = new GameObject("Blue lamp").AddComponent<Light>();
            lamp.Color = new Engine.Color(0.3f, 0.5f, 1f);
            lamp.Range = 8f;
            lamp.Intensity = 2f;
            lamp.Transform.Position = new Vector3(4, 2, 4);
            spot = new GameObject("Spot").AddComponent<Light>();
            spot.Type = LightType.Spot;
            spot.SpotAngle = 40f;
            spot.Range = 20f;
            spot.Intensity = 2f;
            spot.Transform.Position = new Vector3(0, 8, 2);
            spot.Transform.EulerAngles = new Vector3(80, 0, 0);
            rt.RenderSettings.Fog = fog;
            rt.RenderSettings.FogDensity = 0.04f;
        }, 640, 360);
        // The scene holds four lights, so a limit of 4 has room for all of them and a limit of 2
        // does not.
        w.Runtime.Quality.PixelLightCount = pixelLights;
        if (textured)
            foreach (var m in w.Runtime.World.Objects.Select(o => o.GetComponent<MeshRenderer>()?.SharedMaterial).OfType<Engine.Material>().Distinct())
                m.MainTexture = WhiteTexture();
        var world = w.Host.Drawer!.World;

        // The spot on, then off: the second layout is drawn by the first one's programs, the spot's slot dark.
        var compiled = 0;
        // Step 0 draws with the spot on, step 1 with it off. The layout switch is set again at the
        // top because the step before left it off for the generic picture.
        for (var step = 0; step < 2; step++)
        {
            world.LightLayoutPrograms = true;
            var specialised = w.Shot();
            // Taken after the first specialised picture only, so the later equality checks would
            // notice a program compiled for the layout without the spot.
            if (step == 0) compiled = w.Host.Drawer.Shaders.LayoutsCompiled;
            world.LightLayoutPrograms = false;
            var generic = w.Shot();
            Assert.True(specialised.DistinctColors() > 20, "the scene shows nothing");
            var differing = Picture.PixelsDiffering(specialised, generic, 2);
            Assert.True(differing < 20, $"{differing} pixels differ between the layout's program and the generic one (step {step})");
            // Prepares step 1; after step 1 the light is already off and this changes nothing.
            spot!.Enabled = false;
        }
        Assert.True(compiled > 0, "no program was compiled for the light layout");
        Assert.Equal(compiled, w.Host.Drawer.Shaders.LayoutsCompiled);

        // The spot lit what the picture without it leaves dark, and coming back it compiles nothing.
        world.LightLayoutPrograms = true;
        var withoutSpot = w.Shot();
        spot!.Enabled = true;
        // The new Shot has the spot on again. A difference of over 1000 pixels proves that the
        // light matters, so the agreement found in the loop was not between pictures the spot
        // never reached.
        Assert.True(Picture.PixelsDiffering(w.Shot(), withoutSpot, 6) > 1000, "the spot light changes nothing");
        Assert.Equal(compiled, w.Host.Drawer.Shaders.LayoutsCompiled);
    }

    private static Texture WhiteTexture()
    {
        var white = new Texture("White", 1, 1);
        white.SetPixel(0, 0, Engine.Color.White);
        white.Apply();
        return white;
    }

    [WindowFact]
    public void the_stereo_view_after_a_mono_frame_leaves_nothing_of_it_outside_the_lenses()
    {
        using var w = WindowSession.Open(Cubes, 640, 360);
        // White makes leftovers easy to see, since the area outside the lenses is expected to be
        // black.
        Engine.Camera.FindMain(w.Runtime.World)!.BackgroundColor = Engine.Color.White;
        // Mono frames into both of the window's buffers first.
        w.Run(2);
        var mono = w.Shot();
        Assert.True(mono.At(2, 2).R > 200, "the mono frame should show the white background in its corner");
        PhoneVrRig.Start(w.Runtime);
        var stereo = w.Shot();
        // The lenses bend the corners of each eye past its picture: those pixels are black, not the mono frame's.
        foreach (var (x, y) in new[] { (1, 1), (310, 1), (330, 1), (638, 1), (1, 358), (310, 358), (330, 358), (638, 358) })
        {
            // The points lie near the corners of each 320 pixel wide half; x 310 and x 330 are 10
            // pixels either side of the seam between the eyes.
            var c = stereo.At(x, y);
            Assert.True(c.R < 30 && c.G < 30 && c.B < 30, $"pixel {x},{y} outside the lenses is {c}");
        }
        // Rules out a picture that is black all over, which would pass the corner checks. The
        // points lie on the middle column of each half, and one white one is enough.
        Assert.True(stereo.At(160, 60).R > 200 || stereo.At(480, 60).R > 200, "the eyes should show the white background");
    }

    /// <summary>
    /// Static by default, because the batcher tests depend on crates that can be merged. The
    /// material goes in as the shared one, so crates given the same instance stay in one material
    /// group.
    /// </summary>
    private static GameObject Crate(string name, Vector3 position, Engine.Material material, bool isStatic = true)
    {
        var o = new GameObject(name) { IsStatic = isStatic };
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Cube();
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    /// <summary>
    /// One instance for all crates, so that they can merge. It is static and outlives a test, so a
    /// test that wants another colour must give its crate a new material rather than recolour this
    /// one.
    /// </summary>
    private static readonly Engine.Material Red = new(ShaderNames.UnlitColor, "Red") { Color = Engine.Color.Red };

    /// <summary>A row of four static red crates 6 units ahead, and as many far behind the camera: one ground cell each.</summary>
    private static void Yard(EngineRuntime rt)
    {
        rt.Scenes.Register("Yard", _ => Build());
        rt.Scenes.LoadImmediately("Yard");

        static IEnumerable<float> Build()
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Engine.Camera>().BackgroundColor = Engine.Color.Black;
            // The crates stand at x 1, 3, 5 and 7, so x 4 puts the camera opposite the middle of
            // the row.
            cam.Transform.Position = new Vector3(4, 0, 0);
            for (var i = 0; i < 4; i++) Crate("Crate " + i, new Vector3(1 + 2 * i, 0, 6), Red);
            for (var i = 0; i < 4; i++) Crate("Behind " + i, new Vector3(1 + 2 * i, 0, -40), Red);
            yield break;
        }
    }

    /// <summary>
    /// Looks at the pixel where the object's centre is now. The transform is read at the time of
    /// the call, so the picture must have been taken with the object in its present place. The
    /// camera comes from the current runtime.
    /// </summary>
    private static bool RedAt(Picture shot, GameObject o)
    {
        // Screen points count y from the bottom and picture rows from the top, hence the flip: in
        // a picture 360 high, y 100 is row 259.
        var s = Engine.Camera.FindMain(EngineRuntime.Current.World)!.WorldToScreenPoint(o.Transform.Position);
        return Picture.Reddish(shot.At((int)s.X, shot.Height - 1 - (int)s.Y));
    }

    [WindowFact]
    public void a_batched_static_object_hidden_moved_or_reskinned_shows_just_that()
    {
        using var w = WindowSession.Open(Yard, 640, 360);
        var stats = w.Host.Drawer!.Stats;
        var batcher = w.Host.Drawer.World.Batcher;
        var crates = Enumerable.Range(0, 4).Select(i => GameObject.Find("Crate " + i)!).ToArray();
        var first = w.Shot();
        // All eight crates are merged, those behind the camera too: merging does not depend on the
        // view.
        Assert.Equal(8, batcher.MergedRenderers);
        Assert.All(crates, c => Assert.True(RedAt(first, c), $"{c.Name} is not drawn"));
        // Of the two merged batches the one behind the camera is culled, so four visible crates
        // cost one batch and one draw call.
        Assert.Equal(1, stats.Batches);
        Assert.Equal(1, stats.DrawCalls);

        // Only the renderer goes off; the object keeps its place, so RedAt can still look where
        // the crate stood.
        crates[1].GetComponent<MeshRenderer>()!.Enabled = false;
        var hidden = w.Shot();
        Assert.False(RedAt(hidden, crates[1]), "the hidden crate is still drawn by its batch");
        Assert.True(RedAt(hidden, crates[0]) && RedAt(hidden, crates[2]) && RedAt(hidden, crates[3]), "hiding one crate hid others");

        crates[1].GetComponent<MeshRenderer>()!.Enabled = true;
        Assert.True(RedAt(w.Shot(), crates[1]), "the crate shown again is not drawn");

        // Kept before the move, since afterwards RedAt finds the new place and the old one has to
        // be projected by hand.
        var was = crates[2].Transform.Position;
        crates[2].Transform.Position = was + new Vector3(0, 2, 0);
        var moved = w.Shot();
        Assert.True(RedAt(moved, crates[2]), "the moved crate is not drawn where it went");
        var cam = Engine.Camera.FindMain(w.Runtime.World)!;
        var old = cam.WorldToScreenPoint(was);
        Assert.False(Picture.Reddish(moved.At((int)old.X, moved.Height - 1 - (int)old.Y)), "the moved crate is still drawn where it was");

        // A new material on this one renderer. Changing the colour of the old one would turn every
        // crate green, as they share it.
        crates[3].GetComponent<MeshRenderer>()!.SharedMaterial = new Engine.Material(ShaderNames.UnlitColor) { Color = Engine.Color.Green };
        var reskinned = w.Shot();
        var s = cam.WorldToScreenPoint(crates[3].Transform.Position);
        Assert.True(Picture.Greenish(reskinned.At((int)s.X, reskinned.Height - 1 - (int)s.Y)), "the re-skinned crate keeps the batch's material");
        Assert.True(RedAt(reskinned, crates[0]), "re-skinning one crate changed another");
    }

    [WindowFact]
    public void culling_drops_a_batch_out_of_view_and_draws_it_once_in_view()
    {
        using var w = WindowSession.Open(Yard, 640, 360);
        var stats = w.Host.Drawer!.Stats;
        w.Run(1);
        // Two cells of four crates: one ahead, one behind the camera.
        Assert.Equal(2, w.Host.Drawer.World.Batcher.Batches.Count);
        Assert.Equal(1, stats.Batches);
        Assert.Equal(1, stats.Culled);

        // Half a turn about the vertical axis swaps the two rows: the one at z -40 comes into view
        // and the one at z 6 leaves it.
        Engine.Camera.FindMain(w.Runtime.World)!.Transform.EulerAngles = new Vector3(0, 180, 0);
        var turned = w.Shot();
        Assert.Equal(1, stats.Batches);
        // Both counts are the same as before the turn, so they cannot tell which batch was drawn;
        // the red pixels checked next can.
        Assert.Equal(1, stats.Culled);
        // At 40 units in a 60° view one unit spans about 8 pixels (1 / 40 / tan 30° × 180), so the
        // far crates are small and the limit is low.
        Assert.True(turned.Find(Picture.Reddish).Count > 100, "the batch behind is not drawn once turned to");
    }

    /// <summary>The cube scene under a half-clear red full-view overlay, with a white gaze ring over it at the centre.</summary>
    private static void CubesUnderOverlayAndRing(EngineRuntime rt)
    {
        Cubes(rt);
        var camera = Engine.Camera.FindMain(rt.World)!.Transform;
        var overlay = new GameObject("Overlay");
        // A child of the camera, so it stays in front of the view wherever the camera goes. The
        // cube scene has to be loaded first, because the camera comes from it.
        overlay.Transform.SetParent(camera, false);
        overlay.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Quad("Overlay quad");
        overlay.AddComponent<MeshRenderer>().Material = new Engine.Material(ShaderNames.ScreenOverlay) { Color = new Engine.Color(1f, 0f, 0f, 0.5f) };
        GazeRing.Add(camera);
    }

    [WindowFact]
    public void overlays_drawn_after_the_resolve_round_the_gaze_ring_give_the_picture_of_overlays_drawn_multisampled()
    {
        using var w = WindowSession.Open(CubesUnderOverlayAndRing, 640, 360);
        var drawer = w.Host.Drawer!;
        // Asks for multisampling, so that there is a buffer to resolve and overlays can be drawn
        // before or after that step.
        w.Runtime.Quality.AntiAliasing = 2;
        w.Run(2);
        var split = w.Shot();
        var splitCalls = drawer.Stats.DrawCalls;

        drawer.OverlaysAfterResolve = false;
        var multisampled = w.Shot();
        var multisampledCalls = drawer.Stats.DrawCalls;

        // The overlay is drawn five times: within the ring's box before the resolve, in four bands round it after.
        Assert.Equal(multisampledCalls + 4, splitCalls);
        // The ring stays white over the overlay, the rest is reddened, and both ways agree but for rounding.
        var ringAt = split.At(320 + (int)(0.125f / 2f / MathF.Tan(MathF.PI / 6f) * 180f), 180);
        // The probe is 0.125 / 2 / tan 30° × 180 = 19.5, cut to 19 pixels, right of the centre:
        // pixel 339,180, on the ring itself. White there means the overlay did not cover the ring.
        Assert.True(ringAt.R > 230 && ringAt.G > 230 && ringAt.B > 230, $"the ring is tinted ({ringAt.R}, {ringAt.G}, {ringAt.B})");
        // Half-clear red over a mid grey of 128 gives about 192 red against 64 blue, so a margin
        // of 60 is clear of rounding.
        Assert.True(split.At(5, 5).R > split.At(5, 5).B + 60, "the overlay does not redden the picture");
        Assert.True(multisampled.DistinctColors() > 20, "the scene shows nothing");
        var differing = Picture.PixelsDiffering(split, multisampled, 2);
        Assert.True(differing <= 10, $"{differing} pixels differ between overlays after the resolve and in the multisampled buffer");
    }
}
