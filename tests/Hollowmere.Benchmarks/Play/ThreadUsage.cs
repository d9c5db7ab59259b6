using System.Runtime.InteropServices;

namespace Hollowmere.Benchmarks.Play;

/// <summary>
/// The calling thread's own CPU time, context switches and minor page faults (Linux: clock_gettime of the
/// thread's CPU clock and getrusage(RUSAGE_THREAD)), read without allocating so a probe can read them around
/// each frame. A frame far slower by the wall clock than by its own CPU time, with involuntary switches, was
/// preempted: the machine, not the game. Elsewhere <see cref="Available"/> is false and every read is zero.
/// </summary>
internal static class ThreadUsage
{
    private const int ThreadCpuClock = 3;
    private const int RusageThread = 1;

    /// <summary>One reading: CPU nanoseconds of the thread, involuntary and voluntary switches, minor faults.</summary>
    public readonly record struct Reading(long CpuNanoseconds, long Involuntary, long Voluntary, long MinorFaults)
    {
        public static Reading operator -(Reading a, Reading b) =>
            new(a.CpuNanoseconds - b.CpuNanoseconds, a.Involuntary - b.Involuntary, a.Voluntary - b.Voluntary, a.MinorFaults - b.MinorFaults);
    }

    /// <summary>Whether readings mean anything here (Linux, and both calls answered).</summary>
    public static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        try
        {
            return clock_gettime(ThreadCpuClock, out _) == 0 && getrusage(RusageThread, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Console.WriteLine($"// Thread usage not available: {e}");
            return false;
        }
    }

    /// <summary>The calling thread's usage so far; all zero where not <see cref="Available"/>.</summary>
    public static Reading Now()
    {
        if (!Available) return default;
        clock_gettime(ThreadCpuClock, out var cpu);
        getrusage(RusageThread, out var usage);
        return new Reading(cpu.Seconds * 1_000_000_000 + cpu.Nanoseconds, usage.Involuntary, usage.Voluntary, usage.MinorFaults);
    }

    /// <summary>The calling thread's minor faults so far, alone (one call, for readings many times a frame); 0 where not <see cref="Available"/>.</summary>
    public static long MinorFaults() => Available && getrusage(RusageThread, out var usage) == 0 ? usage.MinorFaults : 0;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // struct rusage on 64-bit Linux: two timevals, then fourteen longs.
    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxRss, SharedRss, DataRss, StackRss;
        public long MinorFaults, MajorFaults, Swaps, BlocksIn, BlocksOut, MessagesSent, MessagesReceived, Signals;
        public long Voluntary, Involuntary;
    }

#pragma warning disable SYSLIB1054 // plain blittable out structs: no marshalling code to generate
    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    [DllImport("libc", SetLastError = false)]
    private static extern int getrusage(int who, out RUsage usage);
#pragma warning restore SYSLIB1054
}

/// <summary>
/// Per-frame wall time beside the thread's own usage, kept in arrays made before the probe; names each frame
/// over a limit as preempted (involuntarily switched out, its own CPU time within the limit), own work (its
/// CPU time over the limit) or other (neither: a wait of its own, or, with no switch at all, time the thread was
/// not charged for: the kernel here leaves out of a thread's CPU time what the virtual machine's host stole).
/// </summary>
internal sealed class FrameUsage(int frames)
{
    private readonly double[] wall = new double[frames];
    private readonly ThreadUsage.Reading[] used = new ThreadUsage.Reading[frames];

    public void Record(int frame, double wallMilliseconds, ThreadUsage.Reading usage)
    {
        wall[frame] = wallMilliseconds;
        used[frame] = usage;
    }

    public double CpuMilliseconds(int frame) => used[frame].CpuNanoseconds / 1e6;

    public double Wall(int frame) => wall[frame];

    /// <summary>The frames whose wall time is over <paramref name="limit"/> ms.</summary>
    public IEnumerable<int> Over(double limit) => Enumerable.Range(0, wall.Length).Where(i => wall[i] > limit);

    /// <summary>What a frame's time was: "within" the limit, "preempted", "own work" or "other".</summary>
    public string Cause(int frame, double limit) =>
        wall[frame] <= limit ? "within" : CpuMilliseconds(frame) > limit ? "own work" : used[frame].Involuntary > 0 ? "preempted" : "other";

    /// <summary>One frame's figures: wall, own CPU, switches, faults.</summary>
    public string Describe(int frame) =>
        $"wall {wall[frame]:0.000} ms, own CPU {CpuMilliseconds(frame):0.000} ms, " +
        $"switches {used[frame].Involuntary} involuntary · {used[frame].Voluntary} voluntary, {used[frame].MinorFaults} minor faults";

    /// <summary>
    /// Lines for every frame over <paramref name="limit"/> ms (at most <paramref name="listed"/> of them, the slowest)
    /// and the worst, with each one's cause, and the count by cause.
    /// </summary>
    public IEnumerable<string> Report(double limit, int listed = 20)
    {
        if (!ThreadUsage.Available)
        {
            yield return "own CPU time and switches: the split is not available on this system";
            yield break;
        }
        var slow = Over(limit).ToList();
        var byCause = slow.GroupBy(i => Cause(i, limit)).ToDictionary(g => g.Key, g => g.Count());
        int Count(string cause) => byCause.TryGetValue(cause, out var n) ? n : 0;
        yield return $"frames over {limit} ms: {slow.Count} ({Count("preempted")} preempted, {Count("own work")} own work, {Count("other")} other); " +
            $"own CPU p50 {Percentile(0.5):0.000} ms, p99 {Percentile(0.99):0.000} ms, worst {Percentile(1):0.000} ms (frame {WorstCpuFrame()})";
        var worst = Array.IndexOf(wall, wall.Max());
        if (!slow.Contains(worst)) yield return $"worst, frame {worst}: {Describe(worst)} ({Cause(worst, limit)})";
        foreach (var i in slow.OrderByDescending(i => wall[i]).Take(listed).Order())
            yield return $"frame {i}: {Describe(i)} ({Cause(i, limit)})";
    }

    private double Percentile(double q)
    {
        var sorted = used.Select(u => u.CpuNanoseconds / 1e6).Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
    }

    private int WorstCpuFrame()
    {
        var worst = 0;
        for (var i = 1; i < used.Length; i++)
            if (used[i].CpuNanoseconds > used[worst].CpuNanoseconds) worst = i;
        return worst;
    }
}
