using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using static Hollowmere.Game.Tests.HazardFixtures;

namespace Hollowmere.Game.Tests.input;

public class UIMobileJoystickTests
{
    private UIMobileJoystick joystick = null!;

    /// <summary>A joystick in the given view on a screen of the given size; one frame run, so its layout is done.</summary>
    private EngineRuntime Level(int width = 1280, int height = 720, Enums.GameMode mode = Enums.GameMode.normal, bool withImages = true)
    {
        var rt = GameTestWorld.WithScene(() =>
        {
            GameGlobal.gameMode = mode;
            joystick = Joystick(withImages);
        });
        rt.ScreenOf(width, height);
        rt.Frame(Step);
        return rt;
    }

    private static Vector2 Corner(Image image) => image.RectTransform.AnchoredPosition;

    private static Vector2 ScreenCorner(Image image)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        image.RectTransform.GetWorldCorners(corners);
        return new Vector2(corners[0].X, corners[0].Y);
    }

    private static void Touch(EngineRuntime rt, int finger, float x, float y)
    {
        rt.Input.Devices.BeginTouch(finger, new Vector2(x, y));
        rt.Frame(Step);
    }

    private static void Move(EngineRuntime rt, int finger, float x, float y)
    {
        rt.Input.Devices.MoveTouch(finger, new Vector2(x, y));
        rt.Frame(Step);
    }

    private static void Lift(EngineRuntime rt, int finger)
    {
        rt.Input.Devices.EndTouch(finger);
        rt.Frame(Step);
    }

    [Theory]
    [InlineData(1280, 720, 80f, 80f)]
    [InlineData(720, 1280, 80f, 80f)]
    [InlineData(1600, 900, 100f, 100f)]
    public void before_the_first_frame_the_joystick_lays_itself_out_in_layout_units(int width, int height, float unitAcross, float unitUp)
    {
        var rt = Level(width, height);

        Assert.Equal(new Vector2(width, height), joystick.ScreenSize);
        Assert.Equal((unitAcross, unitUp), (joystick.horizontalSize, joystick.verticalSize));
        Assert.Equal(0.6f * unitAcross, joystick.marginLeft, 4);
        Assert.Equal(0.6f * unitUp, joystick.marginBottom, 4);
        Assert.Equal(1.35f * unitAcross, joystick.circleSize, 4);
        Assert.Equal(joystick.circleSize / 5f * 4f, joystick.buttonSize, 4);

        var circle = joystick.imgJoystickCircle!;
        var knob = joystick.imgJoystickButton!;
        Assert.Same(circle, joystick.moveTouch.backgroundCircle);
        Assert.Same(knob, joystick.moveTouch.mainButton);
        Assert.Equal(new Vector2(joystick.circleSize), circle.RectTransform.Size);
        Assert.Equal(new Vector2(joystick.buttonSize), knob.RectTransform.Size);
        var e = (joystick.circleSize - joystick.buttonSize) / 2f;
        rt.Frame(Step);
        AssertNear(new Vector2(joystick.marginLeft, joystick.marginBottom), ScreenCorner(circle));
        AssertNear(new Vector2(joystick.marginLeft + e, joystick.marginBottom + e), ScreenCorner(knob));
        AssertNear(ScreenCorner(knob), joystick.moveTouch.defaultArea.Min);
        Assert.Equal(new Vector2(joystick.buttonSize), joystick.moveTouch.defaultArea.Size);
        Assert.True(knob.Enabled && circle.Enabled);
    }

    [Fact]
    public void the_layout_is_computed_once_and_a_later_resize_does_not_redo_it()
    {
        var rt = Level();
        var circle = joystick.circleSize;

        rt.ScreenOf(720, 1280);
        rt.Run(3, Step);

        Assert.Equal(circle, joystick.circleSize);
        Assert.Equal(new Vector2(1280, 720), joystick.ScreenSize);
    }

    [Theory]
    [InlineData(640f, false)]
    [InlineData(639.9f, true)]
    [InlineData(100f, true)]
    [InlineData(1000f, false)]
    public void only_a_touch_beginning_left_of_half_the_screen_width_starts_the_joystick(float x, bool starts)
    {
        var rt = Level();
        Touch(rt, 3, x, 200f);

        Assert.Equal(starts, joystick.moveTouch.isActive);
        Assert.Equal(starts, joystick.firstTouch);
        Assert.Equal(starts ? 3 : 0, joystick.moveTouch.touchID);
    }

    [Fact]
    public void a_touch_centres_knob_and_circle_under_the_finger()
    {
        var rt = Level();
        Touch(rt, 1, 300f, 200f);
        rt.Frame(Step);

        var knob = joystick.imgJoystickButton!;
        var circle = joystick.imgJoystickCircle!;
        AssertNear(new Vector2(300f - joystick.buttonSize / 2f, 200f - joystick.buttonSize / 2f), ScreenCorner(knob));
        AssertNear(new Vector2(300f - joystick.circleSize / 2f, 200f - joystick.circleSize / 2f), ScreenCorner(circle));
        AssertNear(Corner(knob), joystick.moveTouch.defaultArea.Min);
        AssertNear(new Vector2(joystick.buttonSize / 2f), joystick.moveTouch.touchOffset);
        Assert.Equal(new Vector2(300f, 200f), joystick.moveTouch.currentTouchPos);
        Assert.Equal(Vector2.Zero, joystick.moveDirection);
    }

    [Theory]
    [InlineData(75f, 75f, 1f, 1f)]
    [InlineData(200f, 90f, 1f, 1f)]
    [InlineData(-30f, 0f, -0.4f, 0f)]
    [InlineData(15f, -150f, 0.2f, -1f)]
    [InlineData(1f, 0f, 1f / 75f, 0f)]
    public void the_direction_saturates_75_pixels_from_the_start_on_each_axis_with_no_dead_zone(float dx, float dy, float x, float y)
    {
        var rt = Level();
        Touch(rt, 1, 300f, 200f);
        Move(rt, 1, 300f + dx, 200f + dy);

        Assert.Equal(x, joystick.moveDirection.X, 5);
        Assert.Equal(y, joystick.moveDirection.Y, 5);
        AssertNear(new Vector2(300f + dx, 200f + dy) - joystick.moveTouch.touchOffset, ScreenCorner(joystick.imgJoystickButton!));
    }

    [Fact]
    public void lifting_the_tracked_finger_stops_the_direction_in_the_same_frame_and_hides_the_joystick()
    {
        var rt = Level();
        Touch(rt, 1, 300f, 200f);
        Move(rt, 1, 400f, 200f);
        Assert.Equal(new Vector2(1f, 0f), joystick.moveDirection);

        Lift(rt, 1);

        Assert.Equal(Vector2.Zero, joystick.moveDirection);
        Assert.False(joystick.imgJoystickButton!.Enabled);
        Assert.False(joystick.imgJoystickCircle!.Enabled);
        Assert.Equal(-1, joystick.moveTouch.touchID);
        Assert.Equal(Vector2.Zero, joystick.moveTouch.touchOffset);
        AssertNear(joystick.moveTouch.defaultArea.Min, Corner(joystick.imgJoystickButton!));

        Touch(rt, 2, 100f, 100f);
        Assert.True(joystick.imgJoystickButton!.Enabled && joystick.imgJoystickCircle!.Enabled);
    }

    [Fact]
    public void a_second_finger_on_the_left_half_is_ignored_and_its_release_does_not_stop_the_tracked_one()
    {
        var rt = Level();
        Touch(rt, 1, 300f, 200f);
        Move(rt, 1, 330f, 200f);
        var start = joystick.moveTouch.defaultArea;

        Touch(rt, 2, 100f, 500f);
        Move(rt, 2, 10f, 500f);
        Assert.Equal(start, joystick.moveTouch.defaultArea);
        Assert.Equal(1, joystick.moveTouch.touchID);
        Assert.Equal(0.4f, joystick.moveDirection.X, 5);

        Lift(rt, 2);
        Assert.True(joystick.moveTouch.isActive);
        Move(rt, 1, 360f, 200f);
        Assert.Equal(0.8f, joystick.moveDirection.X, 5);
    }

    [Fact]
    public void in_the_vr_view_the_joystick_switches_its_object_off_reacts_to_nothing_and_its_images_are_not_shown()
    {
        var rt = Level(mode: Enums.GameMode.vr);
        Assert.False(joystick.GameObject.ActiveSelf);

        Touch(rt, 1, 300f, 200f);
        Move(rt, 1, 400f, 200f);

        Assert.False(joystick.moveTouch.isActive);
        Assert.Equal(Vector2.Zero, joystick.moveDirection);
        Assert.False(joystick.imgJoystickButton!.GameObject.ActiveInHierarchy);
        Assert.False(joystick.imgJoystickCircle!.GameObject.ActiveInHierarchy);
        var drawn = new List<UIDrawItem>();
        UISystem.For(rt).CollectDrawList(drawn);
        Assert.Empty(drawn);
    }

    [Fact]
    public void in_the_level_editor_the_mouse_stands_in_for_the_touch()
    {
        var rt = GameTestWorld.WithScene(() =>
        {
            GameGlobal.gameMode = Enums.GameMode.normal;
            joystick = Joystick();
        });
        rt.ScreenOf(1280, 720);
        rt.Application.IsEditor = true;
        rt.Input.Devices.MousePosition = new Vector2(300f, 200f);
        rt.Frame(Step);

        rt.Input.Devices.PressMouse(MouseButton.Left);
        rt.Frame(Step);
        Assert.Equal(-1, joystick.moveTouch.touchID);
        Assert.True(joystick.moveTouch.isActive);

        rt.Input.Devices.MousePosition = new Vector2(270f, 275f);
        rt.Frame(Step);
        Assert.Equal(new Vector2(-0.4f, 1f), joystick.moveDirection);

        rt.Input.Devices.ReleaseMouse(MouseButton.Left);
        rt.Frame(Step);
        Assert.False(joystick.moveTouch.isActive);
        Assert.Equal(Vector2.Zero, joystick.moveDirection);
    }

    [Fact]
    public void a_joystick_without_its_images_warns_once_by_name_and_still_steers()
    {
        var rt = Level(withImages: false);
        Touch(rt, 1, 300f, 200f);
        Move(rt, 1, 330f, 275f);
        Lift(rt, 1);
        Touch(rt, 1, 300f, 200f);
        Move(rt, 1, 330f, 275f);

        var warning = Assert.Single(rt.Log.Entries, static e => e.Level == LogLevel.Warning);
        Assert.Contains("Joystick 'Joystick' has no circle and knob images", warning.Message);
        Assert.Equal(new Vector2(0.4f, 1f), joystick.moveDirection);
    }

    [Fact]
    public void a_joystick_without_layout_units_warns_by_name_and_keeps_its_resting_sizes()
    {
        var rt = GameTestWorld.WithScene(() =>
        {
            GameGlobal.gameMode = Enums.GameMode.normal;
            joystick = Joystick();
            joystick.landscapeHorizontalUnit = 0f;
        });
        rt.Frame(Step);

        var warning = Assert.Single(rt.Log.Entries, static e => e.Level == LogLevel.Warning);
        Assert.Contains("Joystick 'Joystick' has no landscape layout units", warning.Message);
        Assert.Equal((240f, 200f, 150f, 150f), (joystick.circleSize, joystick.buttonSize, joystick.marginLeft, joystick.marginBottom));
        Assert.True(float.IsFinite(joystick.moveTouch.defaultArea.XMin));
    }

    [Fact]
    public void the_joystick_is_reached_as_the_scenes_single_instance()
    {
        Level();
        Assert.Same(joystick, UIMobileJoystick.Instance);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
