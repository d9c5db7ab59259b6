/*
 * Runs the program as a separate process to check two promises: that a stop signal ends a headless
 * run cleanly, and that the README's example works and repeats exactly. Both judge the run by its
 * trace file, which holds one JSON line per frame. The signal test uses RealProgram.Start and
 * Finish separately, since it has to act while the program runs; the README test uses Run.
 */
using System.Text.RegularExpressions;

namespace Hollowmere.Desktop.Tests.BlackBox;

/// <summary>How a headless run ends on a signal, and the README's example run as written.</summary>
public sealed partial class SignalAndExampleTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("hm-run-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(15)]
    [InlineData(2)]
    public void a_stop_signal_ends_a_headless_run_after_its_frame_with_the_trace_whole_and_prefs_saved(int signal)
    {
        var trace = Path.Combine(dir, "t.jsonl");
        // No --frames is given, so the signal is what has to end this run.
        using var p = RealProgram.Start(["--headless", "--trace", trace, "--data-dir", dir], dir);
        // The signal waits for 100 kB of trace, so that it arrives in the middle of the run. The
        // loop also gives up after 30 seconds or if the program exits early, and the checks below
        // then report it.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!(File.Exists(trace) && new FileInfo(trace).Length > 100_000) && DateTime.UtcNow < deadline && !p.HasExited) Thread.Sleep(20);
        RealProgram.Signal(p, signal);
        var run = RealProgram.Finish(p);

        // A process killed by the signal would report 128 plus its number, 143 for SIGTERM; 0
        // shows that the program handled it.
        Assert.True(run.Code == 0, $"exit code {run.Code}: {run.Stderr}");
        Assert.Equal("", run.Stderr);
        var lines = File.ReadAllLines(trace);
        Assert.True(lines.Length > 100);
        Assert.All(lines, l => Assert.EndsWith("}", l));
        // Frames count from 1, so a trace of 812 lines must end with frame 812; a lost or doubled
        // line breaks the match.
        Assert.Equal(lines.Length, System.Text.Json.JsonDocument.Parse(lines[^1]).RootElement.GetProperty("frame").GetInt32());
        Assert.True(File.Exists(Path.Combine(dir, "prefs.json")), "prefs were not written");
    }

    [Fact]
    public void the_readme_example_runs_as_written_and_gives_the_same_trace_twice()
    {
        var root = RepositoryRoot();
        var readme = File.ReadAllText(Path.Combine(root, "README.md"));
        var command = ExampleCommand().Match(readme);
        Assert.True(command.Success, "the README shows no example command with --replay examples/walk.replay");
        // The split is on plain spaces, so the README command cannot use quoted arguments that
        // contain one.
        var args = command.Groups["args"].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        // Run from a copy of the checkout's examples folder, so the trace lands here and not in the checkout.
        Directory.CreateDirectory(Path.Combine(dir, "examples"));
        foreach (var f in Directory.GetFiles(Path.Combine(root, "examples"))) File.Copy(f, Path.Combine(dir, "examples", Path.GetFileName(f)));
        // Both runs share this folder, so the second one starts with what the first saved and must
        // still give the same trace.
        string[] data = ["--data-dir", Path.Combine(dir, "data")];
        var first = RealProgram.Run([.. args, .. data], dir);
        Assert.True(first.Code == 0, $"exit code {first.Code}: {first.Stderr}");
        // The README command has to name both --trace and --frames, each followed by its value.
        var traceName = args[Array.IndexOf(args, "--trace") + 1];
        var trace = File.ReadAllBytes(Path.Combine(dir, traceName));
        var frames = int.Parse(args[Array.IndexOf(args, "--frames") + 1], System.Globalization.CultureInfo.InvariantCulture);
        var traceLines = File.ReadAllLines(Path.Combine(dir, traceName));
        Assert.Equal(frames, traceLines.Length);
        // The example is a walk: the player ends somewhere else than it started.
        static string Player(string line) => System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("player").GetRawText();
        Assert.NotEqual(Player(traceLines[0]), Player(traceLines[^1]));

        // This run overwrites the first trace, whose bytes are already held in memory.
        Assert.Equal(0, RealProgram.Run([.. args, .. data], dir).Code);
        Assert.Equal(trace, File.ReadAllBytes(Path.Combine(dir, traceName)));
    }

    /// <summary>
    /// Climbs from the test's output folder to the first parent that holds the solution file.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hollowmere.slnx"))) return d.FullName;
        throw new InvalidOperationException("the test does not run inside the checkout");
    }

    [GeneratedRegex(@"dotnet run --project src/Hollowmere\.Desktop -- (?<args>[^\n]*--replay examples/walk\.replay[^\n]*)")]
    private static partial Regex ExampleCommand();
}
