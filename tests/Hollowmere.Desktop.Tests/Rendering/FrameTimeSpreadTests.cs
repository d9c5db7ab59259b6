using Hollowmere.Desktop.Tools;

namespace Hollowmere.Desktop.Tests.Rendering;

/// <summary>The spread the F3 overlay and the render benchmark report.</summary>
public sealed class FrameTimeSpreadTests
{
    [Theory]
    // samples 1..100: nearest-rank median 50, p99 99, worst 100
    [InlineData(100, 100, 50, 99, 100)]
    // capacity 10 keeps the last ten of 1..100 (91..100)
    [InlineData(10, 100, 95, 100, 100)]
    [InlineData(1000, 1, 1, 1, 1)]
    public void median_p99_and_worst_by_nearest_rank_over_the_last_samples(int capacity, int samples, double p50, double p99, double worst)
    {
        var spread = new FrameTimeSpread(capacity);
        // When all are kept they come shuffled (the order must not matter); else in order, so the last ones are known.
        var values = Enumerable.Range(1, samples);
        if (capacity >= samples) values = values.OrderBy(i => i * 7919 % 101);
        foreach (var v in values) spread.Add(v);
        var s = spread.Summary();
        Assert.Equal((p50, p99, worst), (s.P50, s.P99, s.Worst));
    }

    [Fact]
    public void an_empty_spread_reads_zero_and_one_slow_frame_shows_as_worst_not_in_the_median()
    {
        var spread = new FrameTimeSpread(240);
        Assert.Equal(default, spread.Summary());
        for (var i = 0; i < 239; i++) spread.Add(8);
        spread.Add(80);
        var s = spread.Summary();
        Assert.Equal(8, s.P50);
        Assert.Equal(8, s.P99);
        Assert.Equal(80, s.Worst);
        Assert.Equal((239 * 8 + 80) / 240.0, s.Mean, 9);
    }
}
