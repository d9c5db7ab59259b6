using System.CommandLine;
using System.Globalization;
using Hollowmere.Game;

namespace Hollowmere.Desktop;

/// <summary>Parses the program's command line into <see cref="LaunchOptions"/>.</summary>
internal static class CommandLineParser
{
    /// <summary>The outcome: options to run with, or a help text / error to print.</summary>
    public sealed record Outcome(LaunchOptions? Options, string? Error, bool HelpShown);

    public static Outcome Parse(string[] args, TextWriter helpOutput)
    {
        var headless = new Option<bool>("--headless") { Description = "Run the real frame loop with no window, sound or devices, as fast as the machine goes." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames." };
        var seconds = new Option<double?>("--seconds") { Description = "Stop after S seconds of game time." };
        var dt = new Option<double>("--dt") { Description = "Headless frame delta in seconds (default 0.01).", DefaultValueFactory = _ => 0.01 };
        var seed = new Option<ulong>("--seed") { Description = "Seed of the random generator (default 1).", DefaultValueFactory = _ => 1UL };
        var scene = new Option<string>("--scene") { Description = "Scene to open first (default Splash)." };
        var vr = new Option<string>("--vr") { Description = "Start in the phone-VR view (on) or the normal view (off)." };
        vr.AcceptOnlyFromAmong("on", "off");
        var controller = new Option<string>("--controller") { Description = "automatic, gamepad or manual." };
        controller.AcceptOnlyFromAmong("automatic", "gamepad", "manual");
        var difficulty = new Option<string>("--difficulty") { Description = "easy, medium or hard." };
        difficulty.AcceptOnlyFromAmong("easy", "medium", "hard");
        var record = new Option<string>("--record") { Description = "Write the input of this run to FILE as a replay." };
        var replay = new Option<string>("--replay") { Description = "Play input from a replay FILE." };
        var trace = new Option<string>("--trace") { Description = "Write one JSON object per frame to FILE." };
        var screenshot = new Option<string>("--screenshot") { Description = "Save a screenshot of frame --screenshot-frame to FILE (window only)." };
        var screenshotFrame = new Option<int>("--screenshot-frame") { Description = "Frame to screenshot (default 1).", DefaultValueFactory = _ => 1 };
        var dataDir = new Option<string>("--data-dir") { Description = "Directory for prefs.json and consent.json (default $XDG_CONFIG_HOME/hollowmere)." };
        var consent = new Option<string>("--consent") { Description = "Answer consent forms: accept, decline or offline." };
        consent.AcceptOnlyFromAmong("accept", "decline", "offline");
        var width = new Option<int>("--width") { Description = "Window width in pixels (default 1280).", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels (default 720).", DefaultValueFactory = _ => 720 };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen." };
        var editor = new Option<bool>("--editor") { Description = "Behave as if running in the level editor (editor-only input paths)." };
        var xrFail = new Option<bool>("--xr-fail") { Description = "Make the phone-VR loader fail to initialise (the game goes on in the normal view)." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let a small bot play: it aims the head at the nearest zombie in sight and walks with the chosen controller." };

        var root = new RootCommand("Hollowmere, a first-person zombie shooter.")
        {
            headless, frames, seconds, dt, seed, scene, vr, controller, difficulty, record, replay, trace,
            screenshot, screenshotFrame, dataDir, consent, width, height, fullscreen, editor, xrFail, autoplay,
        };
        var result = root.Parse(args);
        if (result.Errors.Count > 0) return Fail(result.Errors[0].Message);
        if (result.Action is System.CommandLine.Help.HelpAction)
        {
            result.Invoke(new InvocationConfiguration { Output = helpOutput });
            return new Outcome(null, null, true);
        }

        var options = new LaunchOptions
        {
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Seconds = result.GetValue(seconds),
            Dt = result.GetValue(dt),
            Seed = result.GetValue(seed),
            Scene = result.GetValue(scene) ?? "Splash",
            ViewMode = result.GetValue(vr) switch { "on" => Enums.GameMode.vr, "off" => Enums.GameMode.normal, _ => null },
            Controller = ParseEnum<Enums.GameController>(result.GetValue(controller)),
            Difficulty = ParseEnum<Enums.GameDifficulty>(result.GetValue(difficulty)),
            RecordFile = result.GetValue(record),
            ReplayFile = result.GetValue(replay),
            TraceFile = result.GetValue(trace),
            ScreenshotFile = result.GetValue(screenshot),
            ScreenshotFrame = result.GetValue(screenshotFrame),
            DataDir = result.GetValue(dataDir),
            Consent = result.GetValue(consent),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            Fullscreen = result.GetValue(fullscreen),
            Editor = result.GetValue(editor),
            XrFail = result.GetValue(xrFail),
            AutoPlay = result.GetValue(autoplay),
        };
        var problem = Validate(options);
        return problem is null ? new Outcome(options, null, false) : Fail(problem);
    }

    private static string? Validate(LaunchOptions o)
    {
        if (o.Frames is < 0) return $"--frames must be 0 or more, got {o.Frames}.";
        if (o.Seconds is { } s && (!double.IsFinite(s) || s < 0)) return $"--seconds must be 0 or more, got {s.ToString(CultureInfo.InvariantCulture)}.";
        if (!double.IsFinite(o.Dt) || o.Dt <= 0 || o.Dt > 1) return $"--dt must be more than 0 and at most 1 second, got {o.Dt.ToString(CultureInfo.InvariantCulture)}.";
        if (o.ScreenshotFrame < 1) return $"--screenshot-frame must be 1 or more, got {o.ScreenshotFrame}.";
        if (o.Width is < 1 or > 16384 || o.Height is < 1 or > 16384) return $"--width and --height must be 1..16384, got {o.Width}x{o.Height}.";
        return null;
    }

    private static T? ParseEnum<T>(string? value) where T : struct, Enum => value is null ? null : Enum.Parse<T>(value);

    private static Outcome Fail(string message) =>
        new(null, message.Replace("\r", "").Replace("\n\t", " ").Replace("\n", " ").Replace("\t", " "), false);
}
