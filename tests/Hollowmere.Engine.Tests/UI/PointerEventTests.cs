/*
 * Drives mouse, touch and button input through a running scene and checks which UI handlers are
 * called, in what order and with what effect. Most pointer tests start from Menu, whose recorders
 * write "Event:Object" strings into a shared log that the test compares after each input step.
 * Others build smaller scenes and call ExecuteEvents or the event system directly, without device
 * input. Screen positions are pixels from the bottom left, while element positions are offsets
 * from the centre of their parent, so (0, 250) on the canvas is (400, 550) on the screen.
 * EventSystem.Current is global, so it is read only after the scene is built.
 */
using System.Numerics;
using Hollowmere.Engine.UI;

namespace Hollowmere.Engine.Tests.UI;

public class PointerEventTests
{
    // 800×600 overlay: Panel 400×200 at the centre holding A (left half) and B (right half); Other off to the side.
    private static (EngineRuntime rt, List<string> log) Menu(Action<Transform>? extra = null)
    {
        // In screen pixels Panel covers x 200 to 600 and y 200 to 400, A and B meet at x 400, and
        // Other covers 25 to 75 on both axes.
        var log = new List<string>();
        var rt = UiScene.Build(800, 600, () =>
        {
            UIBuilder.CreateEventSystem();
            var canvas = UIBuilder.CreateCanvas("Canvas");
            var panel = UIBuilder.CreateImage("Panel", canvas.Transform, Vector2.Zero, new Vector2(400f, 200f), Color.White);
            // The names limit what is recorded; without them a press on A would add its own
            // entries and break the exact log comparisons.
            Recorder.On(panel.GameObject, log, "Enter", "Exit");
            var a = UIBuilder.CreateImage("A", panel.Transform, new Vector2(-100f, 0f), new Vector2(200f, 200f), Color.White);
            Recorder.On(a.GameObject, log, "Enter", "Exit");
            var b = UIBuilder.CreateImage("B", panel.Transform, new Vector2(100f, 0f), new Vector2(200f, 200f), Color.White);
            Recorder.On(b.GameObject, log, "Enter", "Exit");
            var other = UIBuilder.CreateImage("Other", canvas.Transform, new Vector2(-350f, -250f), new Vector2(50f, 50f), Color.White);
            Recorder.On(other.GameObject, log, "Enter", "Exit");
            // Runs inside the scene build and adds under the canvas, not under Panel, so hovering
            // or pressing the extra elements leaves the Panel recorder silent.
            extra?.Invoke(canvas.Transform);
        });
        return (rt, log);
    }

    /// <summary>
    /// Each step moves the pointer and checks only the events caused by that move, which is why the
    /// log is cleared in between.
    /// </summary>
    [Fact]
    public void Hover_enters_the_target_and_its_parents_and_exits_only_what_the_pointer_left()
    {
        var (rt, log) = Menu();
        rt.MoveMouse(300f, 300f);
        Assert.Equal(new[] { "Enter:A", "Enter:Panel" }, log);

        log.Clear();
        // Still inside A, so no event may repeat.
        rt.MoveMouse(310f, 300f);
        Assert.Empty(log);

        // Crosses from A to B. Panel is a parent of both, so it gets neither an exit nor a second
        // enter.
        rt.MoveMouse(500f, 300f);
        Assert.Equal(new[] { "Exit:A", "Enter:B" }, log);

        log.Clear();
        rt.MoveMouse(50f, 50f);
        // The order of the two exits is left open by sorting both sides; the next assertion still
        // requires the enter to come after them.
        Assert.Equal(new[] { "Exit:B", "Exit:Panel", "Enter:Other" }.Order(), log.Order());
        Assert.Equal("Enter:Other", log[^1]);

        log.Clear();
        // Nothing lies under this point, so the only event is the exit from the last object.
        rt.MoveMouse(790f, 590f);
        Assert.Equal(new[] { "Exit:Other" }, log);
    }

