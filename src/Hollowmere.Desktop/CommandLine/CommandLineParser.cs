/*
 * Turns the argument array into one Outcome, which holds either options, an error line or a text
 * to print. Parse builds a library option from each table row, lets System.CommandLine split the
 * arguments, and pairs the resulting tokens with the words as typed. It then decides in a fixed
 * order: help or version text, the first problem in word order, and last the options themselves.
 * Row readers reject a value by throwing BadValueException, which OptionRow.Problem turns into the
 * message. Validate runs after all rows are applied, because some of its rules span several
 * options.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.Globalization;
using System.Reflection;
using System.Text;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Desktop;

/// <summary>
/// Parses the program's command line into <see cref="LaunchOptions"/> with System.CommandLine. Every option
/// is one row of <see cref="Options"/>: its name, its value's placeholder, the help line and how the value is
/// read. Each row becomes a library option whose custom parser is the row's own reader, so every refusal is
/// our one plain line; the help and version options print our texts. Numbers are read with the invariant
/// culture and no group separators; what is left is refused.
/// </summary>
internal static partial class CommandLineParser
{
    /// <summary>The outcome: options to run with, an error to print (exit 2), or a text to print (exit 0).</summary>
    public sealed record Outcome(LaunchOptions? Options, string? Error, string? Text);

    /// <summary>A value the option cannot take; the message is the one line the user sees.</summary>
    private sealed class BadValueException(string message) : Exception(message);

    /// <summary>Prints our text and exits 0, in place of the library's help and version output.</summary>
    private sealed class PrintText(Func<string> text) : SynchronousCommandLineAction
    {
        /// <summary>
        /// The delegate runs on each read, not at construction, so HelpText also lists options
        /// added to the command after the help option, such as --version.
        /// </summary>
        public string Text => text();

        /// <summary>
        /// Runs only if the library invokes the parse result; Parse reads Text directly and hands
        /// it back in an Outcome.
        /// </summary>
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.Write(Text);
            return 0;
        }
    }

    /// <summary>
    /// Each word except "warning" needs its own arm in ToLogLevel; a word added only here would be
    /// accepted and then read as Warning.
    /// </summary>
    private static readonly string[] LogLevels = ["error", "warning", "info", "debug"];

    /// <summary>
    /// Row order is also the order of the help lines. A reader must have no side effects: Problem
    /// runs it on a scratch LaunchOptions to test a value, and Parse runs it again to keep the
    /// result. Where Enum.Parse follows Choice, the listed words must match the enum's member names
    /// exactly, case included, since Problem catches BadValueException but not the exception
    /// Enum.Parse throws.
    /// </summary>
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
        new("--data-dir", "DIR", "Where prefs.json, consent.json and viewer.json live (default $XDG_CONFIG_HOME/hollowmere, else ~/.config/hollowmere).", (o, v) => o with { DataDir = Text("--data-dir", v, "a directory") }),
        new("--consent", "accept|decline|offline", "Answer the consent form without asking.", (o, v) => o with { Consent = Choice("--consent", v, "accept", "decline", "offline") }),
        new("--width", "N", "Window width in pixels (default 1280).", (o, v) => o with { Width = Whole("--width", v) }),
        new("--height", "N", "Window height in pixels (default 720).", (o, v) => o with { Height = Whole("--height", v) }),
        new("--fullscreen", null, "Start full screen.", (o, _) => o with { Fullscreen = true }),
        new("--fps", "N", "Pace the window at N frames a second whatever the game asks; 0 draws unpaced.", (o, v) => o with { Fps = Whole("--fps", v) }),
        new("--log-level", "error|warning|info|debug", "Lowest level of log line written to stderr (default warning).", (o, v) => o with { LogLevel = ToLogLevel(Choice("--log-level", v, LogLevels)) }),
        new("--editor", null, "Behave as if running in the level editor (editor-only input paths).", (o, _) => o with { Editor = true }),
        new("--xr-autostart", "on|off", "Initialise phone-VR at start-up, or not, whatever the settings file says.", (o, v) => o with { XrAutostart = Choice("--xr-autostart", v, "on", "off") == "on" }),
        new("--xr-fail", null, "Make the phone-VR loader fail to initialise (the game goes on in the normal view).", (o, _) => o with { XrFail = true }),
        new("--autoplay", null, "Let a small bot play: it aims the head at the nearest zombie in sight and walks with the chosen controller.", (o, _) => o with { AutoPlay = true }),
    ];

    // No response files or bundled short options: a word on our command line is an option, its value or an error.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    /// <summary>
    /// Returns an Outcome with exactly one part set. Bad input comes back as Error rather than as
    /// an exception.
    /// </summary>
    public static Outcome Parse(string[] args)
    {
        // Each option stays paired with its row, because results are looked up by option object
        // while names, readers and messages belong to the row.
        var rows = Options.Select(row => (Row: row, Option: row.ToOption())).ToArray();
        var command = Command(rows.Select(r => r.Option));
        var result = command.Parse(args, Configuration);
        var words = Words(result, args);

        // Tested before the problems, so a text found here is returned even if another word is
        // bad. Printed looks at the words again because the library also accepts "--help=x"; that
        // yields no text here and is refused by FirstProblem.
        if (result.Action is PrintText && Printed(command, words) is { } text) return new Outcome(null, null, text);
        // For "--seed x --frames y" the complaint is about --seed, the first word at fault,
        // although --frames stands earlier in the table. The library's own message is used only
        // when FirstProblem finds nothing.
        if ((FirstProblem(result, words, rows) ?? result.Errors.FirstOrDefault()?.Message) is { } problem) return new Outcome(null, problem, null);

        var options = new LaunchOptions();
        // Names typed by the user, kept because a property at its default value cannot show
        // whether its option was given.
        var given = new HashSet<string>(StringComparer.Ordinal);
        // Implicit results, which stand for options not typed, are skipped so their defaults
        // survive. Rows apply in table order, which does not affect the result because each sets a
        // different property.
        foreach (var (row, option) in rows.Where(r => result.GetResult(r.Option) is { Implicit: false }))
        {
            given.Add(row.Name);
            // The value already passed this same reader in FirstProblem, so no BadValueException
            // is caught here. Flags get an empty string, which their readers ignore.
            options = row.Apply(options, option is Option<string> value ? result.GetValue(value)! : "");
        }
        var invalid = Validate(options, given);
        return invalid is null ? new Outcome(options, null, null) : new Outcome(null, invalid, null);
    }

    /// <summary>The library's root command with one option per row, our help and version, and no directives.</summary>
    private static RootCommand Command(IEnumerable<Option> options)
    {
        // Unknown words are refused by FirstProblem, in the order given and with our text.
        var command = new RootCommand("Hollowmere, a first-person zombie shooter.") { TreatUnmatchedTokensAsErrors = false };
        // A new RootCommand brings its own directives and its own help and version options; they
        // are removed so that only ours are recognised.
        command.Directives.Clear();
        command.Options.Clear();
        foreach (var option in options) command.Options.Add(option);
        // Printed relies on both the PrintText action and the HelpOption type: the first marks
        // options that print, the second puts help ahead of version.
        command.Options.Add(new HelpOption("--help", "-h", "-?") { Description = "Show this help and exit.", Action = new PrintText(() => HelpText(command)) });
        command.Options.Add(new VersionOption("--version") { Description = "Show the version and exit.", Action = new PrintText(VersionText) });
        return command;
    }

    /// <summary>Our help or version text when asked for; help wins wherever it stands, where the library takes the last one.</summary>
    private static string? Printed(RootCommand command, Word[] words) =>
        command.Options.Where(o => o.Action is PrintText && Asks(words, o)).OrderBy(o => o is HelpOption ? 0 : 1)
            .Select(o => ((PrintText)o.Action!).Text).FirstOrDefault();

    /// <summary>
    /// Returns the message of the first broken rule, or null when all hold. Optional values left at
    /// null pass their range checks, since null matches none of the patterns.
    /// </summary>
    private static string? Validate(LaunchOptions o, HashSet<string> given)
    {
        if (o.Frames is < 0) return $"--frames must be 0 or more, got {o.Frames}.";
        if (o.Seconds is { } s && s < 0) return $"--seconds must be 0 or more, got {N(s)}.";
        // A NaN would slip through both comparisons; Number has already refused it.
        if (o.Dt <= 0 || o.Dt > 1) return $"--dt must be more than 0 and at most 1 second, got {N(o.Dt)}.";
        if (o.ScreenshotFrame < 1) return $"--screenshot-frame must be 1 or more, got {o.ScreenshotFrame}.";
        // The message shows both sizes even if one was typed: "--width 0" alone reports 0x720.
        if (o.Width is < 1 or > 16384 || o.Height is < 1 or > 16384) return $"--width and --height must be 1..16384, got {o.Width}x{o.Height}.";
        if (o.Fps is < 0 or > 1000) return $"--fps must be 0..1000, got {o.Fps}.";
        if (o.TraceDetail && o.TraceFile is null) return "--trace-detail needs --trace FILE.";
        if (o.TimeScale is < 0 or > 100) return $"--time-scale must be 0..100, got {N(o.TimeScale.Value)}.";
        if (o.Headless && o.ScreenshotFile is not null) return "--screenshot needs the window; it cannot be used with --headless.";
        // Tests for presence, not value, so even "--fps 0" is refused in a headless run.
        if (o.Headless && o.Fps is not null) return "--fps paces the window; a headless run is never paced (its frame delta is --dt).";
        // Needs the typed names, because ScreenshotFrame is 1 both by default and after
        // "--screenshot-frame 1".
        if (o.ScreenshotFile is null && given.Contains("--screenshot-frame")) return "--screenshot-frame needs --screenshot FILE.";
        // Frames count from 1, so with "--frames 5" frame 5 passes and 6 is refused. "--frames 0"
        // with --screenshot also fails, as the default frame 1 is past 0.
        if (o.ScreenshotFile is not null && o.Frames is { } f && o.ScreenshotFrame > f)
            return $"--screenshot-frame {o.ScreenshotFrame} is past the last frame (--frames {f}).";
        return null;
    }

    /// <summary>
    /// Accepts digits with an optional leading sign, so "1.5", "1,000" and " 5" are refused, as is
    /// 3000000000, which overflows an int. "-5" is read here and left to Validate's range checks.
    /// </summary>
    private static int Whole(string option, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new BadValueException($"{option} needs a whole number, got '{EchoText.Clip(value)}'.");

    /// <summary>
    /// "1.5" and "1e-3" are read, "1,5" is not. The finite check is needed because TryParse
    /// succeeds on "NaN" and turns "1e999" into infinity.
    /// </summary>
    private static double Number(string option, string value) =>
        double.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)
            ? v
            : throw new BadValueException($"{option} needs a number (with a dot for decimals), got '{EchoText.Clip(value)}'.");

    /// <summary>
    /// Digits only: even "+1" is refused. The range is the full ulong, beyond what Whole could
    /// hold.
    /// </summary>
    private static ulong Seed(string value) =>
        ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new BadValueException($"--seed needs a whole number of 0 or more, got '{EchoText.Clip(value)}'.");

    /// <summary>
    /// Refuses only an empty value, as in "--scene="; the caller's phrase completes the message,
    /// for example "needs a scene name".
    /// </summary>
    private static string Text(string option, string value, string what) =>
        value.Length > 0 ? value : throw new BadValueException($"{option} needs {what}, got an empty value.");

    /// <summary>
    /// The match is case-sensitive, so "On" is refused for on|off, and callers can compare or parse
    /// the returned word as it stands.
    /// </summary>
    private static string Choice(string option, string value, params string[] choices) =>
        choices.Contains(value, StringComparer.Ordinal)
            ? value
            : throw new BadValueException($"{option} must be one of {string.Join(", ", choices)}; got '{EchoText.Clip(value)}'.");

    /// <summary>
    /// "warning" takes the default arm; Choice has already refused words outside LogLevels.
    /// </summary>
    private static LogLevel ToLogLevel(string value) => value switch
    {
        "error" => LogLevel.Error,
        "info" => LogLevel.Info,
        "debug" => LogLevel.Debug,
        _ => LogLevel.Warning,
    };

    /// <summary>
    /// Invariant culture makes messages show numbers with a dot, the form Number accepts.
    /// </summary>
    private static string N(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static string HelpText(RootCommand command)
    {
        var text = new StringBuilder();
        text.AppendLine(command.Description);
        text.AppendLine();
        text.AppendLine("Usage: Hollowmere [options]");
        text.AppendLine();
        text.AppendLine("Options:");
        // Rows come from the command rather than the table, so help and version are listed too.
        // Flags have no HelpName and show their name alone.
        var rows = command.Options.Select(o => (Left: o.HelpName is null ? o.Name : $"{o.Name} {o.HelpName}", Help: o.Description ?? "")).ToArray();
        // The longest left part is "--controller automatic|gamepad|manual" at 37 characters,
        // giving a width of 39; after the two-space indent each help text starts at column 42.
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
        // Prefers the informational version, then the assembly's numeric version, and ends with
        // "unknown" so there is always something to print.
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString() ?? "unknown";
        return $"Hollowmere {version}{Environment.NewLine}";
    }
}
