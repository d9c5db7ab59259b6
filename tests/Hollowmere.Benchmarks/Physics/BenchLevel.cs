/*
 * Builds the headless level that the benchmarks share and places agents on its navigation mesh.
 * Build creates a runtime and loads a scene whose builder runs Fill; Fill can also be called from
 * another scene's own builder. The random draws use fixed seeds, so equal arguments give the same
 * layout and runs can be compared.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Benchmarks.Physics;

/// <summary>
/// A level-like headless world: a 100×100 ground, 500 static boxes (walls and crates, some turned) and
/// optionally 200 upright capsule bodies walking about, like zombies with bodies.
/// </summary>
internal static class BenchLevel
{
    /// <summary>
    /// Half the side of the ground, which spans -50 to 50 on x and z.
    /// </summary>
    public const float Half = 50f;

    public static EngineRuntime Build(int capsules, out List<Rigidbody> bodies)
    {
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null });
        // A lambda cannot capture an out parameter, so the builder fills this local list, which is
        // handed out after the load.
        var made = new List<Rigidbody>();
        rt.Scenes.Register("Bench", _ => Steps(() => Fill(capsules, made)));
        rt.Scenes.LoadImmediately("Bench");
        bodies = made;
        return rt;
    }

    private static IEnumerable<float> Steps(Action build)
    {
        build();
        yield break;
    }

    /// <summary>Builds the level (and <paramref name="capsules"/> walking bodies) into the scene being built.</summary>
    internal static void Fill(int capsules, List<Rigidbody> bodies)
    {
        // One sequence feeds all blocks and then the capsules, so an added or removed draw shifts
        // everything placed after it.
        var random = new Random(42);
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2 * Half, 1, 2 * Half);
        for (var i = 0; i < 500; i++)
        {
            var go = new GameObject("Block" + i) { Layer = i % 3 == 0 ? 8 : 0 };
            var size = new Vector3(0.5f + (float)random.NextDouble() * 3.5f, 0.5f + (float)random.NextDouble() * 2.5f, 0.5f + (float)random.NextDouble() * 1.5f);
            // Half the height as y makes the block rest on the ground.
            go.Transform.Position = new Vector3(Coord(random), size.Y / 2f, Coord(random));
            // Only every fourth block draws an angle, from 0 to half a turn; the others stay
            // aligned with the axes.
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i % 4 == 0 ? (float)random.NextDouble() * MathF.PI : 0f);
            go.AddComponent<BoxCollider>().Size = size;
        }
        for (var i = 0; i < capsules; i++)
        {
            var go = new GameObject("Capsule" + i);
            // With a height of 1.8 the capsule's lower end starts 0.15 above the ground.
            go.Transform.Position = new Vector3(Coord(random), 1.05f, Coord(random));
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Height = 1.8f;
            var rb = go.AddComponent<Rigidbody>();
            rb.FreezeRotation = true;
            bodies.Add(rb);
        }
    }

    /// <summary>
    /// Maps a draw to -48..48, two units inside the edge: 0.75 gives 24.
    /// </summary>
    private static float Coord(Random random) => ((float)random.NextDouble() * 2f - 1f) * (Half - 2f);

    /// <summary>Places <paramref name="count"/> agents at seeded random points of the mesh, walking at 2 units/s.</summary>
    public static List<NavMeshAgent> PlaceAgents(NavigationSystem nav, int count)
    {
        var agents = new List<NavMeshAgent>();
        var random = new Random(3);
        // Draws again until enough points lie within 0.5 of the mesh, so the mesh must be baked
        // first or the loop does not end.
        while (agents.Count < count)
        {
            var p = new Vector3((float)(random.NextDouble() * 90 - 45), 0, (float)(random.NextDouble() * 90 - 45));
            if (!nav.SamplePosition(p, 0.5f, out var onMesh)) continue;
            var go = new GameObject("Agent" + agents.Count);
            go.Transform.Position = onMesh;
            var agent = go.AddComponent<NavMeshAgent>();
            agent.Speed = 2f;
            agents.Add(agent);
        }
        return agents;
    }
}
