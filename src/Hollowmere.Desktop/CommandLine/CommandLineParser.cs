using System.Globalization;
using System.Reflection;
using System.Text;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Desktop;

/// <summary>
/// Parses the program's command line into <see cref="LaunchOptions"/>. Every option is one row of
/// <see cref="Options"/>: its name, its value's placeholder, the help line and how the value is read.
/// Numbers are read with the invariant culture and no group separators; what is left is refused.
/// </summary>
internal static class CommandLineParser
{
    /// <summary>The outcome: options to run with, an error to print (exit 2), or a text to print (exit 0).</summary>
    public sealed record Outcome(LaunchOptions? Options, string? Error, string? Text);

    private sealed record OptionRow(string Name, string? Value, string Help, Func<LaunchOptions, string, LaunchOptions> Apply);

    /// <summary>A value the option cannot take; the message is the one line the user sees.</summary>
    private sealed class BadValueException(string message) : Exception(message);

    private static readonly string[] LogLevels = ["error", "warning", "info", "debug"];

    private static readonly OptionRow[] Options =
    [
        new("--headless", null, "Run the real frame loop with no window, sound or devices, as fast as the machine goes.", (o, _) => o with { Headless = true }),
        new("--frames", "N", "Stop after N frames.", (o, v) => o with { Frames = Whole("--frames", v) }),
        new("--seconds", "SECONDS", "Stop after SECONDS of time (simulated in headless runs).", (o, v) => o with { Seconds = Number("--seconds", v) }),
        new("--dt", "SECONDS", "Headless frame delta (default 0.01).", (o, v) => o with { Dt = Number("--dt", v) }),
        new("--seed", "N", "Seed of the game's random generator (default 1).", (o, v) => o with { Seed = Seed(v) }),
        new("--scene", "NAME", "Scene to open first (default Splash).", (o, v) => o with { Scene = Text("--scene", v, "a scene name") }),
        new("--vr", "on|off", "Start in the phone-VR view or the normal view.", (o, v) => o with { ViewMode = Choice("--vr", v, "on", "off") == "on" ? Enums.GameMode.vr : Enums.GameMode.normal }),
        new("--controller", "automatic|gamepad|manual", "Controller normally chosen in the menu.", (o, v) => o with { Controller = Enum.Parse<Enums.GameController>(Choice("--controller", v, "automatic", "gamepad", "manual")) }),
        new("--difficulty", "easy|medium|hard", "Difficulty normally chosen in the menu.", (o, v) => o with { Difficulty = Enum.Parse<Enums.GameDifficulty>(Choice("--difficulty", v, "easy", "medium", "hard")) }),
        new("--replay", "FILE", "Play input from a replay FILE instead of the devices.", (o, v) => o with { ReplayFile = Text("--replay", v, "a file") }),
        new("--record", "FILE", "Write this run's input to FILE as a replay.", (o, v) => o with { RecordFile = Text("--record", v, "a file") }),
        new("--trace", "FILE", "Write one JSON object per frame to FILE.", (o, v) => o with { TraceFile = Text("--trace", v, "a file") }),
        new("--trace-detail", null, "With --trace, add one object per system (audio, hud, gaze, zombies, ...) to each line.", (o, _) => o with { TraceDetail = true }),
        new("--time-scale", "S", "Run the game clock at S times real time from the start (debugging; default 1).", (o, v) => o with { TimeScale = Number("--time-scale", v) }),
        new("--screenshot", "FILE", "Save a PNG of frame --screenshot-frame to FILE (window only).", (o, v) => o with { ScreenshotFile = Text("--screenshot", v, "a file") }),
        new("--screenshot-frame", "N", "Frame to save with --screenshot (default 1).", (o, v) => o with { ScreenshotFrame = Whole("--screenshot-frame", v) }),
        new("--data-dir", "DIR", "Where prefs.json lives (default $XDG_CONFIG_HOME/hollowmere, else ~/.config/hollowmere).", (o, v) => o with { DataDir = Text("--data-dir", v, "a directory") }),
        new("--consent", "accept|decline|offline", "Answer the consent form without asking.", (o, v) => o with { Consent = Choice("--consent", v, "accept", "decline", "offline") }),
        new("--width", "N", "Window width in pixels (default 1280).", (o, v) => o with { Width = Whole("--width", v) }),
        new("--height", "N", "Window height in pixels (default 720).", (o, v) => o with { Height = Whole("--height", v) }),
        new("--fullscreen", null, "Start full screen.", (o, _) => o with { Fullscreen = true }),
        new("--fps", "N", "Pace the window at N frames a second whatever the game asks; 0 draws unpaced.", (o, v) => o with { Fps = Whole("--fps", v) }),
        new("--log-level", "error|warning|info|debug", "Lowest level of log line written to stderr (default warning).", (o, v) => o with { LogLevel = ToLogLevel(Choice("--log-level", v, LogLevels)) }),
        new("--editor", null, "Behave as if running in the level editor (editor-only input paths).", (o, _) => o with { Editor = true }),
        new("--xr-autostart", "on|off", "Initialise phone-VR at start-up, or not, whatever the settings file says.", (o, v) => o with { XrAutostart = Choice("--xr-autostart", v, "on", "off") == "on" }),
        new("--xr-fail", null, "Make the phone-VR loader fail to initialise (the game goes on in the normal view).", (o, _) => o with { XrFail = true }),
    ];

