using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Timing;

public class ClockTests
{
    [Theory]
    [InlineData(0.01, 0.01)]
    [InlineData(0.5, 1.0 / 3.0)]
    public void the_frame_delta_is_capped_at_a_third_of_a_second(double real, double expected)
    {
        var rt = TestWorld.WithScene(() => { });
        rt.Frame(real);
        Assert.Equal(expected, rt.Clock.DeltaTime, 5);
        Assert.Equal(expected, rt.Clock.TimePrecise, 5);
        Assert.Equal(real, rt.Clock.RealtimeSinceStartupPrecise, 9);
    }

    [Fact]
    public void time_scale_slows_game_time_but_not_real_time()
    {
        var rt = TestWorld.WithScene(() => { });
        rt.Clock.TimeScale = 0.5f;
        rt.Run(10, dt: 0.1);
        Assert.Equal(0.5, rt.Clock.TimePrecise, 5);
        Assert.Equal(1.0, rt.Clock.RealtimeSinceStartupPrecise, 5);
        Assert.Equal(0.1f, rt.Clock.UnscaledDeltaTime, 5);
    }
}
