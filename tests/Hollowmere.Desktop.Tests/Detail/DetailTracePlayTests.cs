/*
 * Reads one recorded play run from many sides: shots, gaze, zombie, hazards, HUD, audio, pickups,
 * weapon, ads and UI. xUnit creates the class fixture once and shares it, so the tests must only
 * read it and may run in any order. Most events are found by what a line says, through FirstShot
 * or DetailRun.First, and not by a fixed frame number, so small timing changes do not move the
 * checks to the wrong line. The expected values come from how TraceScenes builds "TracePlay".
 */
using System.Text.Json;

namespace Hollowmere.Desktop.Tests.Detail;

/// <summary>Each key group of the detail trace checked against what the play fixture did in one run.</summary>
public sealed class DetailTracePlayTests(PlayRunFixture fixture) : IClassFixture<PlayRunFixture>
{
    private List<JsonElement> Lines => fixture.Run.Lines;

    private static float F(JsonElement e, string name) => e.GetProperty(name).GetSingle();

    /// <summary>
    /// A JSON null comes back as null and does not throw, so the HUD's canvas can be compared with
    /// "vr" while none is shown.
    /// </summary>
    private static string? S(JsonElement e, string name) => e.GetProperty(name).GetString();

    [Fact]
    public void the_run_ends_cleanly_with_one_line_per_frame()
    {
        Assert.Equal(0, fixture.Run.ExitCode);
        Assert.Equal("", fixture.Run.Errors);
        // At 0.02 s a frame, 1300 lines cover 26 s.
        Assert.Equal(1300, Lines.Count);
    }

    [Fact]
    public void a_gaze_shot_raises_shots_and_hits_by_one_sounds_the_gun_and_flashes_the_muzzle()
    {
        var i = fixture.FirstShot;
        // FirstShot only finds a rise in shots. With 0 and 0 on every line before it, the 1 and 1
        // below show that the shot and its hit land in the same frame.
        Assert.All(Lines.Take(i), l => Assert.Equal((0, 0), (l.GetProperty("shots").GetInt32(), l.GetProperty("hits").GetInt32())));
        var shot = Lines[i];
        Assert.Equal(1, shot.GetProperty("shots").GetInt32());
        Assert.Equal(1, shot.GetProperty("hits").GetInt32());
        Assert.True(shot.GetProperty("audio").GetProperty("manager").GetProperty("sources").GetProperty("gunFireSource").GetProperty("playing").GetBoolean());
        var weapon = shot.GetProperty("weapon");
        Assert.True(weapon.GetProperty("shown").GetBoolean());
        Assert.InRange(F(weapon, "muzzleFlashAlpha"), 0.01f, 0.5f);
        Assert.True(F(weapon, "flashLight") > 0f);
        Assert.Equal("Shoot", S(weapon, "clip"));
        // Shots never go down within a run.
        for (var k = 1; k < Lines.Count; k++)
            Assert.True(Lines[k].GetProperty("shots").GetInt32() >= Lines[k - 1].GetProperty("shots").GetInt32());
    }

    [Fact]
    public void a_gaze_on_the_zombie_names_it_with_its_distance_a_green_wide_ring_and_the_fire_flag()
    {
        // The first 100 lines, about 2 s, serve as the resting state, with nothing under the gaze
        // yet.
        Assert.All(Lines.Take(100), l =>
        {
            var idle = l.GetProperty("gaze");
            Assert.Equal(JsonValueKind.Null, idle.GetProperty("target").ValueKind);
            Assert.Equal((20f, 0f, 0.5f), (F(idle, "ringDistance"), F(idle, "innerAngle"), F(idle, "outerAngle")));
        });
        var shot = Lines[fixture.FirstShot];
        var gaze = shot.GetProperty("gaze");
        var target = gaze.GetProperty("target");
        Assert.Equal("Zombie0", S(target, "name"));
        Assert.Equal("Enemy", S(target, "rootTag"));
        // The head is at z = -20; the body's capsule has a radius of 0.4.
        var zombieZ = PlayRunFixture.Zombie(shot).GetProperty("position")[2].GetSingle();
        // The distance is to the front of the capsule, not its centre: a zombie at z = -5 gives -5
        // - 0.4 + 20 = 14.6. At a speed of at most 3 it walks 0.06 in a frame, so the tolerance
        // covers about two frames of movement.
        Assert.Equal(zombieZ - 0.4f + 20f, F(target, "distance"), 0.15f);
        Assert.Equal(new[] { 0f, 1f, 0f, 1f }, gaze.GetProperty("color").EnumerateArray().Select(c => c.GetSingle()));
        Assert.Equal((1.5f, 2f), (F(gaze, "innerAngle"), F(gaze, "outerAngle")));
        Assert.True(gaze.GetProperty("isShooting").GetBoolean());
        Assert.Equal(0.1f, F(gaze, "gazeWaitTime"));
    }

