namespace Hollowmere.Benchmarks.Play;

/// <summary>
/// Chases of one kind built alike do the same work frame by frame (same seed, same walk: the same kills and the
/// same end in every one), so a frame's own CPU time in one chase can be set against the same frame in the
/// others. A slow frame whose work took little CPU time in another chase of its kind was slowed by the machine
/// (caches and memory shared with the other processes), not by its own work; one slow in every chase of its kind
/// is our work.
/// </summary>
internal sealed class SameWorkFrames(double limit)
{
    private readonly Dictionary<string, List<(string Which, FrameUsage Usage)>> chases = new();

    public void Add(string kind, string which, FrameUsage usage)
    {
        if (!chases.TryGetValue(kind, out var list)) chases[kind] = list = new();
        list.Add((which, usage));
    }

    /// <summary>Every frame over the limit, beside the least CPU time the same frame took in a chase of its kind.</summary>
    public IEnumerable<string> Report(int listed = 30)
    {
        if (!ThreadUsage.Available) yield break;
        foreach (var (kind, list) in chases)
        {
            if (list.Count < 2) continue;
            var slow = list.SelectMany(c => c.Usage.Over(limit).Select(i => (c.Which, c.Usage, Frame: i))).ToList();
            var fastest = new Func<int, double>(i => list.Min(c => c.Usage.CpuMilliseconds(i)));
            var heavy = slow.Where(s => s.Usage.CpuMilliseconds(s.Frame) > limit).ToList();
            var slowed = heavy.Count(s => fastest(s.Frame) <= limit);
            yield return $"{kind} chases ({list.Count} alike): {slow.Count} frames over {limit} ms, {slow.Count - heavy.Count} of them with at most {limit} ms of own CPU " +
                $"(switched out or not charged); of the {heavy.Count} with more, {slowed} took at most {limit} ms of CPU in another chase of the same work " +
                $"(the work slowed by the machine, or in a first chase its first use) and {heavy.Count - slowed} over it in every one (our work)";
            foreach (var s in slow.OrderByDescending(s => s.Usage.Wall(s.Frame)).Take(listed).OrderBy(s => s.Frame))
                yield return $"  {s.Which}, frame {s.Frame}: wall {s.Usage.Wall(s.Frame):0.000} ms, own CPU {s.Usage.CpuMilliseconds(s.Frame):0.000} ms; " +
                    $"the same frame's CPU in the {list.Count} chases {string.Join(" · ", list.Select(c => c.Usage.CpuMilliseconds(s.Frame).ToString("0.000")))} ms";
        }
    }
}
