using System.Numerics;
using static Hollowmere.Engine.Tests.Physics.PhysicsFixtures;

namespace Hollowmere.Engine.Tests.Navigation;

/// <summary>The agents' straight-line checks, charged to the navigation budget and remembered between frames.</summary>
public class NavSightCheckTests
{
    [Fact]
    public void A_repeated_sight_check_answers_and_costs_what_the_walk_does()
    {
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            Box("Wall", new Vector3(0, 1, 0), new Vector3(1, 2, 30));
            Box("Crate", new Vector3(-6, 0.5f, 3), new Vector3(2, 1, 2));
        });
        var nav = NavigationSystem.For(rt);
        var mesh = nav.Mesh;
        var random = new Random(7);
        // Far more checks than are kept, so kept ones are pushed out and slots are shared; a few ends asked from
        // many nodes, as a horde asks about one goal.
        var ends = Enumerable.Range(0, 12).Select(_ => new Vector3((float)(random.NextDouble() * 40 - 20), 0, (float)(random.NextDouble() * 40 - 20))).ToArray();
        var checks = Enumerable.Range(0, 3000)
            .Select(i => (From: random.Next(mesh.NodeCount), To: i % 2 == 0 ? ends[i / 2 % ends.Length] : new Vector3((float)(random.NextDouble() * 40 - 20), 0, (float)(random.NextDouble() * 40 - 20))))
            .ToArray();
        var blocked = 0;
        for (var pass = 0; pass < 3; pass++)
        {
            foreach (var (from, to) in checks)
            {
                var steps = mesh.SightSteps;
                var walked = mesh.LineOfSight(from, to, out _);
                var work = NavMeshData.SightWork(mesh.SightSteps - steps);
                var spent = nav.WorkSpent;
                Assert.Equal(walked, nav.Sight(from, to));
                Assert.Equal(work, nav.WorkSpent - spent);
                // Asked again at once: the kept answer, at the same price.
                spent = nav.WorkSpent;
                Assert.Equal(walked, nav.Sight(from, to));
                Assert.Equal(work, nav.WorkSpent - spent);
                if (!walked) blocked++;
            }
        }
        Assert.InRange(blocked, 300, 8700);
    }

    [Fact]
    public void A_sight_check_after_a_new_bake_walks_the_new_mesh()
    {
        var rt = TestWorld.WithScene(() => Floor());
        var nav = NavigationSystem.For(rt);
        // The first row of cells keeps its node numbers when a block is put in the middle of the floor.
        var corner = new Vector3(-18f, 0, -18f);
        var across = new Vector3(18f, 0, 18f);
        var from = nav.Mesh.Nearest(corner, 1f);
        Assert.True(nav.Sight(from, across));

        Box("Block", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        nav.Bake();
        Assert.Equal(from, nav.Mesh.Nearest(corner, 1f));
        Assert.False(nav.Mesh.LineOfSight(from, across, out _));
        Assert.False(nav.Sight(from, across));
    }
}