    public static Outcome Parse(string[] args)
    {
        if (args.Any(a => a is "--help" or "-h" or "-?")) return new Outcome(null, null, HelpText());
        if (args.Contains("--version")) return new Outcome(null, null, VersionText());

        var options = new LaunchOptions();
        var given = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                var arg = args[i];
                var equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
                var name = equals > 0 ? arg[..equals] : arg;
                var row = Array.Find(Options, s => s.Name == name)
                    ?? throw new BadValueException($"Unrecognized command or argument '{EchoText.Clip(arg)}' (see --help).");
                if (!given.Add(name)) throw new BadValueException($"{name} is given twice.");
                string value;
                if (row.Value is null)
                {
                    if (equals > 0) throw new BadValueException($"{name} takes no value.");
                    value = "";
                }
                else if (equals > 0) value = arg[(equals + 1)..];
                else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else throw new BadValueException($"{name} needs a value ({row.Value}).");
                options = row.Apply(options, value);
            }
        }
        catch (BadValueException e)
        {
            return new Outcome(null, e.Message, null);
        }
        var problem = Validate(options, given);
        return problem is null ? new Outcome(options, null, null) : new Outcome(null, problem, null);
    }

    private static string? Validate(LaunchOptions o, HashSet<string> given)
    {
        if (o.Frames is < 0) return $"--frames must be 0 or more, got {o.Frames}.";
        if (o.Seconds is { } s && s < 0) return $"--seconds must be 0 or more, got {N(s)}.";
        if (o.Dt <= 0 || o.Dt > 1) return $"--dt must be more than 0 and at most 1 second, got {N(o.Dt)}.";
        if (o.ScreenshotFrame < 1) return $"--screenshot-frame must be 1 or more, got {o.ScreenshotFrame}.";
        if (o.Width is < 1 or > 16384 || o.Height is < 1 or > 16384) return $"--width and --height must be 1..16384, got {o.Width}x{o.Height}.";
        if (o.Fps is < 0 or > 1000) return $"--fps must be 0..1000, got {o.Fps}.";
        if (o.TraceDetail && o.TraceFile is null) return "--trace-detail needs --trace FILE.";
        if (o.TimeScale is < 0 or > 100) return $"--time-scale must be 0..100, got {N(o.TimeScale.Value)}.";
        if (o.Headless && o.ScreenshotFile is not null) return "--screenshot needs the window; it cannot be used with --headless.";
        if (o.Headless && o.Fps is not null) return "--fps paces the window; a headless run is never paced (its frame delta is --dt).";
        if (o.ScreenshotFile is null && given.Contains("--screenshot-frame")) return "--screenshot-frame needs --screenshot FILE.";
        if (o.ScreenshotFile is not null && o.Frames is { } f && o.ScreenshotFrame > f)
            return $"--screenshot-frame {o.ScreenshotFrame} is past the last frame (--frames {f}).";
        return null;
    }

    private static int Whole(string option, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new BadValueException($"{option} needs a whole number, got '{EchoText.Clip(value)}'.");

    private static double Number(string option, string value) =>
        double.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)
            ? v
            : throw new BadValueException($"{option} needs a number (with a dot for decimals), got '{EchoText.Clip(value)}'.");

    private static ulong Seed(string value) =>
        ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new BadValueException($"--seed needs a whole number of 0 or more, got '{EchoText.Clip(value)}'.");

    private static string Text(string option, string value, string what) =>
        value.Length > 0 ? value : throw new BadValueException($"{option} needs {what}, got an empty value.");

    private static string Choice(string option, string value, params string[] choices) =>
        choices.Contains(value, StringComparer.Ordinal)
            ? value
            : throw new BadValueException($"{option} must be one of {string.Join(", ", choices)}; got '{EchoText.Clip(value)}'.");

    private static LogLevel ToLogLevel(string value) => value switch
    {
        "error" => LogLevel.Error,
        "info" => LogLevel.Info,
        "debug" => LogLevel.Debug,
        _ => LogLevel.Warning,
    };

    private static string N(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static string HelpText()
    {
        var text = new StringBuilder();
        text.AppendLine("Hollowmere, a first-person zombie shooter.");
        text.AppendLine();
        text.AppendLine("Usage: Hollowmere [options]");
        text.AppendLine();
        text.AppendLine("Options:");
        var rows = Options.Select(s => (Left: s.Value is null ? s.Name : $"{s.Name} {s.Value}", s.Help))
            .Append((Left: "--help", Help: "Show this help and exit."))
            .Append((Left: "--version", Help: "Show the version and exit."))
            .ToArray();
        var width = rows.Max(r => r.Left.Length) + 2;
        foreach (var (left, help) in rows) text.Append("  ").Append(left.PadRight(width)).AppendLine(help);
        text.AppendLine();
        text.AppendLine("Exit codes: 0 done, 1 failed at run time, 2 bad input, 3 no display.");
        text.AppendLine("Replay files (--replay, --record): see \"Replay files\" in README.md.");
        return text.ToString();
    }

    private static string VersionText()
    {
        var assembly = typeof(CommandLineParser).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString() ?? "unknown";
        return $"Hollowmere {version}{Environment.NewLine}";
    }
}
