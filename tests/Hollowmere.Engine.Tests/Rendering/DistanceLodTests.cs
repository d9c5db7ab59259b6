/*
 * Checks which of two renderer sets a DistanceLod enables as the main camera moves nearer to or
 * farther from an area. Scene builds a camera, one renderer per set and the group, and returns
 * them with the runtime. A test moves the camera, runs frames and reads the Enabled flags. The
 * first frame shows the detailed set whatever the distance, so a far camera needs at least two
 * frames before the coarse set can be expected.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Rendering;

public class DistanceLodTests
{
    // An area 10 units wide round the origin, switched at 50 units from its nearest point (x = 55).
    private static (EngineRuntime Rt, Transform Camera, DistanceLod Lod, MeshRenderer Detailed, MeshRenderer Coarse) Scene()
    {
        // Assigned in the callback, hence nullable; the return below relies on WithScene having
        // run it by then.
        Transform? camera = null;
        DistanceLod? lod = null;
        MeshRenderer? detailed = null, coarse = null;
        var rt = TestWorld.WithScene(() =>
        {
            camera = new GameObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>().Transform;
            detailed = new GameObject("Detailed").AddComponent<MeshRenderer>();
            coarse = new GameObject("Coarse").AddComponent<MeshRenderer>();
            lod = new GameObject("Lod").AddComponent<DistanceLod>();
            lod.Area = new Bounds(Vector3.Zero, new Vector3(10f));
            lod.SwitchDistance = 50f;
            lod.Detailed.Add(detailed);
            lod.Coarse.Add(coarse);
        });
        return (rt, camera!, lod!, detailed!, coarse!);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(30f, true)]
    [InlineData(54.9f, true)]
    [InlineData(55.1f, false)]
    [InlineData(80f, false)]
    public void the_camera_near_the_area_sees_the_detailed_set_and_far_from_it_the_coarse_one(float x, bool detailed)
    {
        var s = Scene();
        s.Camera.Position = new Vector3(x, 0f, 0f);
        // More than one frame, because the first shows the detailed set even for a far camera.
        s.Rt.Run(3);
        Assert.Equal(detailed, s.Detailed.Enabled);
        Assert.Equal(!detailed, s.Coarse.Enabled);
        Assert.Equal(detailed, s.Lod.ShowsDetailed);
    }

    [Fact]
    public void walking_away_and_back_shows_exactly_one_set_every_frame()
    {
        var s = Scene();
        var switches = 0;
        // The walk starts at x = 40, where the detailed set is shown, so the starting state does
        // not count as a switch.
        var last = true;
        for (var x = 40f; x <= 70f; x += 0.25f) Step(x);
        for (var x = 70f; x >= 40f; x -= 0.25f) Step(x);
        // One switch on the way out and one on the way back; flickering around x = 55 would add
        // more.
        Assert.Equal(2, switches);

        void Step(float x)
        {
            // The offsets 3 and 2 stay within the area's half width of 5, so the distance to the
            // area is still x - 5.
            s.Camera.Position = new Vector3(x, 3f, 2f);
            s.Rt.Frame(0.01);
            // Exactly one of the two must be on: both would draw the area twice, neither would
            // leave a hole.
            Assert.True(s.Detailed.Enabled ^ s.Coarse.Enabled, $"at x = {x} detailed {s.Detailed.Enabled}, coarse {s.Coarse.Enabled}");
            if (s.Detailed.Enabled != last) switches++;
            last = s.Detailed.Enabled;
        }
    }

    [Fact]
    public void another_main_camera_taking_over_is_measured_from()
    {
        var s = Scene();
        s.Rt.Run(3);
        Assert.True(s.Lod.ShowsDetailed);
        var other = new GameObject("Other") { Tag = "MainCamera" }.AddComponent<Camera>();
        // 95 units from the area, while the first camera stands at the origin inside it. The
        // result therefore tells which camera was measured.
        other.Transform.Position = new Vector3(0f, 0f, 100f);
        s.Camera.GameObject.GetComponent<Camera>()!.Enabled = false;
        s.Rt.Frame(0.01);
        Assert.False(s.Lod.ShowsDetailed);
        Assert.True(s.Coarse.Enabled);
    }

    [Fact]
    public void the_first_frame_and_a_switched_off_group_show_the_detailed_set()
    {
        var s = Scene();
        s.Camera.Position = new Vector3(200f, 0f, 0f);
        s.Rt.Frame(0.01);
        Assert.True(s.Detailed.Enabled && !s.Coarse.Enabled, "the first frame shows the detailed set, so static merging sees it");
        s.Rt.Frame(0.01);
        Assert.True(!s.Detailed.Enabled && s.Coarse.Enabled, "the next frame switches for the far camera");
        s.Lod.Enabled = false;
        // No frame runs between switching off and this check, so disabling the group must itself
        // bring the detailed set back.
        Assert.True(s.Detailed.Enabled && !s.Coarse.Enabled, "switched off, the detailed set is shown");
        s.Rt.Frame(0.01);
        Assert.True(s.Detailed.Enabled && !s.Coarse.Enabled, "and stays shown while the group is off");
    }

    [Fact]
    public void a_group_destroyed_with_its_renderer_or_its_scene_leaves_quietly()
    {
        // The level's shape: the renderer on the group's own object, hidden by a far camera.
        MeshRenderer? renderer = null;
        var rt = TestWorld.WithScene(() =>
        {
            new GameObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>().Transform.Position = new Vector3(200f, 0f, 0f);
            // Two groups, one for each way to go: the first is destroyed with its object, the
            // second is still there when the scene is replaced.
            for (var i = 0; i < 2; i++)
            {
                var go = new GameObject("Detail" + i);
                var r = go.AddComponent<MeshRenderer>();
                var lod = go.AddComponent<DistanceLod>();
                lod.Area = new Bounds(Vector3.Zero, new Vector3(10f));
                lod.SwitchDistance = 50f;
                lod.Detailed.Add(r);
                // Keeps the first renderer, whose object is destroyed below.
                renderer ??= r;
            }
        });
        rt.Run(3);
        Assert.False(renderer!.Enabled);
        // The renderer and its group go together, and the renderer is hidden at that moment, so
        // the group's clean-up has to cope with a renderer that is being destroyed too.
        GameObject.Destroy(renderer.GameObject);
        rt.Run(1);
        rt.Scenes.Register("Other", _ => Array.Empty<float>());
        rt.Scenes.LoadImmediately("Other");
        rt.Run(1);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
