using System.Numerics;
using static Hollowmere.Engine.Tests.Physics.PhysicsFixtures;

namespace Hollowmere.Engine.Tests.Navigation;

/// <summary>The mesh's own queries: the nearest node (kept for a repeated question) and the straight-line walk.</summary>
public class NavMeshQueryTests
{
    /// <summary>Two ground areas, west and east of a wall across the whole floor, and boxes to walk round.</summary>
    private static EngineRuntime Halves(out NavigationSystem nav)
    {
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            Box("Wall", new Vector3(0, 1, 0), new Vector3(1, 2, 40));
            Box("Crate", new Vector3(-6, 0.5f, 3), new Vector3(2, 1, 2));
            Box("Pillar", new Vector3(7, 1, -4), new Vector3(1, 2, 3));
        });
        nav = NavigationSystem.For(rt);
        return rt;
    }

    [Fact]
    public void The_nearest_node_is_the_same_asked_twice_in_a_row_as_asked_after_another_question()
    {
        Halves(out var nav);
        var mesh = nav.Mesh;
        var west = mesh.Nearest(new Vector3(-5, 0, 0), 1f);
        var east = mesh.Nearest(new Vector3(5, 0, 0), 1f);
        Assert.NotEqual(mesh.Region[west], mesh.Region[east]);
        var questions = new (Vector3 At, float Within, int Region)[]
        {
            (new Vector3(-5, 1.2f, 0), 4f, -1),
            (new Vector3(-5, 1.2f, 0), 0.5f, -1),
            (new Vector3(-5, 1.2f, 0), float.MaxValue, mesh.Region[east]),
            (new Vector3(-5, 0, 0.2f), 4f, -1),
            (new Vector3(-6, 1.1f, 3), 4f, mesh.Region[west]),
        };
        var answers = new List<int>();
        foreach (var q in questions)
        {
            mesh.Nearest(new Vector3(30, 0, 30), 1f);
            var fresh = mesh.Nearest(q.At, q.Within, q.Region);
            Assert.Equal(fresh, mesh.Nearest(q.At, q.Within, q.Region));
            answers.Add(fresh);
        }
        // A point above the west half is 1.2 above its floor: too far at 0.5, found at 4; asked for the east
        // area, it gets an east node.
        Assert.True(answers[0] >= 0 && mesh.Region[answers[0]] == mesh.Region[west]);
        Assert.Equal(-1, answers[1]);
        Assert.Equal(mesh.Region[east], mesh.Region[answers[2]]);
        Assert.NotEqual(answers[0], answers[3]);
    }

    [Fact]
    public void A_link_that_joins_two_areas_is_seen_by_the_next_nearest_node_question_with_the_same_words()
    {
        Halves(out var nav);
        var mesh = nav.Mesh;
        var westPoint = new Vector3(-5, 0, 0);
        var eastPoint = new Vector3(5, 0, 0);
        var westNode = mesh.Nearest(westPoint, 1f);
        var westArea = mesh.Region[westNode];
        var underEast = mesh.Nearest(eastPoint, 1f);
        // Asked for the west area, the east point gets a west node while the wall parts them.
        var before = mesh.Nearest(eastPoint, float.MaxValue, westArea);
        Assert.Equal(westArea, mesh.Region[before]);

        // A one-way link from east to west makes the east half part of the west area (same area number).
        mesh.SetLinks([new NavLink(underEast, westNode, mesh.NodePosition(underEast), mesh.NodePosition(westNode), 10f, null!)]);
        Assert.Equal(westArea, mesh.Region[underEast]);
        Assert.Equal(underEast, mesh.Nearest(eastPoint, float.MaxValue, westArea));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(9)]
    public void Questions_asked_in_turn_get_the_answers_each_gets_asked_alone(int inTurn)
    {
        Halves(out var nav);
        var mesh = nav.Mesh;
        var west = mesh.Region[mesh.Nearest(new Vector3(-5, 0, 0), 1f)];
        var east = mesh.Region[mesh.Nearest(new Vector3(5, 0, 0), 1f)];
        // The same point under different distances and areas, and points a hair apart: a kept answer must match
        // on all three words.
        var questions = new (Vector3 At, float Within, int Region)[]
        {
            (new Vector3(8, 0.9f, 2), 1f, -1),
            (new Vector3(8, 0.9f, 2), 0.5f, -1),
            (new Vector3(8, 0.9f, 2), float.MaxValue, west),
            (new Vector3(8, 0.9f, 2), float.MaxValue, east),
            (new Vector3(-5, 0, 0), 1f, -1),
            (new Vector3(-5, 0, 0), float.MaxValue, east),
            (new Vector3(-5.2f, 0, 0), 1f, -1),
            (new Vector3(-6, 1.1f, 3), 4f, west),
            (new Vector3(7, 0, -4), 4f, -1),
        }.Take(inTurn).ToArray();
        var alone = new int[questions.Length];
        for (var q = 0; q < questions.Length; q++)
        {
            // Relinking forgets every kept answer.
            mesh.SetLinks(mesh.Links.ToList());
            alone[q] = mesh.Nearest(questions[q].At, questions[q].Within, questions[q].Region);
        }
        Assert.Contains(alone, n => n < 0);
        Assert.Contains(alone, n => n >= 0 && mesh.Region[n] == east);
        // In turn, then backwards, then in turn again.
        for (var round = 0; round < 3; round++)
            for (var k = 0; k < questions.Length; k++)
            {
                var q = round == 1 ? questions.Length - 1 - k : k;
                Assert.Equal(alone[q], mesh.Nearest(questions[q].At, questions[q].Within, questions[q].Region));
            }
    }

    /// <summary>The straight-line walk as it was first written: sample the line every 0.45 cells, step cell to cell.</summary>
    private static bool WalkedCellByCell(NavMeshData mesh, int from, Vector3 to, out int endNode, out long steps)
    {
        endNode = from;
        var start = mesh.NodePosition(from);
        var target = mesh.ColumnAt(to.X, to.Z);
        steps = 0;
        if (target < 0) return false;
        var delta = new Vector2(to.X - start.X, to.Z - start.Z);
        var count = (int)MathF.Ceiling(delta.Length() / (mesh.Cell * 0.45f));
        var current = from;
        for (var i = 1; i <= count; i++)
        {
            var t = (float)i / count;
            var col = mesh.ColumnAt(start.X + delta.X * t, start.Z + delta.Y * t);
            if (col == mesh.NodeColumn[current]) continue;
            var next = mesh.StepTo(current, col);
            if (next < 0)
            {
                steps = i;
                return false;
            }
            current = next;
        }
        steps = count;
        endNode = current;
        return mesh.NodeColumn[current] == target;
    }

    [Fact]
    public void The_straight_line_walk_sees_what_a_cell_by_cell_walk_sees_round_walls_crates_and_off_the_mesh()
    {
        Halves(out var nav);
        var mesh = nav.Mesh;
        var random = new Random(3);
        var blocked = 0;
        for (var i = 0; i < 3000; i++)
        {
            var from = random.Next(mesh.NodeCount);
            // Some ends beyond the floor's edge, some on top of the wall, most on the floor.
            var to = new Vector3((float)(random.NextDouble() * 46 - 23), (float)random.NextDouble() * 2, (float)(random.NextDouble() * 46 - 23));
            var expected = WalkedCellByCell(mesh, from, to, out var expectedEnd, out var expectedSteps);
            var before = mesh.SightSteps;
            var seen = mesh.LineOfSight(from, to, out var end);
            Assert.Equal(expected, seen);
            Assert.Equal(expectedEnd, end);
            Assert.Equal(expectedSteps, mesh.SightSteps - before);
            if (!seen) blocked++;
        }
        Assert.InRange(blocked, 300, 2700);
    }
}
