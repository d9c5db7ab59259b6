using System.Reflection;
using Hollowmere.Engine;
using Xunit.Sdk;

namespace Hollowmere.Testing;

/// <summary>
/// Fails a test on any error logged by a runtime made during it, and on any warning the test did not
/// declare with <see cref="LogGuard.ExpectWarning"/>. Applied to each test assembly.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class CleanLogAttribute : BeforeAfterTestAttribute
{
    /// <inheritdoc />
    public override void Before(MethodInfo methodUnderTest) => LogGuard.Begin();

    /// <inheritdoc />
    public override void After(MethodInfo methodUnderTest) => LogGuard.End();
}

/// <summary>The log lines of the running test and the ones it said it expects.</summary>
public static class LogGuard
{
    private static readonly List<LogEntry> Seen = new();
    private static readonly List<(LogLevel Level, string Text)> Expected = new();
    private static bool watching;

    static LogGuard() => EngineRuntime.Created += Watch;

    /// <summary>This test expects warnings containing <paramref name="text"/>; they do not fail it.</summary>
    public static void ExpectWarning(string text) => Expected.Add((LogLevel.Warning, text));

    /// <summary>This test provokes errors containing <paramref name="text"/> on purpose; they do not fail it.</summary>
    public static void ExpectError(string text) => Expected.Add((LogLevel.Error, text));

    internal static void Begin()
    {
        Seen.Clear();
        Expected.Clear();
        watching = true;
    }

    internal static void End()
    {
        watching = false;
        var unexpected = Seen
            .Where(static e => e.Level != LogLevel.Info && !Expected.Any(x => x.Level == e.Level && e.Message.Contains(x.Text, StringComparison.Ordinal)))
            .Select(static e => $"[{e.Level}] {e.Message}")
            .ToList();
        Seen.Clear();
        Expected.Clear();
        if (unexpected.Count > 0)
            throw new XunitException($"The test logged {unexpected.Count} unexpected line(s):{Environment.NewLine}{string.Join(Environment.NewLine, unexpected)}");
    }

    private static void Watch(EngineRuntime runtime) => runtime.Log.Written += entry =>
    {
        if (watching) Seen.Add(entry);
    };
}
