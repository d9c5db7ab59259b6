/*
 * Bakes small scenes made of boxes and asks the resulting navigation mesh what can be stood on and
 * reached. Each test builds its scene inside TestWorld.WithScene first, then queries it through
 * the static NavMesh or through the current runtime's NavigationSystem. Expected positions follow
 * from box centres and sizes, with agent radius and cell size read from default settings.
 */
using System.Numerics;
using static Hollowmere.Engine.Tests.Physics.PhysicsFixtures;

namespace Hollowmere.Engine.Tests.Navigation;

public class NavMeshBakeTests
{
    [Theory]
    [InlineData(0.3f, NavMeshPathStatus.Complete)]
    [InlineData(0.9f, NavMeshPathStatus.Partial)]
    public void Platforms_are_reached_only_over_steps_up_to_the_step_height(float height, NavMeshPathStatus expected)
    {
        TestWorld.WithScene(() =>
        {
            Floor();
            // Centred at half its height, the box rests on y = 0 with its top at the step height.
            // CalculatePath returns true in both cases, so only the status tells a climbed step
            // (0.3) from a refused one (0.9).
            Box("Platform", new Vector3(0, height / 2f, 5), new Vector3(6, height, 6));
        });
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, height, 5), path));
        Assert.Equal(expected, path.Status);
    }

    [Theory]
    [InlineData(1.2f, false)]
    [InlineData(2.5f, true)]
    public void Floor_under_a_roof_is_walkable_only_with_head_room(float roofBottom, bool walkable)
    {
        TestWorld.WithScene(() =>
        {
            Floor();
            // The slab is 0.5 thick: a bottom at 1.2 puts its centre at 1.45 and its top at 1.7,
            // the height sampled on the roof below.
            Box("Roof", new Vector3(0, roofBottom + 0.25f, 0), new Vector3(6, 0.5f, 6));
        });
        Assert.Equal(walkable, NavMesh.SamplePosition(new Vector3(0, 0, 0), out var onMesh, 0.2f));
        if (walkable) Assert.Equal(0f, onMesh.Y, 3);
        Assert.True(NavMesh.SamplePosition(new Vector3(0, roofBottom + 0.5f, 0), out var onRoof, 0.2f));
        Assert.Equal(roofBottom + 0.5f, onRoof.Y, 2);
    }

    [Fact]
    public void Ground_near_walls_is_left_out_by_the_agent_radius()
    {
        TestWorld.WithScene(() =>
        {
            Floor();
            Box("Pillar", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        });
        var radius = new NavMeshSettings().AgentRadius;
        // The pillar's face is at x = 1. The 0.01 search range stops a sample from snapping to a
        // node farther off and hiding the margin.
        Assert.False(NavMesh.SamplePosition(new Vector3(1f + radius * 0.5f, 0, 0), out _, 0.01f));
        Assert.True(NavMesh.SamplePosition(new Vector3(1f + radius + 0.3f, 0, 0), out _, 0.01f));
    }

    [Fact]
    public void The_debug_view_gets_outline_lines_and_cell_triangles()
    {
        TestWorld.WithScene(() => { Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6)); });
        var rt = EngineRuntime.Current;
        var lines = new DebugLines();
        rt.GetSystem<PhysicsSystem>()!.CollectDebugLines(lines);
        Assert.Equal(12, lines.Count);
        lines.Clear();
        var nav = NavigationSystem.For(rt);
        nav.CollectDebugLines(lines);
        var triangles = new List<Vector3>();
        nav.CollectDebugTriangles(triangles);
        // Two triangles of three corners for each node.
        Assert.Equal(nav.NodeCount * 6, triangles.Count);
        Assert.True(lines.Count > 0);
        Assert.All(lines.Segments.ToArray(), l => Assert.InRange(MathF.Max(MathF.Abs(l.From.X), MathF.Abs(l.From.Z)), 0f, 3f - new NavMeshSettings().AgentRadius + new NavMeshSettings().CellSize / 2f));
    }
}
