/*
 * Throws a rock at the player with a force renewed every frame and checks the contact from both
 * sides: trigger events and position for the player, flight and stopping for the rock. The nested
 * Thrown behaviour does the pushing and has two ways to end, a time limit that parks and disables
 * it and a GameOver flag that holds it still. Each test builds a tiled floor, a player and a rock,
 * runs the engine and compares positions or the log that Player fills. The player is created
 * before the rock because Thrown looks it up by name.
 */
using System.Numerics;
using static Hollowmere.Engine.Tests.Integration.ChaseRig;

namespace Hollowmere.Engine.Tests.Integration;

/// <summary>A thrown object pushed at the player every frame, the way the level's hazards throw them.</summary>
public class ThrownObjectTests
{
    /// <summary>Faces the object named "Player" and pushes along its forward direction each frame until its time is up.</summary>
    private sealed class Thrown : Behaviour
    {
        public float Force = 1000f;
        /// <summary>
        /// The default is never reached, so a rock without an explicit limit keeps pushing for the
        /// whole test.
        /// </summary>
        public float StopTime = float.MaxValue;
        public Rigidbody Body = null!;
        public Transform Target = null!;
        public bool GameOver;

        protected internal override void Awake()
        {
            Body = GetComponent<Rigidbody>()!;
            // Needs an object named "Player" by the time Awake runs; without one the lookup fails
            // here.
            Target = GameObject.Find("Player")!.Transform;
        }

        protected internal override void Update()
        {
            // Checked first and repeated each frame, so that no new push is added and speed picked
            // up from elsewhere is cleared again.
            if (GameOver)
            {
                Body.Velocity = Vector3.Zero;
                Body.AngularVelocity = Vector3.Zero;
                return;
            }
            // Aims anew each frame, so the push follows a player that moves.
            Transform.LookAt(Target.Position);
            Body.AddForce(Transform.Forward * Force);
            // Up to and including StopTime the rock goes on flying; the first later frame falls
            // through to the parking below.
            if (EngineRuntime.Current.Clock.Time <= StopTime) return;
            // Speed is cleared before the move; otherwise the rock would drift away from its
            // parking spot, since disabling this component does not stop the body.
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
            Transform.Position = new Vector3(-999, -999, -999);
            Enabled = false;
        }
    }

    [Theory]
    [InlineData(1f, false, 10f)]
    [InlineData(1f, true, 10f)]
    [InlineData(1f, false, 2f)]
    public void A_thrown_object_flies_into_the_players_trigger_and_stops_against_the_player_without_shoving_it(float mass, bool gravity, float distance)
    {
        var log = new List<string>();
        PlayerBody player = null!;
        Thrown thrown = null!;
        var rt = TestWorld.WithScene(() =>
        {
            TiledFloor();
            player = Player(new Vector3(-15, 0, 0), log);
            var rock = new GameObject("Rock");
            // Distances 10 and 2 put the rock at X = -5 and X = -13, a long run-up and a short
            // one.
            rock.Transform.Position = new Vector3(-15 + distance, 1.2f, 0);
            rock.AddComponent<SphereCollider>().Radius = 0.2f;
            var body = rock.AddComponent<Rigidbody>();
            body.Mass = mass;
            body.UseGravity = gravity;
            thrown = rock.AddComponent<Thrown>();
        });

        rt.RunFor(1.0);

        Assert.Contains("enter Rock", log);
        // The player settles at a height of 0.91 although it is created at 0. The rock is still
        // pressing at this point, and may displace the player by less than a hundredth.
        Assert.True(Vector3.Distance(player.Transform.Position, new Vector3(-15, 0.91f, 0)) < 0.01f, $"player shoved to {player.Transform.Position}");
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_thrown_object_whose_time_is_up_parks_far_away_and_leaves_the_trigger()
    {
        var log = new List<string>();
        Thrown thrown = null!;
        var rt = TestWorld.WithScene(() =>
        {
            TiledFloor();
            Player(new Vector3(-15, 0, 0), log);
            var rock = new GameObject("Rock");
            rock.Transform.Position = new Vector3(-13, 1.2f, 0);
            rock.AddComponent<SphereCollider>().Radius = 0.2f;
            rock.AddComponent<Rigidbody>().UseGravity = false;
            thrown = rock.AddComponent<Thrown>();
            // Half of the one-second run is spent pushing, the other half parked.
            thrown.StopTime = 0.5f;
        });

        rt.RunFor(1.0);

        Assert.False(thrown.Enabled);
        Assert.Equal(new Vector3(-999, -999, -999), thrown.Transform.Position);
        Assert.Equal(Vector3.Zero, thrown.Body.Velocity);
        // Exactly one enter and one exit, in that order: moving the rock away through its
        // transform must end the overlap too. The filter drops entries about other objects.
        Assert.Equal(new[] { "enter Rock", "exit Rock" }, log.Where(e => e.Contains("Rock")));
    }

    /// <summary>
    /// Two neighbouring frame counts stop the rock at different points of its flight.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void After_game_over_a_thrown_object_in_flight_stops_dead_and_stays(int framesInFlight)
    {
        Thrown thrown = null!;
        var rt = TestWorld.WithScene(() =>
        {
            TiledFloor();
            Player(new Vector3(-15, 0, 0));
            var rock = new GameObject("Rock");
            rock.Transform.Position = new Vector3(-5, 1.2f, 0);
            rock.AddComponent<SphereCollider>().Radius = 0.2f;
            rock.AddComponent<Rigidbody>().UseGravity = false;
            thrown = rock.AddComponent<Thrown>();
        });
        rt.Run(framesInFlight);
        // Guards the test itself: a rock that had not left X = -5 would pass the final check
        // without proving anything.
        Assert.True(thrown.Transform.Position.X < -5.1f);

        thrown.GameOver = true;
        // One frame lets Update see the flag; the position is taken only after that.
        rt.Run(1);
        var stopped = thrown.Transform.Position;
        rt.RunFor(1.0);

        Assert.Equal(stopped, thrown.Transform.Position);
    }

    /// <summary>
    /// The rock presses from the +X side, so -4 on X walks away from it, 4 on Z past it and 4 on X
    /// straight into it.
    /// </summary>
    [Theory]
    [InlineData(-4f, 0f)]
    [InlineData(0f, 4f)]
    [InlineData(4f, 0f)]
    public void The_player_walks_at_full_speed_away_from_past_or_into_a_thrown_object_pressed_against_it(float vx, float vz)
    {
        PlayerBody player = null!;
        var rt = TestWorld.WithScene(() =>
        {
            TiledFloor();
            player = Player(new Vector3(-15, 0, 0));
            var rock = new GameObject("Rock");
            rock.Transform.Position = new Vector3(-13, 1.2f, 0);
            rock.AddComponent<SphereCollider>().Radius = 0.2f;
            rock.AddComponent<Rigidbody>().UseGravity = false;
            rock.AddComponent<Thrown>();
        });
        // Gives the rock time to arrive and press against the player before the walk is measured.
        rt.RunFor(1.0);
        var start = player.Transform.Position;

        player.Velocity = new Vector3(vx, 0, vz);
        rt.RunFor(1.0);

        // Speed 4 for one second must give 4 units, to one decimal, with the rock in the way or
        // not.
        Assert.Equal(4f, Vector3.Distance(start, player.Transform.Position), 1);
    }
}
