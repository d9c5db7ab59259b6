/*
 * Checks the real frame time that MainManager measures and the ad timer it drives. While the game
 * is paused, SmartRealTime gives the measured time with a cap; otherwise it gives the scaled frame
 * delta. Most tests set the time scale, run frames of a known length and compare the static
 * results.
 */
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Game.Tests.core;

public class MainManagerTests
{
    private static EngineRuntime WithClock() =>
        GameTestWorld.Create(() => new GameObject("MainManager").AddComponent<MainManager>());

    [Fact]
    public void before_the_first_tick_a_paused_game_sees_a_real_frame_time_of_zero()
    {
        var rt = WithClock();
        rt.Clock.TimeScale = 0f;
        // No frame has run yet, so nothing has been measured, and the paused reading is zero too.
        Assert.Equal(0f, MainManager.realtime);
        Assert.Equal(0f, MainManager.SmartRealTime);
    }

    [Theory]
    [InlineData(0.35, 0.1)]
    [InlineData(0.02, 0.02)]
    public void while_paused_the_real_frame_time_is_the_measured_time_capped_at_a_tenth(double frame, double expected)
    {
        var rt = WithClock();
        rt.Clock.TimeScale = 0f;
        rt.Frame(frame);
        // The cap applies to SmartRealTime alone: after a frame of 0.35 s, realtime keeps 0.35
        // while SmartRealTime gives 0.1.
        Assert.Equal(frame, MainManager.realtime, 4);
        Assert.Equal(expected, MainManager.SmartRealTime, 4);
    }

    [Fact]
    public void at_a_time_scale_of_exactly_a_tenth_the_real_frame_time_is_the_frame_delta()
    {
        var rt = WithClock();
        rt.Clock.TimeScale = 0.1f;
        rt.Frame(0.2);
        // A scale of 0.1 is not yet paused, so the result is the scaled delta, 0.2 × 0.1 = 0.02.
        // The paused path would have given the cap of 0.1.
        Assert.Equal(0.02f, MainManager.SmartRealTime, 5);
    }

    [Fact]
    public void the_clock_persists_across_scenes_and_advances_the_ad_timer_once_per_frame()
    {
        var rt = WithClock();
        rt.Run(10, dt: 0.05);
        SceneManager.LoadScene("Other");
        rt.Run(10, dt: 0.05);
        Assert.NotNull(GameObject.Find("MainManager"));
        // Twenty frames of 0.05 s make 1.0. A clock lost with the first scene would stop at 0.5,
        // and one that counted twice per frame would overshoot.
        Assert.Equal(1.0f, AdvertisingManager.timeElapsedSinceLastAds, 4);
    }

    [Fact]
    public void the_ad_timer_keeps_running_while_game_time_is_paused()
    {
        var rt = WithClock();
        rt.Frame(0.01);
        rt.Clock.TimeScale = 0f;
        rt.Run(5, dt: 0.05);
        // One frame of 0.01 s and five paused ones of 0.05 s make 0.26; with scaled time the timer
        // would have stayed at 0.01.
        Assert.Equal(0.26f, AdvertisingManager.timeElapsedSinceLastAds, 4);
    }
}
