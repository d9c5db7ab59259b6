/*
 * Follows single agents and groups through path finding, off-mesh links, replanning, switching off
 * and on, speed changes and bad destinations. The usual course is to build the floor or platforms
 * and the agents in the scene callback, call SetDestination, advance the engine and compare
 * position, path status or search count. Two tests read NavigationSystem.PathSearches, because the
 * cost of planning cannot be seen from where an agent ends up. Flat does the position checks that
 * allow a tolerance on the ground plane.
 */
using System.Numerics;
using static Hollowmere.Engine.Tests.Navigation.NavFixtures;
using static Hollowmere.Engine.Tests.Physics.PhysicsFixtures;

namespace Hollowmere.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// Ignores Y; tests that care about height check it separately.
    /// </summary>
    private static void Flat(float distance, Vector3 a, Vector3 b) =>
        Assert.True(Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) <= distance, $"{a} is not within {distance} of {b}");

    [Fact]
    public void Walks_around_a_wall_to_its_destination_without_touching_the_wall()
    {
        NavMeshAgent agent = null!;
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            // The wall covers X from -10 to 6 and Z from -0.5 to 0.5, so the straight way is
            // blocked and the shorter detour leads round the end at X = 6.
            Box("Wall", new Vector3(-2, 1, 0), new Vector3(16, 2, 1));
            agent = Agent(new Vector3(0, 0, -5));
        });
        agent.SetDestination(new Vector3(0, 0, 5));
        var closest = float.MaxValue;
        // && binds before ||, so the first five frames run whatever RemainingDistance says. A
        // value of 0 read before the path is found would otherwise end the loop at once.
        for (var i = 0; i < 1500 && agent.RemainingDistance > 0.01f || i < 5; i++)
        {
            rt.Run(1);
            var p = agent.Transform.Position;
            // Beyond X = 6.5 the agent has passed the wall's end and may cross Z = 0; counting
            // those frames would report a false near miss.
            if (p.X < 6.5f) closest = MathF.Min(closest, MathF.Abs(p.Z));
        }
        Flat(0.05f, agent.Transform.Position, new Vector3(0, 0, 5));
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
        // Half the wall's thickness plus 0.3 of clearance, as the distance is measured from the
        // wall's centre line.
        Assert.True(closest >= 0.5f + 0.3f, $"came within {closest} of the wall");
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        // A path with a detour needs at least a start, one turn and an end.
        Assert.True(agent.Path.Corners.Count >= 3);
    }

    [Fact]
    public void With_automatic_traversal_off_the_agent_waits_on_the_link_until_told_it_is_done()
    {
        NavMeshAgent agent = null!;
        var rt = TestWorld.WithScene(() =>
        {
            Box("Left", new Vector3(-6, -0.5f, 0), new Vector3(10, 1, 6));
            Box("Right", new Vector3(6, -0.5f, 0), new Vector3(10, 1, 6));
            var link = new GameObject("Gap").AddComponent<OffMeshLink>();
            link.StartPoint = new Vector3(-1.5f, 0, 0);
            link.EndPoint = new Vector3(1.5f, 0, 0);
            agent = Agent(new Vector3(-8, 0, 0));
            agent.BaseOffset = 0.5f;
            // Leaves the crossing to the caller: the agent stops at the link's start until
            // CompleteOffMeshLink is called.
            agent.AutoTraverseOffMeshLink = false;
        });
        agent.SetDestination(new Vector3(8, 0, 0));
        for (var i = 0; i < 600 && !agent.IsOnOffMeshLink; i++) rt.Run(1);
        Assert.True(agent.IsOnOffMeshLink);
        var data = agent.CurrentOffMeshLinkData;
        Assert.True(data.Valid);
        Flat(0.01f, data.EndPosition, new Vector3(1.5f, 0, 0));
        Flat(0.01f, agent.Transform.Position, new Vector3(-1.5f, 0, 0));
        // The base offset also applies while waiting on the link.
        Assert.Equal(0.5f, agent.Transform.Position.Y, 3);

        rt.RunFor(1.0);
        Assert.True(agent.IsOnOffMeshLink);
        Flat(0.01f, agent.Transform.Position, new Vector3(-1.5f, 0, 0));

        // The caller moves the object first, offset included, and then reports completion, so the
        // agent resumes from the far end.
        agent.Transform.Position = data.EndPosition + new Vector3(0, agent.BaseOffset, 0);
        agent.CompleteOffMeshLink();
        Assert.False(agent.IsOnOffMeshLink);
        // The remaining 6.5 units take a little over two seconds at speed 3.
        rt.RunFor(5.0);
        Flat(0.05f, agent.Transform.Position, new Vector3(8, 0, 0));
    }

    [Fact]
    public void With_automatic_traversal_on_the_agent_crosses_the_link_itself_and_no_link_means_a_partial_path()
    {
        NavMeshAgent agent = null!;
        OffMeshLink link = null!;
        var rt = TestWorld.WithScene(() =>
        {
            Box("Left", new Vector3(-6, -0.5f, 0), new Vector3(10, 1, 6));
            Box("Right", new Vector3(6, -0.5f, 0), new Vector3(10, 1, 6));
            link = new GameObject("Gap").AddComponent<OffMeshLink>();
            link.StartPoint = new Vector3(-1.5f, 0, 0);
            link.EndPoint = new Vector3(1.5f, 0, 0);
            agent = Agent(new Vector3(-8, 0, 0));
        });
        agent.SetDestination(new Vector3(8, 0, 0));
        // The trip is 16 units, about 5.3 seconds at speed 3, so 8 seconds leave a margin.
        rt.RunFor(8.0);
        Flat(0.05f, agent.Transform.Position, new Vector3(8, 0, 0));

        // Disabled once the agent is on the right platform, which leaves the way back without a
        // connection.
        link.Enabled = false;
        agent.SetDestination(new Vector3(-8, 0, 0));
        rt.RunFor(8.0);
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        // The agent may go as far as its own platform allows but must not cross the gap, whose
        // right edge is at X = 1.
        Assert.True(agent.Transform.Position.X > 0.5f);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_destination_that_moves_a_little_does_not_search_again()
    {
        NavMeshAgent agent = null!;
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            Box("Wall", new Vector3(-2, 1, 0), new Vector3(16, 2, 1));
            agent = Agent(new Vector3(0, 0, -8), speed: 1f);
        });
        var nav = rt.GetSystem<NavigationSystem>()!;
        var target = new Vector3(0, 0, 8);
        agent.SetDestination(target);
        rt.Run(1);
        // Taken after the first search, so that only searches caused by the moving target are
        // counted.
        var searches = nav.PathSearches;
        for (var i = 0; i < 100; i++)
        {
            // Small steps add up: 100 times 0.035 is 3.5 units, and even that total may not
            // trigger a search.
            target += new Vector3(0.035f, 0, 0);
            agent.SetDestination(target);
            rt.Run(1);
        }
        Assert.Equal(searches, nav.PathSearches);
        // The path still has to end at the new target, so its last corner is moved along without a
        // search.
        Assert.Equal(target.X, agent.Path.Corners[^1].X, 3);

        // A jump to a distant point is no small move and costs exactly one search.
        agent.SetDestination(new Vector3(-5, 0, 5));
        rt.Run(1);
        Assert.Equal(searches + 1, nav.PathSearches);
    }

    [Fact]
    public void Many_agents_replanning_at_once_share_a_per_frame_search_budget()
    {
        var agents = new List<NavMeshAgent>();
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            Box("Wall", new Vector3(-2, 1, 0), new Vector3(16, 2, 1));
            for (var i = 0; i < 10; i++) agents.Add(Agent(new Vector3(-4 + i * 0.8f, 0, -5)));
        });
        var nav = NavigationSystem.For(rt);
        nav.SearchesPerUpdate = 4;
        // So large that the node limit does not interfere and the search count alone is tested.
        nav.NodesPerUpdate = 1_000_000;
        rt.Run(1);
        var before = nav.PathSearches;
        foreach (var a in agents) a.SetDestination(new Vector3(-3, 0, 5));
        rt.Run(1);
        Assert.Equal(before + 4, nav.PathSearches);
        rt.Run(2);
        // Ten requests at four per frame are served as 4, 4 and 2, so the third frame clears the
        // queue.
        Assert.Equal(before + 10, nav.PathSearches);
        Assert.All(agents, a => Assert.Equal(NavMeshPathStatus.Complete, a.PathStatus));
    }

    [Fact]
    public void A_disabled_agent_leaves_its_object_where_code_puts_it_and_takes_up_from_there()
    {
        NavMeshAgent agent = null!;
        var rt = TestWorld.WithScene(() => { Floor(); agent = Agent(new Vector3(0, 0, -5)); });
        agent.SetDestination(new Vector3(0, 0, 5));
        rt.RunFor(1.0);
        agent.Enabled = false;
        // Far off the mesh; an enabled agent could not be expected to stay here.
        agent.Transform.Position = new Vector3(0, 0, -999);
        rt.RunFor(1.0);
        Assert.Equal(new Vector3(0, 0, -999), agent.Transform.Position);

        agent.Transform.Position = new Vector3(5, 0, 5);
        agent.Enabled = true;
        // A new destination is given after waking, and the walk must start from the new place: 5
        // units, under two seconds at speed 3.
        agent.SetDestination(new Vector3(5, 0, 0));
        rt.RunFor(3.0);
        Flat(0.05f, agent.Transform.Position, new Vector3(5, 0, 0));
    }

    [Theory]
    [InlineData("on")]
    [InlineData("on, off, on")]
    [InlineData("on, object off, object on")]
    public void A_horde_woken_switched_off_and_switched_on_in_one_frame_walks_each_agent_as_one_alone_walks(string switches)
    {
        NavMeshAgent lone = null!;
        // The reference run: one agent without neighbours, whose displacement after a second is
        // what the horde members must match.
        var alone = TestWorld.WithScene(() => { Floor(); lone = Agent(new Vector3(0, 0, -15)); });
        alone.Run(1);
        lone.SetDestination(new Vector3(0, 0, 15));
        alone.RunFor(1.0);
        var walked = lone.Transform.Position - new Vector3(0, 0, -15);
        Assert.True(walked.Z > 1f, $"the lone agent walked {walked}");

        var horde = new List<NavMeshAgent>();
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            for (var i = 0; i < 15; i++)
            {
                // Two units between neighbours, from X = -14 to 14, so that separation does not
                // bend their paths and spoil the comparison.
                var agent = Agent(new Vector3(-14 + 2 * i, 0, -15));
                agent.Enabled = false;
                horde.Add(agent);
            }
        });
        // Mirrors the single frame the lone agent ran before getting its destination.
        rt.Run(1);

        foreach (var agent in horde)
        {
            // The switching and the new destination fall in the same frame, with no update between
            // them.
            agent.Switch(switches);
            // Thirty units straight ahead, the same walk as the lone agent's from Z = -15 to 15.
            agent.SetDestination(agent.Transform.Position + new Vector3(0, 0, 30));
        }
        rt.RunFor(1.0);

        for (var i = 0; i < horde.Count; i++)
        {
            var at = horde[i].Transform.Position;
            // Start plus the lone agent's displacement; a frame lost or walked twice would miss by
            // about 0.03 at speed 3, far over the tolerance.
            Flat(1e-3f, at, new Vector3(-14 + 2 * i, 0, -15) + walked);
            Assert.Equal(lone.Velocity.Length(), horde[i].Velocity.Length(), 3);
        }
        Assert.Equal(horde.Count, horde.Count(a => a.HasPath));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Lowering_the_speed_slows_the_agent_at_once(float lowered)
    {
        NavMeshAgent agent = null!;
        var rt = TestWorld.WithScene(() => { Floor(); agent = Agent(new Vector3(0, 0, -15)); });
        agent.SetDestination(new Vector3(0, 0, 15));
        rt.RunFor(1.0);
        // Confirms full speed first, so the later limits really test a slowdown.
        Assert.Equal(3f, agent.Velocity.Length(), 3);

        agent.Speed = lowered;
        var before = agent.Transform.Position;
        rt.Run(1);
        // One frame lasts 0.01 s, so speed 1 allows 0.01 units and speed 0 practically none: there
        // is no gradual braking.
        Assert.True(Vector3.Distance(before, agent.Transform.Position) <= lowered * 0.01f + 1e-5f, $"moved {Vector3.Distance(before, agent.Transform.Position)}");
        Assert.True(agent.Velocity.Length() <= lowered + 1e-4f);
        before = agent.Transform.Position;
        rt.RunFor(0.25);
        Assert.True(Vector3.Distance(before, agent.Transform.Position) <= lowered * 0.25f + 1e-4f);
    }

    /// <summary>
    /// Too far sideways, too high above the floor, and not a number.
    /// </summary>
    [Theory]
    [InlineData(500f, 0f, 0f)]
    [InlineData(0f, 60f, 0f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void A_destination_off_the_mesh_is_ignored_with_one_warning(float x, float y, float z)
    {
        LogGuard.ExpectWarning("destination");
        NavMeshAgent agent = null!;
        var rt = TestWorld.WithScene(() => { Floor(); agent = Agent(Vector3.Zero); });
        for (var i = 0; i < 20; i++)
        {
            // The target shifts slightly on each of the 20 frames, so the single warning cannot be
            // explained by an unchanged destination.
            agent.SetDestination(new Vector3(x, y, z + i * 0.01f));
            rt.Run(1);
        }
        Flat(1e-4f, agent.Transform.Position, Vector3.Zero);
        Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
