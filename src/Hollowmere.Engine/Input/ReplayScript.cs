namespace Hollowmere.Engine;

/// <summary>A malformed replay file: which file, which line (0 for the file as a whole, left out of the message), and why.</summary>
public sealed class ReplayFormatException(string file, int line, string reason) : Exception(line > 0 ? $"{file}:{line}: {reason}" : $"{file}: {reason}")
{
    /// <summary>The file that was read.</summary>
    public string File { get; } = file;

    /// <summary>1-based line number; 0 when the file itself could not be read.</summary>
    public int Line { get; } = line;
}

/// <summary>Input events by frame, read from a replay file, fed to the runtime as its input backend.</summary>
public sealed class ReplayScript : IInputBackend
{
    private readonly List<ReplayEvent> events;
    private int next;

    /// <summary>A script of events in frame order; throws <see cref="ArgumentException"/> for one out of order.</summary>
    public ReplayScript(IEnumerable<ReplayEvent> events)
    {
        this.events = events.ToList();
        for (var i = 1; i < this.events.Count; i++)
            if (this.events[i].Frame < this.events[i - 1].Frame)
                throw new ArgumentException($"Event {i} (frame {this.events[i].Frame}) comes after frame {this.events[i - 1].Frame}; events must be in frame order.", nameof(events));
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

    /// <summary>
    /// Parses replay lines; <paramref name="source"/> names them in errors. Lines must be in frame order
    /// (a line for an earlier frame than the one before it is refused, not re-sorted).
    /// </summary>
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
            ReplayEvent e;
            try
            {
                e = ReplayEvent.Parse(line);
            }
            catch (FormatException error)
            {
                throw new ReplayFormatException(source, n, error.Message);
            }
            if (list.Count > 0 && e.Frame < list[^1].Frame)
                throw new ReplayFormatException(source, n, $"frame {e.Frame} comes after frame {list[^1].Frame}; lines must be in frame order");
            list.Add(e);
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
