/*
 * Checks the timing and random choice of the player's breathing sounds. Level sets the game state
 * and builds the component through WeaponRig, then Breaths steps the clock and records each sound
 * that starts. Level must run first, because it fills the field that Breaths reads.
 */
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Game.Tests.gameplay;

public class BreathContollerTests
{
    private BreathContoller breath = null!;

    private EngineRuntime Level(Enums.GameState state, int sources = 2, ulong seed = 1) => GameTestWorld.WithScene(() =>
    {
        GameGlobal.gameState = state;
        breath = WeaponRig.Breath(sources);
    }, seed);

    /// <summary>Runs <paramref name="seconds"/> in frames of 0.02 s and lists (time, entry) of every breath started.</summary>
    private List<(double Time, int Entry)> Breaths(EngineRuntime rt, double seconds)
    {
        var heard = new List<(double, int)>();
        // Holds whether each source played in the previous frame, so a breath counts once, when it
        // goes from silent to playing.
        var was = new bool[breath.breath.Count];
        // The small subtraction keeps rounding in the summed clock from adding an extra frame.
        var end = rt.Clock.TimePrecise + seconds - 1e-9;
        while (rt.Clock.TimePrecise < end)
        {
            rt.Frame(0.02);
            for (var i = 0; i < was.Length; i++)
            {
                var playing = breath.breath[i]!.IsPlaying;
                if (playing && !was[i]) heard.Add((rt.Clock.TimePrecise, i));
                was[i] = playing;
            }
        }
        return heard;
    }

    [Theory]
    [InlineData(Enums.GameState.play)]
    [InlineData(Enums.GameState.start)]
    [InlineData(Enums.GameState.gameOver)]
    public void the_first_breath_plays_in_the_first_frame_and_then_one_every_three_seconds_in_every_state(Enums.GameState state)
    {
        var rt = Level(state);
        var heard = Breaths(rt, 30.1);

        Assert.Equal(0.02, heard[0].Time, 6);
        // With every gap at exactly 3.0 s an eleventh breath would fall at 30.02 and be counted;
        // ten shows that gaps stretch to the next frame.
        Assert.Equal(10, heard.Count);
        foreach (var (a, b) in heard.Zip(heard.Skip(1))) Assert.InRange(b.Time - a.Time, 3.0 - 1e-6, 3.02 + 1e-6);
    }

    [Fact]
    public void each_breath_is_drawn_from_both_sounds()
    {
        var rt = Level(Enums.GameState.play, seed: 7);
        var entries = Breaths(rt, 90).Select(static h => h.Entry).ToList();
        Assert.Equal(30, entries.Count);
        // The draw is random but seeded, so the wide band only rules out a choice stuck on one
        // sound.
        Assert.InRange(entries.Count(static e => e == 0), 5, 25);
        Assert.InRange(entries.Count(static e => e == 1), 5, 25);
    }

    [Fact]
    public void with_one_breathing_sound_the_missing_entry_is_reported_once_and_the_other_still_plays()
    {
        LogGuard.ExpectWarning("Breath (BreathContoller): no breathing s");
        var rt = Level(Enums.GameState.play, sources: 1);
        var heard = Breaths(rt, 60);
        // About 20 draws fit into 60 s, and those that hit the missing entry stay silent, so fewer
        // breaths are heard.
        Assert.InRange(heard.Count, 3, 17);
        Assert.All(heard, static h => Assert.Equal(0, h.Entry));
        var warning = Assert.Single(rt.Log.Entries, static e => e.Level == LogLevel.Warning);
        Assert.Contains("Breath", warning.Message);
    }
}
