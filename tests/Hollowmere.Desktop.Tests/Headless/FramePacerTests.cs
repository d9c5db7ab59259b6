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
}
