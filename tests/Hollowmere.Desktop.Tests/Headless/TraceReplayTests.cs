/*
 * Checks that a headless run is repeatable: the same seed and input events give the same trace,
 * and a recording replays to itself. Run launches the program with its output discarded and
 * returns the exit code, and the tests then compare the files left in the temporary directory. A
 * replay file holds one event a line, led by its frame number. The remaining tests pin the trace's
 * fields, the log level filter and the time limit.
 */
using System.Text.Json;
using Hollowmere.Desktop;

namespace Hollowmere.Desktop.Tests.Headless;

public sealed class TraceReplayTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("hm-trace-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string P(string name) => Path.Combine(dir, name);

    private int Run(params string[] args) => Launcher.Run(args, TextWriter.Null, TextWriter.Null);

    [Fact]
    public void the_same_seed_and_replay_give_a_byte_identical_trace()
    {
        File.WriteAllLines(P("in.replay"), new[] { "2 key-down W", "5 mouse-move 300 200", "6 mouse-down left", "9 mouse-up left", "12 key-up W", "15 head 20 -10" });
        // Both runs use the same data directory, so whatever the first leaves there must not
        // change the second's trace.
        string[] common = ["--headless", "--frames=40", "--seed=9", $"--data-dir={dir}", $"--replay={P("in.replay")}"];
        Assert.Equal(0, Run([.. common, $"--trace={P("a.jsonl")}"]));
        Assert.Equal(0, Run([.. common, $"--trace={P("b.jsonl")}"]));
        Assert.Equal(File.ReadAllBytes(P("a.jsonl")), File.ReadAllBytes(P("b.jsonl")));
    }

    [Fact]
    public void each_trace_line_is_a_json_object_with_the_agreed_fields()
    {
        Assert.Equal(0, Run("--headless", "--frames=3", "--dt=0.02", "--vr=off", "--difficulty=hard", $"--data-dir={dir}", $"--trace={P("t.jsonl")}"));
        var lines = File.ReadAllLines(P("t.jsonl"));
        Assert.Equal(3, lines.Length);
        // The third line is frame 3, as frames count from 1, and its time already includes that
        // frame's step: 3 × 0.02 = 0.06.
        using var doc = JsonDocument.Parse(lines[2]);
        var root = doc.RootElement;
        Assert.Equal(3, root.GetProperty("frame").GetInt32());
        Assert.Equal(0.06, root.GetProperty("time").GetDouble(), 6);
        Assert.Equal("Splash", root.GetProperty("scene").GetString());
        // The trace writes --vr=off as "normal". No controller is passed, so "manual" below is
        // what the run chose by itself.
        Assert.Equal("normal", root.GetProperty("gameMode").GetString());
        Assert.Equal("manual", root.GetProperty("gameController").GetString());
        Assert.Equal("hard", root.GetProperty("gameDifficulty").GetString());
        // Only presence is checked, so a key whose value is null passes.
        foreach (var key in new[] { "realtime", "gameState", "health", "score", "player", "zombiesPlaced", "zombiesVisible", "zombiesDead", "pickupsPlaced", "xr", "banner", "interstitial" })
            Assert.True(root.TryGetProperty(key, out _), $"missing {key}");
    }

    [Fact]
    public void a_recorded_run_replays_to_the_same_recording()
    {
        File.WriteAllLines(P("in.replay"), new[] { "1 mouse-move 10 10", "3 key-down Space", "4 key-up Space", "6 mouse-down right", "8 mouse-up right" });
        Assert.Equal(0, Run("--headless", "--frames=10", $"--data-dir={dir}", $"--replay={P("in.replay")}", $"--record={P("r1.replay")}"));
        Assert.Equal(0, Run("--headless", "--frames=10", $"--data-dir={dir}", $"--replay={P("r1.replay")}", $"--record={P("r2.replay")}"));
        // Drops the lines the recorder writes with a leading '#', which the input does not have.
        // The last event is on frame 8 of 10, so all of them are played.
        var events = File.ReadAllLines(P("r1.replay")).Where(l => !l.StartsWith('#')).ToArray();
        Assert.Equal(File.ReadAllLines(P("in.replay")), events);
        // Compares the whole files, '#' lines included.
        Assert.Equal(File.ReadAllText(P("r1.replay")), File.ReadAllText(P("r2.replay")));
    }

    [Fact]
    public void a_run_driven_by_every_kind_of_event_records_and_replays_to_the_same_trace_and_the_same_recording()
    {
        // The recording is compared with these lines as text, so numbers must be spelled as the
        // recorder writes them, and events sharing a frame must come back in this order. Frames
        // never decrease, and the last, 8, lies within the 12 that are run.
        File.WriteAllLines(P("in.replay"), new[]
        {
            "1 mouse-move 10 20", "1 compass 5 -24 -38", "1 accel 0 -1 0.25", "2 key-down W", "2 touch-begin 1 100 200",
            "2 gamepad-stick 0.5 -0.25", "3 gamepad-down A", "3 head 15 -5", "3 touch-move 1 110 190", "4 axis Horizontal 0.75",
            "4 button-down Jump", "4 mouse-delta 4 -2", "4 scroll 0 1", "5 mouse-down left", "5 touch-end 1", "6 gamepad-up A",
            "6 button-up Jump", "7 axis Horizontal 0", "7 mouse-up left", "8 key-up W",
        });
        string[] common = ["--headless", "--frames=12", "--seed=4", $"--data-dir={dir}"];
        Assert.Equal(0, Run([.. common, $"--replay={P("in.replay")}", $"--record={P("r1.replay")}", $"--trace={P("t1.jsonl")}"]));
        // The second run is fed the first one's recording, not the input file, so the recording
        // alone must carry everything needed to rebuild the trace.
        Assert.Equal(0, Run([.. common, $"--replay={P("r1.replay")}", $"--record={P("r2.replay")}", $"--trace={P("t2.jsonl")}"]));

        Assert.Equal(File.ReadAllLines(P("in.replay")), File.ReadAllLines(P("r1.replay")).Where(l => !l.StartsWith('#')));
        Assert.Equal(File.ReadAllBytes(P("r1.replay")), File.ReadAllBytes(P("r2.replay")));
        Assert.Equal(File.ReadAllBytes(P("t1.jsonl")), File.ReadAllBytes(P("t2.jsonl")));
    }

    [Theory]
    [InlineData("error", false)]
    [InlineData("warning", true)]
    [InlineData("info", true)]
    public void the_log_level_decides_which_lines_reach_stderr(string level, bool warningShown)
    {
        // Unreadable preferences make the program log a warning but not fail, which gives the
        // filter a line to pass or hold back.
        File.WriteAllText(P("prefs.json"), "{ not json");
        var error = new StringWriter();
        // Calls the launcher directly because Run throws stderr away.
        Assert.Equal(0, Launcher.Run(["--headless", "--frames=2", $"--data-dir={dir}", $"--log-level={level}"], TextWriter.Null, error));
        Assert.Equal(warningShown, error.ToString().Contains("[warn] Preferences in "));
    }

    [Fact]
    public void seconds_limit_the_run_by_simulated_time()
    {
        Assert.Equal(0, Run("--headless", "--seconds=0.5", "--dt=0.05", $"--data-dir={dir}", $"--trace={P("s.jsonl")}"));
        // 0.5 / 0.05 is exactly 10 frames; rounding in the summed time must not make it 9 or 11.
        Assert.Equal(10, File.ReadAllLines(P("s.jsonl")).Length);
    }
}
