/*
 * Drives the input system through scripted or directly set devices and checks what game code reads
 * after each frame. Replay lines start with a frame number, and the first Frame call after the
 * backend is installed plays frame 1, so each test's calls must be counted against its script. The
 * later tests wrap a replay in a recorder, which passes the events on to the game while writing
 * them out again.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Input;

/// <summary>Named buttons from every device, the sensors, and replays that drive them.</summary>
public class DeviceEdgeTests
{
    /// <summary>
    /// Builds an empty scene first and installs the replay before any frame has run, so script
    /// frame numbers match the Frame calls that follow.
    /// </summary>
    private static EngineRuntime WithReplay(params string[] lines)
    {
        var rt = TestWorld.WithScene(() => { });
        rt.InputBackend = ReplayScript.Parse(lines, "test.replay");
        return rt;
    }

    [Theory]
    [InlineData("gamepad-down A", "gamepad-up A", "Fire1")]
    [InlineData("gamepad-down Y", "gamepad-up Y", "Jump")]
    [InlineData("key-down LeftControl", "key-up LeftControl", "Fire1")]
    [InlineData("key-down Space", "key-up Space", "Jump")]
    [InlineData("button-down Cancel", "button-up Cancel", "Cancel")]
    public void every_source_of_a_named_button_gives_it_a_press_and_a_release_edge(string down, string up, string button)
    {
        // Down in frame 2 and up in frame 4 leaves frame 3 as a pure hold, which separates the
        // one-frame edges from the held state.
        var rt = WithReplay($"2 {down}", $"4 {up}");
        rt.Frame(0.01);
        Assert.False(rt.Input.GetButtonDown(button));
        rt.Frame(0.01);
        Assert.True(rt.Input.GetButtonDown(button), "no press edge in the frame it went down");
        Assert.True(rt.Input.GetButton(button));
        rt.Frame(0.01);
        Assert.False(rt.Input.GetButtonDown(button), "the press edge lasted two frames");
        Assert.True(rt.Input.GetButton(button));
        rt.Frame(0.01);
        Assert.True(rt.Input.GetButtonUp(button), "no release edge in the frame it came up");
        Assert.False(rt.Input.GetButton(button));
        rt.Frame(0.01);
        Assert.False(rt.Input.GetButtonUp(button));
    }

    [Fact]
    public void a_gamepad_set_by_a_backend_property_has_edges_too()
    {
        var rt = TestWorld.WithScene(() => { });
        rt.Input.Devices.GamepadA = true;
        rt.Frame(0.01);
        Assert.True(rt.Input.GetButtonDown("Fire1"));
        // Setting the same value again must not produce a second press; the edge comes from the
        // change between frames, not from the assignment.
        rt.Input.Devices.GamepadA = true;
        rt.Frame(0.01);
        Assert.False(rt.Input.GetButtonDown("Fire1"));
        Assert.True(rt.Input.GetButton("Fire1"));
    }

    private sealed class CompassReader : Behaviour
    {
        public Vector3 AtStart;

        protected internal override void Start()
        {
            Engine.Input.CompassEnabled = true;
            // Read straight after enabling, in the same Start call, so the field has to be
            // available without waiting for another frame.
            AtStart = Engine.Input.CompassRawVector;
        }
    }

    [Fact]
    public void the_compass_reads_the_field_in_the_frame_it_is_switched_on()
    {
        CompassReader? reader = null;
        var rt = TestWorld.WithScene(() => reader = new GameObject("Reader").AddComponent<CompassReader>());
        rt.Frame(0.01);
        Assert.NotEqual(Vector3.Zero, reader!.AtStart);
        Assert.Equal(reader.AtStart, rt.Input.CompassRawVector);
        rt.Input.CompassEnabled = false;
        // Switching off takes effect at once; no frame runs between the assignment and this read.
        Assert.Equal(Vector3.Zero, rt.Input.CompassRawVector);
    }

    [Fact]
    public void compass_and_acceleration_from_a_replay_hold_until_changed_and_the_m_key_pulls_only_the_simulated_field()
    {
        // Frame 2 pulls the simulated field with M, frame 4 replaces it with a scripted one, and
        // frame 6 presses M again together with a new scripted value.
        var rt = WithReplay("2 key-down M", "3 key-up M", "4 compass 10 -20 30.5", "4 accel 0.1 -0.9 0.2", "6 compass 1 2 3", "6 key-down M");
        rt.Input.CompassEnabled = true;
        rt.Frame(0.01);
        var steady = rt.Input.CompassRawVector;
        // Without a scripted value, acceleration reads as one unit straight down.
        Assert.Equal(new Vector3(0f, -1f, 0f), rt.Input.Acceleration);
        rt.Frame(0.01);
        Assert.True(rt.Input.CompassRawVector.Length() > steady.Length() * 1.1f, "the M key did not pull the simulated field");
        // Plays frames 3 and 4, so M is released before the scripted compass and acceleration
        // values arrive.
        rt.Run(2);
        Assert.Equal(new Vector3(10f, -20f, 30.5f), rt.Input.CompassRawVector);
        Assert.Equal(new Vector3(0.1f, -0.9f, 0.2f), rt.Input.Acceleration);
        // Frame 5 has no events, so equal readings here show that the scripted values persist.
        rt.Frame(0.01);
        Assert.Equal(new Vector3(10f, -20f, 30.5f), rt.Input.CompassRawVector);
        Assert.Equal(new Vector3(0.1f, -0.9f, 0.2f), rt.Input.Acceleration);
        rt.Frame(0.01);
        // M is down in this frame too, yet the reading is exactly the scripted vector, so the pull
        // leaves scripted fields alone.
        Assert.Equal(new Vector3(1f, 2f, 3f), rt.Input.CompassRawVector);
    }

    /// <summary>One line of every kind of event; a new kind without a line here fails the test below.</summary>
    private static readonly string[] EveryKind =
    [
        "1 mouse-move 10 20",
        "1 key-down W",
        "1 compass 5 -24 -38",
        "1 accel 0 -1 0.25",
        "2 mouse-down left",
        "2 touch-begin 1 100 200",
        "2 gamepad-stick 0.5 -0.25",
        "2 gamepad-down A",
        "3 key-up W",
        "3 head 15 -5",
        "3 touch-move 1 110 190",
        "3 axis Horizontal 0.75",
        "3 button-down Jump",
        "3 mouse-delta 4 -2",
        "3 scroll 0 1",
        "4 mouse-up left",
        "4 touch-end 1",
        "4 gamepad-up A",
        "4 button-up Jump",
        "4 axis Horizontal 0",
        "4 viewer close",
        "4 overlay btnAdClose",
        "4 click btnNewGame",
        "4 look btnPlay",
    ];

    [Fact]
    public void a_recording_of_every_kind_of_event_replays_to_the_same_lines()
    {
        // The scene is empty, so the events aimed at an advert or a named UI object find no target
        // and log these warnings; they are still recorded.
        LogGuard.ExpectWarning("Interstitial close ignored: no interstit");
        LogGuard.ExpectWarning("does nothing: no active UI object has that name");
        var kinds = EveryKind.Select(l => ReplayEvent.Parse(l).Kind).ToHashSet();
        // Comparing with all values of the enum makes a newly added kind fail until EveryKind has
        // a line for it.
        Assert.Equal(Enum.GetValues<ReplayEventKind>().ToHashSet(), kinds);

        var rt = TestWorld.WithScene(() => { });
        var sink = new StringWriter();
        rt.InputBackend = new InputRecorder(ReplayScript.Parse(EveryKind, "all"), sink);
        rt.Run(5);
        // Lines starting with # are comments in the replay format, so they are left out before
        // comparing. What remains must match in text and order, which means EveryKind has to use
        // the recorder's own number format and order.
        var recorded = sink.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('#')).ToArray();
        Assert.Equal(EveryKind, recorded);
    }

    [Fact]
    public void a_recorder_whose_file_fails_keeps_the_error_and_the_frame_goes_on()
    {
        var rt = TestWorld.WithScene(() => { });
        var recorder = new InputRecorder(ReplayScript.Parse(["2 key-down W"], "a"), new FailingWriter());
        rt.InputBackend = recorder;
        rt.Run(3);
        Assert.NotNull(recorder.WriteFailure);
        // W went down in frame 2 and is still held after frame 3, so the failed write neither
        // swallowed the event nor stopped later frames.
        Assert.True(rt.Input.GetKey(Key.W));
    }

    private sealed class FailingWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// TextWriter's other overloads end up here by default, so this one override makes any
        /// non-empty write fail.
        /// </summary>
        public override void Write(char value) => throw new IOException("No space left on device");
    }
}
