/*
 * Checks how agents keep their distance from one another: in a crowd with one target, standing
 * overlapped, passing one that does not move, and squeezed into a corner. Agents are built inside
 * the scene callback, given destinations afterwards where the test needs them, and then watched
 * over many frames. Distances are compared with the agents' own radii, with a small allowance, so
 * the limits follow the radius in use.
 */
using System.Numerics;
using static Hollowmere.Engine.Tests.Navigation.NavFixtures;
using static Hollowmere.Engine.Tests.Physics.PhysicsFixtures;

namespace Hollowmere.Engine.Tests.Navigation;

public class NavAgentSeparationTests
{
    /// <summary>
    /// Leaves Y out, so a difference in height cannot pass for separation.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void A_horde_sent_to_one_spot_spreads_round_it_a_radius_apart()
    {
        var agents = new List<NavMeshAgent>();
        var target = new Vector3(0, 0, 4);
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            // Fills rows of four, 1.1 apart: agent 5 has column 1 and row 1 and starts at X =
            // -0.55, Z = -9.1.
            for (var i = 0; i < 12; i++) agents.Add(Agent(new Vector3(-1.65f + i % 4 * 1.1f, 0, -8 - i / 4 * 1.1f)));
        });
        foreach (var a in agents) a.SetDestination(target);
        rt.RunFor(10.0);

        var radius = agents[0].Radius;
        for (var i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Transform.Position;
            // The agents cannot all stand on the target, so coming within 3 units counts as
            // arriving.
            Assert.True(FlatDistance(p, target) < 3f, $"{agents[i]} at {p} never got near the spot");
            // Compares each pair once. Two radii is touching distance, and a tenth of overlap is
            // tolerated.
            for (var j = i + 1; j < agents.Count; j++)
                Assert.True(FlatDistance(p, agents[j].Transform.Position) >= 2f * radius * 0.9f, $"agents {i} and {j} stand on each other at {p}");
        }
        // Round it, not queued on the side they came from.
        Assert.Contains(agents, a => a.Transform.Position.X < target.X - 0.5f);
        Assert.Contains(agents, a => a.Transform.Position.X > target.X + 0.5f);
        Assert.Contains(agents, a => a.Transform.Position.Z > target.Z + 0.5f);

        // Settled, not shaking back and forth against each other at walking speed.
        var walked = new float[agents.Count];
        // Adds up the path walked and not the net displacement, because an agent shaking to and
        // fro ends where it began. At the fixture's speed of 3 it would collect about 3 units in
        // these 100 frames; the limit is 1.
        for (var frame = 0; frame < 100; frame++)
        {
            var before = agents.Select(a => a.Transform.Position).ToArray();
            rt.Run(1);
            for (var i = 0; i < agents.Count; i++) walked[i] += FlatDistance(before[i], agents[i].Transform.Position);
        }
        Assert.All(walked, w => Assert.True(w < 1f, $"an agent of the settled horde walked {w} units in a second"));
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// No destination is set, so separation alone has to move them. In the last row both share one
    /// point and there is no direction from one to the other to push along.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 3f, 0.2f, 3f)]          // across the line x = 0
    [InlineData(3f, -0.25f, 3f, 0.25f)]        // across z = 0
    [InlineData(-1.2f, -1.2f, -0.85f, -0.85f)] // diagonally across a corner, below zero on both axes
    [InlineData(-9f, 7f, -9.5f, 7.3f)]
    [InlineData(5f, 5f, 5f, 5f)]               // on one spot
    public void Two_standing_agents_that_overlap_are_eased_apart_wherever_they_stand(float ax, float az, float bx, float bz)
    {
        NavMeshAgent a = null!;
        NavMeshAgent b = null!;
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            a = Agent(new Vector3(ax, 0, az));
            b = Agent(new Vector3(bx, 0, bz));
        });
        rt.RunFor(1.0);
        var apart = FlatDistance(a.Transform.Position, b.Transform.Position);
        Assert.True(apart >= (a.Radius + b.Radius) * 0.95f, $"still {apart} apart, at {a.Transform.Position} and {b.Transform.Position}");
    }

    [Fact]
    public void An_agent_at_speed_0_holds_its_place_and_a_walker_goes_round_it()
    {
        NavMeshAgent standing = null!;
        NavMeshAgent walker = null!;
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            // Stands exactly on the straight line from the walker's start to its target, so the
            // walker has to leave that line.
            standing = Agent(Vector3.Zero, speed: 0f);
            walker = Agent(new Vector3(0, 0, -5));
        });
        walker.SetDestination(new Vector3(0, 0, 5));
        var closest = float.MaxValue;
        for (var i = 0; i < 600; i++)
        {
            rt.Run(1);
            // Sampled after each frame, since the closest approach happens in passing and is gone
            // by the end.
            closest = MathF.Min(closest, FlatDistance(walker.Transform.Position, standing.Transform.Position));
        }
        // Exact equality: the passing walker may not nudge the standing agent at all.
        Assert.Equal(Vector3.Zero, standing.Transform.Position);
        Assert.True(FlatDistance(walker.Transform.Position, new Vector3(0, 0, 5)) <= 0.05f, $"walker at {walker.Transform.Position}");
        Assert.True(closest >= (standing.Radius + walker.Radius) * 0.9f, $"walker came within {closest}");
    }

    [Fact]
    public void Agents_crowding_into_a_corner_stay_on_the_mesh()
    {
        var agents = new List<NavMeshAgent>();
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            // The inner wall faces lie at Z = 5.5 and X = 5.5, so the target (5, 5) is half a unit
            // from both and the crowd pushes its members towards the walls.
            Box("WallX", new Vector3(0, 1, 6), new Vector3(12, 2, 1));
            Box("WallZ", new Vector3(6, 1, 0), new Vector3(1, 2, 12));
            for (var i = 0; i < 10; i++) agents.Add(Agent(new Vector3(-4 + i % 5 * 1.1f, 0, -4 - i / 5 * 1.1f)));
        });
        foreach (var a in agents) a.SetDestination(new Vector3(5, 0, 5));
        for (var i = 0; i < 800; i++)
        {
            rt.Run(1);
            // Checks 16 times during the run, at frames 0, 50 and so on up to 750, so an agent
            // that leaves the mesh for a while on the way can be caught too.
            if (i % 50 != 0) continue;
            foreach (var a in agents) Assert.True(NavMesh.SamplePosition(a.Transform.Position, out _, 0.01f), $"{a} at {a.Transform.Position} left the mesh");
        }
    }
}
