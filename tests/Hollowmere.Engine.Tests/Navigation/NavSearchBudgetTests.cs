/*
 * Exercises path searches that are spread over several updates by a limit on expanded nodes. Horde
 * builds the walled scene, sets NodesPerUpdate and runs one update before any destination is
 * given, so the tests start with idle agents. They then set destinations, step the runtime and
 * watch the expansion counter, agent positions and path corners.
 */
using System.Numerics;
using static Hollowmere.Engine.Tests.Physics.PhysicsFixtures;

namespace Hollowmere.Engine.Tests.Navigation;

public class NavSearchBudgetTests
{
    private static readonly Vector3 BehindWall = new(-3, 0, 5);

    /// <summary>Agents south of a long wall; every path to <see cref="BehindWall"/> has to go round one end.</summary>
    private static EngineRuntime Horde(int count, int nodesPerUpdate, out List<NavMeshAgent> agents)
    {
        // A lambda cannot capture an out parameter, so the agents are gathered in a local list and
        // handed over at the end.
        var made = new List<NavMeshAgent>();
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            Box("Wall", new Vector3(-2, 1, 0), new Vector3(16, 2, 1));
            for (var i = 0; i < count; i++)
            {
                var go = new GameObject("Zombie" + i);
                // Agents stand 0.9 apart in x and cycle through z = -4, -5 and -6, which keeps
                // neighbours from starting on top of each other.
                go.Transform.Position = new Vector3(-6 + i * 0.9f, 0, -4 - i % 3);
                var agent = go.AddComponent<NavMeshAgent>();
                agent.Speed = 3f;
                made.Add(agent);
            }
        });
        NavigationSystem.For(rt).NodesPerUpdate = nodesPerUpdate;
        rt.Run(1);
        agents = made;
        return rt;
    }

    /// <summary>
    /// Compares ground distance only; height is ignored.
    /// </summary>
    private static void Flat(float distance, Vector3 a, Vector3 b) =>
        Assert.True(Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) <= distance, $"{a} is not within {distance} of {b}");

    [Fact]
    public void Searches_never_expand_more_nodes_per_update_than_the_budget_and_every_agent_still_arrives()
    {
        const int budget = 40;
        var rt = Horde(8, budget, out var agents);
        var nav = NavigationSystem.For(rt);
        var starts = agents.Select(a => a.Transform.Position).ToList();
        // One spot each, a little over two radii apart, so keeping apart does not hold anyone off its goal.
        var goals = agents.Select((_, i) => BehindWall + new Vector3(i * 1.2f, 0, 0)).ToList();
        for (var i = 0; i < agents.Count; i++) agents[i].SetDestination(goals[i]);
        var searching = 0;
        // Ends when every agent has a path and has walked it, or after 4000 updates. A timeout is
        // not reported here but by the arrival checks after the loop.
        for (var frame = 0; frame < 4000 && agents.Any(a => !a.HasPath || a.RemainingDistance > 0.01f); frame++)
        {
            var before = nav.NodesExpanded;
            rt.Run(1);
            var spent = nav.NodesExpanded - before;
            Assert.InRange(spent, 0, budget);
            if (spent > 0) searching++;
            if (frame == 0)
            {
                // Agents still waiting for their search stand still.
                for (var i = 0; i < agents.Count; i++)
                    if (!agents[i].HasPath) Assert.Equal(starts[i], agents[i].Transform.Position);
                // Guards the check above from passing emptily: 40 nodes must be too few to serve
                // all eight agents in the first update.
                Assert.Contains(agents, a => !a.HasPath);
            }
        }
        // With eight agents this asks for at least 16 updates that expanded nodes, proof that the
        // budget really spread the work.
        Assert.True(searching >= 2 * agents.Count, $"searching took only {searching} updates");
        for (var i = 0; i < agents.Count; i++)
        {
            Flat(0.05f, agents[i].Transform.Position, goals[i]);
            Assert.Equal(NavMeshPathStatus.Complete, agents[i].PathStatus);
        }
    }

    [Fact]
    public void An_agent_keeps_walking_its_old_path_while_its_new_search_runs_over_several_updates()
    {
        // The large budget lets the first path be in place within the 30 updates below, before the
        // limit is cut to 5.
        var rt = Horde(1, 100_000, out var agents);
        var agent = agents[0];
        agent.SetDestination(BehindWall);
        rt.Run(30);
        var oldEnd = agent.Path.Corners[^1];

        NavigationSystem.For(rt).NodesPerUpdate = 5;
        var goal = new Vector3(8, 0, 6);
        agent.SetDestination(goal);
        var before = agent.Transform.Position;
        rt.Run(3);
        // Three updates at 5 nodes expand at most 15, too few to reach the new goal, so the last
        // corner must still be the old one.
        Assert.Equal(oldEnd, agent.Path.Corners[^1]);
        Assert.True(Vector3.Distance(before, agent.Transform.Position) > 0.05f, "the agent stopped while searching");

        // The old end has to be ruled out as well, since RemainingDistance could otherwise reach
        // zero on the old path before the new one replaces it.
        for (var i = 0; i < 3000 && (agent.Path.Corners[^1] == oldEnd || agent.RemainingDistance > 0.01f); i++) rt.Run(1);
        Flat(0.05f, agent.Transform.Position, goal);
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
    }

    [Fact]
    public void The_same_scene_and_destinations_give_the_same_paths_and_steps_under_a_small_budget()
    {
        // Being static, the function captures nothing from the test, and each call builds its own
        // world, so two runs share no local state.
        static List<Vector3> Replay()
        {
            var rt = Horde(8, 40, out var agents);
            var trace = new List<Vector3>();
            for (var frame = 0; frame < 300; frame++)
            {
                // A destination that wanders, so searches start and restart mid-way.
                var target = BehindWall + new Vector3(MathF.Sin(frame * 0.05f) * 6f, 0, 0);
                // The target swings between x = -9 and x = 3 and is set again on every frame,
                // while eight agents compete for 40 nodes.
                foreach (var a in agents) a.SetDestination(target);
                rt.Run(1);
                foreach (var a in agents) trace.Add(a.Transform.Position);
            }
            // The final corners follow the 2400 recorded positions, so paths that differ without
            // having moved an agent yet are caught too.
            foreach (var a in agents) trace.AddRange(a.Path.Corners);
            return trace;
        }

        // Positions are compared in order and without tolerance, so the smallest difference in any
        // step fails.
        Assert.Equal(Replay(), Replay());
    }
}
