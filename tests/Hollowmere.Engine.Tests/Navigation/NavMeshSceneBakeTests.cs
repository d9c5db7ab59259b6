/*
 * Checks when a scene load bakes the navigation mesh, by comparing the bake counter before and
 * after each stage. The test goes from an empty menu to a walled level, loaded at once or over
 * frames, then lets an agent walk and drops a crate during play. One NavigationSystem is held
 * throughout, so its counter spans both scenes.
 */
using System.Numerics;
using static Hollowmere.Engine.Tests.Physics.PhysicsFixtures;

namespace Hollowmere.Engine.Tests.Navigation;

public class NavMeshSceneBakeTests
{
    private static IEnumerable<float> Menu(SceneContext _)
    {
        new GameObject("Title");
        yield break;
    }

    /// <summary>A level built in two steps: the floor, then a wall across it.</summary>
    private static IEnumerable<float> Level(SceneContext _)
    {
        Floor();
        yield return 0.5f;
        // Spans x from -10 to 6, so the way from z = -5 to z = 5 leads round an end.
        Box("Wall", new Vector3(-2, 1, 0), new Vector3(16, 2, 1));
        yield return 1f;
    }

    private static void Flat(float distance, Vector3 a, Vector3 b) =>
        Assert.True(Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) <= distance, $"{a} is not within {distance} of {b}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scene_build_bakes_the_mesh_and_the_first_agent_in_play_finds_it_baked(bool asynchronous)
    {
        var rt = TestWorld.Create();
        rt.Scenes.Register("Menu", Menu);
        rt.Scenes.Register("Level", Level);
        rt.Scenes.LoadImmediately("Menu");
        var nav = NavigationSystem.For(rt);
        var before = nav.Bakes;
        // The menu holds no geometry, so its mesh has no nodes.
        Assert.Equal(0, nav.NodeCount);

        if (asynchronous)
        {
            var op = rt.Scenes.LoadSceneAsync("Level");
            while (!op.IsDone)
            {
                // Until the load reports done the menu's (empty) mesh stands.
                Assert.Equal(before, nav.Bakes);
                Assert.True(op.Progress < 1f);
                rt.Frame(0.01);
                // Fails a load that hangs instead of looping forever. Twenty frames of 0.01 are
                // far less than the 1.5 Level yields in total, so those values are not waited out
                // as seconds.
                Assert.True(rt.Clock.FrameCount < 20, "load never finished");
            }
        }
        else
        {
            rt.Scenes.LoadImmediately("Level");
            Assert.Equal(0, rt.Clock.FrameCount);
        }
        Assert.Equal(before + 1, nav.Bakes);
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0, 5), out _, 0.01f));
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0, 0), out _, 0.01f));

        // The first zombie comes a few seconds into play; nothing bakes for it.
        rt.RunFor(2.0);
        var go = new GameObject("Zombie");
        go.Transform.Position = new Vector3(0, 0, -5);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = 3f;
        agent.SetDestination(new Vector3(0, 0, 5));
        // The detour past x = 6 is roughly 16 units, over five seconds at speed 3, so eight leave
        // some slack.
        rt.RunFor(8.0);
        Assert.Equal(before + 1, nav.Bakes);
        Flat(0.05f, agent.Transform.Position, new Vector3(0, 0, 5));

        // A crate dropped in play stays out of the mesh until a bake is asked for.
        Box("Crate", new Vector3(0, 0.5f, 10), new Vector3(2, 1, 2));
        rt.Run(2);
        // The crate's top is at y = 1. With a range of 0.05 the floor one unit below cannot answer
        // in its place.
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 1, 10), out _, 0.05f));
        NavMesh.Bake();
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 1, 10), out _, 0.05f));
        Assert.Equal(before + 2, nav.Bakes);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
