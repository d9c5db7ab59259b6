using System.Numerics;
using Hollowmere.Engine;
using static Hollowmere.Game.Tests.HazardFixtures;

namespace Hollowmere.Game.Tests.input;

public class TouchLookTests
{
    private TouchLook look = null!;

    /// <summary>A 1280 × 720 screen with the rig at <paramref name="euler"/>, in the given view mode; one frame run.</summary>
    private EngineRuntime Level(Vector3 euler = default, Enums.GameMode mode = Enums.GameMode.normal)
    {
        var rt = GameTestWorld.WithScene(() =>
        {
            GameGlobal.gameMode = mode;
            look = LookRig(euler);
        });
        rt.ScreenOf(1280, 720);
        rt.Frame(Step);
        return rt;
    }

    /// <summary>One finger down at <paramref name="from"/>, then moved by <paramref name="by"/> in the next frame.</summary>
    private static void Drag(EngineRuntime rt, int finger, Vector2 from, Vector2 by)
    {
        rt.Input.Devices.BeginTouch(finger, from);
        rt.Frame(Step);
        rt.Input.Devices.MoveTouch(finger, from + by);
        rt.Frame(Step);
    }

    [Theory]
    [InlineData(0f, 40f, -4f, 0f)]
    [InlineData(0f, -40f, 4f, 0f)]
    [InlineData(40f, 0f, 0f, 4f)]
    [InlineData(-60f, 20f, -2f, -6f)]
    public void a_drag_on_the_right_half_turns_the_rig_by_frame_time_times_speed(float dx, float dy, float pitchChange, float yawChange)
    {
        var rt = Level();

        Drag(rt, 1, new Vector2(1000f, 300f), new Vector2(dx, dy));

        Assert.Equal(pitchChange, look.pitch, 4);
        Assert.Equal(yawChange, look.yaw, 4);
        var expected = Rotations.Euler(pitchChange, yawChange, 0f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, look.Transform.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void dragging_up_looks_up_and_dragging_right_turns_right()
    {
        var rt = Level();
        Drag(rt, 1, new Vector2(1000f, 300f), new Vector2(40f, 40f));

        var forward = look.Transform.Forward;
        Assert.True(forward.Y > 0f, $"forward {forward} does not look up");
        Assert.True(forward.X > 0f, $"forward {forward} does not turn right");
    }

    [Fact]
    public void touches_on_the_left_half_and_touches_that_only_begin_or_end_are_ignored()
    {
        var rt = Level();
        Drag(rt, 1, new Vector2(640f, 300f), new Vector2(0f, 80f));
        rt.Input.Devices.BeginTouch(2, new Vector2(1000f, 300f));
        rt.Frame(Step);
        rt.Input.Devices.EndTouch(2);
        rt.Frame(Step);

        Assert.Equal((0f, 0f), (look.pitch, look.yaw));
        Assert.Equal(Quaternion.Identity, look.Transform.LocalRotation);
    }

    [Fact]
    public void two_moving_fingers_on_the_right_half_both_apply()
    {
        var rt = Level();
        rt.Input.Devices.BeginTouch(1, new Vector2(900f, 300f));
        rt.Input.Devices.BeginTouch(2, new Vector2(1100f, 300f));
        rt.Frame(Step);
        rt.Input.Devices.MoveTouch(1, new Vector2(920f, 300f));
        rt.Input.Devices.MoveTouch(2, new Vector2(1130f, 300f));
        rt.Frame(Step);

        Assert.Equal(0.02f * 5f * 50f, look.yaw, 4);
    }

    [Theory]
    [InlineData(4000f, -90f)]
    [InlineData(-4000f, 90f)]
    public void a_long_vertical_drag_clamps_the_pitch_at_plus_or_minus_90(float dy, float pitch)
    {
        var rt = Level();
        rt.Input.Devices.BeginTouch(1, new Vector2(1000f, 360f));
        rt.Frame(Step);
        for (var i = 1; i <= 10; i++)
        {
            rt.Input.Devices.MoveTouch(1, new Vector2(1000f, 360f + dy * i));
            rt.Frame(Step);
        }

        Assert.Equal(pitch, look.pitch);
    }

    [Theory]
    [InlineData(-10f, 20f)]
    [InlineData(-85f, 200f)]
    [InlineData(30f, 0f)]
    [InlineData(0f, 350f)]
    public void the_starting_pitch_is_read_as_a_signed_angle_so_a_rig_pitched_up_keeps_its_view(float startPitch, float startYaw)
    {
        var rt = Level(new Vector3(startPitch, startYaw, 0f));
        Assert.Equal(startPitch, look.pitch, 3);
        Assert.Equal(startYaw, look.yaw, 3);

        Drag(rt, 1, new Vector2(1000f, 300f), new Vector2(0f, -10f));

        Assert.Equal(startPitch + 1f, look.pitch, 3);
        var forward = look.Transform.Forward;
        Assert.Equal(-MathF.Sin((startPitch + 1f) * MathF.PI / 180f), forward.Y, 3);
    }

    [Fact]
    public void in_the_vr_view_the_touch_look_switches_itself_off_and_ignores_drags()
    {
        var rt = Level(mode: Enums.GameMode.vr);
        Assert.False(look.Enabled);

        Drag(rt, 1, new Vector2(1000f, 300f), new Vector2(40f, 40f));

        Assert.Equal(Quaternion.Identity, look.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(180f, 180f)]
    [InlineData(180.5f, -179.5f)]
    [InlineData(-30f, -30f)]
    [InlineData(720f, 0f)]
    public void signed_angles_fall_in_minus_180_exclusive_to_180_inclusive(float degrees, float signed)
    {
        Assert.Equal(signed, TouchLook.Signed(degrees), 4);
    }
}
