/*
 * Follows a thrown object from creation through flight to its end. Level builds a scene with the
 * object and, unless told otherwise, a player, and runs two frames so that start-up is over.
 * Launch from the shared fixtures then arms the object with a stop time, and the tests advance the
 * clock and read its velocity, position and flags. Game state is static and shared with the
 * component, so a test can end the run by setting it.
 */
using System.Numerics;
using Hollowmere.Engine;
using static Hollowmere.Game.Tests.HazardFixtures;

namespace Hollowmere.Game.Tests.gameplay;

public class EnemyBulletTests
{
    private static readonly Vector3 Start = new(0f, 1f, 0f);
    private static readonly Vector3 PlayerAt = new(20f, 1f, 10f);

    private EnemyBullet thrown = null!;
    private GameObject player = null!;

    private EngineRuntime Level(bool withPlayer = true)
    {
        var rt = GameTestWorld.WithScene(() =>
        {
            if (withPlayer) player = Player(PlayerAt);
            thrown = Thrown(Start);
        });
        rt.Run(2, Step);
        return rt;
    }

    private Rigidbody Body => thrown.GetComponent<Rigidbody>()!;

    [Fact]
    public void a_new_thrown_object_is_disabled_unarmed_and_knows_the_player()
    {
        var rt = Level();
        // Setting the fields alone is not enough to launch it: the component is disabled, so a
        // second later it still stands at Start.
        thrown.isReady = true;
        thrown.stopTime = 100f;
        rt.RunFor(1);

        Assert.False(thrown.Enabled);
        Assert.Same(player.Transform, thrown.playerTransform);
        Assert.Same(thrown.Transform, thrown.thisTransform);
        Assert.Same(Body, thrown.thisRigidbody);
        Assert.Equal(Start, thrown.Transform.Position);
    }

    [Fact]
    public void a_thrown_object_placed_before_the_player_in_the_level_still_finds_it()
    {
        var rt = GameTestWorld.WithScene(() =>
        {
            // The object is created before the player here, so a lookup made at the moment of
            // creation would find nothing.
            thrown = Thrown(Start);
            player = Player(PlayerAt);
        });
        rt.Run(1, Step);

        Assert.Same(player.Transform, thrown.playerTransform);
        Assert.Equal(0, rt.Warnings());
    }

    [Fact]
    public void an_armed_thrown_object_turns_to_the_player_and_speeds_towards_it()
    {
        var rt = Level();
        Launch(thrown, 5f);
        var towards = Vector3.Normalize(PlayerAt - Start);
        var before = Vector3.Distance(Start, PlayerAt);

        rt.RunFor(1);

        Assert.True(thrown.Enabled);
        // The dot product of two unit vectors is 1 when they point the same way; the band around 1
        // absorbs rounding.
        Assert.InRange(Vector3.Dot(Vector3.Normalize(Body.Velocity), towards), 0.999f, 1.001f);
        Assert.InRange(Vector3.Dot(thrown.Transform.Forward, towards), 0.999f, 1.001f);
        Assert.InRange(Body.Velocity.Length(), 9f, 11f);
        // The player is about 22.4 units away, so one second at about 10 units per second brings
        // the object closer without reaching it.
        Assert.True(Vector3.Distance(thrown.Transform.Position, PlayerAt) < before - 4f);
    }

    [Fact]
    public void when_its_time_is_up_it_parks_far_away_and_disables_itself()
    {
        var rt = Level();
        Launch(thrown, 0.5f);
        // The two runs bracket the stop time of 0.5 s: still flying after 0.49 s, parked after
        // 0.53 s.
        rt.RunFor(0.49);
        Assert.True(thrown.Enabled);

        rt.RunFor(0.04);

        Assert.False(thrown.Enabled);
        Assert.False(thrown.isReady);
        // The single-argument constructor sets all three coordinates to -999.
        Assert.Equal(new Vector3(-999f), thrown.Transform.Position);
        rt.RunFor(1);
        // A leftover velocity would carry the parked object away from its spot, so both are
        // checked again a second later.
        Assert.Equal(Vector3.Zero, Body.Velocity);
        Assert.Equal(new Vector3(-999f), thrown.Transform.Position);
    }

    [Fact]
    public void an_enabled_object_that_is_not_armed_is_held_still()
    {
        var rt = Level();
        Launch(thrown, 5f);
        // Launch has enabled the component, so clearing the flag now tests the enabled but unarmed
        // case. Unchecked, the velocity of 3 would move it 3 units in the second that follows.
        thrown.isReady = false;
        Body.Velocity = new Vector3(3f, 0f, 0f);

        rt.RunFor(1);

        Assert.Equal(Vector3.Zero, Body.Velocity);
        Assert.True(Vector3.Distance(Start, thrown.Transform.Position) < 0.1f);
    }

    [Theory]
    [InlineData(Enums.GameState.gameOver)]
    [InlineData(Enums.GameState.missionCompleted)]
    public void when_the_run_is_over_an_object_in_flight_stops_dead_and_stays_whatever_its_stop_time(Enums.GameState over)
    {
        var rt = Level();
        Launch(thrown, 1f);
        rt.RunFor(0.5);

        GameGlobal.gameState = over;
        rt.Frame(Step);
        var stoppedAt = thrown.Transform.Position;
        // This runs past the stop time of 1 s, which would normally park and disable the object;
        // once the run is over, that no longer happens.
        rt.RunFor(2);

        Assert.Equal(Vector3.Zero, Body.Velocity);
        // The tolerance admits a last bit of motion, whereas two more seconds of flight would
        // cover about 20 units.
        Assert.True(Vector3.Distance(stoppedAt, thrown.Transform.Position) < 0.25f, $"drifted to {thrown.Transform.Position}");
        Assert.True(thrown.Enabled);
        Assert.True(thrown.isReady);
        Assert.NotEqual(new Vector3(-999f), thrown.Transform.Position);
    }

    [Fact]
    public void without_an_object_named_player_it_warns_by_name_and_flies_straight_on()
    {
        var rt = Level(withPlayer: false);
        Launch(thrown, 5f);
        rt.RunFor(1);

        var warning = Assert.Single(rt.Log.Entries, static e => e.Level == LogLevel.Warning);
        Assert.Contains("Thrown object 'Thrown crate'", warning.Message);
        // With no target to turn to, the object keeps its unrotated heading, which is the positive
        // Z axis.
        Assert.InRange(Vector3.Dot(Vector3.Normalize(Body.Velocity), Vector3.UnitZ), 0.999f, 1.001f);
    }
}
