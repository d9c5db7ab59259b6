using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Hollowmere.Benchmarks.Play;

/// <summary>
/// What the runtime did on the main thread inside a probe's slowest frames: methods compiled (with their
/// tier), types loaded, and suspensions of every thread (with their reason). Switched on by
/// HOLLOWMERE_BENCH_EVENTS=1, since listening costs time and bytes of its own.
/// </summary>
internal sealed class RuntimeEventProbe : EventListener
{
    // Jit, Loader, GC (suspensions), TypeDiagnostic (type loads), TieredCompilation.
    private const EventKeywords Keywords = (EventKeywords)(0x10 | 0x8 | 0x1 | 0x8000000000 | 0x1000000000);
    private readonly ConcurrentQueue<(DateTime At, long Thread, string Text)> events = new();
    // The OS id of the thread that runs the frames, as the runtime's events carry it ("pid/task/tid").
    private readonly long mainThread = long.TryParse(new FileInfo("/proc/thread-self").LinkTarget?.Split('/')[^1], out var id) ? id : -1;

    public static RuntimeEventProbe? StartIfAsked() =>
        Environment.GetEnvironmentVariable("HOLLOWMERE_BENCH_EVENTS") == "1" ? new RuntimeEventProbe() : null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, Keywords);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        var text = e.EventName switch
        {
            "MethodJittingStarted_V1" => $"jit {Field(e, "MethodNamespace")}::{Field(e, "MethodName")}",
            "MethodLoadVerbose_V1" or "MethodLoadVerbose_V2" => $"loaded {Field(e, "MethodNamespace")}::{Field(e, "MethodName")} {Tier(e)}",
            "TypeLoadStop" => $"type {Field(e, "TypeName")}",
            "GCSuspendEEBegin_V1" => $"suspend begin, reason {Field(e, "Reason")}",
            "GCRestartEEEnd_V1" => "restart end",
            "GCStart_V2" => $"gc {Field(e, "Depth")} reason {Field(e, "Reason")}",
            "TieredCompilationBackgroundJitStart" => $"tiering starts, {Field(e, "PendingMethodCount")} pending",
            "TieredCompilationBackgroundJitStop" => $"tiering stops, {Field(e, "JittedMethodCount")} compiled",
            "MethodJittingStarted" or "MethodJitMemoryAllocatedForCode" or "MethodILToNativeMap" or "MethodDetails" or "TypeLoadStart" or "MethodLoad_V1" or "ModuleLoad_V2" => null,
            var name => name,
        };
        if (text is not null) events.Enqueue((e.TimeStamp.ToUniversalTime(), e.OSThreadId, text));
    }

    // The method's tier sits in bits 7–9 of its flags.
    private static string Tier(EventWrittenEventArgs e) => (int.TryParse(Field(e, "MethodFlags"), out var flags) ? (flags >> 7) & 7 : -1) switch
    {
        1 => "minopts",
        2 => "optimised",
        3 => "tier 0",
        4 => "tier 1",
        5 => "ready to run",
        6 => "pre-jit",
        7 => "OSR",
        var t => $"tier {t}",
    };

    private static string Field(EventWrittenEventArgs e, string name)
    {
        var i = e.PayloadNames?.IndexOf(name) ?? -1;
        return i >= 0 ? e.Payload![i]?.ToString() ?? "" : "";
    }

    /// <summary>Prints the events inside the <paramref name="count"/> slowest frames, given each frame's start and end.</summary>
    public void Report(DateTime[] starts, DateTime[] ends, int count)
    {
        Thread.Sleep(1500); // the runtime hands its events over late
        var all = events.ToArray();
        var slowest = Enumerable.Range(0, starts.Length).OrderByDescending(i => ends[i] - starts[i]).Take(count);
        foreach (var i in slowest.Order())
        {
            var inside = all.Where(e => e.At >= starts[i] && e.At <= ends[i]).ToList();
            var main = inside.Where(e => e.Thread == mainThread || e.Text.StartsWith("suspend", StringComparison.Ordinal) || e.Text.StartsWith("restart", StringComparison.Ordinal)).ToList();
            Console.WriteLine($"// events in frame {i} ({(ends[i] - starts[i]).TotalMilliseconds:0.00} ms): {inside.Count}, {main.Count} on the main thread or suspending it");
            foreach (var e in main.Where(e => !e.Text.StartsWith("type ", StringComparison.Ordinal)).Take(30)) Console.WriteLine($"//     {(e.At - starts[i]).TotalMilliseconds,6:0.00} ms: {e.Text}");
            foreach (var e in inside.Except(main).Where(e => !e.Text.StartsWith("type ", StringComparison.Ordinal)).Take(12)) Console.WriteLine($"//     {(e.At - starts[i]).TotalMilliseconds,6:0.00} ms, thread {e.Thread}: {e.Text}");
        }
    }
}
