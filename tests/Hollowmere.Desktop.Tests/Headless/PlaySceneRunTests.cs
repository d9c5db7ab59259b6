/*
 * Runs the whole program in process through Launcher.Run and judges it by exit code, stderr and
 * the trace it wrote. Run starts directly on the play scene and returns the trace as parsed
 * frames. The tests that begin at the splash call the launcher themselves, since Run would force
 * the scene. Each trace is read only after the launcher has returned.
 */
using System.Text.Json;
using Hollowmere.Desktop;

namespace Hollowmere.Desktop.Tests.Headless;

/// <summary>The real program run headless on the play scene, read back through its trace.</summary>
public sealed class PlaySceneRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("hm-play-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string P(string name) => Path.Combine(dir, name);

    private (int Code, string Errors, List<JsonElement> Frames) Run(params string[] args)
    {
        var stderr = new StringWriter();
        var code = Launcher.Run([.. args, "--headless", "--scene=Playgame", $"--data-dir={dir}", $"--trace={P("t.jsonl")}"], TextWriter.Null, stderr);
        // Clone frees each element from its JsonDocument, and ToList reads the lazy lines to the
        // end so that the file is closed before returning.
        var frames = File.ReadLines(P("t.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (code, stderr.ToString(), frames);
    }

    /// <summary>
    /// A JSON null becomes null, while a missing key throws. Comparisons with null are false, so a
    /// frame without a count fails a test such as "&gt; 0".
    /// </summary>
    private static int? Int(JsonElement frame, string key) => frame.GetProperty(key).ValueKind == JsonValueKind.Null ? null : frame.GetProperty(key).GetInt32();

    [Fact]
    public void a_player_standing_still_sees_zombies_placed_15_to_25_seconds_in_and_the_trace_filled()
    {
        // 30 seconds in steps of 0.02 are 1500 frames, enough to pass the end of the 25 second
        // window.
        var (code, errors, frames) = Run("--seconds=30", "--dt=0.02", "--vr=on", "--controller=manual", "--difficulty=easy");
        Assert.Equal(0, code);
        Assert.DoesNotContain("[error]", errors);
        var first = frames.First(f => Int(f, "zombiesPlaced") > 0);
        // The extra 0.1 second allows five steps of 0.02 beyond the 25 seconds.
        Assert.InRange(first.GetProperty("time").GetDouble(), 15.0, 25.1);
        var last = frames[^1];
        Assert.Equal("Playgame", last.GetProperty("scene").GetString());
        Assert.Equal(3, last.GetProperty("player").GetArrayLength());
        // The counts must be present as well as right, because a null fails each of these
        // comparisons.
        Assert.True(Int(last, "zombiesVisible") >= 0 && Int(last, "zombiesDead") == 0 && Int(last, "pickupsPlaced") == 0);
        // The manual controller in the VR view does not walk: the player stays where the level starts it.
        Assert.Equal(frames[0].GetProperty("player")[0].GetDouble(), last.GetProperty("player")[0].GetDouble(), 3);
    }

    [Theory]
    [InlineData("on", "automatic", "medium")]
    [InlineData("on", "gamepad", "easy")]
    [InlineData("off", "manual", "hard")]
    public void a_minute_of_autoplay_kills_zombies_scores_ten_a_kill_and_logs_no_error(string vr, string controller, string difficulty)
    {
        var (code, errors, frames) = Run("--seconds=60", "--autoplay", $"--vr={vr}", $"--controller={controller}", $"--difficulty={difficulty}");
        Assert.Equal(0, code);
        // Nothing at all may reach stderr here, warnings included.
        Assert.Equal("", errors.Trim());
        var last = frames[^1];
        var dead = Int(last, "zombiesDead")!.Value;
        Assert.True(dead > 0, "no zombie killed");
        // Ties the score to kills alone: 3 dead must read 30, so points from any other source
        // would break this.
        Assert.Equal(10 * dead, Int(last, "score"));
        Assert.True(Int(last, "pickupsPlaced") > 0, "the first shot starts the pickups");
    }

    [Theory]
    [InlineData("on")]
    [InlineData("off")]
    public void autoplay_from_the_splash_presses_new_game_and_play_and_fights_in_the_play_scene(string vr)
    {
        var stderr = new StringWriter();
        // No --scene is given, so autoplay has to find its own way through the menus.
        var code = Launcher.Run(["--headless", "--seconds=60", "--dt=0.02", "--autoplay", $"--vr={vr}", "--difficulty=medium", $"--data-dir={dir}", $"--trace={P("loop.jsonl")}"], TextWriter.Null, stderr);
        Assert.Equal(0, code);
        Assert.Equal("", stderr.ToString().Trim());
        var scenes = new List<string>();
        JsonElement last = default;
        foreach (var line in File.ReadLines(P("loop.jsonl")))
        {
            last = JsonDocument.Parse(line).RootElement.Clone();
            var scene = last.GetProperty("scene").GetString()!;
            // Adds a scene only when it differs from the one before. Splash, Splash, LoadingScene
            // gives two entries, yet a later return to LoadingScene is listed again, hence its
            // three places in the expected list.
            if (scenes.Count == 0 || scenes[^1] != scene) scenes.Add(scene);
        }
        Assert.Equal(["Splash", "LoadingScene", "MainMenu", "LoadingScene", "VRWarning", "LoadingScene", "Playgame"], scenes);
        Assert.True(Int(last, "zombiesDead") > 0, "no zombie killed");
    }

    [Fact]
    public void a_recording_of_autoplay_from_the_splash_replays_to_the_same_trace()
    {
        // Past the warning screen's interstitial, which a run without a window closes by itself.
        string[] common = ["--headless", "--seconds=16", "--dt=0.02", "--vr=off", $"--data-dir={P("first")}"];
        // Both launches write to this one writer, so the single check for emptiness covers the two
        // of them.
        var stderr = new StringWriter();
        Assert.Equal(0, Launcher.Run([.. common, "--autoplay", $"--record={P("run.replay")}", $"--trace={P("played.jsonl")}"], TextWriter.Null, stderr));
        // Replaces the last element, so --data-dir must stay last in common. The fresh directory
        // keeps anything the first run saved from affecting the replay.
        common[^1] = $"--data-dir={P("second")}";
        Assert.Equal(0, Launcher.Run([.. common, $"--replay={P("run.replay")}", $"--trace={P("replayed.jsonl")}"], TextWriter.Null, stderr));
        Assert.Equal("", stderr.ToString().Trim());
        var played = File.ReadAllLines(P("played.jsonl"));
        // This and the next check show that the run really passed the interstitial and reached the
        // play scene; otherwise two equal but uneventful traces would satisfy the comparison.
        Assert.Contains(played, l => l.Contains("\"interstitial\":true", StringComparison.Ordinal));
        Assert.Contains("\"scene\":\"Playgame\"", played[^1], StringComparison.Ordinal);
        Assert.Equal(played, File.ReadAllLines(P("replayed.jsonl")));
    }
}
