/*
 * Walks a player body in and out of a trap zone and checks when the traps show, when they hide and
 * which sounds play. Level fills the zone and player fields, Enter and Leave move the player and
 * run until the zone notices, and ShowTimes with AssertShownAfter compares the appearance of the
 * traps with a schedule. The schedule rests on the zone's waitTime, which starts at 2, grows by 2
 * per trap scheduled and is not reset on exit, so a later entry gets longer delays.
 */
using System.Numerics;
using Hollowmere.Engine;
using static Hollowmere.Game.Tests.HazardFixtures;

namespace Hollowmere.Game.Tests.gameplay;

public class TrapContainerTests
{
    private static readonly AudioClip Creak = AudioClip.Silent("Creak", 0.3f);
    private static readonly AudioClip Scream = AudioClip.Silent("Scream", 0.5f);

    private TrapContainer zone = null!;
    private GameObject player = null!;

    /// <summary>
    /// An empty sounds list falls back to both clips, so a zone without sounds cannot be built
    /// through this helper.
    /// </summary>
    private EngineRuntime Level(int traps = 3, params AudioClip[] sounds) => GameTestWorld.WithScene(() =>
    {
        player = Player(Outside);
        zone = TrapZone(traps, sounds.Length == 0 ? new[] { Creak, Scream } : sounds);
    });

    /// <summary>Walks the player in and returns the game time at which the zone noticed it.</summary>
    private double Enter(EngineRuntime rt)
    {
        player.Transform.Position = Vector3.Zero;
        rt.RunUntil(() => zone.isEnable, limit: 1);
        return rt.Clock.TimePrecise;
    }

    private void Leave(EngineRuntime rt)
    {
        player.Transform.Position = Outside;
        rt.RunUntil(() => !zone.isEnable, limit: 1);
    }

    /// <summary>Runs <paramref name="seconds"/> and gives, per trap, how long after <paramref name="since"/> it first showed (null: never).</summary>
    private double?[] ShowTimes(EngineRuntime rt, double since, double seconds)
    {
        // Entries stay null until the trap is first seen active. A trap that is already showing
        // would be recorded on the first frame, so callers start with the traps hidden.
        var shown = new double?[zone.traps.Count];
        var end = rt.Clock.TimePrecise + seconds;
        while (rt.Clock.TimePrecise < end)
        {
            rt.Frame(Step);
            for (var i = 0; i < shown.Length; i++)
                if (shown[i] is null && zone.traps[i].GameObject.ActiveSelf) shown[i] = rt.Clock.TimePrecise - since;
        }
        return shown;
    }

    private static void AssertShownAfter(double[] expected, double?[] shown)
    {
        Assert.Equal(expected.Length, shown.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(shown[i].HasValue, $"trap {i} never showed");
            // Visibility is sampled once per frame, so a trap may be seen up to one step late, but
            // not early beyond rounding.
            Assert.InRange(shown[i]!.Value, expected[i] - 1e-6, expected[i] + Step + 1e-6);
        }
    }

    [Fact]
    public void traps_are_hidden_on_creation_and_show_two_seconds_apart_after_the_player_walks_in()
    {
        var rt = Level();
        rt.Run(5, Step);
        Assert.All(zone.traps, static t => Assert.False(t.GameObject.ActiveSelf));

        var entered = Enter(rt);

        AssertShownAfter(new[] { 2.0, 4.0, 6.0 }, ShowTimes(rt, entered, 7));
        // Three traps took the delays 2, 4 and 6, which leaves 8 for the next one.
        Assert.Equal(8f, zone.waitTime);
    }

    [Fact]
    public void walking_out_hides_the_traps_and_a_second_entry_shows_them_two_seconds_per_trap_later()
    {
        var rt = Level();
        var first = Enter(rt);
        ShowTimes(rt, first, 7);

        Leave(rt);
        Assert.All(zone.traps, static t => Assert.False(t.GameObject.ActiveSelf));
        var second = Enter(rt);

        // The delays continue from the 8 left by the first entry instead of starting again at 2.
        AssertShownAfter(new[] { 8.0, 10.0, 12.0 }, ShowTimes(rt, second, 13));
    }

    [Fact]
    public void a_player_who_walks_in_and_out_within_two_seconds_still_sees_the_traps_appear_until_the_next_exit()
    {
        var rt = Level();
        var entered = Enter(rt);
        rt.RunFor(0.5);
        // Leaving at 0.5 s hides what is showing but does not cancel the pending delays, so the
        // traps still appear with the player outside and stay until another exit.
        Leave(rt);

        AssertShownAfter(new[] { 2.0, 4.0, 6.0 }, ShowTimes(rt, entered, 7));
        rt.RunFor(1);
        Assert.All(zone.traps, static t => Assert.True(t.GameObject.ActiveSelf));

        Enter(rt);
        Leave(rt);
        Assert.All(zone.traps, static t => Assert.False(t.GameObject.ActiveSelf));
    }

