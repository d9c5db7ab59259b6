/*
 * Exercises the Animation component on a small rig whose arm moves along x, so the blended pose
 * can be read as a single number. Rig or a test's own scene builds the objects, the test plays or
 * fades clips, and frames of 0.01 s advance time, weights and pose together. Most expected values
 * follow from clip time times speed, wrapped by the clip's mode, then mixed by weight within a
 * layer and by priority between layers. The rig is held in static fields that the scene callback
 * fills, so it must be built before they are used.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests;

public class AnimationTests
{
    /// <summary>
    /// Overwritten by whichever test builds its scene last. This works because xUnit runs the tests
    /// of one class one after another.
    /// </summary>
    private static Animation anim = null!;
    private static Transform arm = null!;

    /// <summary>An object with a child "Arm"; clip "slide" moves the arm from x 0 to x 1 over one second.</summary>
    private static EngineRuntime Rig(Action? more = null) => TestWorld.WithScene(() =>
    {
        var root = new GameObject("Zombie");
        var child = new GameObject("Arm");
        child.Transform.SetParent(root.Transform);
        arm = child.Transform;
        anim = root.AddComponent<Animation>();
        anim.AddClip(Slide("slide", 0f, 1f));
        // Holds x at 5, a value "slide" never reaches, so any mix of the two clips shows in the
        // arm's position.
        anim.AddClip(Slide("hold", 5f, 5f));
        // Runs while the scene is still being built, after the clips are added, so a test can add
        // components or deactivate the object before the first frame.
        more?.Invoke();
    });

    /// <summary>
    /// Two keys give a straight line; equal ends give a constant pose that still has a length.
    /// </summary>
    private static AnimationClip Slide(string name, float from, float to, float length = 1f)
    {
        var clip = new AnimationClip(name);
        clip.Track("Arm").Position.Add(0f, new Vector3(from, 0, 0));
        clip.Track("Arm").Position.Add(length, new Vector3(to, 0, 0));
        return clip;
    }

    /// <summary>
    /// PingPong at 1.25 s is on its way back, 2 - 1.25 = 0.75, and at 2.25 s it is going forward
    /// again at 0.25. Loop at speed 2 covers 0.6 * 2 = 1.2 and wraps to 0.2. Once and ClampForever
    /// both end at x 1, but only ClampForever still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 0.5, 1f, 0.5f, true)]
    [InlineData(WrapMode.Once, 1.2, 1f, 1f, false)]
    [InlineData(WrapMode.Loop, 1.25, 1f, 0.25f, true)]
    [InlineData(WrapMode.PingPong, 1.25, 1f, 0.75f, true)]
    [InlineData(WrapMode.PingPong, 2.25, 1f, 0.25f, true)]
    [InlineData(WrapMode.ClampForever, 3.0, 1f, 1f, true)]
    [InlineData(WrapMode.Loop, 0.6, 2f, 0.2f, true)]
    public void Wrap_modes_place_the_pose_and_decide_whether_the_clip_still_plays(WrapMode mode, double seconds, float speed, float expectedX, bool playing)
    {
        var rt = Rig();
        anim["slide"]!.WrapMode = mode;
        anim["slide"]!.Speed = speed;
        anim.Play("slide");

        rt.Seconds(seconds);

        Assert.Equal(expectedX, arm.LocalPosition.X, 3);
        Assert.Equal(playing, anim.IsPlaying("slide"));
    }

    [Fact]
    public void A_once_clip_plays_for_exactly_its_length_and_ends_rewound()
    {
        var rt = Rig();
        anim.AddClip(Slide("short", 0f, 1f, 0.5f));
        anim.Play("short");

        // 49 frames are 0.49 s of a 0.5 s clip, and the 50th ends it. The state's time goes back
        // to 0 while the arm keeps the last pose, so rewinding must not write the first pose.
        rt.Run(49);
        Assert.True(anim.IsPlaying("short"));
        rt.Run(1);
        Assert.False(anim.IsPlaying("short"));
        Assert.Equal(1f, arm.LocalPosition.X, 4);
        Assert.Equal(0f, anim["short"]!.Time);
    }

    [Fact]
    public void Cross_fade_moves_weights_linearly_blends_the_pose_and_stops_the_old_clip_at_the_end()
    {
        var rt = Rig();
        anim["hold"]!.WrapMode = WrapMode.Loop;
        anim["slide"]!.WrapMode = WrapMode.ClampForever;
        anim.Play("slide");
        // Takes "slide" to its end, where ClampForever holds it at x 1, so the fade below blends
        // two constant poses.
        rt.Seconds(1.0);

        anim.CrossFade("hold", 0.3f);
        rt.Seconds(0.15);
        Assert.Equal(0.5f, anim["hold"]!.Weight, 3);
        Assert.Equal(0.5f, anim["slide"]!.Weight, 3);
        Assert.True(anim.IsPlaying("slide"));
        Assert.Equal(3f, arm.LocalPosition.X, 3); // halfway between 1 and 5

        // Completes the 0.3 s fade. The old clip is stopped at this point, although ClampForever
        // alone would have kept it playing.
        rt.Seconds(0.15);
        Assert.False(anim.IsPlaying("slide"));
        Assert.True(anim.IsPlaying("hold"));
        Assert.Equal(1f, anim["hold"]!.Weight);
        Assert.Equal(5f, arm.LocalPosition.X, 4);
    }

    [Fact]
    public void Cross_fade_to_a_clip_that_already_plays_keeps_its_time()
    {
        var rt = Rig();
        anim["slide"]!.WrapMode = WrapMode.Loop;
        anim.Play("slide");
        rt.Seconds(0.4);

        // The clip is already at full weight, so the fade neither restarts it nor dips its weight:
        // time runs on from 0.4 to 0.5.
        anim.CrossFade("slide", 0.3f);
        rt.Seconds(0.1);

        Assert.Equal(0.5f, anim["slide"]!.Time, 3);
        Assert.Equal(1f, anim["slide"]!.Weight);
    }

    [Fact]
    public void Cross_fading_back_to_a_clip_that_is_fading_out_keeps_it_playing()
    {
        var rt = Rig();
        anim["hold"]!.WrapMode = WrapMode.Loop;
        anim["slide"]!.WrapMode = WrapMode.Loop;
        anim.Play("hold");
        anim.CrossFade("slide", 0.2f);
        // Halfway through the 0.2 s fade, "hold" is still playing but marked to stop when its
        // weight runs out.
        rt.Run(10);
        Assert.True(anim.IsPlaying("hold"));

        // Turning the fade around must cancel that pending stop. The 30 frames outlast the new
        // fade, so by the end "slide" is the clip that has stopped.
        anim.CrossFade("hold", 0.2f);
        rt.Run(30);

        Assert.True(anim.IsPlaying("hold"));
        Assert.False(anim.IsPlaying("slide"));
        Assert.Equal(5f, arm.LocalPosition.X, 4);
    }

    [Fact]
    public void Play_in_the_middle_of_a_cross_fade_shows_its_clip_alone_at_once()
    {
        var rt = Rig();
        var die = anim.AddClip(Slide("die", 9f, 9f));
        anim.Play("hold");
        anim.CrossFade("slide", 0.2f);
        rt.Run(5);

        // Play, unlike CrossFade, stops the other clips of the layer within the call, as the two
        // assertions before the next frame show.
        anim.Play("die");
        Assert.False(anim.IsPlaying("hold"));
        Assert.False(anim.IsPlaying("slide"));
        rt.Run(1);

        Assert.Equal(1f, die.Weight);
        Assert.Equal(9f, arm.LocalPosition.X, 4);
    }

    [Fact]
    public void Disabling_in_the_middle_of_a_cross_fade_holds_the_blend_until_enabled_again()
    {
        var rt = Rig();
        anim["hold"]!.WrapMode = WrapMode.Loop;
        anim["slide"]!.WrapMode = WrapMode.ClampForever;
        anim.Play("hold");
        anim.CrossFade("slide", 0.2f);
        rt.Run(10);
        var blended = arm.LocalPosition.X;

        // The fade is frozen along with the clip times: 50 frames would otherwise have finished it
        // and stopped "hold".
        anim.Enabled = false;
        rt.Run(50);
        Assert.Equal(blended, arm.LocalPosition.X);
        Assert.True(anim.IsPlaying("hold"));

        anim.Enabled = true;
        // The remaining 0.1 s completes the fade. "slide" has then run 0.1 s before and 0.1 s
        // after the pause, hence x 0.2.
        rt.Run(10);
        Assert.False(anim.IsPlaying("hold"));
        Assert.Equal(0.2f, arm.LocalPosition.X, 3);
    }

    [Fact]
    public void A_wrap_mode_set_on_the_animation_loops_a_clip_played_when_its_object_first_shows()
    {
        var rt = Rig(() => anim.GameObject.SetActive(false));
        rt.Run(10);
        anim.GameObject.SetActive(true);

        // The clip has no wrap mode of its own here, so it takes the one set on the component.
        anim.WrapMode = WrapMode.Loop;
        anim.Play("slide");
        // Changing the speed after Play affects the running clip: 4 s * 0.3 = 1.2, which loops
        // round to 0.2.
        anim["slide"]!.Speed = 0.3f;
        rt.Seconds(4.0);

        Assert.True(anim.IsPlaying("slide"));
        Assert.Equal(0.2f, arm.LocalPosition.X, 3);
    }

    [Fact]
    public void Play_stops_and_rewinds_clips_of_the_same_layer_only()
    {
        var rt = Rig();
        var overlay = new AnimationClip("wave");
        // An empty path addresses the object that holds the Animation. With a single key at time 0
        // the clip has no length of its own, so it is set on the next line.
        overlay.Track("").Rotation.AddEuler(0f, new Vector3(0, 90, 0));
        overlay.Length = 2f;
        anim.AddClip(overlay).Layer = 1;
        anim.Play("wave");
        anim.Play("slide");
        rt.Seconds(0.3);

        // The default play mode stops clips in the same layer only, so "wave" in layer 1 goes on
        // until StopAll is asked for.
        anim.Play("hold");

        Assert.False(anim.IsPlaying("slide"));
        Assert.Equal(0f, anim["slide"]!.Time);
        Assert.True(anim.IsPlaying("wave"));
        anim.Play("hold", PlayMode.StopAll);
        Assert.False(anim.IsPlaying("wave"));
    }

    [Fact]
    public void A_higher_layer_takes_the_weight_of_the_parts_it_animates_and_leaves_the_others()
    {
        var rt = Rig();
        var walk = Slide("walk", 0f, 1f);
        // "walk" moves both the root and the arm while "aim" has a track for the arm alone, so the
        // root's height shows whether the higher layer takes over parts it does not animate.
        walk.Track("").Position.Add(0f, new Vector3(0, 2, 0));
        walk.WrapMode = WrapMode.Loop;
        anim.AddClip(walk);
        anim.AddClip(Slide("aim", 9f, 9f)).Layer = 1;
        anim["aim"]!.WrapMode = WrapMode.Loop;
        anim.Play("walk");
        anim.Play("aim");

        rt.Seconds(0.5);
        Assert.Equal(9f, arm.LocalPosition.X, 4);
        Assert.Equal(2f, anim.Transform.LocalPosition.Y, 4);

        anim["aim"]!.Weight = 0.25f;
        rt.Run(1);
        // The higher layer takes its weight first and the lower one gets the rest. "walk" is at
        // 0.51 after 51 frames, so x is 2.25 + 0.3825 = 2.6325.
        Assert.Equal(0.25f * 9f + 0.75f * 0.51f, arm.LocalPosition.X, 3);
        Assert.Equal(2f, anim.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Disabling_freezes_pose_and_time_and_enabling_resumes()
    {
        var rt = Rig();
        anim.Play("slide");
        rt.Seconds(0.3);

        // Half a second passes while disabled, yet the clip resumes from 0.3 and reaches 0.5 after
        // another 0.2 s.
        anim.Enabled = false;
        rt.Seconds(0.5);
        Assert.Equal(0.3f, arm.LocalPosition.X, 3);
        Assert.Equal(0.3f, anim["slide"]!.Time, 3);
        Assert.True(anim.IsPlaying("slide"));

        anim.Enabled = true;
        rt.Seconds(0.2);
        Assert.Equal(0.5f, arm.LocalPosition.X, 3);
    }

    /// <summary>
    /// Switching on twice within a frame must not register an animation twice, which would advance
    /// it to 0.6 instead of 0.3. The last case ends switched off and must not advance at all.
    /// </summary>
    [Theory]
    [InlineData("on", 0.3f)]
    [InlineData("on, off, on", 0.3f)]
    [InlineData("on, object off, object on", 0.3f)]
    [InlineData("on, off", 0f)]
    public void A_crowd_of_animations_switched_in_one_frame_advances_once_a_frame_each(string switches, float seconds)
    {
        var crowd = new List<Animation>();
        var rt = TestWorld.WithScene(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                var root = new GameObject("Zombie" + i);
                new GameObject("Arm").Transform.SetParent(root.Transform);
                var a = root.AddComponent<Animation>();
                a.AddClip(Slide("slide", 0f, 1f));
                a.Play("slide");
                // Disabled after Play, the clip stays marked as playing with its time at 0, ready
                // to run once it is switched on.
                a.Enabled = false;
                crowd.Add(a);
            }
        });
        rt.Run(1);

        foreach (var a in crowd) a.Switch(switches);
        rt.Seconds(0.3);

        foreach (var a in crowd)
        {
            Assert.Equal(seconds, a["slide"]!.Time, 3);
            Assert.Equal(seconds, a.Transform.GetChild(0).LocalPosition.X, 3);
        }
    }

    [Fact]
    public void Rewind_and_sample_snap_to_the_first_pose_at_once()
    {
        var rt = Rig();
        anim.Play("slide");
        rt.Seconds(0.6);

        anim.Rewind("slide");
        // Rewind changes the time only; Sample writes the pose in the call itself, so no frame is
        // needed before the check.
        anim.Sample();

        Assert.Equal(0f, arm.LocalPosition.X);
        Assert.Equal(0f, anim["slide"]!.Time);
        Assert.True(anim.IsPlaying("slide"));
    }

    [Fact]
    public void Culling_by_renderers_skips_the_pose_while_nothing_is_drawn_but_time_runs()
    {
        MeshRenderer renderer = null!;
        var rt = Rig(() => renderer = arm.GameObject.AddComponent<MeshRenderer>());
        anim.CullingType = AnimationCullingType.BasedOnRenderers;
        anim.Play("slide");
        rt.Seconds(0.2);
        Assert.Equal(0.2f, arm.LocalPosition.X, 3);

        // With its renderer off the arm keeps its old pose while the clip's time runs on from 0.2
        // to 0.5. The first drawn frame then jumps straight to the current pose, 0.51, instead of
        // catching up.
        renderer.Enabled = false;
        rt.Seconds(0.3);
        Assert.Equal(0.2f, arm.LocalPosition.X, 3);
        Assert.Equal(0.5f, anim["slide"]!.Time, 3);

        renderer.Enabled = true;
        rt.Run(1);
        Assert.Equal(0.51f, arm.LocalPosition.X, 3);
    }

    [Fact]
    public void Float_tracks_drive_a_behaviour_switch_and_a_named_field()
    {
        Launcher launcher = null!;
        var rt = Rig(() => launcher = arm.GameObject.AddComponent<Launcher>());
        var clip = new AnimationClip("launch");
        // The switch is driven by a blended number: at 0.2 s the track gives 0.4, which still
        // counts as off, and at 0.5 s it gives 1. The stopTime track is halfway between 2 and 4 at
        // that moment, so the field reads 3.
        clip.Field("Arm", "Launcher.Enabled").Add(0f, 0f);
        clip.Field("Arm", "Launcher.Enabled").Add(0.5f, 1f);
        clip.Field("Arm", "Launcher.stopTime").Add(0f, 2f);
        clip.Field("Arm", "Launcher.stopTime").Add(1f, 4f);
        anim.AddClip(clip);
        anim.Play("launch");

        rt.Seconds(0.2);
        Assert.False(launcher.Enabled);
        rt.Seconds(0.3);
        Assert.True(launcher.Enabled);
        Assert.Equal(3f, launcher.stopTime, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clips_bound_while_the_scene_builds_pose_and_blend_as_clips_bound_at_their_first_pose(bool bindAtBuild)
    {
        LogGuard.ExpectWarning("animates 'Gone'");
        var rt = Rig(() =>
        {
            var missing = new AnimationClip("missing");
            missing.Track("Gone").Position.Add(0f, Vector3.One);
            anim.AddClip(missing).Layer = 1;
            // Binding looks up the parts a clip animates. Done here or left to the first pose, it
            // must give the same positions and one warning about the missing part.
            if (bindAtBuild) anim.BindNow();
        });
        anim.Play("slide");
        anim.Play("missing");
        rt.Seconds(0.5);
        anim.CrossFade("hold", 0.5f);
        var seen = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            rt.Seconds(0.25);
            seen.Add(arm.LocalPosition.X);
        }

        // Half a second in, the cross-fade from 0.5 → 1 towards 5 (halfway at 0.75 s, done at 1 s).
        Assert.Equal(new[] { (0.75f + 5f) / 2f, 5f, 5f }, seen.ToArray(), new Tolerance(1e-3f));
        Assert.Single(rt.Log.Entries, e => e.Message.Contains("animates 'Gone'"));
    }

    /// <summary>
    /// Lets xUnit compare the float lists within a margin. Values that count as equal must share a
    /// hash code, and a constant is the simple way to ensure that.
    /// </summary>
    private sealed class Tolerance(float within) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= within;

        public int GetHashCode(float value) => 0;
    }

    [Fact]
    public void Unknown_names_missing_parts_and_bad_numbers_are_harmless_and_reported_once()
    {
        LogGuard.ExpectWarning("Animation on 'Zombie'");
        var rt = Rig();
        var broken = new AnimationClip("broken");
        broken.Track("No/Such/Part").Position.Add(1f, Vector3.One);
        broken.Track("Arm").Position.Add(float.NaN, Vector3.One);
        broken.Track("Arm").Scale.Add(0f, new Vector3(float.NaN, 1, 1));
        broken.Field("Arm", "Nothing.here").Add(0f, 1f);
        anim.AddClip(broken).Layer = 1;
        var warnings = rt.Log.Entries.Count;

        // Repeats the same mistakes three times, so a warning issued on every call would push the
        // count below over its limit.
        for (var i = 0; i < 3; i++)
        {
            Assert.False(anim.Play("run"));
            anim.CrossFade("run", 0.2f);
            Assert.False(anim.IsPlaying("run"));
            Assert.Null(anim["run"]);
        }
        anim.Play("broken");
        anim["broken"]!.Speed = float.NaN;
        // A fade length that is not a number must still start the clip: half a second later the
        // arm is at 0.5.
        anim.CrossFade("slide", float.NaN);
        rt.Seconds(0.5);

        Assert.Equal(1f, anim["slide"]!.Speed);
        Assert.Equal(0.5f, arm.LocalPosition.X, 3);
        Assert.Equal(warnings + 3, rt.Log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Wrapping a time by a length of zero would give NaN, which the exact position check would
    /// catch. Once ends immediately, while the repeating modes go on holding the pose.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, false)]
    [InlineData(WrapMode.Loop, true)]
    [InlineData(WrapMode.PingPong, true)]
    public void A_clip_of_no_length_shows_its_pose_without_dividing_by_zero(WrapMode mode, bool stillPlaying)
    {
        var rt = Rig();
        var pose = new AnimationClip("pose") { WrapMode = mode };
        pose.Track("Arm").Position.Add(0f, new Vector3(7, 0, 0));
        anim.AddClip(pose);
        anim.Play("pose");

        rt.Run(5);

        Assert.Equal(new Vector3(7, 0, 0), arm.LocalPosition);
        Assert.Equal(stillPlaying, anim.IsPlaying("pose"));
    }

    [Fact]
    public void The_default_clip_plays_by_itself_when_the_animation_is_first_enabled()
    {
        var rt = TestWorld.WithScene(() =>
        {
            var root = new GameObject("Trap");
            new GameObject("Arm").Transform.SetParent(root.Transform);
            anim = root.AddComponent<Animation>();
            // Assigning Clip makes it the default, which starts without a Play call when the scene
            // runs.
            anim.Clip = Slide("idle", 0f, 1f);
            arm = root.Transform.Find("Arm")!;
        });

        rt.Seconds(0.25);

        Assert.True(anim.IsPlaying("idle"));
        Assert.Equal(0.25f, arm.LocalPosition.X, 3);
    }

    /// <summary>
    /// At half speed 20 frames make 20 * 0.01 * 0.5 = 0.1 s, which LateUpdate sees in full. Update
    /// runs before the pose is written, so it still sees the previous frame's value, one step of
    /// 0.005 behind.
    /// </summary>
    [Fact]
    public void The_pose_is_written_after_updates_and_before_late_updates_on_game_time()
    {
        Watcher watcher = null!;
        var rt = Rig(() => watcher = arm.GameObject.AddComponent<Watcher>());
        rt.Clock.TimeScale = 0.5f;
        watcher.Animation = anim;

        rt.Run(20);

        Assert.Equal(0.1f, watcher.SeenInLateUpdate, 3);
        Assert.Equal(0.095f, watcher.SeenInUpdate, 3);
    }

    private sealed class Watcher : Behaviour
    {
        public Animation? Animation;
        public float SeenInUpdate;
        public float SeenInLateUpdate;

        protected internal override void Update()
        {
            // Starts the clip from the first Update after the field is set, so the pose written in
            // that same frame already counts as the first step.
            if (Animation is { } a && !a.IsPlaying("slide")) a.Play("slide");
            SeenInUpdate = Transform.LocalPosition.X;
        }

        protected internal override void LateUpdate() => SeenInLateUpdate = Transform.LocalPosition.X;
    }

    private sealed class Launcher : Behaviour, IAnimatedFields
    {
        public float stopTime;

        /// <summary>
        /// Returns a setter for the one field it knows and null for any other name, which tells the
        /// caller the field cannot be bound.
        /// </summary>
        public Action<float>? BindAnimatedField(string field) => field == "stopTime" ? v => stopTime = v : null;
    }
}
