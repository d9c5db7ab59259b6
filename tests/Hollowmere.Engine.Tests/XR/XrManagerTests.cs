/*
 * Checks the life cycle of phone VR, from initialising the loader through starting and stopping
 * the display to dropping the loader, and its effect on XrSettings and the main camera.
 * InitializeLoader spreads over several frames and can be yielded from a coroutine, while
 * InitializeLoaderSync is finished when it returns. StartSubsystems takes effect only once a
 * loader is there. The manager, settings and tracking are looked up from the runtime with Of, so
 * changes made through one show up in the others.
 */
using System.Collections;
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.XR;

public class XrManagerTests
{
    private sealed class Starter : Behaviour
    {
        public readonly List<string> Steps = new();

        public IEnumerator StartPhoneVr()
        {
            Steps.Add("asked");
            // Yielding the operation suspends the coroutine until it is done, so the next step
            // records the frame in which waiting ended.
            yield return XrManager.Of(EngineRuntime.Current).InitializeLoader();
            Steps.Add($"done at frame {Time.FrameCount}");
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void a_sequence_waits_for_the_loader_a_few_frames_and_then_sees_the_outcome(bool fail, bool loaded)
    {
        Starter starter = null!;
        var rt = TestWorld.WithScene(() => starter = new GameObject("S").AddComponent<Starter>());
        var manager = XrManager.Of(rt);
        manager.FailInitialization = fail;
        rt.Run(1);
        starter.StartCoroutine(starter.StartPhoneVr());
        // StartCoroutine runs the body up to its first yield at once, so the first step is there
        // before another frame runs.
        Assert.Equal(new[] { "asked" }, starter.Steps);
        // One frame ran before the request, so these are frames 2 and 3, both spent waiting; the
        // coroutine goes on in frame 4.
        rt.Run(2);
        Assert.Single(starter.Steps);
        Assert.False(manager.IsInitializationComplete);
        rt.Run(1);
        Assert.Equal($"done at frame 4", starter.Steps[^1]);
        // A failed initialisation ends in the same frame as a successful one, so only the loader,
        // the device name and the log tell them apart.
        Assert.Equal(loaded, manager.ActiveLoader is not null);
        Assert.Equal(loaded, manager.IsInitializationComplete);
        Assert.Equal(loaded ? "cardboard" : "", XrSettings.Of(rt).LoadedDeviceName);
        Assert.Equal(fail ? 1 : 0, rt.Log.Entries.Count(e => e.Message.Contains("failed to initialise")));
    }

    [Fact]
    public void phone_vr_runs_only_with_the_display_started_and_the_switch_on()
    {
        var rt = TestWorld.Create();
        var xr = XrSettings.Of(rt);
        var manager = XrManager.Of(rt);
        xr.Enabled = true;
        Assert.False(xr.PhoneVrRuns);
        // Without a loader this call starts nothing, even though the switch is on.
        manager.StartSubsystems();
        Assert.False(xr.DisplayRunning);

        Assert.True(manager.InitializeLoaderSync());
        manager.StartSubsystems();
        Assert.True(xr.PhoneVrRuns);
        // The switch alone stops phone VR while the display stays started.
        xr.Enabled = false;
        Assert.False(xr.PhoneVrRuns);
        xr.Enabled = true;
        // Stopping also turns the switch off but keeps the loader, so the display could be started
        // again without initialising. Only DeinitializeLoader clears the loader and the device
        // name.
        manager.StopSubsystems();
        Assert.False(xr.PhoneVrRuns);
        Assert.False(xr.Enabled);
        Assert.True(manager.IsInitializationComplete);
        manager.DeinitializeLoader();
        Assert.False(manager.IsInitializationComplete);
        Assert.Equal("", xr.LoadedDeviceName);
    }

    [Fact]
    public void deinitialising_during_an_initialisation_ends_it_without_a_loader()
    {
        var rt = TestWorld.Create();
        var manager = XrManager.Of(rt);
        var op = manager.InitializeLoader();
        // A second request during a running initialisation joins it and gets the same operation.
        Assert.Same(op, manager.InitializeLoader());
        manager.DeinitializeLoader();
        // The abandoned operation counts as done but not succeeded, so code waiting on it is
        // released.
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        // Five frames are more than an initialisation takes, which shows that the abandoned one
        // does not finish later.
        rt.Run(5);
        Assert.False(manager.IsInitializationComplete);
    }

    [Fact]
    public void initialise_on_start_up_brings_phone_vr_up_in_the_first_frame()
    {
        var rt = TestWorld.Create();
        // Must be set before the first frame, which does both the initialising and the starting.
        XrManager.Of(rt).InitializeOnStartup = true;
        rt.Run(1);
        Assert.True(XrSettings.Of(rt).PhoneVrRuns);
    }

    [Fact]
    public void while_phone_vr_runs_the_head_turns_the_main_camera_and_recentring_takes_the_yaw_only()
    {
        Camera cam = null!;
        var rt = TestWorld.WithScene(() => cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>());
        // HeadPose holds yaw in X and pitch in Y, while Rotations.Euler takes pitch first; (30,
        // 20) therefore becomes Euler(20, 30, 0). The first frame runs with phone VR off and must
        // leave the camera alone.
        rt.Input.Devices.HeadPose = new Vector2(30f, 20f);
        rt.Run(1);
        Assert.Equal(Quaternion.Identity, cam.Transform.LocalRotation);

        XrManager.Of(rt).InitializeLoaderSync();
        XrManager.Of(rt).StartSubsystems();
        rt.Run(1);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between them, so 0.9999 allows about 1.6
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.Euler(20f, 30f, 0f), cam.Transform.LocalRotation)) > 0.9999f);
        // The head pose itself does not change: its 30 degrees of yaw become the new zero, while
        // the 20 degrees of pitch stay.
        XrTracking.Of(rt).Recenter();
        rt.Run(1);
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.Euler(20f, 0f, 0f), cam.Transform.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void an_unknown_device_name_is_refused_with_a_warning()
    {
        var rt = TestWorld.Create();
        XrSettings.Of(rt).LoadDeviceByName("Oculus");
        rt.Run(1);
        // The device name stays empty even after a frame has run, and the refusal is logged
        // exactly once.
        Assert.Equal("", XrSettings.Of(rt).LoadedDeviceName);
        Assert.Single(rt.Log.Entries, e => e.Message.Contains("No XR device named 'Oculus'"));
    }
}
