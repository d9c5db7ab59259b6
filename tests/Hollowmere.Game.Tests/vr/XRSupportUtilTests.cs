/*
 * Checks the answers XRSupportUtil gives about the headset, with and without one running. Its
 * methods take no runtime, so each test first creates a world and then calls them. WithHeadset
 * also starts the loader and subsystems, after which Headset can fetch the single device whose
 * tracking mode or boundary a test changes.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game.Vr;

namespace Hollowmere.Game.Tests.Vr;

public class XRSupportUtilTests
{
    private static EngineRuntime WithHeadset()
    {
        var rt = GameTestWorld.Create();
        XrManager.Of(rt).InitializeLoaderSync();
        XrManager.Of(rt).StartSubsystems();
        return rt;
    }

    /// <summary>
    /// Assert.Single returns the item and fails on none or several, so this needs a runtime from
    /// WithHeadset.
    /// </summary>
    private static XrHeadMountedDevice Headset(EngineRuntime rt)
    {
        var list = new List<XrHeadMountedDevice>();
        XrTracking.Of(rt).GetHeadMountedDevices(list);
        return Assert.Single(list);
    }

    [Fact]
    public void without_a_headset_presence_is_the_default_and_the_warning_is_logged_once()
    {
        var rt = GameTestWorld.Create();
        Assert.True(XRSupportUtil.IsUserPresent(true));
        Assert.False(XRSupportUtil.IsUserPresent(false));
        // Two presence queries have run by now, yet only one entry may exist.
        Assert.Single(rt.Log.Entries, e => e.Message == "No head-mounted devices found. Possibly no HMD is available to the XR system.");
        Assert.False(XRSupportUtil.IsRoomScale());
        Assert.False(XRSupportUtil.IsLargePlayspace());
    }

    [Fact]
    public void with_the_viewer_running_the_user_is_present_and_the_device_is_active()
    {
        var rt = WithHeadset();
        Assert.True(XRSupportUtil.IsUserPresent(false));
        Assert.True(XRSupportUtil.IsXRDevicePresent());
        Assert.True(XRSupportUtil.IsXREnabled());
        Assert.Equal("cardboard", XRSupportUtil.GetLoadedDeviceName());
        Assert.Equal(0, rt.Warnings());
    }

    [Fact]
    public void node_queries_give_the_head_rotation_and_the_fallback_for_an_untracked_position()
    {
        var rt = GameTestWorld.Create();
        // X is yaw and Y is pitch, so (20, -10) must come back as Euler(-10, 20, 0). No headset is
        // started, and the positions fall back to zero.
        rt.Input.Devices.HeadPose = new Vector2(20f, -10f);
        Assert.Equal(Vector3.Zero, XRSupportUtil.GetXRNodeCenterEyeLocalPosition());
        Assert.Equal(Vector3.Zero, XRSupportUtil.GetXRNodeHeadLocalPosition());
        var expected = Rotations.Euler(-10f, 20f, 0f);
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.9999 the two differ by less than about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, XRSupportUtil.GetXRNodeHeadLocalRotation())) > 0.9999f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, XRSupportUtil.GetXRNodeCenterEyeLocalRotation())) > 0.9999f);
    }

    [Theory]
    [InlineData(TrackingOriginModeFlags.Device, false)]
    [InlineData(TrackingOriginModeFlags.Floor, true)]
    public void room_scale_follows_the_floor_flag(TrackingOriginModeFlags mode, bool roomScale)
    {
        var rt = WithHeadset();
        Assert.True(Headset(rt).TrySetTrackingOriginMode(mode));
        Assert.Equal(roomScale, XRSupportUtil.IsRoomScale());
    }

    /// <summary>
    /// Points are flat x, y, z triples. The square of side 0.5 has a diagonal of about 0.71, so it
    /// is not large. The single point (0.9, 0, 0.9) counts as large only because the box also takes
    /// in the origin, giving about 1.27; a box around that point alone would have no size. No
    /// points at all means not large.
    /// </summary>
    public static TheoryData<float[], bool> Boundaries => new()
    {
        { Array.Empty<float>(), false },
        { new[] { -0.25f, 0f, -0.25f, 0.25f, 0f, -0.25f, 0.25f, 0f, 0.25f, -0.25f, 0f, 0.25f }, false },
        { new[] { 0.9f, 0f, 0.9f }, true },
        { new[] { -1f, 0f, -1f, 1f, 0f, 1f }, true },
    };

    [Theory]
    [MemberData(nameof(Boundaries))]
    public void a_large_playspace_needs_a_box_diagonal_over_one(float[] points, bool large)
    {
        var rt = WithHeadset();
        var device = Headset(rt);
        for (var i = 0; i < points.Length; i += 3) device.Boundary.Add(new Vector3(points[i], points[i + 1], points[i + 2]));
        Assert.Equal(large, XRSupportUtil.IsLargePlayspace());
    }

    /// <summary>
    /// Runs the same calls before and after the headset starts, so each zero can be compared with a
    /// later real value.
    /// </summary>
    [Fact]
    public void recenter_and_gpu_time_need_the_headset_and_a_measured_frame()
    {
        var rt = GameTestWorld.Create();
        XRSupportUtil.Recenter();
        Assert.Equal(0, XrTracking.Of(rt).RecenterCount);
        Assert.Equal(0f, XRSupportUtil.GetGPUTime());

        XrManager.Of(rt).InitializeLoaderSync();
        XrManager.Of(rt).StartSubsystems();
        XRSupportUtil.Recenter();
        Assert.Equal(1, XrTracking.Of(rt).RecenterCount);
        // A running headset is not enough: the time stays 0 until a frame time has been recorded.
        Assert.Equal(0f, XRSupportUtil.GetGPUTime());
        XrSettings.Of(rt).GpuTimeLastFrame = 0.004f;
        Assert.Equal(0.004f, XRSupportUtil.GetGPUTime());
    }
}
