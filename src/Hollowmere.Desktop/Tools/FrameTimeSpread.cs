namespace Hollowmere.Desktop.Tools;

/// <summary>
/// The spread of the last frame times (median, 99th percentile, worst, mean) over a fixed-size window of
/// samples; adding and reading allocate nothing.
/// </summary>
internal sealed class FrameTimeSpread
{
    private readonly double[] samples;
    private readonly double[] sorted;
    private int count;
    private int next;

    public FrameTimeSpread(int capacity)
    {
        samples = new double[Math.Max(1, capacity)];
        sorted = new double[samples.Length];
    }

    /// <summary>Samples held (at most the capacity; the oldest give way).</summary>
    public int Count => count;

    public void Add(double milliseconds)
    {
        samples[next] = milliseconds;
        next = (next + 1) % samples.Length;
        if (count < samples.Length) count++;
    }

    public void Clear() => count = next = 0;

    /// <summary>Median, 99th percentile (nearest rank), worst and mean of the held samples; zeros when empty.</summary>
    public (double P50, double P99, double Worst, double Mean) Summary()
    {
        if (count == 0) return default;
        var span = sorted.AsSpan(0, count);
        samples.AsSpan(0, count).CopyTo(span);
        span.Sort();
        double sum = 0;
        foreach (var s in span) sum += s;
        return (Rank(span, 0.50), Rank(span, 0.99), span[^1], sum / count);
    }

    private static double Rank(Span<double> sortedSamples, double q) =>
        sortedSamples[Math.Clamp((int)Math.Ceiling(q * sortedSamples.Length) - 1, 0, sortedSamples.Length - 1)];
}
