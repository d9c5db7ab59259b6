/*
 * Checks that two runtimes stepped in turn in one process do not disturb each other. Busy writes
 * its clock, random value, input axis, ray distance and object count to a trace in each update,
 * and World builds a floor and one Busy from a seed. The test records seed 1 alone, repeats it
 * interleaved with a runtime of another seed, step and input, and expects the same trace line for
 * line.
 */
using System.Collections;
using System.Numerics;

namespace Hollowmere.Engine.Tests.Runtime;

public class TwoRuntimeTests
{
    /// <summary>Uses everything a game component touches: clocks, random, input, physics, objects, sequences.</summary>
    private sealed class Busy : Behaviour
    {
        public readonly List<string> Trace = new();
        private readonly Queue<GameObject> balls = new();

        protected internal override void Start() => StartCoroutine(Ticks());

        protected internal override void Update()
        {
            if (Time.FrameCount % 5 == 0)
            {
                var ball = new GameObject("Ball");
                ball.Transform.Position = new Vector3(GameRandom.Range(-1f, 1f), 4, 0);
                ball.AddComponent<SphereCollider>().Radius = 0.3f;
                ball.AddComponent<Rigidbody>();
                balls.Enqueue(ball);
                // The fourth ball pushes out the oldest, so the queue keeps at most three and the
                // object count does not grow without end.
                if (balls.Count > 3) GameObject.Destroy(balls.Dequeue());
            }
            // The floor's top is at height 0, so a clear ray from height 10 measures 10, a ball in
            // its path gives less, and a miss is written as -1.
            var seen = Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20f);
            Trace.Add($"{Time.FrameCount} t={Time.GameTime:0.000} r={GameRandom.Value:0.0000} x={Engine.Input.GetAxis("Horizontal"):0.00} " +
                $"hit={(seen ? hit.Distance : -1):0.000} objects={GameObject.Runtime.World.Objects.Count}");
        }

        private IEnumerator Ticks()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.1f);
                yield return Inner();
            }
        }

        private IEnumerator Inner()
        {
            Trace.Add($"tick {Time.GameTime:0.00}");
            yield return null;
        }
    }

    private static (EngineRuntime, Busy) World(ulong seed)
    {
        // Filled in by the scene builder, which has run by the time WithScene returns.
        Busy busy = null!;
        var rt = TestWorld.WithScene(() =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
            busy = new GameObject("Busy").AddComponent<Busy>();
        }, seed);
        return (rt, busy);
    }

    [Fact]
    public void Two_runtimes_stepped_in_turn_each_run_exactly_as_they_run_alone()
    {
        var (alone, aloneBusy) = World(seed: 1);
        for (var i = 0; i < 80; i++) alone.Frame(0.01);

        var (first, firstBusy) = World(seed: 1);
        var (second, secondBusy) = World(seed: 7);
        // D is held on the second runtime only, so an axis of 1.00 in the first trace would mean
        // input had leaked across.
        second.Input.Devices.PressKey(Key.D);
        for (var i = 0; i < 80; i++)
        {
            first.Frame(0.01);
            // Two longer steps per turn put the clocks out of pace: 160 frames against 80 at the
            // end.
            second.Frame(0.03);
            second.Frame(0.03);
        }

        Assert.Equal(aloneBusy.Trace, firstBusy.Trace);
        Assert.Contains(secondBusy.Trace, line => line.Contains("x=1.00", StringComparison.Ordinal));
        Assert.DoesNotContain(firstBusy.Trace, line => line.Contains("x=1.00", StringComparison.Ordinal));
        Assert.Equal(160, second.Clock.FrameCount);
        Assert.Equal(80, first.Clock.FrameCount);
        Assert.Empty(first.World.Objects.Intersect(second.World.Objects));
        Assert.All(first.World.Objects, o => Assert.Same(first, o.Runtime));
        Assert.All(second.World.Objects, o => Assert.Same(second, o.Runtime));
    }
}