    [Fact]
    public void an_entry_while_the_last_one_still_waits_shows_the_traps_on_both_timelines()
    {
        var rt = Level();
        var first = Enter(rt);
        rt.RunFor(0.5);
        Leave(rt);
        rt.RunFor(0.5);
        var second = Enter(rt);

        // The first entry's sequences are still waiting (2, 4, 6 s) when the second schedules its own (8, 10, 12 s).
        AssertShownAfter(new[] { 2.0, 4.0, 6.0 }, ShowTimes(rt, first, 6.5 - (rt.Clock.TimePrecise - first)));
        Leave(rt);
        Assert.All(zone.traps, static t => Assert.False(t.GameObject.ActiveSelf));

        // ShowTimes counts its duration from now, so the time already elapsed is subtracted to
        // stop 13 s after the second entry. That entry's delays are still pending even though the
        // player has left again.
        var shown = ShowTimes(rt, second, 13 - (rt.Clock.TimePrecise - second));
        AssertShownAfter(new[] { 8.0, 10.0, 12.0 }, shown);
        // Two entries with three traps each: 2 + 6 · 2 = 14.
        Assert.Equal(14f, zone.waitTime);
    }

    [Theory]
    [InlineData("Zombie", "Enemy")]
    [InlineData("Crate", "Untagged")]
    public void a_body_not_tagged_player_changes_nothing(string name, string tag)
    {
        GameObject stranger = null!;
        var rt = GameTestWorld.WithScene(() =>
        {
            stranger = Player(Outside, name, tag);
            zone = TrapZone(2, Creak);
        });
        var heard = HeardSounds.On(rt);
        rt.Run(2, Step);

        stranger.Transform.Position = Vector3.Zero;
        // Five seconds would be enough for both traps to show, at 2 and 4 s, if this body counted.
        rt.RunFor(5);

        Assert.False(zone.isEnable);
        Assert.Equal(2f, zone.waitTime);
        Assert.All(zone.traps, static t => Assert.False(t.GameObject.ActiveSelf));
        Assert.Empty(heard.OneShots);
    }

    [Fact]
    public void a_second_player_body_entering_an_active_zone_schedules_nothing_more()
    {
        var rt = Level();
        var second = Player(new Vector3(-10f, 0f, 0f), "Player clone");
        Enter(rt);
        Assert.Equal(8f, zone.waitTime);

        second.Transform.Position = new Vector3(0f, 0f, 0.5f);
        rt.RunFor(0.5);

        Assert.True(zone.isEnable);
        // A second scheduling round would have raised this to 14.
        Assert.Equal(8f, zone.waitTime);
    }

    [Fact]
    public void while_the_player_is_inside_random_trap_sounds_play_back_to_back_and_stop_at_the_first_step_after_leaving()
    {
        var rt = Level();
        var heard = HeardSounds.On(rt);
        var source = zone.GetComponent<AudioSource>()!;
        Enter(rt);

        var silentFrames = 0;
        for (var i = 0; i < 500; i++)
        {
            rt.Frame(Step);
            if (!source.IsPlaying) silentFrames++;
        }

        Assert.Contains("Creak", heard.OneShots);
        Assert.Contains("Scream", heard.OneShots);
        // Twenty is the count if the 0.5 s clip alone played without gaps; the 0.3 s clip drawn at
        // random makes up for the short pauses.
        Assert.True(heard.OneShots.Count >= 10 / 0.5, $"only {heard.OneShots.Count} sounds in 10 s");
        // Each sound may be followed by a gap of at most the zone's interval plus one step of
        // frame rounding.
        Assert.True(silentFrames * Step <= heard.OneShots.Count * (zone.interval + Step), $"{silentFrames} silent frames between sounds");

        player.Transform.Position = Outside;
        // Two frames are needed: the zone registers the exit in the first, and the sound is
        // stopped by the end of the second.
        rt.Frame(Step);
        Assert.False(zone.isEnable);
        rt.Frame(Step);
        Assert.False(source.IsPlaying);
        var played = heard.OneShots.Count;
        rt.RunFor(2);
        Assert.Equal(played, heard.OneShots.Count);
    }

    [Fact]
    public void a_zone_without_traps_warns_once_by_name_and_still_plays_its_sound()
    {
        LogGuard.ExpectWarning("Trap zone 'Trap zone' has no traps; ente");
        var rt = Level(traps: 0);
        var heard = HeardSounds.On(rt);
        Enter(rt);
        rt.RunFor(1);

        // A second of sound playback follows the entry, so a single entry here means the warning
        // is not repeated.
        var warning = Assert.Single(rt.Log.Entries, static e => e.Level == LogLevel.Warning);
        Assert.Contains("Trap zone 'Trap zone'", warning.Message);
        Assert.Contains("no traps", warning.Message);
        Assert.NotEmpty(heard.OneShots);
    }

    [Fact]
    public void a_zone_without_sounds_warns_once_by_name_and_stays_silent_while_its_traps_still_show()
    {
        LogGuard.ExpectWarning("Trap zone 'Trap zone' has no trap sounds");
        // Built by hand because Level would replace an empty sound list with the default clips.
        var rt = GameTestWorld.WithScene(() =>
        {
            player = Player(Outside);
            zone = TrapZone(1);
        });
        var heard = HeardSounds.On(rt);
        var entered = Enter(rt);

        AssertShownAfter(new[] { 2.0 }, ShowTimes(rt, entered, 3));

        var warning = Assert.Single(rt.Log.Entries, static e => e.Level == LogLevel.Warning);
        Assert.Contains("Trap zone 'Trap zone' has no trap sounds", warning.Message);
        Assert.Empty(heard.OneShots);
    }
}