    [Fact]
    public void the_zombie_goes_from_hidden_to_chase_is_stunned_by_the_first_hit_and_dead_after_the_second()
    {
        // Keeps a state only when it differs from the one before, so hidden, hidden, chase, chase,
        // stunned becomes three entries.
        var states = new List<string>();
        foreach (var line in Lines)
        {
            var state = S(PlayRunFixture.Zombie(line), "state")!;
            if (states.Count == 0 || states[^1] != state) states.Add(state);
        }
        // Only the first three states are fixed in order. What lies between the stun and the death
        // is left open, so dead just has to occur.
        Assert.Equal(new[] { "hidden", "chase", "stunned" }, states.Take(3));
        Assert.Contains("dead", states);
        var hit = PlayRunFixture.Zombie(Lines[fixture.FirstShot]);
        Assert.Equal(50, hit.GetProperty("health").GetInt32());
        Assert.Equal("Zombie0", S(hit, "name"));
        Assert.False(hit.GetProperty("runner").GetBoolean());
        Assert.InRange(F(hit, "speed"), 2f, 3f);
        // The stun stops the agent at the next physics step.
        Assert.Equal(0f, F(PlayRunFixture.Zombie(Lines[fixture.FirstShot + 1]), "agentSpeed"));
        // The line that first shows the death must already count it: health goes from 50 after the
        // first hit to 0 with the second, and zombiesDead is 1 in that same line.
        var dead = fixture.Run.First(l => S(PlayRunFixture.Zombie(l), "state") == "dead", "the zombie is dead");
        Assert.Equal(0, PlayRunFixture.Zombie(dead).GetProperty("health").GetInt32());
        Assert.Equal(2, dead.GetProperty("hits").GetInt32());
        Assert.Equal(1, dead.GetProperty("zombiesDead").GetInt32());
        var chasing = fixture.Run.First(l => S(PlayRunFixture.Zombie(l), "state") == "chase", "the zombie chases");
        Assert.Equal(F(PlayRunFixture.Zombie(chasing), "speed"), F(PlayRunFixture.Zombie(chasing), "agentSpeed"));
    }

    [Fact]
    public void the_trap_zone_around_the_player_is_armed_and_shows_its_traps_two_seconds_apart()
    {
        // The zone is centred on the player's spot, so it is armed from the first line, before a
        // trap shows.
        var zone = Lines[0].GetProperty("hazards").GetProperty("zones")[0];
        Assert.Equal("TrapZone0", S(zone, "name"));
        Assert.True(zone.GetProperty("armed").GetBoolean());
        Assert.Empty(zone.GetProperty("shown").EnumerateArray());
        string[] Shown(JsonElement l) => l.GetProperty("hazards").GetProperty("zones")[0].GetProperty("shown").EnumerateArray().Select(t => t.GetString()!).ToArray();
        // Asks for exactly one trap, so two traps that came up in the same frame would fail here.
        var first = fixture.Run.First(l => Shown(l).Length == 1, "one trap shows");
        var both = fixture.Run.First(l => Shown(l).Length == 2, "both traps show");
        Assert.Equal(["Trap0"], Shown(first));
        // Both sides are rounded to one decimal: 1.98 and 2.02 pass, 2.06 does not.
        Assert.Equal(2.0, F(first, "time"), 1);
        Assert.Equal(4.0, F(both, "time"), 1);
        Assert.Contains(Lines, l => l.GetProperty("audio").GetProperty("others").EnumerateArray().Any(s => S(s, "name") == "TrapZone0"));
    }

