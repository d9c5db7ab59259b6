/*
 * Checks the value ranges of RandomSource and its repeatability from a seed. Fixed seeds make the
 * statistical checks come out the same on every run.
 */
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Mathematics;

public class RandomSourceTests
{
    [Fact]
    public void integer_draws_exclude_the_upper_bound_and_float_draws_reach_both_ends()
    {
        var r = new RandomSource(42);
        var ints = Enumerable.Range(0, 10_000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        // An empty range returns its lower bound instead of failing.
        Assert.Equal(5, r.Range(5, 5));

        var floats = Enumerable.Range(0, 200_000).Select(_ => r.Range(5f, 10f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, 5f, 10f));
        // Rounding to 5.000 takes a draw below 5.0005, a chance of about 1 in 10,000, so 200,000
        // draws should give around 20.
        Assert.Contains(5f, floats.Select(f => MathF.Round(f, 3)));
        Assert.Contains(10f, floats.Select(f => MathF.Round(f, 3)));
    }

    [Fact]
    public void the_same_seed_gives_the_same_sequence()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        var c = new RandomSource(8);
        var sa = Enumerable.Range(0, 50).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 50).Select(_ => b.NextUInt()));
        Assert.NotEqual(sa, Enumerable.Range(0, 50).Select(_ => c.NextUInt()));
    }
}
