/*
 * Plays short replay scripts and checks the resulting keys, axes, buttons and touches, then the
 * parser's error messages and the recorder's output. WithReplay parses the script and installs it
 * as the runtime's input backend; each Frame call then plays the script's next frame number.
 * Game-side values are read through the static Engine.Input, while device settings go through the
 * runtime's own Input.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Input;

public class InputTests
{
    private static EngineRuntime WithReplay(params string[] lines)
    {
        var rt = TestWorld.WithScene(() => { });
        rt.InputBackend = ReplayScript.Parse(lines, "test.replay");
        return rt;
    }

    [Fact]
    public void a_key_pressed_and_released_in_one_frame_still_counts_as_pressed()
    {
        // Both events fall in frame 1, so a check of only the final key state would miss the
        // press.
        var rt = WithReplay("1 key-down Escape", "1 key-up Escape");
        rt.Frame(0.01);
        Assert.True(Engine.Input.GetKeyDown(Key.Escape));
        Assert.True(Engine.Input.GetKeyUp(Key.Escape));
        rt.Frame(0.01);
        Assert.False(Engine.Input.GetKeyDown(Key.Escape));
        Assert.False(Engine.Input.GetKey(Key.Escape));
    }

    [Fact]
    public void keyboard_axes_ease_in_and_snap_to_zero_on_reversal()
    {
        var rt = WithReplay("1 key-down D", "11 key-up D", "11 key-down A");
        // Ten frames of 0.1 s are more than enough to reach full deflection: at 3 units per second
        // the axis passes 0.3, 0.6 and 0.9, then stops at 1.
        rt.Run(10, dt: 0.1);
        Assert.Equal(1f, Engine.Input.GetAxis("Horizontal"), 4);
        rt.Frame(0.1);
        // Reversal drops the axis to 0 before easing by 3 × 0.1, giving -0.3; easing down from 1
        // without the snap would give 0.7.
        Assert.Equal(-0.3f, Engine.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(-1f, Engine.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void fire1_comes_from_control_enter_scripted_buttons_and_the_viewer_trigger_only_in_vr()
    {
        var rt = WithReplay("1 mouse-down left", "2 mouse-up left", "3 key-down LeftControl", "5 button-down Fire1");
        rt.Frame(0.01);
        Assert.False(Engine.Input.GetButtonDown("Fire1"));
        // Set between frames 1 and 2: the press in frame 1 was ignored as Fire1, but the release
        // in frame 2 now counts.
        rt.Input.ViewerTriggerIsMouse = true;
        rt.Frame(0.01);
        Assert.True(Engine.Input.GetButtonUp("Fire1"));
        rt.Frame(0.01);
        Assert.True(Engine.Input.GetButtonDown("Fire1"));
        // Control has no key-up in the script, so Fire1 is still held when the scripted button
        // joins in at frame 5.
        rt.Run(2);
        Assert.True(Engine.Input.GetButton("Fire1"));
        Assert.Equal(0f, Engine.Input.GetAxis(""));
    }

    [Fact]
    public void the_mouse_acts_as_finger_zero()
    {
        var rt = WithReplay("1 mouse-move 100 50", "1 mouse-down left", "2 mouse-move 110 50", "3 mouse-up left");
        rt.Frame(0.01);
        Assert.Equal(TouchPhase.Began, Engine.Input.GetTouch(0).Phase);
        rt.Frame(0.01);
        // The delta is the movement since the previous frame: 110 - 100 = 10 in x, 0 in y.
        Assert.Equal(new Vector2(10, 0), Engine.Input.GetTouch(0).DeltaPosition);
        Assert.Equal(TouchPhase.Moved, Engine.Input.GetTouch(0).Phase);
        rt.Frame(0.01);
        Assert.Equal(TouchPhase.Ended, Engine.Input.GetTouch(0).Phase);
        // The ended touch stays readable for one frame and is gone in the next.
        rt.Frame(0.01);
        Assert.Equal(0, Engine.Input.TouchCount);
    }

    [Theory]
    [InlineData("x key-down W", 1, "frame 'x'")]
    [InlineData("0 key-down W", 1, "at least 1")]
    [InlineData("3 key-press W", 1, "unknown event 'key-press'")]
    [InlineData("3 key-down Wobble", 1, "unknown key 'Wobble'")]
    [InlineData("# fine\n\n4 mouse-move 1", 3, "takes 2 arguments")]
    [InlineData("4 mouse-down thumb", 1, "unknown mouse button")]
    [InlineData("4 head 10 abc", 1, "'abc' is not a number")]
    [InlineData("7 key-down W\n3 key-up W", 2, "frame 3 comes after frame 7")]
    [InlineData("3 axis Sideways 1", 1, "unknown axis 'Sideways' (known: Horizontal, Vertical)")]
    [InlineData("3 button-down Fire2", 1, "unknown button 'Fire2' (known: Fire1, Jump, Cancel)")]
    [InlineData("3 gamepad-down Z", 1, "unknown gamepad button 'Z' (A, B, X, Y)")]
    [InlineData("3 compass 1 2", 1, "'compass' takes 3 arguments (compass X Y Z), got 2")]
    [InlineData("3 accel 1 2 1,5", 1, "'1,5' is not a number")]
    public void malformed_replay_lines_name_the_file_and_line(string text, int line, string reason)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayScript.Parse(text.Split('\n'), "run.replay"));
        Assert.Equal(line, e.Line);
        // Line numbers start at 1 and follow the script name, as in "run.replay:3: ".
        Assert.StartsWith($"run.replay:{line}: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void echoed_text_in_an_error_is_cut_to_forty_characters()
    {
        // A million nines would pass as digits; the final x makes the text invalid as a number
        // while keeping it huge.
        var huge = new string('9', 1_000_000) + "x";
        var e = Assert.Throws<ReplayFormatException>(() => ReplayScript.Parse([$"3 head 1 {huge}"], "run.replay"));
        Assert.True(e.Message.Length < 120, $"the error is {e.Message.Length} characters long");
        // The ellipsis counts towards the limit: MaxLength - 1 nines plus one "…" make exactly
        // MaxLength characters.
        Assert.Contains("'" + new string('9', EchoText.MaxLength - 1) + "…' is not a number", e.Message);
    }

    [Fact]
    public void recorded_input_replays_to_the_same_lines()
    {
        var lines = new[] { "1 mouse-move 10 20", "1 key-down W", "2 mouse-down left", "3 key-up W", "3 head 15 -5", "4 mouse-up left" };
        var rt = TestWorld.WithScene(() => { });
        var sink = new StringWriter();
        rt.InputBackend = new InputRecorder(ReplayScript.Parse(lines, "a"), sink);
        // Runs one frame past the last event, so the events of frame 4 are recorded too.
        rt.Run(5);
        var recorded = sink.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('#')).ToArray();
        Assert.Equal(lines, recorded);
    }
}