    [Fact]
    public void the_swing_sweeps_between_plus_and_minus_45_degrees_and_the_idle_crate_stays_disarmed()
    {
        var angles = Lines.Select(l => F(l.GetProperty("hazards").GetProperty("swings")[0], "angle")).ToArray();
        // Each end must be reached to within 1 degree, and may be passed by no more than 0.01.
        Assert.InRange(angles.Min(), -45.01f, -44f);
        Assert.InRange(angles.Max(), 44f, 45.01f);
        // The crate is built without gravity at (10, 1, 10), so the last line must still show it
        // there.
        var crate = Lines[^1].GetProperty("hazards").GetProperty("thrown")[0];
        Assert.Equal("Crate0", S(crate, "name"));
        Assert.False(crate.GetProperty("armed").GetBoolean());
        Assert.Equal(new[] { 10f, 1f, 10f }, crate.GetProperty("position").EnumerateArray().Select(c => c.GetSingle()));
    }

    [Fact]
    public void the_hud_fades_in_shows_the_vr_canvas_after_the_intro_and_its_score_follows_the_kills()
    {
        var hud0 = Lines[0].GetProperty("hud");
        Assert.Equal(JsonValueKind.Null, hud0.GetProperty("canvas").ValueKind);
        Assert.InRange(F(hud0, "fade"), 0.95f, 1f);
        Assert.Equal(JsonValueKind.Null, hud0.GetProperty("blood").ValueKind);
        // The fade is a number while it runs and null once it is over, so the count of numbers is
        // also the index of the first line without one.
        var fades = Lines.TakeWhile(l => l.GetProperty("hud").GetProperty("fade").ValueKind != JsonValueKind.Null).Select(l => F(l.GetProperty("hud"), "fade")).ToArray();
        // Equal to its own descending sort means the fade never rises; equal neighbours are
        // allowed.
        Assert.Equal(fades.OrderDescending(), fades);
        // A fade that never ended would make this index run past the list and fail the test.
        Assert.Equal(2.0, F(Lines[fades.Length], "time"), 1);
        var shown = fixture.Run.First(l => S(l.GetProperty("hud"), "canvas") == "vr", "the vr canvas shows");
        Assert.InRange(F(shown, "time"), 5f, 10.05f);
        Assert.All(Lines, l =>
        {
            // The trace has the score as a number and the HUD has it as text, so it is formatted
            // without regard to the machine's culture.
            var score = l.GetProperty("score").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(score, S(l.GetProperty("hud").GetProperty("vr"), "score"));
            Assert.Equal(score, S(l.GetProperty("hud").GetProperty("normal"), "score"));
        });
        // The run has one kill, and it is worth 10.
        Assert.Equal("10", S(Lines[^1].GetProperty("hud").GetProperty("vr"), "score"));
        Assert.False(Lines[^1].GetProperty("hud").GetProperty("gameOver").GetProperty("shown").GetBoolean());
    }

    [Fact]
    public void audio_lists_the_managers_sources_by_field_and_the_breathing_by_object_name()
    {
        var sources = Lines[0].GetProperty("audio").GetProperty("manager").GetProperty("sources");
        // The count is fixed, so a source added to or removed from the manager's list needs a
        // change here.
        Assert.Equal(11, sources.EnumerateObject().Count());
        Assert.Equal(1f, F(sources.GetProperty("menuMusicSource"), "volume"));
        var breathing = Lines[0].GetProperty("audio").GetProperty("others").EnumerateArray().Select(s => S(s, "name")).ToArray();
        // Exactly one of the two breathing sources may be listed on the first line.
        Assert.Single(breathing, n => n is "Breath0" or "Breath1");
        // The manager's gun source is listed by its field, gunFireSource, and must not turn up
        // again among the others by object name.
        Assert.DoesNotContain(Lines, l => l.GetProperty("audio").GetProperty("others").EnumerateArray().Any(s => S(s, "name") == "gunFire"));
    }

