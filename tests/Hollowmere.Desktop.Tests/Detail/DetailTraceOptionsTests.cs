/*
 * Checks how the trace options change the output, through short runs of the two test scenes. Runs
 * are compared with each other, as plain against detailed or as the same input twice, or the last
 * line is compared with values known from the scene's setup. Each DetailRun has its own directory,
 * so two runs in one test do not share data.
 */
using System.Text.Json;

namespace Hollowmere.Desktop.Tests.Detail;

/// <summary>The detail trace against the plain one, its determinism, the groups of a scene without play, and the options that go with it.</summary>
public sealed class DetailTraceOptionsTests
{
    /// <summary>
    /// GetSingle throws on a JSON null, so reading a number also proves that it was written.
    /// </summary>
    private static float F(JsonElement e, string name) => e.GetProperty(name).GetSingle();

    [Fact]
    public void each_detail_line_is_the_plain_line_with_the_systems_after_its_last_key()
    {
        using var plain = DetailRun.Of("TracePlay", 400, "--vr=on", "--controller=manual");
        using var detail = DetailRun.Of("TracePlay", 400, "--trace-detail", "--vr=on", "--controller=manual");
        var plainLines = File.ReadAllLines(plain.TracePath);
        var detailLines = File.ReadAllLines(detail.TracePath);
        Assert.Equal(plainLines.Length, detailLines.Length);
        // The slice drops the closing brace: a plain {"a":1} must return as
        // {"a":1,"smartRealTime": and so on, which pins both the order and the values of the plain
        // keys.
        for (var i = 0; i < plainLines.Length; i++)
            Assert.StartsWith(plainLines[i][..^1] + ",\"smartRealTime\":", detailLines[i]);
        Assert.DoesNotContain("smartRealTime", File.ReadAllText(plain.TracePath));
    }

    [Fact]
    public void the_same_seed_and_replay_give_the_same_detail_bytes()
    {
        var replay = Path.Combine(Directory.CreateTempSubdirectory("hm-detail-replay-").FullName, "in.replay");
        File.WriteAllLines(replay, ["1 head 4 -2", "40 key-down W", "60 mouse-move 300 200", "80 key-up W", "300 head 0 0", "700 compass 5 -24 -38"]);
        try
        {
            using var a = DetailRun.Of("TracePlay", 1150, "--trace-detail", "--difficulty=medium", "--controller=manual", $"--replay={replay}");
            using var b = DetailRun.Of("TracePlay", 1150, "--trace-detail", "--difficulty=medium", "--controller=manual", $"--replay={replay}");
            // Two runs that failed alike could also write equal bytes, so success is checked
            // first.
            Assert.Equal(0, a.ExitCode);
            Assert.Equal(File.ReadAllBytes(a.TracePath), File.ReadAllBytes(b.TracePath));
        }
        finally
        {
            // Both runs are declared inside the try, so they are disposed before the replay's
            // directory goes.
            Directory.Delete(Path.GetDirectoryName(replay)!, recursive: true);
        }
    }

    [Fact]
    public void a_scene_without_play_writes_null_for_the_play_systems_and_reads_the_camera_and_the_slider()
    {
        using var run = DetailRun.Of("TraceCamera", 3, "--trace-detail");
        var line = run.Lines[^1];
        foreach (var key in new[] { "hud", "gaze", "shots", "hits", "zombies", "pickups", "weapon", "hazards" })
            Assert.Equal(JsonValueKind.Null, line.GetProperty(key).ValueKind);
        Assert.Equal(JsonValueKind.Null, line.GetProperty("audio").GetProperty("manager").ValueKind);
        var camera = line.GetProperty("camera");
        Assert.Equal((30f, 10f, 50f), (F(camera, "yaw"), F(camera, "pitch"), F(camera, "fieldOfView")));
        // 1280 / 720 is 1.77777…, so this exact comparison also pins the rounding to four
        // decimals.
        Assert.Equal(1.7778f, F(camera, "aspect"));
        Assert.True(camera.GetProperty("cursorVisible").GetBoolean());
        var slider = Assert.Single(line.GetProperty("ui").GetProperty("controls").EnumerateArray(), c => c.GetProperty("name").GetString() == "Volume");
        Assert.Equal("slider", slider.GetProperty("kind").GetString());
        Assert.Equal(0.25f, F(slider, "value"));
        // The slider is 200 × 20 at the centre of a 1280 × 720 screen: 640 - 100 = 540 and 360 -
        // 10 = 350.
        Assert.Equal(new[] { 540f, 350f, 200f, 20f }, slider.GetProperty("rect").EnumerateArray().Select(c => c.GetSingle()));
    }

    [Theory]
    [InlineData("0.5", 0.5)]
    [InlineData("2", 2.0)]
    [InlineData("0", 0.0)]
    public void the_time_scale_runs_the_game_clock_at_that_rate_while_real_time_keeps_the_frame_delta(string scale, double rate)
    {
        // 50 frames of 0.02 s make 1 s of real time; at scale 0.5 the game clock reads 0.5, and at
        // 0 it stands still.
        using var run = DetailRun.Of("TraceCamera", 50, "--trace-detail", $"--time-scale={scale}");
        var last = run.Lines[^1];
        Assert.Equal(1.0, last.GetProperty("realtime").GetDouble(), 6);
        Assert.Equal(rate, last.GetProperty("time").GetDouble(), 6);
        Assert.Equal((float)rate, F(last, "timeScale"));
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void xr_autostart_decides_whether_phone_vr_runs_from_the_first_frame(string value, bool runs)
    {
        // Without --trace-detail, xr is read from the plain trace line.
        using var run = DetailRun.Of("TraceCamera", 2, $"--xr-autostart={value}");
        Assert.All(run.Lines, l => Assert.Equal(runs, l.GetProperty("xr").GetBoolean()));
    }
}
