/*
 * Times the physics system alone, without the rest of the frame, on the shared level with 200
 * capsules. Setup fixes the rays from a seed and runs Step 100 times; Step and Raycasts1000 then
 * work on that same world, so the rays meet the capsules wherever the steps have left them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Engine;

namespace Hollowmere.Benchmarks.Physics;

/// <summary>One physics step of the level with 200 walking capsules, and 1,000 gaze-length ray casts against it.</summary>
[SimpleJob(warmupCount: 2, iterationCount: 5)]
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private EngineRuntime rt = null!;
    private PhysicsSystem physics = null!;
    private List<Rigidbody> bodies = null!;
    private Vector3[] origins = null!;
    private Vector3[] directions = null!;
    /// <summary>
    /// Not reset between runs, so the headings keep turning.
    /// </summary>
    private int tick;

    [GlobalSetup]
    public void Setup()
    {
        rt = BenchLevel.Build(200, out bodies);
        physics = rt.GetSystem<PhysicsSystem>()!;
        var random = new Random(7);
        origins = new Vector3[1000];
        directions = new Vector3[1000];
        for (var i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3((float)(random.NextDouble() * 96 - 48), 1.6f, (float)(random.NextDouble() * 96 - 48));
            var a = random.NextDouble() * Math.PI * 2;
            // The horizontal part has length 1 and y stays within 0.1, so the ray is almost level.
            directions[i] = new Vector3((float)Math.Cos(a), (float)(random.NextDouble() * 0.2 - 0.1), (float)Math.Sin(a));
        }
        // Lets the capsules drop onto the ground and the code warm up before timing.
        for (var i = 0; i < 100; i++) Step();
    }

    /// <summary>Capsules keep walking (so none sleeps), then the world steps and triggers are checked.</summary>
    [Benchmark]
    public void Step()
    {
        tick++;
        for (var i = 0; i < bodies.Count; i++)
        {
            // Neighbours differ by 0.7 rad and each turns 0.01 rad a step: body 10 at tick 100
            // heads 8 rad.
            var a = (i * 0.7f) + tick * 0.01f;
            var v = bodies[i].Velocity;
            // Keeps the vertical speed, so gravity still acts.
            bodies[i].Velocity = new Vector3(MathF.Cos(a) * 1.5f, v.Y, MathF.Sin(a) * 1.5f);
        }
        physics.FixedStep(Clock.FixedStep);
    }

    [Benchmark]
    public int Raycasts1000()
    {
        var hits = 0;
        for (var i = 0; i < origins.Length; i++)
            if (Hollowmere.Engine.Physics.Raycast(origins[i], directions[i], 25f, Hollowmere.Engine.Physics.AllLayers, out _)) hits++;
        // Returning the count keeps the casts from being optimised away.
        return hits;
    }
}
