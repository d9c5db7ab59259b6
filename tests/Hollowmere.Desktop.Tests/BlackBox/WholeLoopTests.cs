/*
 * Drives the real program through its menus with replay files and reads the result from the trace,
 * which has one line per frame, and from prefs.json in the data directory. One test follows the
 * shipped replay through all its scenes; the other starts the program six times on one data
 * directory, as the rate prompt depends on what earlier starts stored.
 */
using System.Text.Json;

namespace Hollowmere.Desktop.Tests.BlackBox;

/// <summary>The real program from launch to quit, driven by replays through the menus.</summary>
public sealed class WholeLoopTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("hm-loop-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void the_shipped_loop_replay_walks_every_scene_in_order_and_exits_with_code_zero()
    {
        var trace = Path.Combine(dir, "t.jsonl");
        var data = Path.Combine(dir, "data");
        var run = RealProgram.Run(["--headless", "--frames", "6000", "--replay", Path.Combine(RepositoryRoot(), "examples", "whole-loop.replay"), "--trace", trace, "--data-dir", data], dir);

        Assert.True(run.Code == 0, $"exit code {run.Code}: {run.Stderr}");
        var frames = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Far below the 6000 frames allowed, so it was the replay that quit the program and not
        // the frame limit.
        Assert.InRange(frames.Count, 3401, 3405);
        // Consecutive frames in one scene fold into a single entry that keeps the last xr value:
        // LoadingScene with false and then true is listed once, as true.
        var scenes = new List<(string Scene, bool Xr)>();
        foreach (var f in frames)
        {
            var scene = (f.GetProperty("scene").GetString()!, f.GetProperty("xr").GetBoolean());
            // Each scene with the view it ended in.
            if (scenes.Count == 0 || scenes[^1].Scene != scene.Item1) scenes.Add(scene);
            else scenes[^1] = scene;
        }
        Assert.Equal(
        [
            ("Splash", false), ("LoadingScene", false), ("MainMenu", false), ("LoadingScene", false), ("VRWarning", false),
            ("LoadingScene", true), ("Playgame", true), ("LoadingScene", true), ("VRWarning", true), ("LoadingScene", false), ("MainMenu", false),
        ], scenes);
        Assert.Equal(1, Stored(data, "GameStartCounter"));
        // The exact list also shows that no temporary or corrupt copy is left behind.
        Assert.Equal(["consent.json", "prefs.json"], Directory.GetFiles(data).Select(f => Path.GetFileName(f)).Order().ToArray());
    }

    [Fact]
    public void the_rate_prompt_waits_for_the_third_start_and_only_yes_or_no_end_it_for_good()
    {
        // Shared by all six runs below, so the start counter carries over from one to the next.
        var data = Path.Combine(dir, "data");
        var exit = Replay("exit", "700 click btnExit");
        var later = Replay("later", "700 click btnExit", "710 click btnRateLater");
        var no = Replay("no", "700 click btnExit", "710 click btnRateNo");

        // Clicking exit at frame 700 ends a run after 701 frames unless the prompt opens, which
        // then needs the click at 710 and gives 711. Starts one and two end at once, the third and
        // fourth are put off with "later", the fifth answers "no", and the sixth ends at once
        // again.
        Assert.Equal(701, LastFrame(exit, data));
        Assert.Equal(701, LastFrame(exit, data));
        Assert.Equal(711, LastFrame(later, data));
        Assert.Equal(711, LastFrame(later, data));
        Assert.Equal(711, LastFrame(no, data));
        Assert.Equal(701, LastFrame(exit, data));
        Assert.Equal((6, 1), (Stored(data, "GameStartCounter"), Stored(data, "RateMessageEnable")));
    }

    private string Replay(string name, params string[] lines)
    {
        var path = Path.Combine(dir, name + ".replay");
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>
    /// Returns how many frames ran, counted as trace lines. A run that never quits gives 1000, so a
    /// prompt that opens unexpectedly shows up as a wrong number.
    /// </summary>
    private int LastFrame(string replay, string data)
    {
        var trace = Path.Combine(dir, "run.jsonl");
        var run = RealProgram.Run(["--headless", "--frames", "1000", "--replay", replay, "--trace", trace, "--data-dir", data], dir);
        Assert.True(run.Code == 0, $"exit code {run.Code}: {run.Stderr}");
        return File.ReadAllLines(trace).Length;
    }

    /// <summary>
    /// A key that was never saved reads as 0, while a missing prefs.json throws.
    /// </summary>
    private static int Stored(string data, string key) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))).RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : 0;

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hollowmere.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}
