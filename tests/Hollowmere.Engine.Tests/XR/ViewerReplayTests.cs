/*
 * Checks that viewer button presses survive the replay text format in both directions. A line such
 * as "7 viewer gear" holds the frame, the kind of event and its argument. ReplayEvent parses and
 * prints such lines, ReplayScript plays them as an input backend, and InputRecorder wraps another
 * backend and writes down what it did.
 */
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.XR;

public class ViewerReplayTests
{
    [Theory]
    [InlineData("3 viewer close", ViewerButton.Close)]
    [InlineData("7 viewer gear", ViewerButton.Gear)]
    public void a_viewer_event_parses_writes_back_the_same_and_presses_the_button_for_one_frame(string line, ViewerButton button)
    {
        var e = ReplayEvent.Parse(line);
        Assert.Equal(line, e.ToString());
        var rt = TestWorld.Create();
        rt.InputBackend = new ReplayScript(new[] { e });
        var xr = XrSettings.Of(rt);
        var seen = new List<int>();
        // Frames count from 1, and nine of them run past the latest event, at frame 7. A button
        // that stayed down would add later frames to the list, which must hold the event's frame
        // alone.
        for (var frame = 1; frame <= 9; frame++)
        {
            rt.Frame(0.01);
            if ((button == ViewerButton.Close ? xr.CloseButtonPressed : xr.GearButtonPressed)) seen.Add(frame);
        }
        Assert.Equal(new[] { e.Frame }, seen);
    }

    [Theory]
    [InlineData("1 viewer", "takes 1 argument")]
    [InlineData("1 viewer back", "unknown viewer button 'back'")]
    public void a_bad_viewer_event_is_refused_with_a_reason(string line, string reason)
    {
        // The refusal comes while parsing, before any frame runs.
        var error = Assert.Throws<FormatException>(() => ReplayEvent.Parse(line));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void the_recorder_writes_viewer_clicks_so_a_replay_repeats_them()
    {
        var output = new StringWriter();
        var recorder = new InputRecorder(new ClickOnFrame(2), output);
        var rt = TestWorld.Create();
        rt.InputBackend = recorder;
        rt.Run(3);
        // The recording is read back by the replay parser and searched for the one event, so other
        // recorded lines do not affect the result.
        var replayed = ReplayScript.Parse(output.ToString().Split('\n'), "recorded");
        Assert.Contains(replayed.Events, e => e.Kind == ReplayEventKind.Viewer && e.Frame == 2 && e.Name == "gear");
    }

    private sealed class ClickOnFrame(int frame) : IInputBackend
    {
        /// <summary>
        /// Presses the button on the chosen frame only and sends no release.
        /// </summary>
        public void Poll(InputDevices devices, int f)
        {
            if (f == frame) devices.PressViewerButton(ViewerButton.Gear);
        }
    }
}
