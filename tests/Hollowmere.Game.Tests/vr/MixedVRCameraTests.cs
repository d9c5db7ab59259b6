/*
 * Checks how the two camera components switch VR on or off, recentre the view and turn the camera.
 * World sets the game mode, the editor flag and any extra device state first, and only then loads
 * a scene whose camera carries the component under test. Tests then step frames of 0.01 seconds,
 * so frame counts stand for time: 50 frames make half a second. Results are read from XrSettings,
 * XrTracking and the camera itself.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game.Vr;

namespace Hollowmere.Game.Tests.Vr;

public class MixedVRCameraTests
{
    /// <summary>
    /// Anything the component may read on start-up must be set before the scene loads, so device
    /// settings go into the before callback, not after the call.
    /// </summary>
    private static (EngineRuntime rt, Camera cam) World<T>(Enums.GameMode mode, bool editor = false, Action<EngineRuntime>? before = null) where T : Behaviour, new()
    {
        Camera cam = null!;
        var rt = GameTestWorld.Create();
        GameGlobal.gameMode = mode;
        rt.Application.IsEditor = editor;
        before?.Invoke(rt);
        rt.Scenes.Register("Cam", _ => Build<T>(c => cam = c));
        rt.Scenes.LoadImmediately("Cam");
        return (rt, cam);
    }

    /// <summary>
    /// An iterator, so its body runs only when the scene loader steps through it; the camera is
    /// handed out through the callback because an iterator cannot return it.
    /// </summary>
    private static IEnumerable<float> Build<T>(Action<Camera> made) where T : Behaviour, new()
    {
        var o = new GameObject("Main Camera") { Tag = "MainCamera" };
        var c = o.AddComponent<Camera>();
        // A distinct starting value shows whether the component set its own: 60 in normal mode,
        // still 90 when it removes itself.
        c.FieldOfView = 90f;
        o.AddComponent<T>();
        made(c);
        yield break;
    }

    /// <summary>
    /// Takes yaw first, whereas Rotations.Euler takes pitch first: Head(rt, 30, 10) matches
    /// Euler(10, 30, 0).
    /// </summary>
    private static void Head(EngineRuntime rt, float yaw, float pitch) => rt.Input.Devices.HeadPose = new Vector2(yaw, pitch);

    /// <summary>
    /// Gives the angle between two rotations in degrees. The absolute value is needed because q and
    /// -q are the same rotation, and the clamp keeps rounding above 1 from turning Acos into NaN. A
    /// dot product of 0.9962 gives about 10 degrees.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) => MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 2f * 180f / MathF.PI;

    [Fact]
    public void normal_mode_turns_the_switch_off_and_the_camera_follows_the_phone()
    {
        var (rt, cam) = World<MixedVRCamera>(Enums.GameMode.normal, before: r => XrSettings.Of(r).Enabled = true);
        Assert.Equal(60f, cam.FieldOfView);
        rt.Run(3, 0.01);
        Assert.False(XrSettings.Of(rt).Enabled);
        Head(rt, 30f, 10f);
        rt.Run(1, 0.01);
        Assert.True(Angle(Rotations.Euler(10f, 30f, 0f), cam.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void vr_mode_turns_the_switch_on_at_once_and_recentres_one_frame_later()
    {
        var (rt, cam) = World<MixedVRCamera>(Enums.GameMode.vr);
        // A deliberately wrong aspect, so the later check passes only if it is set back to the
        // screen's ratio.
        cam.Aspect = 3f;
        Head(rt, 40f, 0f);
        rt.Run(1, 0.01);
        Assert.True(XrSettings.Of(rt).Enabled);
        Assert.Equal(0, XrTracking.Of(rt).RecenterCount);
        rt.Run(1, 0.01);
        Assert.Equal(1, XrTracking.Of(rt).RecenterCount);
        Assert.Equal(rt.Screen.Width / (float)rt.Screen.Height, cam.Aspect);
        // Recentred: the current heading is forward now; the per-frame step leaves the camera alone.
        Assert.True(Angle(Quaternion.Identity, XrTracking.Of(rt).HeadRotation) < 0.01f);
    }

    [Fact]
    public void the_controller_sets_the_initial_view_only_after_half_a_second()
    {
        var (rt, _) = World<MixedVRCameraController>(Enums.GameMode.vr);
        // 45 frames make 0.45 seconds, just short of the delay; ten more reach 0.55.
        rt.Run(45, 0.01);
        Assert.False(XrSettings.Of(rt).Enabled);
        rt.Run(10, 0.01);
        Assert.True(XrSettings.Of(rt).Enabled);
    }

    [Fact]
    public void toggle_flips_the_switch_at_once_and_recentres_a_frame_later()
    {
        var (rt, cam) = World<MixedVRCameraController>(Enums.GameMode.normal);
        // Runs 0.6 seconds so that the delayed initial view is over and cannot be mistaken for the
        // toggle. The recentre count is then compared with this baseline.
        rt.Run(60, 0.01);
        var recentres = XrTracking.Of(rt).RecenterCount;
        cam.GetComponent<MixedVRCameraController>()!.ToggleVR();
        Assert.True(XrSettings.Of(rt).Enabled);
        Assert.Equal(recentres, XrTracking.Of(rt).RecenterCount);
        rt.Run(1, 0.01);
        Assert.Equal(recentres + 1, XrTracking.Of(rt).RecenterCount);
    }

    [Fact]
    public void in_the_editor_the_plain_camera_keeps_its_rotation_and_the_controller_turns_with_the_mouse()
    {
        var (rt, plain) = World<MixedVRCamera>(Enums.GameMode.normal, editor: true);
        plain.Transform.LocalRotation = Rotations.Euler(5f, 0f, 0f);
        Head(rt, 30f, 0f);
        rt.Run(3, 0.01);
        Assert.True(Angle(Rotations.Euler(5f, 0f, 0f), plain.Transform.LocalRotation) < 0.01f);

        var (rt2, turned) = World<MixedVRCameraController>(Enums.GameMode.normal, editor: true);
        rt2.Run(60, 0.01);
        rt2.Input.Devices.MouseDelta = new Vector2(100f, 50f);
        rt2.Run(1, 0.01);
        // "Mouse X" 10 yaws right in world space, "Mouse Y" 5 pitches up (inverted) about the local x axis.
        Assert.True(Angle(Rotations.Euler(-5f, 10f, 0f), turned.Transform.LocalRotation) < 0.05f, $"{Rotations.ToEuler(turned.Transform.LocalRotation)}");
    }

    [Fact]
    public void the_controller_removes_itself_when_an_oculus_device_is_loaded()
    {
        var (rt, cam) = World<MixedVRCameraController>(Enums.GameMode.vr, before: r => XrSettings.Of(r).LoadedDeviceName = "Oculus");
        // A full second passes, well beyond the half-second delay, so an initial view still
        // pending would have shown up in the switch or the field of view.
        rt.Run(100, 0.01);
        Assert.Null(cam.GetComponent<MixedVRCameraController>());
        Assert.False(XrSettings.Of(rt).Enabled);
        Assert.Equal(90f, cam.FieldOfView);
    }

    [Fact]
    public void load_device_asks_for_cardboard_which_is_loaded_at_the_end_of_the_frame()
    {
        var (rt, cam) = World<MixedVRCameraController>(Enums.GameMode.normal);
        var controller = cam.GetComponent<MixedVRCameraController>()!;
        // The request alone changes nothing yet; the device name is expected only after a frame
        // has run.
        controller.StartCoroutine(controller.LoadDevice());
        Assert.Equal("", XrSettings.Of(rt).LoadedDeviceName);
        rt.Run(1, 0.01);
        Assert.Equal("cardboard", XrSettings.Of(rt).LoadedDeviceName);
    }
}
