/*
 * Follows the music controller through its phases: a silent wait, a slow swell and a final state
 * in which it leaves the source alone. World puts the source and the controller on one object, and
 * the tests step through in quarter-second frames, reading the controller's mode and timer and the
 * source's volume. The controller's timer follows game time, so a paused game holds it still.
 */
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Game.Tests.audio;

public class MusicControllerTests
{
    private static (EngineRuntime rt, MusicController c, AudioSource music) World()
    {
        MusicController c = null!;
        AudioSource music = null!;
        var rt = GameTestWorld.Create(() =>
        {
            var obj = new GameObject("Music");
            music = obj.AddComponent<AudioSource>();
            music.Clip = AudioRig.Tone("theme", 200f);
            music.Volume = 1f;
            // The source is set to play by itself at full volume, so the silence expected later
            // has to come from the controller.
            music.PlayOnAwake = true;
            c = obj.AddComponent<MusicController>();
            c.music = music;
        });
        return (rt, c, music);
    }

    [Fact]
    public void the_music_is_silent_for_four_seconds_then_swells_to_exactly_seven_tenths_and_stays()
    {
        var (rt, c, music) = World();
        // Sixteen frames of 0.25 s use up the four seconds exactly, and the controller still
        // waits; the music starts, at volume 0, in the frame after that.
        rt.Run(16, 0.25);
        Assert.False(music.IsPlaying);
        Assert.Equal(0f, music.Volume);
        Assert.Equal(0, c.mode);

        rt.Run(1, 0.25);
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.Volume);
        Assert.Equal(1, c.mode);

        // 140 frames are 35 s and bring the volume to 0.35, a rise of 0.01 per second. Reaching
        // 0.7 takes 70 s or 280 frames, so at 279 the mode is still 1 and at 281 it is -1.
        rt.Run(140, 0.25);
        Assert.Equal(0.35f, music.Volume, 3);

        rt.Run(139, 0.25);
        Assert.Equal(1, c.mode);
        rt.Run(2, 0.25);
        Assert.Equal(-1, c.mode);
        Assert.Equal(0.7f, music.Volume);
        // A volume set by hand has to survive ten more seconds, which shows that the finished
        // controller no longer writes to the source.
        music.Volume = 0.2f;
        rt.Run(40, 0.25);
        Assert.Equal(0.2f, music.Volume);
    }

    [Fact]
    public void with_game_time_paused_the_controller_stands_still()
    {
        var (rt, c, music) = World();
        rt.Clock.TimeScale = 0f;
        rt.Run(40, 0.25);
        // Ten real seconds pass in these frames, yet the timer still holds its starting value of
        // 4.
        Assert.Equal(4f, c.timer);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void without_a_music_source_it_warns_once_and_does_nothing()
    {
        LogGuard.ExpectWarning("Music (MusicController): no music source");
        var rt = GameTestWorld.Create(() => new GameObject("Music").AddComponent<MusicController>());
        // 150 s is longer than the wait and the swell together, so the one warning holds for the
        // whole course.
        rt.Run(600, 0.25);
        Assert.Equal(1, rt.Warnings());
    }
}
