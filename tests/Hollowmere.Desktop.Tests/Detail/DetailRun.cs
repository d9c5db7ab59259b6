/*
 * Starts the launcher in-process without a window, at a fixed step of 0.02 s and seed 5, and keeps
 * what the run leaves behind: exit code, error text and the trace lines as JSON. Of finishes the
 * whole run before it returns, so callers only read results. Dispose deletes the temporary
 * directory that holds both the game's data and the trace.
 */
using System.Text.Json;
using Hollowmere.Desktop;

namespace Hollowmere.Desktop.Tests.Detail;

/// <summary>One headless run of a trace scene with the detail trace, its lines parsed.</summary>
internal sealed class DetailRun : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("hm-detail-").FullName;

    public string TracePath => Path.Combine(dir, "t.jsonl");

    public int ExitCode { get; private set; }

    public string Errors { get; private set; } = "";

    public List<JsonElement> Lines { get; } = new();

    public static DetailRun Of(string scene, int frames, params string[] extra)
    {
        var run = new DetailRun();
        var err = new StringWriter();
        string[] args = ["--headless", $"--frames={frames}", "--dt=0.02", "--seed=5", $"--scene={scene}", $"--data-dir={run.dir}",
            $"--trace={run.TracePath}", .. extra];
        run.ExitCode = Launcher.Run(args, TextWriter.Null, err, TraceScenes.Register);
        run.Errors = err.ToString();
        // A run that left no trace file gives empty Lines instead of an exception, so ExitCode and
        // Errors can still be checked.
        if (File.Exists(run.TracePath))
            foreach (var line in File.ReadLines(run.TracePath))
                run.Lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return run;
    }

    /// <summary>The first line that satisfies <paramref name="test"/>, or fails naming what was looked for.</summary>
    public JsonElement First(Func<JsonElement, bool> test, string what) =>
        Lines.FirstOrDefault(test) is { ValueKind: JsonValueKind.Object } line ? line : throw new Xunit.Sdk.XunitException($"no frame where {what}");

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
