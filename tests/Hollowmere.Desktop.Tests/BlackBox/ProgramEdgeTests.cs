/*
 * Runs a table of named command lines through RealProgram, each as a separate process, and
 * compares the exit code, the output and, where a case asks, the files left behind. Names hands
 * the table's keys to the theory, which looks the case up, runs its Setup, puts the real folder in
 * for DIR, starts the program and lastly runs its Check. A new case needs only a new entry in
 * Cases.
 */
namespace Hollowmere.Desktop.Tests.BlackBox;

/// <summary>
/// Bad input and faults against the real program: each case is its command line (DIR is a fresh folder
/// that is also the data directory), the exit code and the first line it prints. A failure prints one
/// line of ours and no stack trace; nothing that was asked to be read is written over.
/// </summary>
public sealed class ProgramEdgeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each theory row, so every case starts with an empty folder
    /// and Dispose removes it afterwards, whether the case passed or not.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("hm-edge-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// FirstLine is a piece of text the first line must contain, not the whole line. An empty one
    /// means that standard error must stay empty.
    /// </summary>
    private sealed record Case(string[] Args, int Code, string FirstLine)
    {
        /// <summary>
        /// A null value removes the variable from the child's environment. The cases add their
        /// entries to this dictionary through a nested initializer, so it must start out non-null.
        /// </summary>
        public Dictionary<string, string?> Environment { get; init; } = new();
        /// <summary>
        /// Gets the case's folder before the program starts, to put replays, prefs or subfolders in
        /// place.
        /// </summary>
        public Action<string>? Setup { get; init; }
        /// <summary>
        /// Gets the same folder once the exit code and output have passed, so it does not run when
        /// those are wrong.
        /// </summary>
        public Action<string>? Check { get; init; }
    }

    /// <summary>
    /// Kept as a constant so that the case tracing over its own replay can compare the file with
    /// exactly what was written.
    /// </summary>
    private const string WalkReplay = "1 key-down W\n5 head 10 0\n9 key-up W\n";

    /// <summary>
    /// The exit codes follow one scheme: 0 for a run that ended well, even with a warning; 1 for an
    /// output file that could not be written; 2 for a bad option or replay; 3 for no usable
    /// display. /dev/full is a Linux device on which every write fails as if the disk were full; it
    /// is tried with a short run and a long one, as buffered output may fail only at the end. The
    /// huge values check that input is not echoed back at full length.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["a display that no server answers"] = new(["--frames", "3"], 3, "no X server answers on DISPLAY=:77") { Environment = { ["DISPLAY"] = ":77" } },
        ["only a Wayland display"] = new(["--frames", "3"], 3, "DISPLAY is not set") { Environment = { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-77" } },
        ["a trace on a full disk"] = new(["--headless", "--frames", "3", "--trace", "/dev/full"], 1, "trace file '/dev/full' could not be written")
        {
            Check = d => Assert.True(File.Exists(Path.Combine(d, "prefs.json")), "prefs were not saved on the way out"),
        },
        ["a trace that fills the disk mid-run"] = new(["--headless", "--frames", "2000", "--trace", "/dev/full"], 1, "trace file '/dev/full' could not be written")
        {
            Check = d => Assert.True(File.Exists(Path.Combine(d, "prefs.json")), "prefs were not saved on the way out"),
        },
        ["a recording on a full disk"] = new(["--headless", "--frames", "3", "--record", "/dev/full"], 1, "record file '/dev/full' could not be written")
        {
            Check = d => Assert.True(File.Exists(Path.Combine(d, "prefs.json")), "prefs were not saved on the way out"),
        },
        ["the trace over the replay it plays"] = new(["--headless", "--frames", "3", "--replay", "DIR/walk.replay", "--trace", "DIR/walk.replay"], 2, "--replay and --trace are the same file")
        {
            Setup = d => File.WriteAllText(Path.Combine(d, "walk.replay"), WalkReplay),
            Check = d => Assert.Equal(WalkReplay, File.ReadAllText(Path.Combine(d, "walk.replay"))),
        },
        ["the trace and the recording in one file"] = new(["--headless", "--frames", "3", "--trace", "DIR/out", "--record", "DIR/sub/../out"], 2, "--trace and --record are the same file")
        {
            Setup = d => Directory.CreateDirectory(Path.Combine(d, "sub")),
            Check = d => Assert.False(File.Exists(Path.Combine(d, "out"))),
        },
        ["the trace over prefs.json"] = new(["--headless", "--frames", "3", "--trace", "DIR/prefs.json"], 2, "--trace and prefs.json of the data directory are the same file"),
        ["a screenshot in a headless run"] = new(["--headless", "--screenshot", "DIR/s.png"], 2, "--screenshot needs the window"),
        ["a screenshot past the last frame"] = new(["--frames", "3", "--screenshot", "DIR/s.png", "--screenshot-frame", "5"], 2, "--screenshot-frame 5 is past the last frame (--frames 3)"),
        ["a screenshot frame without a screenshot"] = new(["--headless", "--screenshot-frame", "5"], 2, "--screenshot-frame needs --screenshot FILE"),
        ["replay lines out of frame order"] = new(["--headless", "--frames", "3", "--replay", "DIR/r.replay"], 2, "r.replay:2: frame 3 comes after frame 7")
        {
            Setup = d => File.WriteAllText(Path.Combine(d, "r.replay"), "7 key-down W\n3 key-up W\n"),
        },
        ["an unknown axis in a replay"] = new(["--headless", "--frames", "3", "--replay", "DIR/r.replay"], 2, "unknown axis 'Sideways' (known: Horizontal, Vertical)")
        {
            Setup = d => File.WriteAllText(Path.Combine(d, "r.replay"), "1 axis Sideways 1\n"),
        },
        ["a megabyte number in a replay"] = new(["--headless", "--frames", "3", "--replay", "DIR/r.replay"], 2, "' is not a number")
        {
            Setup = d => File.WriteAllText(Path.Combine(d, "r.replay"), "1 head 1 " + new string('7', 1 << 20) + "\n"),
        },
        ["--version"] = new(["--version"], 0, "Hollowmere "),
        ["--help"] = new(["--help"], 0, "Hollowmere, a first-person zombie shooter."),
        ["a decimal comma"] = new(["--headless", "--frames", "3", "--dt", "0,01"], 2, "--dt needs a number (with a dot for decimals), got '0,01'"),
        ["a word for a number"] = new(["--headless", "--frames", "ten"], 2, "--frames needs a whole number, got 'ten'"),
        ["an empty data directory"] = new(["--headless", "--frames", "3", "--data-dir", ""], 2, "--data-dir needs a directory, got an empty value"),
        ["an unknown log level"] = new(["--headless", "--frames", "3", "--log-level", "loud"], 2, "--log-level must be one of error, warning, info, debug; got 'loud'"),
        ["--fps in a headless run"] = new(["--headless", "--fps", "30"], 2, "--fps paces the window"),
        ["an unknown option"] = new(["--headless", "--bogus"], 2, "Unrecognized command or argument '--bogus'"),
        ["an option given twice"] = new(["--headless", "--frames", "3", "--frames", "4"], 2, "--frames is given twice"),
        ["an unknown scene"] = new(["--headless", "--frames", "3", "--scene", "Moon"], 2, "unknown scene 'Moon' (known: "),
        ["a 100 kB scene name"] = new(["--headless", "--frames", "3", "--scene", new string('s', 100_000)], 2, "unknown scene 'sssssss"),
        ["a 100 kB option"] = new(["--headless", "--" + new string('x', 100_000)], 2, "Unrecognized command or argument '--xxxxx"),
        ["corrupt prefs"] = new(["--headless", "--frames", "3"], 0, "[warn] Preferences in ")
        {
            Setup = d => File.WriteAllText(Path.Combine(d, "prefs.json"), "{ not json"),
            Check = d => Assert.Single(Directory.GetFiles(d, "prefs.json.corrupt-*")),
        },
        ["corrupt prefs at log level error"] = new(["--headless", "--frames", "3", "--log-level", "error"], 0, "")
        {
            Setup = d => File.WriteAllText(Path.Combine(d, "prefs.json"), "{ not json"),
        },
        ["a plain headless run"] = new(["--headless", "--frames", "3", "--trace", "DIR/t.jsonl"], 0, "")
        {
            Check = d => Assert.Equal(3, File.ReadAllLines(Path.Combine(d, "t.jsonl")).Length),
        },
    };

    /// <summary>
    /// Only the keys go to xUnit: plain strings can be listed as separate tests and give each a
    /// readable name, which delegates inside a Case could not.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void the_program_answers_bad_input_and_faults_with_one_line_and_its_exit_code(string name)
    {
        var c = Cases[name];
        c.Setup?.Invoke(dir);
        // DIR is replaced anywhere in an argument, so "DIR/sub/../out" becomes a full path that
        // still holds the "..". The match is case-sensitive and leaves "--data-dir" alone.
        var args = c.Args.Select(a => a.Replace("DIR", dir)).Append("--data-dir").Append(dir).ToList();
        // The case's own --data-dir comes last and wins the "given twice" check: drop ours then.
        if (c.Args.Contains("--data-dir")) args = c.Args.Select(a => a.Replace("DIR", dir)).ToList();

        // The folder is also the working directory, so a relative path the program writes to lands
        // there too.
        var run = RealProgram.Run(args, dir, c.Environment);

        Assert.True(c.Code == run.Code, $"exit code {run.Code}, expected {c.Code}: {run.Stderr}");
        // The line comes from standard error if anything was written there and otherwise from
        // standard output, which is where --version and --help are found. An empty FirstLine
        // matches any line, so that case is settled further down.
        Assert.Contains(c.FirstLine, run.FirstLine);
        // This is how .NET begins each line of a stack trace.
        Assert.DoesNotContain("   at ", run.Stderr);
        // Only failures are held to a single line with the program's prefix; a run that ends with
        // 0 may print warnings.
        if (c.Code != 0)
        {
            var line = Assert.Single(run.ErrorLines);
            Assert.StartsWith("hollowmere: ", line);
            // With a 100 kB option or a megabyte number as input, this holds only if the message
            // cuts the value short.
            Assert.True(line.Length < 300, $"the line is {line.Length} characters long");
        }
        // This separates the two corrupt prefs cases: at the default log level the warning must
        // appear, at level error nothing may.
        if (c.FirstLine.Length == 0) Assert.Equal("", run.Stderr);
        c.Check?.Invoke(dir);
    }
}
