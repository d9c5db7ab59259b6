/*
 * Checks when and where the director places health pickups. World builds a play scene without
 * zombie spawn points, with the player standing away from the pickups' points, and runs the first
 * frame. Most tests then call HealthTests.FireOnce, because placing does not begin before the
 * player's first shot. Run steps the clock, derives attempts and placements from changes in the
 * director's fields, and checks the placement rules after every frame. Its Watch result is what
 * the tests judge.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Game.Tests.gameplay;

public class HealthScheduleTests
{
    private static readonly Vector3[] FivePoints =
    {
        new(-20f, 1f, 10f), new(-10f, 1f, 10f), new(0f, 1f, 10f), new(10f, 1f, 10f), new(20f, 1f, 10f),
    };

    /// <summary>A standing player (manual controller) far from every spawn point, no zombies.</summary>
    private static PlayWorld World(int pickups, Vector3[] points, ulong seed = 1, Action<PlayWorld>? extra = null)
    {
        var w = PlayWorld.Build(new PlaySetup
        {
            Controller = Enums.GameController.manual,
            PlayerFeet = new Vector3(0f, 0f, -25f),
            Points = Array.Empty<Vector3>(),
            Pickups = pickups,
            HealthPoints = points,
            Seed = seed,
        }, extra);
        w.Rt.Run(1, 0.02);
        return w;
    }

    /// <summary>What the schedule did over a stretch of play, frame by frame.</summary>
    private sealed record Watch(List<double> Attempts, List<double> Placements, int MostPlaced);

    /// <summary>
    /// Runs <paramref name="seconds"/> and checks in every frame that no two placed pickups share a spawn
    /// point and that each placed one stands on its point.
    /// </summary>
    private static Watch Run(PlayWorld w, double seconds)
    {
        var attempts = new List<double>();
        var placements = new List<double>();
        var most = 0;
        // The small subtraction stops clock rounding from adding one frame too many.
        var end = w.Rt.Clock.TimePrecise + seconds - 1e-9;
        while (w.Rt.Clock.TimePrecise < end)
        {
            // Both values are read before the frame so that a change can be pinned to it. A moved
            // nextTime marks an attempt, whether or not it placed anything, and a higher counter
            // marks a placement. A pickup taken and another placed within one frame would leave
            // the counter level and go unrecorded.
            var next = w.Director.nextTime;
            var count = w.Director.healthCounter;
            w.Rt.Frame(0.02);
            if (w.Director.nextTime != next) attempts.Add(w.Rt.Clock.TimePrecise);
            if (w.Director.healthCounter > count) placements.Add(w.Rt.Clock.TimePrecise);
            var placed = w.Pickups.Where(static p => p.isActive).ToList();
            Assert.Equal(placed.Count, w.Director.healthCounter);
            // Spawn point indices must be distinct among placed pickups, so removing duplicates
            // may not shrink the list.
            Assert.Equal(placed.Count, placed.Select(static p => p.healthPoint).Distinct().Count());
            foreach (var p in placed)
            {
                Assert.True(p.GameObject.ActiveSelf);
                Assert.Equal(w.Director.healthPoints[p.healthPoint]!.Transform.Position, p.Transform.Position);
            }
            most = Math.Max(most, placed.Count);
        }
        return new Watch(attempts, placements, most);
    }

    [Fact]
    public void before_the_players_first_shot_no_pickup_is_ever_placed()
    {
        var w = World(3, FivePoints);
        var watch = Run(w, 60);
        // The director's next time does not move at all before the shot, so this is a schedule at
        // rest and not a series of failed attempts.
        Assert.Empty(watch.Attempts);
        Assert.Equal(0, watch.MostPlaced);
        Assert.All(w.Pickups, static p => Assert.False(p.GameObject.ActiveSelf));
    }

    [Fact]
    public void after_the_first_shot_attempts_come_every_five_seconds_and_the_first_no_earlier_than_five_seconds_after_creation()
    {
        var w = World(10, FivePoints);
        HealthTests.FireOnce(w);
        var watch = Run(w, 31);

        // World has already used one frame of 0.02 s, and the recorded time is that of the whole
        // clock, not of this stretch.
        Assert.Equal(5.02, watch.Attempts[0], 6);
        Assert.Equal(6, watch.Attempts.Count);
        // An attempt falls on the first frame at or after its due time, so a gap can exceed five
        // seconds by up to one frame of 0.02 s.
        foreach (var (a, b) in watch.Attempts.Zip(watch.Attempts.Skip(1))) Assert.InRange(b - a, 5.0, 5.02 + 1e-6);
        Assert.Equal(watch.Attempts[0], watch.Placements[0]);
        // Attempts can fail: six are made for five points and nobody takes a pickup, so at least
        // one places nothing. The check therefore runs from placements to attempts and not the
        // other way.
        Assert.All(watch.Placements, t => Assert.Contains(t, watch.Attempts));
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void with_two_pickups_and_five_points_at_most_two_stand_at_once_each_on_its_own_point(ulong seed)
    {
        var w = World(2, FivePoints, seed);
        HealthTests.FireOnce(w);
        var watch = Run(w, 12);

        // Attempts fall at about 5 s and 10 s, within the 12 s run. The first places a pickup,
        // while the second may not, hence one or two placements.
        Assert.Equal(2, watch.Attempts.Count);
        Assert.InRange(watch.Placements.Count, 1, 2);

        // A further minute gives enough attempts for both pickups to stand, and none beyond the
        // two can follow.
        watch = Run(w, 60);
        Assert.Equal(2, watch.MostPlaced);
        Assert.Equal(2, w.Director.healthCounter);
    }

    [Fact]
    public void with_one_spawn_point_only_one_pickup_stands_at_a_time_and_a_taken_one_is_placed_again_there()
    {
        var w = World(4, new[] { new Vector3(5f, 1f, 0f) });
        HealthTests.FireOnce(w);
        var watch = Run(w, 40);
        Assert.Equal(1, watch.MostPlaced);
        Assert.Single(watch.Placements);
        // Attempts continue at about five-second intervals while the only point is occupied, but
        // after the first they place nothing.
        Assert.Equal(7, watch.Attempts.Count);
        var first = w.Pickups.Single(static p => p.isActive);
        // With four free pickups to choose from, the first in the list is the one placed.
        Assert.Same(w.Pickups[0], first);

        // Health must be below 100 for the pickup to be taken; 40 plus 20 gives the 60 expected
        // below.
        GameGlobal.health = 40;
        w.Player.Transform.Position = new Vector3(5f, 0.9f, 0f);
        w.Rt.Run(2, 0.02);
        Assert.Equal(60, GameGlobal.health);
        Assert.Equal(0, w.Director.healthCounter);
        // The player steps away again, otherwise the next pickup would be taken as soon as it
        // appeared.
        w.Player.Transform.Position = new Vector3(0f, 0.9f, -25f);

        // 5.1 s is just longer than the largest gap of 5.02 s, so an attempt is certain to fall
        // inside.
        watch = Run(w, 5.1);
        Assert.Single(watch.Placements);
        Assert.Same(w.Pickups[0], w.Pickups.Single(static p => p.isActive));
        Assert.Equal(0, w.Pickups[0].healthPoint);
    }

    [Fact]
    public void pickups_placed_while_play_runs_stop_with_the_run_and_none_is_placed_in_game_over()
    {
        var w = World(3, FivePoints);
        HealthTests.FireOnce(w);
        Run(w, 11);
        // Makes sure something stands before the run ends; without it the zero at the end would
        // prove nothing.
        Assert.True(w.Director.healthCounter > 0);

        while (GameGlobal.gameState == Enums.GameState.play) w.Player.Damage();
        // Damage was repeated until the state left play, so the test does not depend on how much
        // health a hit costs.
        var watch = Run(w, 30);

        Assert.Empty(watch.Placements);
        Assert.Equal(0, w.Director.healthCounter);
    }

    [Fact]
    public void pickups_without_spawn_points_warn_once_naming_the_director_and_the_run_goes_on()
    {
        var w = World(2, Array.Empty<Vector3>());
        HealthTests.FireOnce(w);
        var watch = Run(w, 30);

        Assert.Equal(0, watch.MostPlaced);
        // Thirty seconds span several five-second intervals, so a single entry shows that the
        // warning is not repeated.
        var warning = Assert.Single(w.Rt.Log.Entries, static e => e.Level == LogLevel.Warning);
        Assert.Contains("InGameManager", warning.Message);
        Assert.Contains("healthPoints", warning.Message);
        Assert.Equal(Enums.GameState.play, GameGlobal.gameState);
    }

    [Fact]
    public void a_listed_pickup_without_its_component_warns_once_naming_it_and_the_others_are_still_placed()
    {
        // The plain object goes in at index 0 before the first frame, so the director meets it
        // while collecting the pickup components.
        var w = World(2, FivePoints, extra: p => p.Director.healths.Insert(0, new GameObject("NotAPickup")));
        HealthTests.FireOnce(w);
        var watch = Run(w, 60);

        Assert.Equal(2, watch.MostPlaced);
        // The entry without a component keeps a null slot, so healthScript stays aligned with
        // healths by index.
        Assert.Null(w.Director.healthScript[0]);
        var warning = Assert.Single(w.Rt.Log.Entries, static e => e.Level == LogLevel.Warning);
        Assert.Contains("NotAPickup", warning.Message);
    }
}
