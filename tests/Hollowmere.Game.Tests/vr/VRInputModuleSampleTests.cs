/*
 * Checks the gaze timer, Fire1 presses, pointer events, progress ring and canvas cursor of
 * VRInputModuleSample. Gaze builds a world with the module, an optional ring and an overlay
 * canvas, and returns a Fixture that the scene callback and the test share. GazeButton puts a
 * button at the centre and records the time of each click. Frames last 0.25 seconds here, so the
 * tests count frames to place a press exactly: with a two-second wait, a gaze that starts in frame
 * 1 at 0.25 presses in frame 10 at 2.5.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game.Vr;

namespace Hollowmere.Game.Tests.Vr;

public class VRInputModuleSampleTests
{
    /// <summary>
    /// Holds what one test needs from its world. Ring stays null when the world is built without
    /// one, and Cutoff must not be read then. Cutoff falls from 1 to 0 as the wait runs out.
    /// </summary>
    private sealed class Fixture
    {
        public EngineRuntime Rt = null!;
        public VRInputModuleSample Module = null!;
        public MeshRenderer Ring = null!;
        public List<float> Clicks = new();
        public float Cutoff => Ring.Material!.GetFloat("_Cutoff");
    }

    private static Fixture Gaze(Action<Transform, Fixture> build, int width = 800, int height = 600, bool ring = true)
    {
        // Created before the world so that the scene callback can fill in the module and ring and
        // hand the same object to the test's own build step.
        var f = new Fixture();
        f.Rt = UiTestWorld.Build(width, height, () =>
        {
            var system = new GameObject("EventSystem");
            system.AddComponent<EventSystem>();
            f.Module = system.AddComponent<VRInputModuleSample>();
            if (ring) f.Ring = UiTestWorld.Ring();
            build(UiTestWorld.Overlay().Transform, f);
        });
        return f;
    }

    private static Button GazeButton(Transform canvas, Fixture f, string name = "Btn")
    {
        var button = UIBuilder.CreateButton(name, canvas, "Go", Vector2.Zero, new Vector2(200f, 100f));
        // Stores the time instead of a count, so a test can check both how often and in which
        // frame the button was pressed.
        button.OnClick.AddListener(() => f.Clicks.Add(Time.RealtimeSinceStartup));
        return button;
    }

    /// <summary>
    /// A button counts for itself and its direct child, a toggle or slider also for a grandchild.
    /// The slider itself, its handle and a plain image do not count.
    /// </summary>
    [Theory]
    [InlineData("button", true)]
    [InlineData("child of a button", true)]
    [InlineData("child of a toggle", true)]
    [InlineData("child of a slider", true)]
    [InlineData("grandchild of a toggle", true)]
    [InlineData("grandchild of a slider", true)]
    [InlineData("slider handle", false)]
    [InlineData("slider itself", false)]
    [InlineData("plain image", false)]
    [InlineData("grandchild of a button", false)]
    public void Only_pressable_elements_start_the_gaze_timer(string kind, bool pressable)
    {
        var f = Gaze((canvas, _) =>
        {
            // Top has no image, so the gaze lands on the element below it and the handler on Top
            // has to be found by climbing.
            var top = UiTestWorld.Element("Top", canvas, image: false);
            switch (kind)
            {
                case "button": UiTestWorld.Element("Target", top.Transform).AddComponent<Button>(); break;
                case "child of a button": top.AddComponent<Button>(); UiTestWorld.Element("Target", top.Transform); break;
                case "child of a toggle": top.AddComponent<Toggle>(); UiTestWorld.Element("Target", top.Transform); break;
                case "child of a slider": top.AddComponent<Slider>(); UiTestWorld.Element("Target", top.Transform); break;
                case "grandchild of a toggle": top.AddComponent<Toggle>(); UiTestWorld.Element("Target", UiTestWorld.Element("Mid", top.Transform, false).Transform); break;
                case "grandchild of a slider": top.AddComponent<Slider>(); UiTestWorld.Element("Fill", UiTestWorld.Element("Fill Area", top.Transform, false).Transform); break;
                // Built just like the fill case above apart from the object names, so the names
                // alone must tell a handle from a fill.
                case "slider handle": top.AddComponent<Slider>(); UiTestWorld.Element("Handle", UiTestWorld.Element("Handle Slide Area", top.Transform, false).Transform); break;
                case "slider itself": UiTestWorld.Element("Target", top.Transform).AddComponent<Slider>(); break;
                case "plain image": UiTestWorld.Element("Target", top.Transform); break;
                case "grandchild of a button": top.AddComponent<Button>(); UiTestWorld.Element("Target", UiTestWorld.Element("Mid", top.Transform, false).Transform); break;
            }
        });
        f.Rt.Run(1);
        Assert.Equal(pressable, f.Ring.Enabled);
        // The raycast flag reports a hit for non-pressable elements too; only the ring tells the
        // two groups apart.
        Assert.True(f.Module.guiRaycastHit);
    }

    [Fact]
    public void A_steady_gaze_presses_in_the_first_frame_after_the_wait_then_holds_off_for_three_press_times()
    {
        var f = Gaze((canvas, f) => GazeButton(canvas, f));

        f.Rt.Run(1);
        Assert.True(f.Ring.Enabled);
        f.Rt.Run(1);
        // One frame after the start, 0.25 of 2 seconds has passed: 1 - 0.25 / 2 = 0.875.
        Assert.Equal(0.875f, f.Cutoff, 5);

        // Frame 9 is at 2.25, exactly two seconds after the start. The ring is full but nothing is
        // pressed, because the wait must be exceeded, which happens in frame 10.
        f.Rt.Run(7);
        Assert.Empty(f.Clicks);
        Assert.Equal(0f, f.Cutoff, 5);
        f.Rt.Run(1);
        Assert.Equal(new[] { 2.5f }, f.Clicks);
        Assert.False(f.Ring.Enabled);
        Assert.Equal(1f, f.Cutoff);

        // The hold-off is three times two seconds, from 2.5 to 8.5. Frame 34 falls exactly on 8.5
        // and is still held off, so the ring returns in frame 35.
        f.Rt.Run(24);
        Assert.False(f.Ring.Enabled);
        f.Rt.Run(1);
        Assert.True(f.Ring.Enabled);
        Assert.Equal(1f, f.Cutoff);
        f.Rt.Run(1);
        // At 9.0 the fill is 1 - 0.5 / 2 = 0.75, so the second wait counts from 8.5, the end of
        // the hold-off, not from the frame that showed the ring. It passes two seconds at 10.75.
        Assert.Equal(0.75f, f.Cutoff, 5);

        f.Rt.Run(7);
        Assert.Equal(new[] { 2.5f, 10.75f }, f.Clicks);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("a plain image")]
    [InlineData("another button")]
    public void Looking_away_for_one_frame_restarts_the_timing(string elsewhere)
    {
        GameObject button = null!, other = null!;
        var f = Gaze((canvas, f) =>
        {
            button = GazeButton(canvas, f).GameObject;
            other = elsewhere switch
            {
                "a plain image" => UiTestWorld.Element("Image", canvas),
                "another button" => UiTestWorld.Element("Other", canvas).AddComponent<Button>().GameObject,
                _ => new GameObject("Nothing"),
            };
            other.SetActive(false);
        });
        f.Rt.Run(6);
        button.SetActive(false);
        other.SetActive(true);
        f.Rt.Run(1);
        button.SetActive(true);
        other.SetActive(false);

        // The gaze returns in frame 8 at 2.0, so frame 16 at 4.0 is exactly two seconds in and the
        // press comes one frame later. Without a restart it would have come in frame 10, inside
        // this run.
        f.Rt.Run(9);
        Assert.Empty(f.Clicks);
        f.Rt.Run(1);
        Assert.Single(f.Clicks);
    }

    [Fact]
    public void Empty_space_clears_the_selection_and_leaves_the_ring_where_it_was_with_its_fill()
    {
        GameObject button = null!;
        var f = Gaze((canvas, f) => button = GazeButton(canvas, f).GameObject);
        f.Rt.Run(4);
        // Taken in frame 4, when the ring is partly filled, so that a reset to 1 or further
        // progress would both be noticed.
        var fill = f.Cutoff;
        var place = f.Ring.Transform.Position;
        EventSystem.Current!.SetSelectedGameObject(button);

        button.SetActive(false);
        f.Rt.Run(3);
        Assert.True(f.Ring.Enabled);
        Assert.Equal(fill, f.Cutoff);
        Assert.Equal(place, f.Ring.Transform.Position);
        Assert.Null(EventSystem.Current.CurrentSelectedGameObject);
        Assert.False(f.Module.guiRaycastHit);
    }

    [Fact]
    public void A_fire1_press_presses_at_once_and_leaves_the_gaze_timer_alone()
    {
        var f = Gaze((canvas, f) => GazeButton(canvas, f));
        f.Rt.Run(3);
        f.Rt.PressButtonOnce("Fire1");
        Assert.Equal(new[] { 1f }, f.Clicks);
        // The press took frame 4 at 1.0. Five more frames reach 2.25, and the gaze press still
        // comes at 2.5, as if Fire1 had not happened.
        f.Rt.Run(5);
        Assert.Single(f.Clicks);
        f.Rt.Run(1);
        Assert.Equal(new[] { 1f, 2.5f }, f.Clicks);
    }

    [Fact]
    public void A_fire1_press_on_a_non_pressable_object_climbs_to_the_first_handler_and_starts_its_drag()
    {
        var log = new List<string>();
        var f = Gaze((canvas, _) =>
        {
            var top = UiTestWorld.Element("Top", canvas, image: false);
            EventLog.On(top, log);
            UiTestWorld.Element("Leaf", UiTestWorld.Element("Mid", top.Transform, false).Transform);
        });
        f.Rt.Run(1);
        // Drops the hover event of the first frame, so the list holds only what the press causes.
        log.Clear();
        f.Rt.PressButtonOnce("Fire1");
        // Not pressable, so the same step selects nothing again before the drag event.
        Assert.Equal(new[] { "Down:Top", "Click:Top", "Up:Top", "Select:Top", "BeginDrag:Top", "EndDrag:Top", "BeginDrag:Top", "Deselect:Top", "Drag:Top" }, log);
        Assert.False(f.Ring.Enabled);
        f.Rt.Run(2);
        // The nine entries above came from the single press frame. Afterwards the drag goes on
        // with one event per frame.
        Assert.Equal(new[] { "Drag:Top", "Drag:Top" }, log.Skip(9));
    }

    [Fact]
    public void When_something_takes_the_pointer_down_the_click_goes_to_it_alone()
    {
        var log = new List<string>();
        var f = Gaze((canvas, _) =>
        {
            var parent = UiTestWorld.Element("Parent", canvas, image: false);
            parent.AddComponent<ClickOnly>().Into = log;
            var child = UiTestWorld.Element("Child", parent.Transform);
            child.AddComponent<DownOnly>().Into = log;
        });
        f.Rt.PressButtonOnce("Fire1");
        // The parent's click handler stays silent: once the child has taken the pointer down, the
        // click is not passed up the hierarchy.
        Assert.Equal(new[] { "Down:Child" }, log);
    }

    [Fact]
    public void A_click_only_handler_is_found_up_the_hierarchy_and_selected_when_a_parent_handles_select()
    {
        var log = new List<string>();
        GameObject clicker = null!;
        var f = Gaze((canvas, _) =>
        {
            var selectable = UiTestWorld.Element("Selectable", canvas, image: false);
            selectable.AddComponent<SelectOnly>().Into = log;
            clicker = UiTestWorld.Element("Clicker", selectable.Transform, image: false);
            clicker.AddComponent<ClickOnly>().Into = log;
            // A switched-off button keeps the leaf pressable (so the selection lasts) but handles nothing.
            UiTestWorld.Element("Leaf", clicker.Transform).AddComponent<Button>().Enabled = false;
        });
        f.Rt.PressButtonOnce("Fire1");
        // Neither object handles pointer down, so the click climbs to Clicker. Clicker becomes the
        // selection, although the select handler sits on its parent, and that handler is not
        // called.
        Assert.Equal(new[] { "Click:Clicker" }, log);
        Assert.Same(clicker, EventSystem.Current!.CurrentSelectedGameObject);
    }

    /// <summary>
    /// Integer halves: 1079 / 2 gives 539 and 1919 / 2 gives 959, while a one-pixel screen gives 0.
    /// </summary>
    [Theory]
    [InlineData(1079, 1919, 539f, 959f)]
    [InlineData(800, 600, 400f, 300f)]
    [InlineData(1, 1, 0f, 0f)]
    public void The_gaze_point_is_the_screen_centre_truncated_to_whole_pixels(int width, int height, float x, float y)
    {
        var seen = new List<Vector2>();
        // At 4000 units the probe covers the centre of each tested screen size.
        var f = Gaze((canvas, _) => UiTestWorld.Element("Probe", canvas, size: 4000f).AddComponent<PositionProbe>().Into = seen, width, height);
        f.Rt.Run(1);
        Assert.Equal(new[] { new Vector2(x, y) }, seen);
    }

    [Fact]
    public void Hover_reaches_non_pressable_objects_and_the_gazed_object_is_logged_every_frame()
    {
        var log = new List<string>();
        GameObject image = null!;
        var f = Gaze((canvas, _) =>
        {
            image = UiTestWorld.Element("Picture", canvas);
            EventLog.On(image, log);
        });
        f.Rt.Run(2);
        image.SetActive(false);
        f.Rt.Run(1);
        // Hover is reported once on entry, while the log line below is written every frame, with
        // "Null" when nothing is gazed at.
        Assert.Equal(new[] { "Enter:Picture" }, log);
        Assert.False(f.Ring.Enabled);
        Assert.Equal(new[] { "Picture", "Picture", "Null" }, f.Rt.InfoLines());
    }

    [Fact]
    public void On_a_world_canvas_the_ring_sits_a_tenth_in_front_of_the_hit_and_the_canvas_cursor_follows_the_gaze()
    {
        Canvas world = null!;
        RectTransform pointer = null!;
        GameObject button = null!;
        var f = Gaze((_, f) =>
        {
            var camera = new GameObject("Camera").AddComponent<Camera>();
            world = UIBuilder.CreateCanvas("World", CanvasRenderMode.WorldSpace, camera);
            world.Transform.Position = new Vector3(0f, 0f, 4f);
            // Turning the canvas makes its forward axis differ from the world's, so the ring's
            // offset must follow the canvas and not the view.
            world.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
            world.Transform.LocalScale = new Vector3(0.01f);
            world.RectTransform.SizeDelta = new Vector2(400f, 300f);
            button = GazeButton(world.Transform, f).GameObject;
            // Starts away from the centre, so finding it at the hit point later proves that it was
            // moved.
            pointer = UIBuilder.CreateImage("VRpointer", world.Transform, new Vector2(150f, 100f), new Vector2(10f, 10f), Color.White).RectTransform;
        });
        f.Rt.GetSystem<UISystem>()!.RefreshLayout();
        // Gaze also made an overlay canvas; switching it off leaves the world canvas as the one to
        // be hit.
        GameObject.Find("Canvas")!.SetActive(false);

        f.Rt.Run(2);
        var forward = Vector3.Transform(Vector3.UnitZ, world.Transform.Rotation);
        // The button sits at the canvas centre, so the gaze meets it at the canvas position
        // itself.
        var hit = new Vector3(0f, 0f, 4f);
        Assert.True(Vector3.Distance(hit - 0.1f * forward, f.Ring.Transform.Position) < 1e-3f, $"ring at {f.Ring.Transform.Position}");
        Assert.Equal(world.Transform.Rotation, f.Ring.Transform.Rotation);
        Assert.Same(pointer, f.Module.cursor);

        f.Rt.Run(1);
        Assert.True(pointer.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(hit, pointer.Transform.Position) < 1e-3f, $"cursor at {pointer.Transform.Position}");

        // With nothing left under the gaze, the cursor object is switched off.
        button.SetActive(false);
        f.Rt.Run(1);
        Assert.False(pointer.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_ring_texture_can_be_set_and_a_missing_ring_is_harmless()
    {
        var f = Gaze((canvas, f) => GazeButton(canvas, f));
        var texture = new Texture("ring", 8, 8);
        f.Module.SetProgressBarTexture(texture);
        Assert.Same(texture, f.Ring.Material!.GetTexture("_MainTex"));

        var bare = Gaze((canvas, f) => GazeButton(canvas, f), ring: false);
        bare.Module.SetProgressBarTexture(texture);
        // Ten frames are just enough for one gaze press, so the timer is shown to work without a
        // ring to draw on.
        bare.Rt.Run(10);
        Assert.Single(bare.Clicks);
        Assert.DoesNotContain(bare.Rt.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Records where the pointer was on entry. The caller swaps in its own list through Into, so
    /// the positions can be read after the run.
    /// </summary>
    private sealed class PositionProbe : Behaviour, IPointerEnterHandler
    {
        public List<Vector2> Into { get; set; } = new();
        public void OnPointerEnter(PointerEventData eventData) => Into.Add(eventData.Position);
    }
}
