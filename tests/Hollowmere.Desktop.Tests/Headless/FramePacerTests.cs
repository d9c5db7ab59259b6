/*
 * Pins two rules of frame pacing: which rate applies and how long a frame still waits. A forced
 * rate wins even at 0; without one, a game rate of 0 or below becomes 60.
 */
using Hollowmere.Desktop.Window;

namespace Hollowmere.Desktop.Tests.Headless;

public class FramePacerTests
{
    [Theory]
    [InlineData(-1, null, 60)]
    [InlineData(0, null, 60)]
    [InlineData(30, null, 30)]
    [InlineData(30, 90, 90)]
    [InlineData(-1, 0, 0)]
    [InlineData(120, 0, 0)]
    public void fps_from_the_command_line_overrides_the_game_and_zero_is_unpaced(int gameAsks, int? forced, int applied)
    {
        var pacer = new FramePacer();
        pacer.Apply(gameAsks, forced);
        Assert.Equal(applied, pacer.Applied);
    }

    [Theory]
    [InlineData(0.005, 50, 0.015)]
    [InlineData(0.0, 60, 1.0 / 60)]
    [InlineData(0.02, 50, 0.0)]
    [InlineData(0.03, 50, 0.0)]
    [InlineData(0.001, 0, 0.0)]
    public void a_frame_waits_out_what_is_left_of_its_share_of_a_second_and_an_unpaced_one_never_waits(double elapsed, int fps, double wait)
    {
        // At 50 fps a frame has 0.02 s: 0.005 used leaves 0.015, and 0.03 used gives 0, not -0.01.
        Assert.Equal(wait, FramePacer.Remaining(elapsed, fps), 9);
    }
}