    [Fact]
    public void a_pickup_is_placed_at_the_spawn_point_five_seconds_after_the_first_shot()
    {
        Assert.All(Lines.Take(fixture.FirstShot), l => Assert.Empty(l.GetProperty("pickups").EnumerateArray()));
        var placed = fixture.Run.First(l => l.GetProperty("pickups").GetArrayLength() > 0, "a pickup is placed");
        // This is an upper bound: a delay from 0 to 5 s passes, with 0.05 s, or two and a half
        // frames, on top.
        Assert.InRange(F(placed, "time") - F(Lines[fixture.FirstShot], "time"), 0f, 5.05f);
        var pickup = placed.GetProperty("pickups")[0];
        Assert.Equal("Health0", S(pickup, "name"));
        Assert.Equal(new[] { TraceScenes.SpawnPoint.X, TraceScenes.SpawnPoint.Y, TraceScenes.SpawnPoint.Z }, pickup.GetProperty("position").EnumerateArray().Select(c => c.GetSingle()));
        // Compared on every line, so the counter and the list must change in the same frame.
        Assert.All(Lines, l => Assert.Equal(l.GetProperty("pickupsPlaced").GetInt32(), l.GetProperty("pickups").GetArrayLength()));
    }

    [Fact]
    public void the_gun_is_put_away_during_the_intro_and_sways_once_drawn()
    {
        Assert.False(Lines[0].GetProperty("weapon").GetProperty("shown").GetBoolean());
        var drawn = Lines.Where(l => l.GetProperty("weapon").GetProperty("shown").GetBoolean()).Select(l => l.GetProperty("weapon").GetProperty("localPosition")[0].GetSingle()).ToArray();
        Assert.NotEmpty(drawn);
        // A gun held still would give 0. The full sway along x must reach 0.03 and stay within
        // 0.04, with 0.0001 for rounding.
        Assert.InRange(drawn.Max() - drawn.Min(), 0.03f, 0.0401f);
    }

    [Fact]
    public void ads_pacing_counts_real_time_by_the_smart_real_time_step()
    {
        // Starts at 1 because each line is checked against the one before it.
        for (var k = 1; k < Lines.Count; k++)
        {
            var before = F(Lines[k - 1].GetProperty("ads"), "timeElapsedSinceLastAds");
            // Three traced values meet in the next check. Rounded to four decimals, each may be
            // off by 0.00005, or 0.00015 together, which is why the margin is 0.0002.
            var now = F(Lines[k].GetProperty("ads"), "timeElapsedSinceLastAds");
            Assert.Equal(before + F(Lines[k], "smartRealTime"), now, 0.0002f);
        }
        var ads = Lines[^1].GetProperty("ads");
        Assert.Equal(0, ads.GetProperty("adsCounter").GetInt32());
        Assert.Equal("vr", S(ads, "sceneLoadMode"));
        Assert.True(ads.GetProperty("showRateMessage").GetBoolean());
    }

    [Fact]
    public void ui_lists_the_shown_canvas_texts_with_their_screen_rectangles()
    {
        var controls = Lines[^1].GetProperty("ui").GetProperty("controls").EnumerateArray().ToArray();
        // Requires exactly one match, so a text listed twice fails too. Its rectangle starts at
        // 640 - 100 = 540 and 360 + 100 - 20 = 440.
        var score = Assert.Single(controls, c => S(c, "name") == "ScoreVR");
        Assert.Equal("text", S(score, "kind"));
        Assert.Equal("10", S(score, "text"));
        // 200 × 40 at (0, 100) from the centre of a 1280 × 720 screen.
        Assert.Equal(new[] { 540f, 440f, 200f, 40f }, score.GetProperty("rect").EnumerateArray().Select(c => c.GetSingle()));
        // The run shows the vr canvas, so the text named Score must be left out.
        Assert.DoesNotContain(controls, c => S(c, "name") == "Score");
    }
}
