/*
 * Pins what the program answers to its command line. Some tests go through Launcher.Run and judge
 * the exit code and the text written to each stream; others call CommandLineParser.Parse directly
 * and look at its result, which carries options, a text to print or an error. Bad input must end
 * with code 2 and a failed scene build with code 1. Messages are mostly matched by a fragment, so
 * wording around it may change. All files go into one temporary directory per test.
 */
using Hollowmere.Desktop;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Headless;

public sealed class CommandLineTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("hm-cli-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Fresh writers for each call keep the output of two runs apart.
    /// </summary>
    private (int code, string stdout, string stderr) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Launcher.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("--frames=ten", "--frames")]
    [InlineData("--vr=maybe", "'maybe'")]
    [InlineData("--difficulty=insane", "'insane'")]
    [InlineData("--dt=0", "--dt must be")]
    [InlineData("--scene=Moon", "unknown scene 'Moon' (known: Splash")]
    [InlineData("--replay=/nonexistent/run.replay", "replay /nonexistent/run.replay: cannot be read")]
    [InlineData("--trace=/nonexistent/dir/t.jsonl", "trace file '/nonexistent/dir/t.jsonl' cannot be written")]
    [InlineData("--trace-detail", "--trace-detail needs --trace FILE")]
    [InlineData("--time-scale=-1", "--time-scale must be 0..100")]
    [InlineData("--time-scale=fast", "--time-scale needs a number")]
    [InlineData("--xr-autostart=maybe", "--xr-autostart must be one of on, off")]
    public void bad_input_gives_one_line_and_exit_code_two(string arg, string expected)
    {
        // The other arguments are valid, so a refusal can only come from the one under test.
        var (code, _, stderr) = Run("--headless", "--frames=1", $"--data-dir={dir}", arg);
        Assert.Equal(2, code);
        Assert.Contains(expected, stderr);
        // One line for the user is the rule, and the next check rules out a .NET stack trace,
        // whose lines begin with "   at ".
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("   at ", stderr);
    }

    private static IEnumerable<float> BrokenScene(SceneContext scene)
    {
        // An object is made before the throw, so the scene fails half built. In an iterator this
        // body runs when the scene is first stepped, not when it is registered.
        new GameObject("Half");
        throw new InvalidOperationException("no level data");
#pragma warning disable CS0162 // an iterator needs a yield to be one
        yield break;
#pragma warning restore CS0162
    }

    /// <summary>
    /// The null case passes no --scene, so the program starts with its default, Splash, and the
    /// failure is tested on that path as well.
    /// </summary>
    [Theory]
    [InlineData("--scene=Broken", "Broken")]
    [InlineData(null, "Splash")]
    public void a_first_scene_that_fails_to_build_ends_the_program_with_one_line_and_exit_code_one(string? sceneArg, string scene)
    {
        // The failure is also logged as an error, so it is announced before the run starts.
        LogGuard.ExpectError($"Scene '{scene}' failed to build");
        var output = new StringWriter();
        var error = new StringWriter();
        string[] args = sceneArg is null ? ["--headless", "--frames=5", $"--data-dir={dir}"] : ["--headless", "--frames=5", $"--data-dir={dir}", sceneArg];

        // Registers the broken builder under the tested name; for Splash it takes the place of the
        // game's own scene.
        var code = Launcher.Run(args, output, error, scenes => scenes.Register(scene, BrokenScene));

        Assert.Equal(1, code);
        // The error stream may hold log lines too, so only lines with the program's prefix are
        // counted.
        var programLines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("hollowmere:", StringComparison.Ordinal)).ToList();
        Assert.Equal([$"hollowmere: scene '{scene}' failed to build: InvalidOperationException: no level data"], programLines);
        // The program's message must be the last thing written, after whatever was logged.
        Assert.EndsWith(programLines[0] + Environment.NewLine, error.ToString());
    }

    [Fact]
    public void a_malformed_replay_names_file_and_line()
    {
        var replay = Path.Combine(dir, "bad.replay");
        // The key is missing on the third line. The comment line counts, so the message must say 3
        // and not 2.
        File.WriteAllLines(replay, new[] { "# ok", "3 key-down W", "5 key-down" });
        var (code, _, stderr) = Run("--headless", "--frames=1", $"--data-dir={dir}", $"--replay={replay}");
        Assert.Equal(2, code);
        Assert.Contains($"{replay}:3: 'key-down' takes 1 argument", stderr);
    }

    [Fact]
    public void an_unwritable_data_directory_is_refused()
    {
        // A plain file stands where the directory should be, which fails whatever rights the user
        // running the test has.
        var file = Path.Combine(dir, "plain-file");
        File.WriteAllText(file, "");
        var (code, _, stderr) = Run("--headless", "--frames=1", $"--data-dir={file}");
        Assert.Equal(2, code);
        Assert.Contains("data directory", stderr);
    }

    // Words the command-line library would read its own way (response files, directives, colon values,
    // valued help) are refused in our words, and errors come in the order they were typed.
    [Theory]
    [InlineData(new[] { "@args.txt" }, "Unrecognized command or argument '@args.txt'")]
    [InlineData(new[] { "[x]" }, "Unrecognized command or argument '[x]'")]
    [InlineData(new[] { "--frames:3" }, "Unrecognized command or argument '--frames:3'")]
    [InlineData(new[] { "--help=1" }, "--help")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--frames=" }, "--frames")]
    [InlineData(new[] { "--frames", "3", "--bogus", "--frames", "4" }, "'--bogus'")]
    public void words_the_library_would_take_its_own_way_are_refused_in_our_words(string[] args, string expected)
    {
        // A refusal fills Error and leaves Options and Text null. In the last case --bogus stands
        // before the repeated --frames, so it is the one reported.
        var parsed = CommandLineParser.Parse(args);
        Assert.Null(parsed.Options);
        Assert.Null(parsed.Text);
        Assert.NotNull(parsed.Error);
        Assert.Contains(expected, parsed.Error);
    }

    [Fact]
    public void help_wins_over_version_whatever_their_order()
    {
        // Only the help text holds the words "Exit codes:", so finding them in both orders shows
        // that help was chosen.
        foreach (var args in new[] { new[] { "-h", "--version" }, new[] { "--version", "--help" } })
            Assert.Contains("Exit codes:", CommandLineParser.Parse(args).Text);
    }

    [Fact]
    public void help_lists_the_options_and_exits_cleanly()
    {
        // Help needs neither --headless nor a data directory.
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--headless", "--frames", "--replay", "--trace", "--screenshot-frame", "--consent" })
            Assert.Contains(option, stdout);
    }

    [Fact]
    public void help_names_placeholders_once_lists_the_exit_codes_and_points_to_the_replay_format()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var usage in new[] { "--frames N", "--dt SECONDS", "--replay FILE", "--record FILE", "--data-dir DIR", "--log-level error|warning|info|debug", "--fps N", "--version" })
            Assert.Contains(usage, stdout);
        Assert.Contains("Exit codes: 0 done, 1 failed at run time, 2 bad input, 3 no display.", stdout);
        Assert.Contains("\"Replay files\" in README.md", stdout);
        // Placeholders are plain capitals such as FILE, so no angle bracket may appear anywhere in
        // the help.
        Assert.DoesNotContain("<", stdout);
        // The value 0.01 must stand on exactly one line; repeating it elsewhere in the help fails.
        Assert.Single(stdout.Split('\n'), l => l.Contains("0.01"));
    }

    [Theory]
    [InlineData("--dt=0.02", 0.02)]
    [InlineData("--dt=2e-2", 0.02)]
    [InlineData("--dt=.5", 0.5)]
    public void numbers_with_a_decimal_dot_or_an_exponent_are_read_as_written(string arg, double dt)
    {
        var parsed = CommandLineParser.Parse(["--headless", arg]);
        // Compared to nine decimals; .5 needs no leading zero, and 2e-2 is the same step as 0.02.
        Assert.Equal(dt, parsed.Options!.Dt, 9);
    }

    [Fact]
    public void fps_and_log_level_reach_the_options()
    {
        // A typed 0 must stay apart from null, which means that no rate was given, because 0 turns
        // pacing off while null leaves the rate to the game.
        var o = CommandLineParser.Parse(["--fps", "0", "--log-level", "debug"]).Options!;
        Assert.Equal(0, o.Fps);
        Assert.Equal(Engine.LogLevel.Debug, o.LogLevel);
        Assert.Null(CommandLineParser.Parse([]).Options!.Fps);
        Assert.Equal(Engine.LogLevel.Warning, CommandLineParser.Parse([]).Options!.LogLevel);
    }
}
