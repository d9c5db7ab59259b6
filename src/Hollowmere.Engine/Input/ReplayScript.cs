namespace Hollowmere.Engine;

/// <summary>A malformed replay file: which file, which line, and why.</summary>
public sealed class ReplayFormatException(string file, int line, string reason) : Exception($"{file}:{line}: {reason}")
{
    /// <summary>The file that was read.</summary>
    public string File { get; } = file;

    /// <summary>1-based line number.</summary>
    public int Line { get; } = line;
}

/// <summary>Input events by frame, read from a replay file, fed to the runtime as its input backend.</summary>
public sealed class ReplayScript : IInputBackend
{
    private readonly List<ReplayEvent> events;
    private int next;

    /// <summary>A script of events already in frame order.</summary>
    public ReplayScript(IEnumerable<ReplayEvent> events)
    {
        this.events = events.OrderBy(e => e.Frame).ToList();
    }

    /// <summary>The events in frame order.</summary>
    public IReadOnlyList<ReplayEvent> Events => events;

    /// <summary>Frame of the last event (0 for an empty script).</summary>
    public int LastFrame => events.Count == 0 ? 0 : events[^1].Frame;

    /// <summary>Reads a UTF-8 replay file; '#' starts a comment, blank lines are skipped.</summary>
    public static ReplayScript Load(string path)
    {
        string[] lines;
        try
        {
            lines = System.IO.File.ReadAllLines(path, System.Text.Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ReplayFormatException(path, 0, $"cannot be read: {e.Message}");
        }
        return Parse(lines, path);
    }

    /// <summary>Parses replay lines; <paramref name="source"/> names them in errors.</summary>
    public static ReplayScript Parse(IEnumerable<string> lines, string source)
    {
        var list = new List<ReplayEvent>();
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            try
            {
                list.Add(ReplayEvent.Parse(line));
            }
            catch (FormatException e)
            {
                throw new ReplayFormatException(source, n, e.Message);
            }
        }
        return new ReplayScript(list);
    }

    /// <inheritdoc />
    public void Poll(InputDevices devices, int frame)
    {
        while (next < events.Count && events[next].Frame <= frame)
            events[next++].ApplyTo(devices);
    }
}
