namespace Hollowmere.Desktop.Tests.Window;

/// <summary>The real program in a window, from launch through the menus into a frame of play, in both views.</summary>
public sealed class FrontWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("hm-front-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // The window paces at 60 frames a second at most, so by frame 420 the 5 s splash and the loading screen
    // are over whatever the load, and by frame 1000 play has faded in; a slower machine gets there sooner.
    private static readonly string[] ToPlay = ["450 click btnNewGame", "600 overlay btnAdClose", "650 click btnPlay"];

    private static bool Bone(Raylib_cs.Color c) => c.R > 180 && c.G > 170 && c.B > 140 && c.R >= c.B;

    [WindowFact]
    public void the_window_reaches_the_main_menu_with_its_title_and_buttons_readable()
    {
        var shot = Run("menu", 420, [], []);
        Assert.True(shot.DistinctColors() > 40, "the menu picture is nearly blank");
        var text = shot.Find(Bone);
        Assert.True(text.Count > 1500, $"too little light text on the menu ({text.Count} pixels)");
        Assert.InRange(text.MeanX, shot.Width * 0.4, shot.Width * 0.6);
    }

    [WindowFact]
    public void a_run_started_from_the_menu_shows_play_in_the_normal_view()
    {
        var shot = Run("normal", 1000, ToPlay, ["--vr", "off"]);
        // A night scene: few coarse colours, but far more than a blank or faded-out frame.
        Assert.True(shot.DistinctColors() > 12, $"the play picture is nearly blank ({shot.DistinctColors()} colours)");
        var half = shot.Width / 2;
        Assert.True(shot.Brightness(half - 1, shot.Height / 3, half + 1, shot.Height / 3 + 20) < 200, "a centre divider in the normal view");
    }

    [WindowFact]
    public void a_run_started_from_the_menu_shows_play_in_the_stereo_view()
    {
        var shot = Run("vr", 1000, ToPlay, []);
        var half = shot.Width / 2;
        Assert.True(shot.DistinctColors(0, half) > 12 && shot.DistinctColors(half, shot.Width) > 12, $"an eye is nearly blank ({shot.DistinctColors(0, half)}, {shot.DistinctColors(half, shot.Width)} colours)");
        Assert.True(shot.Brightness(half - 1, shot.Height / 3, half + 1, shot.Height / 3 + 20) > 200, "no centre divider: not the stereo view");
    }

    [WindowFact]
    public void autoplay_from_a_first_start_answers_the_consent_form_and_clicks_its_way_into_play()
    {
        VirtualDisplay.Ensure();
        var trace = Path.Combine(dir, "auto.jsonl");
        // No --consent: the form waits in the window for a click, and the pointer rests over another button.
        var run = BlackBox.RealProgram.Run(["--autoplay", "--vr", "off", "--fps", "0", "--seconds", "20", "--trace", trace, "--data-dir", Path.Combine(dir, "auto")], dir);
        Assert.True(run.Code == 0, $"exit code {run.Code}: {run.Stderr}");
        Assert.DoesNotContain("[error]", run.Stderr);
        var states = File.ReadLines(trace).Select(static l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Select(static e => (e.GetProperty("scene").GetString(), e.GetProperty("gameState").GetString())).ToHashSet();
        Assert.Contains(("Playgame", "play"), states);
        Assert.True(File.Exists(Path.Combine(dir, "auto", "consent.json")), "the consent form was not answered");
    }

    private Picture Run(string name, int frame, string[] replay, string[] extra)
    {
        VirtualDisplay.Ensure();
        var shot = Path.Combine(dir, name + ".png");
        var replayFile = Path.Combine(dir, name + ".replay");
        File.WriteAllLines(replayFile, replay.Length == 0 ? ["# nothing pressed"] : replay);
        var run = BlackBox.RealProgram.Run(
            ["--frames", (frame + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--screenshot-frame", frame.ToString(System.Globalization.CultureInfo.InvariantCulture),
             "--consent", "accept", "--replay", replayFile, "--data-dir", Path.Combine(dir, name), .. extra], dir);
        Assert.True(run.Code == 0, $"exit code {run.Code}: {run.Stderr}");
        Assert.DoesNotContain("[error]", run.Stderr);
        return Picture.Load(shot);
    }
}