    [Fact]
    public void A_hovered_object_that_is_destroyed_is_dropped_without_errors()
    {
        var (rt, log) = Menu();
        rt.MoveMouse(300f, 300f);
        // A is destroyed while the pointer rests on it, and two frames pass before the pointer
        // moves, so the hover state has to cope with a target that is gone.
        GameObject.Destroy(GameObject.Find("A"));
        rt.Run(2);
        rt.MoveMouse(500f, 300f);
        Assert.Contains("Enter:B", log);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The button's label lies on top and takes the raycast, but it has no click handler, so the
    /// click has to reach the parent button.
    /// </summary>
    [Fact]
    public void A_click_on_a_label_climbs_to_its_button_and_runs_the_bound_operations_in_order()
    {
        var calls = new List<string>();
        var (rt, _) = Menu(canvas =>
        {
            var button = UIBuilder.CreateButton("Btn", canvas, "Go", new Vector2(0f, 250f), new Vector2(200f, 60f));
            button.OnClick.AddListener(() => calls.Add("plain"));
            // The second argument is bound at registration and handed to the listener on each
            // click, so one event can carry several calls with different fixed values.
            button.OnClick.AddListener<bool>(v => calls.Add($"bool {v}"), true);
            button.OnClick.AddListener<bool>(v => calls.Add($"bool {v}"), false);
        });
        // Establishes that the ray really hits the label; without this the click below could pass
        // by hitting the button directly.
        Assert.Equal("Text", CastTop(rt, new Vector2(400f, 550f)));

        rt.Click(400f, 550f);
        Assert.Equal(new[] { "plain", "bool True", "bool False" }, calls);
        // The press also selects, and the selection lands on the button and not on the label that
        // was hit.
        Assert.Equal("Btn", EventSystem.Current!.CurrentSelectedGameObject?.Name);
    }

    /// <summary>
    /// Covers touch and submit in one scene: a tap on the button, a touch elsewhere that clears the
    /// selection, then a submit with no pointer involved.
    /// </summary>
    [Fact]
    public void A_finger_tap_clicks_and_the_submit_button_presses_the_selected_button_again()
    {
        var clicks = 0;
        var (rt, log) = Menu(canvas =>
            UIBuilder.CreateButton("Btn", canvas, "Go", new Vector2(0f, 250f), new Vector2(200f, 60f)).OnClick.AddListener(() => clicks++));
        rt.Input.Devices.BeginTouch(3, new Vector2(400f, 550f));
        // Begin and end are given a frame each, so the press is processed before the release
        // arrives.
        rt.Frame(0.01);
        rt.Input.Devices.EndTouch(3);
        rt.Frame(0.01);
        Assert.Equal(1, clicks);

        rt.Input.Devices.BeginTouch(4, new Vector2(300f, 300f));
        rt.Frame(0.01);
        // The log holds just these two entries because the earlier tap hit the button, which has
        // no recorder.
        Assert.Equal(new[] { "Enter:A", "Enter:Panel" }, log);
        // Pressing an object that cannot be selected drops the selection left by the tap.
        Assert.Null(EventSystem.Current!.CurrentSelectedGameObject);
        rt.Input.Devices.EndTouch(4);
        rt.Frame(0.01);
        // Lifting the finger ends its hover, so A and Panel are exited although nothing moved. The
        // first two entries are the enters checked above.
        Assert.Equal(new[] { "Exit:A", "Exit:Panel" }.Order(), log.Skip(2).Order());

        // The touch cleared the selection, so it has to be restored before submit has a target.
        EventSystem.Current.SetSelectedGameObject(GameObject.Find("Btn"));
        rt.Input.Devices.PressButton("Fire1");
        rt.Frame(0.01);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Releasing_over_another_object_is_no_click()
    {
        var clicks = 0;
        var (rt, _) = Menu(canvas =>
            UIBuilder.CreateButton("Btn", canvas, "Go", new Vector2(0f, 250f), new Vector2(200f, 60f)).OnClick.AddListener(() => clicks++));
        rt.Input.Devices.MousePosition = new Vector2(400f, 550f);
        rt.Input.Devices.PressMouse(MouseButton.Left);
        rt.Frame(0.01);
        // The pointer moves from the button to A and releases in the same frame, so press and
        // release see different targets.
        rt.Input.Devices.MousePosition = new Vector2(300f, 300f);
        rt.Input.Devices.ReleaseMouse(MouseButton.Left);
        rt.Frame(0.01);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The chain is Root, Parent, Leaf. Root records every event the recorder handles, Parent
    /// handles only clicks and Leaf handles nothing, so the returned object shows where the climb
    /// stopped.
    /// </summary>
    [Fact]
    public void Events_go_to_the_first_handler_up_the_hierarchy_and_nowhere_for_missing_or_destroyed_targets()
    {
        var log = new List<string>();
        GameObject leaf = null!, parent = null!;
        UiScene.Build(800, 600, () =>
        {
            var system = UIBuilder.CreateEventSystem();
            var root = new GameObject("Root");
            Recorder.On(root, log);
            parent = new GameObject("Parent");
            parent.Transform.SetParent(root.Transform);
            parent.AddComponent<ClickOnly>().Into = log;
            leaf = new GameObject("Leaf");
            leaf.Transform.SetParent(parent.Transform);
        });
        var data = new PointerEventData(EventSystem.Current);

        // The click stops at Parent and does not go on to Root, while the pointer down passes
        // Parent by and reaches Root.
        Assert.Same(parent, ExecuteEvents.ExecuteHierarchy(leaf, data, ExecuteEvents.PointerClickHandler));
        Assert.Equal(parent.Transform.Parent!.GameObject, ExecuteEvents.ExecuteHierarchy(leaf, data, ExecuteEvents.PointerDownHandler));
        Assert.Equal(new[] { "Click:Parent", "Down:Root" }, log);

        // Execute does not climb, so Leaf without a handler gives false although its parent could
        // take the click.
        Assert.False(ExecuteEvents.Execute(leaf, data, ExecuteEvents.PointerClickHandler));
        // A null target gives no clue to the handler type, so it is spelled out here; the call
        // returns false without throwing.
        Assert.False(ExecuteEvents.Execute<IPointerClickHandler>(null, data, ExecuteEvents.PointerClickHandler));
        GameObject.Destroy(parent);
        Assert.False(ExecuteEvents.Execute(parent, data, ExecuteEvents.PointerClickHandler));
        // Leaf goes down with its destroyed parent, so the climb finds nobody, not even Root, and
        // the log stays at two entries.
        Assert.Null(ExecuteEvents.ExecuteHierarchy(leaf, data, ExecuteEvents.PointerClickHandler));
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_handlers_still_run()
    {
        LogGuard.ExpectError("threw InvalidOperationException");
        var log = new List<string>();
        GameObject target = null!;
        var rt = UiScene.Build(800, 600, () =>
        {
            target = new GameObject("Target");
            // The thrower is added before the recorder, so the recorder's entry proves that the
            // loop went on after the exception.
            target.AddComponent<Thrower>();
            Recorder.On(target, log);
        });
        // A handler that throws still counts as handled. No event system exists in this scene,
        // hence the null in the event data.
        Assert.True(ExecuteEvents.Execute(target, new PointerEventData(null), ExecuteEvents.PointerClickHandler));
        Assert.Equal(new[] { "Click:Target" }, log);
        Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("IPointerClickHandler"));
    }

    /// <summary>
    /// The slider spans x 200 to 600, so a press at 300 gives (300 - 200) / 400 = 0.25 and a drag
    /// to 500 gives 0.75. The drag also shifts Y by 5, which must not affect the value.
    /// </summary>
    [Fact]
    public void Dragging_a_slider_sets_its_value_and_moves_fill_and_handle()
    {
        Slider slider = null!;
        var values = new List<float>();
        var (rt, _) = Menu(canvas =>
        {
            slider = UIBuilder.CreateSlider("Slider", canvas, new Vector2(0f, -250f), new Vector2(400f, 40f));
            slider.OnValueChanged.AddListener(values.Add);
        });
        rt.Input.Devices.MousePosition = new Vector2(300f, 50f);
        rt.Input.Devices.PressMouse(MouseButton.Left);
        rt.Frame(0.01);
        Assert.Equal(0.25f, slider.Value, 3);
        rt.MoveMouse(500f, 55f);
        Assert.Equal(0.75f, slider.Value, 3);
        rt.Input.Devices.ReleaseMouse(MouseButton.Left);
        rt.Frame(0.01);

        // One notification for the press and one for the drag; releasing at the same place adds
        // none.
        Assert.Equal(2, values.Count);
        Assert.Equal(500f, slider.HandleRect!.Transform.Position.X, 1);
        // Corner 2 is the top right, so this is the right edge of the fill meeting the handle's
        // centre.
        Assert.Equal(500f, UiScene.Corners(slider.FillRect!)[2].X, 1);
        Assert.Equal("Handle", slider.HandleRect.GameObject.Name);
        // The handle is a grandchild of the slider, with one object between them.
        Assert.Same(slider.Transform, slider.HandleRect.Transform.Parent!.Parent);
    }

    /// <summary>
    /// Either part alone is enough to turn a pointer position into a value, so the click at x 300
    /// gives 0.25. With both gone the value stays at the 0.5 set from code, and no error may be
    /// logged.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_slider_missing_its_fill_or_handle_still_works_as_far_as_it_can(bool keepFill, bool keepHandle)
    {
        Slider slider = null!;
        var (rt, _) = Menu(canvas =>
        {
            slider = UIBuilder.CreateSlider("Slider", canvas, new Vector2(0f, -250f), new Vector2(400f, 40f));
            if (!keepFill) { GameObject.Destroy(slider.FillRect!.GameObject); slider.FillRect = null; }
            if (!keepHandle) { GameObject.Destroy(slider.HandleRect!.GameObject); slider.HandleRect = null; }
        });
        slider.Value = 0.5f;
        rt.Click(300f, 50f);
        Assert.Equal(keepFill || keepHandle ? 0.25f : 0.5f, slider.Value, 3);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The toggle starts off with its graphic disabled. Two clicks at its centre must report
    /// exactly true and then false, so the starting state is not reported.
    /// </summary>
    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_mark()
    {
        Toggle toggle = null!;
        var states = new List<bool>();
        var (rt, _) = Menu(canvas =>
        {
            toggle = UIBuilder.CreateToggle("Toggle", canvas, "Sound", new Vector2(250f, 250f), new Vector2(200f, 40f));
            toggle.OnValueChanged.AddListener(states.Add);
        });
        Assert.False(toggle.Graphic!.Enabled);
        rt.Click(650f, 550f);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic.Enabled);
        rt.Click(650f, 550f);
        Assert.Equal(new[] { true, false }, states);
    }

    [Fact]
    public void Selection_sends_deselect_then_select_and_ignores_reselection()
    {
        var log = new List<string>();
        GameObject a = null!, b = null!;
        UiScene.Build(800, 600, () =>
        {
            UIBuilder.CreateEventSystem();
            a = new GameObject("A");
            Recorder.On(a, log, "Select", "Deselect");
            b = new GameObject("B");
            Recorder.On(b, log, "Select", "Deselect");
        });
        var system = EventSystem.Current!;
        system.SetSelectedGameObject(a);
        // Selecting the same object again must add neither a select nor a deselect.
        system.SetSelectedGameObject(a);
        system.SetSelectedGameObject(b);
        system.SetSelectedGameObject(null);
        Assert.Equal(new[] { "Select:A", "Deselect:A", "Select:B", "Deselect:B" }, log);
        system.SetSelectedGameObject(a);
        GameObject.Destroy(a);
        // A destroyed selection reads as null at once, without a frame in between.
        Assert.Null(system.CurrentSelectedGameObject);
    }

    [Fact]
    public void Only_the_first_event_system_runs_and_a_second_one_is_warned_about()
    {
        LogGuard.ExpectWarning("More than one event system");
        var rt = UiScene.Build(800, 600, () =>
        {
            UIBuilder.CreateEventSystem("First");
            UIBuilder.CreateEventSystem("Second");
        });
        rt.Run(2);
        // Two frames have run, yet the second system has neither taken over nor picked an input
        // module, and the warning has not been repeated.
        Assert.Equal("First", EventSystem.Current!.Name);
        Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Second"));
        Assert.NotNull(GameObject.Find("First")!.GetComponent<EventSystem>()!.CurrentInputModule);
        Assert.Null(GameObject.Find("Second")!.GetComponent<EventSystem>()!.CurrentInputModule);
    }

    /// <summary>
    /// The axis with the larger magnitude decides and its sign gives the direction. Equal axes, as
    /// in (0.3, 0.3), go to the vertical one, and 0.5 inside a dead zone of 0.6 gives None.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0f, 0f, MoveDirection.Right)]
    [InlineData(-0.5f, 0.2f, 0f, MoveDirection.Left)]
    [InlineData(0.3f, 0.3f, 0f, MoveDirection.Up)]
    [InlineData(0f, -1f, 0.6f, MoveDirection.Down)]
    [InlineData(0.5f, 0f, 0.6f, MoveDirection.None)]
    public void A_move_is_read_by_its_larger_axis_outside_the_dead_zone(float x, float y, float deadZone, MoveDirection expected) =>
        Assert.Equal(expected, BaseInputModule.DetermineMoveDirection(x, y, deadZone));

    [Fact]
    public void A_move_event_navigates_to_the_nearest_selectable_in_its_direction()
    {
        Button left = null!, middle = null!, right = null!;
        UiScene.Build(800, 600, () =>
        {
            UIBuilder.CreateEventSystem();
            var canvas = UIBuilder.CreateCanvas("Canvas");
            left = UIBuilder.CreateButton("Left", canvas.Transform, "L", new Vector2(-200f, 0f), new Vector2(100f, 50f));
            middle = UIBuilder.CreateButton("Middle", canvas.Transform, "M", new Vector2(0f, 0f), new Vector2(100f, 50f));
            // Sits 20 units higher than the other two, so the search must accept a target that is
            // not exactly level.
            right = UIBuilder.CreateButton("Right", canvas.Transform, "R", new Vector2(300f, 20f), new Vector2(100f, 50f));
        });
        var system = EventSystem.Current!;
        system.SetSelectedGameObject(middle.GameObject);
        var move = new AxisEventData(system) { MoveVector = new Vector2(1f, 0f), MoveDir = MoveDirection.Right };
        ExecuteEvents.Execute(system.CurrentSelectedGameObject, move, ExecuteEvents.MoveHandler);
        Assert.Same(right.GameObject, system.CurrentSelectedGameObject);
        // Only MoveDir changes while MoveVector still points right, so navigation has to follow
        // MoveDir.
        move.MoveDir = MoveDirection.Left;
        ExecuteEvents.Execute(system.CurrentSelectedGameObject, move, ExecuteEvents.MoveHandler);
        // The selected object is read again for each call, so this move starts from wherever the
        // previous one landed.
        ExecuteEvents.Execute(system.CurrentSelectedGameObject, move, ExecuteEvents.MoveHandler);
        Assert.Same(left.GameObject, system.CurrentSelectedGameObject);
    }

    /// <summary>
    /// Gives the name of the frontmost hit at a screen point, or null when nothing is hit.
    /// </summary>
    private static string? CastTop(EngineRuntime rt, Vector2 point)
    {
        var system = EventSystem.Current!;
        var results = new List<RaycastResult>();
        system.RaycastAll(new PointerEventData(system) { Position = point }, results);
        return results.Count > 0 ? results[0].GameObject!.Name : null;
    }

    /// <summary>
    /// Handles clicks and no other pointer event, which lets other events pass it on their way up
    /// the hierarchy.
    /// </summary>
    private sealed class ClickOnly : Behaviour, IPointerClickHandler
    {
        /// <summary>
        /// Replaced with the test's own list after the component is added; the empty default keeps
        /// a click valid before that.
        /// </summary>
        public List<string> Into { get; set; } = new();

        public void OnPointerClick(PointerEventData eventData) => Into.Add("Click:" + Name);
    }

    private sealed class Thrower : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
