/*
 * Checks how gaze at the screen centre, the Fire1 button and the horizontal axis turn into UI
 * events. Most tests call Look, which builds an 800 by 600 world with an event system, the module
 * and an overlay canvas, and lets the test add its own elements. The test then feeds input, steps
 * frames and reads either the current selection or a list of logged events. The last test builds
 * its own world because it uses VRInputModuleSample instead.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game.Vr;

namespace Hollowmere.Game.Tests.Vr;

public class BasicLookInputModuleTests
{
    /// <summary>
    /// The scene callback has to run inside Build, since the module it captures is returned right
    /// after. Elements that the caller places at the canvas centre are the ones looked at.
    /// </summary>
    private static (EngineRuntime rt, BasicLookInputModule module) Look(Action<Transform> build)
    {
        BasicLookInputModule module = null!;
        var rt = UiTestWorld.Build(800, 600, () =>
        {
            var system = new GameObject("EventSystem");
            system.AddComponent<EventSystem>();
            module = system.AddComponent<BasicLookInputModule>();
            build(UiTestWorld.Overlay().Transform);
        });
        return (rt, module);
    }

    [Fact]
    public void Fire1_submits_to_the_looked_at_button_and_selects_it()
    {
        var clicks = 0;
        var (rt, _) = Look(canvas => UIBuilder.CreateButton("Btn", canvas, "Go", Vector2.Zero, new Vector2(200f, 100f)).OnClick.AddListener(() => clicks++));
        rt.PressButtonOnce("Fire1");
        Assert.Equal(1, clicks);
        Assert.Equal("Btn", EventSystem.Current!.CurrentSelectedGameObject?.Name);
    }

    [Fact]
    public void Without_a_submit_handler_the_select_handler_up_the_hierarchy_is_selected()
    {
        var log = new List<string>();
        GameObject holder = null!;
        var (rt, _) = Look(canvas =>
        {
            holder = UiTestWorld.Element("Holder", canvas, image: false);
            holder.AddComponent<SelectOnly>().Into = log;
            UiTestWorld.Element("Leaf", holder.Transform);
        });
        rt.PressButtonOnce("Fire1");
        Assert.Same(holder, EventSystem.Current!.CurrentSelectedGameObject);
        // A single press is expected to reach the select handler twice, so the list pins the
        // number of calls as well as the receiver.
        Assert.Equal(new[] { "Select:Holder", "Select:Holder" }, log);
    }

    [Fact]
    public void Fire1_on_empty_space_clears_the_selection_and_selects_nothing()
    {
        GameObject button = null!;
        // Centred at x = 300 and 100 wide, the button spans 250 to 350, which leaves the screen
        // centre empty.
        var (rt, _) = Look(canvas => button = UIBuilder.CreateButton("Btn", canvas, "Go", new Vector2(300f, 0f), new Vector2(100f, 100f)).GameObject);
        EventSystem.Current!.SetSelectedGameObject(button);
        rt.PressButtonOnce("Fire1");
        Assert.Null(EventSystem.Current.CurrentSelectedGameObject);
    }

    /// <summary>
    /// The threshold is exclusive: 0.01 in either direction sends nothing, while 0.02 sends one
    /// move in each of the three frames. The sign picks right or left.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(-0.01f, 0)]
    [InlineData(0.02f, 3)]
    [InlineData(-0.02f, 3)]
    public void Only_axis_values_beyond_a_hundredth_move_the_selected_object_once_per_frame(float value, int moves)
    {
        var log = new List<string>();
        GameObject target = null!;
        var (rt, _) = Look(canvas =>
        {
            // This object is not on the canvas, so it can get moves only through being selected.
            target = new GameObject("Target");
            EventLog.On(target, log);
        });
        EventSystem.Current!.SetSelectedGameObject(target);
        rt.Input.Devices.SetAxis("Horizontal", value);
        rt.Run(3);
        var expected = Enumerable.Repeat(value > 0 ? "MoveRight:Target" : "MoveLeft:Target", moves);
        Assert.Equal(expected, log.Where(l => l.StartsWith("Move")));
    }

    [Fact]
    public void The_move_goes_to_the_selected_object_not_the_looked_at_one_and_an_empty_axis_name_sends_none()
    {
        var log = new List<string>();
        GameObject selected = null!;
        var (rt, module) = Look(canvas =>
        {
            EventLog.On(UiTestWorld.Element("Looked", canvas), log);
            selected = new GameObject("Selected");
            EventLog.On(selected, log);
        });
        EventSystem.Current!.SetSelectedGameObject(selected);
        rt.Input.Devices.SetAxis("Horizontal", 0.5f);
        rt.Run(1);
        Assert.Contains("Enter:Looked", log);
        Assert.Contains("MoveRight:Selected", log);
        Assert.DoesNotContain(log, l => l.StartsWith("Move") && l.EndsWith("Looked"));

        log.Clear();
        // The axis still reads 0.5 here, so the silence that follows comes from the empty name
        // alone.
        module.controlAxisName = "";
        rt.Run(2);
        Assert.DoesNotContain(log, l => l.StartsWith("Move"));
    }

    [Fact]
    public void The_pointer_logger_writes_enter_click_and_exit_with_the_object_name()
    {
        RectTransform door = null!;
        var rt = UiTestWorld.Build(800, 600, () =>
        {
            var system = new GameObject("EventSystem");
            system.AddComponent<EventSystem>();
            system.AddComponent<VRInputModuleSample>();
            door = UiTestWorld.Element("Door", UiTestWorld.Overlay().Transform).GetComponent<RectTransform>()!;
            door.GameObject.AddComponent<PointerClickHandler>();
        });
        rt.Run(1);
        rt.PressButtonOnce("Fire1");
        // Moves the door away from the centre while the gaze stays put, which is what produces the
        // exit.
        door.AnchoredPosition = new Vector2(300f, 0f);
        rt.Run(1);
        // The module also logs the bare name of the gazed object each frame; keeping only lines
        // with a colon drops those.
        Assert.Equal(new[] { "Enter:Door", "Click:Door", "Exit:Door" }, rt.InfoLines().Where(l => l.Contains(':')));
    }
}
