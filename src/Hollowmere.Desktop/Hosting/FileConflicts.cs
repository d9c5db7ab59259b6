using Hollowmere.Engine;

namespace Hollowmere.Desktop;

/// <summary>
/// Refuses a run in which one file would be both read and written, or written twice (a trace over the
/// replay it plays, a recording into the trace, either over prefs.json), before anything is written.
/// </summary>
internal static class FileConflicts
{
    /// <summary>The line to print when two of the run's files are one file; null when all are distinct.</summary>
    public static string? Find(LaunchOptions o, string dataDirectory)
    {
        var files = new List<(string Role, string Path, bool Written)>();
        if (o.ReplayFile is { } replay) files.Add(("--replay", replay, false));
        if (o.TraceFile is { } trace) files.Add(("--trace", trace, true));
        if (o.RecordFile is { } record) files.Add(("--record", record, true));
        if (o.ScreenshotFile is { } shot) files.Add(("--screenshot", shot, true));
        files.Add(($"{PrefsStore.FileName} of the data directory", Path.Combine(dataDirectory, PrefsStore.FileName), true));

        var resolved = files.Select(f => ResolvedPath.Of(f.Path)).ToArray();
        for (var i = 0; i < files.Count; i++)
            for (var j = i + 1; j < files.Count; j++)
            {
                if (!files[i].Written && !files[j].Written) continue;
                // Writing nothing twice is harmless.
                if (resolved[i] != resolved[j] || resolved[i] == "/dev/null") continue;
                return $"{files[i].Role} and {files[j].Role} are the same file ({EchoText.Clip(resolved[i])}); give each its own file.";
            }
        return null;
    }
}
