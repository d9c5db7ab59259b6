namespace Hollowmere.Engine;

/// <summary>Severity of a debug-log line.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>One debug-log line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The runtime's debug log: lines at or above <see cref="Level"/> go to an output (stderr by default, with
/// level prefixes); every line, whatever its level, is kept (when asked) and raised to listeners. A line
/// below the level costs nothing more than the call; a written line allocates nothing beyond the writer.
/// </summary>
public sealed class LogSink
{
    private readonly List<LogEntry> kept = new();
    private readonly HashSet<string> onceKeys = new(StringComparer.Ordinal);

    /// <summary>Where lines are written; null to write nowhere.</summary>
    public TextWriter? Output { get; set; } = Console.Error;

    /// <summary>Lowest level written to <see cref="Output"/> (kept lines and listeners see every level).</summary>
    public LogLevel Level { get; set; } = LogLevel.Warning;

    /// <summary>Keep lines in <see cref="Entries"/> (tests read them).</summary>
    public bool Keep { get; set; }

    /// <summary>Lines kept so far.</summary>
    public IReadOnlyList<LogEntry> Entries => kept;

    /// <summary>Raised for every line.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>A line for whoever is chasing a fault.</summary>
    public void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>An informational line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>A warning.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>An error.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A warning said only the first time its key is seen (for faults that repeat every frame).</summary>
    public void WarningOnce(string key, string message)
    {
        if (onceKeys.Add(key)) Warning(message);
    }

    /// <summary>Forgets kept lines.</summary>
    public void Clear() => kept.Clear();

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        if (Keep) kept.Add(entry);
        if (level >= Level && Output is { } output)
        {
            // Prefix and message written apart: joining them would allocate a string per line.
            output.Write(level switch
            {
                LogLevel.Debug => "[debug] ",
                LogLevel.Info => "[info] ",
                LogLevel.Warning => "[warn] ",
                _ => "[error] ",
            });
            output.WriteLine(message);
        }
        Written?.Invoke(entry);
    }
}

/// <summary>The current runtime's debug log.</summary>
public static class DebugLog
{
    /// <summary>An informational line.</summary>
    public static void Log(string message) => EngineRuntime.Current.Log.Info(message);

    /// <summary>A warning.</summary>
    public static void Warning(string message) => EngineRuntime.Current.Log.Warning(message);

    /// <summary>An error.</summary>
    public static void Error(string message) => EngineRuntime.Current.Log.Error(message);
}
