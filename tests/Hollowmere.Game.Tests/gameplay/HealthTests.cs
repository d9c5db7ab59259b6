/*
 * Checks what a single pickup does: hiding at the start, healing the player on contact, ignoring
 * other bodies, spinning and withdrawing at game over. Placed goes through the real schedule,
 * firing the first shot and waiting until the director has put a pickup on the spawn point. WalkTo
 * then moves the player there, and the tests compare static health, the display, the sounds and
 * the director's count. That count must fall whenever a placed pickup withdraws, since the
 * director uses it to track what stands.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Game.Tests.gameplay;

public class HealthTests
{
    /// <summary>Where the one spawn point stands: ahead of the player, out of its reach.</summary>
    private static readonly Vector3 Spawn = new(0f, 1f, -16f);

    private static readonly Vector3 PlayerStart = new(0f, 0f, -20f);

    /// <summary>A standing player (manual controller), one pickup already placed at the spawn point by the director.</summary>
    private static (PlayWorld W, Health Pickup) Placed(Enums.GameDifficulty difficulty = Enums.GameDifficulty.easy, int pickups = 1)
    {
        var w = PlayWorld.Build(new PlaySetup
        {
            Difficulty = difficulty,
            Controller = Enums.GameController.manual,
            PlayerFeet = PlayerStart,
            Points = Array.Empty<Vector3>(),
            Pickups = pickups,
            HealthPoints = new[] { Spawn },
        });
        w.Rt.Run(1, 0.02);
        FireOnce(w);
        // The first attempt comes about five seconds after creation, so six seconds are enough;
        // the only point limits the count to one.
        Assert.True(w.RunUntil(() => w.Director.healthCounter == 1, 6));
        var pickup = w.Pickups.Single(static p => p.isActive);
        return (w, pickup);
    }

    /// <summary>The player's first shot, with the reticle out of the way.</summary>
    internal static void FireOnce(PlayWorld w)
    {
        w.Reticle.Enabled = false;
        w.Player.isShooting = true;
        // The shot is what opens the schedule: showHealth must be true before the director places
        // anything. HealthScheduleTests relies on this helper for the same reason.
        w.Player.Shoot(Vector3.Zero, false);
        Assert.True(w.Director.showHealth);
    }

    private static void WalkTo(PlayWorld w, Vector3 feet)
    {
        // The player's transform sits 0.9 above its feet. This is a jump and not a walk, so
        // nothing between the two places is touched, and the three frames give the physics time to
        // notice the overlap.
        w.Player.Transform.Position = feet + new Vector3(0f, 0.9f, 0f);
        w.Rt.Run(3, 0.02);
    }

    /// <summary>
    /// The spawn point hangs at height 1, while WalkTo expects a position on the floor.
    /// </summary>
    private static Vector3 AtSpawn => Spawn with { Y = 0f };

    [Fact]
    public void every_pickup_starts_hidden_and_not_placed()
    {
        var w = PlayWorld.Build(new PlaySetup { Points = Array.Empty<Vector3>(), Pickups = 3, HealthPoints = new[] { Spawn } });
        // Pickups are created visible and hide themselves in the first frame, so both sides of
        // that frame are checked.
        Assert.All(w.Pickups, static p => Assert.True(p.GameObject.ActiveSelf));
        w.Rt.Run(1, 0.02);
        Assert.All(w.Pickups, static p =>
        {
            Assert.False(p.GameObject.ActiveSelf);
            Assert.False(p.isActive);
            // An index of -1 means that the pickup occupies no spawn point.
            Assert.Equal(-1, p.healthPoint);
        });
    }

    [Theory]
    [InlineData(Enums.GameDifficulty.easy, 95, false, 115, false)]
    [InlineData(Enums.GameDifficulty.easy, 30, true, 50, false)]
    [InlineData(Enums.GameDifficulty.easy, 10, true, 30, true)]
    [InlineData(Enums.GameDifficulty.medium, 60, false, 85, false)]
    [InlineData(Enums.GameDifficulty.hard, 99, false, 149, false)]
    public void walking_into_a_placed_pickup_heals_by_difficulty_without_a_cap_and_withdraws_it(
        Enums.GameDifficulty difficulty, int before, bool heartBeat, int after, bool heartBeatGoesOn)
    {
        var (w, pickup) = Placed(difficulty);
        // Easy adds 20, medium 25 and hard 50, with no upper limit: 95 becomes 115 and 99 on hard
        // becomes 149.
        GameGlobal.health = before;
        if (heartBeat) w.Audio.heartBeatSource!.Play();

        WalkTo(w, AtSpawn);

        Assert.Equal(after, GameGlobal.health);
        Assert.Equal(after.ToString(), w.Hud.HealthVR.Value);
        // The heartbeat stops if healing lifts health far enough: it is silent at 50 but goes on
        // at 30.
        Assert.Equal(heartBeatGoesOn, w.Audio.heartBeatSource!.IsPlaying);
        Assert.True(w.Audio.pickupSource!.IsPlaying);
        Assert.False(pickup.isActive);
        // Withdrawing clears the flag and the point index, hides the object, moves it far away and
        // lowers the director's count. A leftover index or count would keep the spawn point
        // occupied.
        Assert.Equal(-1, pickup.healthPoint);
        Assert.False(pickup.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, -999f), pickup.Transform.Position);
        Assert.Equal(0, w.Director.healthCounter);
        Assert.Equal(0, w.Rt.Warnings());
    }

    [Theory]
    [InlineData(100)]
    [InlineData(130)]
    public void with_health_of_one_hundred_or_more_the_pickup_stays_placed_for_a_later_visit(int health)
    {
        var (w, pickup) = Placed();
        // The limit is inclusive: 100 already refuses the pickup, while 99 still heals in the test
        // above.
        GameGlobal.health = health;

        WalkTo(w, AtSpawn);
        Assert.Equal(health, GameGlobal.health);
        Assert.True(pickup.isActive);
        Assert.True(pickup.GameObject.ActiveSelf);
        Assert.Equal(1, w.Director.healthCounter);
        Assert.False(w.Audio.pickupSource!.IsPlaying);

        // The player leaves before health drops, so the second visit is a fresh contact; 60 plus
        // 20 then gives 80.
        WalkTo(w, PlayerStart);
        GameGlobal.health = 60;
        WalkTo(w, AtSpawn);
        Assert.Equal(80, GameGlobal.health);
        Assert.False(pickup.isActive);
        Assert.Equal(0, w.Director.healthCounter);
    }

    [Theory]
    [InlineData("Zombie", "Enemy")]
    [InlineData("Crate", "Untagged")]
    public void a_body_not_tagged_player_passes_through_without_effect(string name, string tag)
    {
        var (w, pickup) = Placed();
        GameGlobal.health = 50;
        // The body starts well away from the pickup and gets two frames to settle, so the later
        // move is what brings them into contact.
        var stranger = HazardFixtures.Player(new Vector3(10f, 1f, 10f), name, tag);
        w.Rt.Run(2, 0.02);

        stranger.Transform.Position = Spawn;
        w.Rt.Run(3, 0.02);

        Assert.Equal(50, GameGlobal.health);
        Assert.True(pickup.isActive);
        Assert.Equal(1, w.Director.healthCounter);
    }

    [Fact]
    public void a_placed_pickup_spins_one_degree_per_physics_step_about_its_own_forward_axis()
    {
        var (w, pickup) = Placed();
        var start = pickup.Transform.Rotation;
        w.Rt.Run(90, 0.02);
        // Undoes the starting rotation, which leaves just the turn made during the 90 frames.
        var turned = Quaternion.Concatenate(Quaternion.Inverse(start), pickup.Transform.Rotation);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 90f * MathF.PI / 180f);
        // A quaternion and its negative describe the same rotation, hence the absolute value. The
        // limit is tight enough to catch one missed step: an error of one degree gives about
        // 0.99996 and fails.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, turned)) > 0.99999f, $"turned by {turned}");
    }

    [Fact]
    public void at_game_over_every_placed_pickup_withdraws_itself_at_the_next_physics_step_and_the_count_returns_to_zero()
    {
        var w = PlayWorld.Build(new PlaySetup
        {
            Controller = Enums.GameController.manual,
            Points = Array.Empty<Vector3>(),
            Pickups = 3,
            HealthPoints = new[] { new Vector3(-8f, 1f, 0f), new Vector3(0f, 1f, 0f), new Vector3(8f, 1f, 0f) },
        });
        w.Rt.Run(1, 0.02);
        FireOnce(w);
        // Waits for at least two pickups, so that the count has to fall by more than one within
        // the same frame.
        Assert.True(w.RunUntil(() => w.Director.healthCounter >= 2, 60));
        // The list is fixed now because isActive is cleared on withdrawal and could not pick these
        // out afterwards.
        var placed = w.Pickups.Where(static p => p.isActive).ToList();

        while (GameGlobal.gameState == Enums.GameState.play) w.Player.Damage();
        // One frame is enough for the pickups to see the changed game state and withdraw.
        w.Rt.Run(1, 0.02);

        Assert.Equal(0, w.Director.healthCounter);
        Assert.All(w.Pickups, static p => Assert.False(p.GameObject.ActiveSelf));
        Assert.All(placed, static p => Assert.Equal(new Vector3(0f, 0f, -999f), p.Transform.Position));
        // Several attempt intervals pass here, so a schedule still running after game over would
        // show up in the count.
        w.RunFor(30);
        Assert.Equal(0, w.Director.healthCounter);
    }
}
