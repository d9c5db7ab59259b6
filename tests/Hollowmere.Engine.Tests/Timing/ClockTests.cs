/*
 * Checks how the clock turns the duration given to a frame into game time and real time: long
 * frames are capped, the time scale slows game time only, and invalid durations count as zero.
 * Walker makes the effect on input smoothing and fixed steps visible.
 */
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
        // The cap applies to game time only: a frame of 0.5 s moves the game by 1/3 s and real
        // time by the full 0.5 s.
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

    private sealed class Walker : Behaviour
    {
        public float Axis;
        public int Steps;
        protected internal override void Update() => Axis = Engine.Input.GetAxis("Horizontal");
        protected internal override void FixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(-0.5)]
    public void a_frame_delta_that_is_not_a_real_duration_counts_as_no_time(double bad)
    {
        Walker walker = null!;
        var rt = TestWorld.WithScene(() => walker = new GameObject("Walker").AddComponent<Walker>());
        rt.Input.Devices.PressKey(Key.D);
        rt.Frame(0.1);
        var axis = walker.Axis;

        rt.Frame(bad);
        Assert.Equal(0.1, rt.Clock.TimePrecise, 9);
        Assert.Equal(0.1, rt.Clock.RealtimeSinceStartupPrecise, 9);
        Assert.Equal(0f, rt.Clock.DeltaTime);
        // D is still held, so an axis that moved or turned to NaN during the bad frame would
        // differ here.
        Assert.Equal(axis, walker.Axis);

        rt.Run(10, dt: 0.1);
        Assert.Equal(1.1, rt.Clock.TimePrecise, 9);
        // 1.1 s of game time in 55 steps is one per 0.02 s; the bad frame neither adds a step nor
        // spoils the later ones.
        Assert.Equal(55, walker.Steps);
        Assert.True(float.IsFinite(walker.Axis) && walker.Axis > 0, $"axis {walker.Axis}");
    }
}
