/*
 * Checks two front-end rules by calling them directly, without a game world: how the loading label
 * gathers time into dots, and how the phone picture's offset runs back and forth.
 */
namespace Hollowmere.Game.Tests.Frontend;

public class FrontEndRulesTests
{
    [Fact]
    public void the_loading_label_gains_a_dot_each_time_more_than_a_fifth_of_a_second_gathered_and_starts_over_after_three()
    {
        var dots = new LoadingDots();
        // Exactly 0.2 adds no dot, because the gathered time has to exceed the limit.
        Assert.False(dots.Advance(0.2f));
        Assert.Equal("Loading ", dots.Label);
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            Assert.True(dots.Advance(0.25f));
            seen.Add(dots.Label);
        }
        Assert.Equal(["Loading .", "Loading ..", "Loading ...", "Loading ", "Loading ."], seen);
    }

    [Fact]
    public void the_excess_over_a_fifth_of_a_second_is_dropped()
    {
        var dots = new LoadingDots();
        Assert.True(dots.Advance(0.39f));
        Assert.Equal(0f, dots.elapsedTime);
        // Had the excess 0.19 been kept, this step would bring it to 0.38 and add a second dot.
        Assert.False(dots.Advance(0.19f));
        Assert.Equal("Loading .", dots.Label);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1.5f, 1f, 0.5f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(7.25f, 1f, 0.75f)]
    [InlineData(30f, 24f, 18f)]
    [InlineData(5f, 0f, 0f)]
    public void the_phone_picture_goes_down_by_up_to_its_length_and_back(float t, float length, float expected)
    {
        // One cycle is twice the length: 7.25 with length 1 leaves 1.25 after three cycles, which
        // folds back to 2 - 1.25 = 0.75. A zero length yields 0.
        Assert.Equal(expected, VRWarning.PingPong(t, length), 4);
    }
}
