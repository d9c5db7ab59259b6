/*
 * Measures three engine costs: running a frame over many behaviours, reading a registered single
 * instance, and resuming waiting sequences. Each benchmark class builds its world in a global
 * setup, which is not timed, and the timed method makes one small call into it. The two frame
 * benchmarks also run ten frames in setup, so the work of the first frames stays out of the
 * results.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Benchmarks.Core;

/// <summary>Cost of the frame loop itself: 10,000 behaviours with an Update, and 10,000 with no hooks.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class FrameLoopBenchmarks
{
    private EngineRuntime runtime = null!;

    public sealed class Ticker : Behaviour
    {
        public int Count;
        protected internal override void Update() => Count++;
    }

    public sealed class Idle : Behaviour
    {
    }

    [Params(true, false)]
    public bool WithUpdate;

    [GlobalSetup]
    public void Setup()
    {
        runtime = EngineRuntime.Create(new RuntimeOptions { LogOutput = null });
        // Copied to a local so that the scene builder captures the value, not this benchmark
        // object.
        var withUpdate = WithUpdate;
        runtime.Scenes.Register("Bench", _ => Build(withUpdate));
        runtime.Scenes.LoadImmediately("Bench");
        for (var i = 0; i < 10; i++) runtime.Frame(0.01);
    }

    /// <summary>
    /// As an iterator it creates nothing until the scene loader enumerates it; the yield break at
    /// the end makes it one without reporting any progress step.
    /// </summary>
    private static IEnumerable<float> Build(bool withUpdate)
    {
        for (var i = 0; i < 10_000; i++)
        {
            var go = new GameObject("b" + i);
            if (withUpdate) go.AddComponent<Ticker>();
            else go.AddComponent<Idle>();
        }
        yield break;
    }

    [Benchmark(Description = "one frame, 10,000 behaviours")]
    public void Frame() => runtime.Frame(0.01);
}

/// <summary>Instance after registration: a liveness test and a field read.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class InstanceBenchmarks
{
    public sealed class Director : SingleComponent<Director>
    {
    }

    [GlobalSetup]
    public void Setup()
    {
        // Clears static state first, so that an earlier run cannot supply the instance.
        GameStatics.ResetAll();
        EngineRuntime.Create(new RuntimeOptions { LogOutput = null });
        for (var i = 0; i < 1000; i++) new GameObject("filler" + i);
        new GameObject("director").AddComponent<Director>();
        // The first read happens here, after 1,000 other objects were created, so any lookup work
        // it causes is not timed.
        _ = Director.Instance;
    }

    [Benchmark(Description = "Instance, registered")]
    public Director Instance() => Director.Instance;
}

/// <summary>A timed sequence waiting on one reused wait, resumed every frame.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class SequenceWaitBenchmarks
{
    private EngineRuntime runtime = null!;

    public sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Equal to the 0.01 s frame step, and kept in a field so that the loop allocates no new
        /// wait on each turn.
        /// </summary>
        private readonly WaitForSeconds wait = new(0.01f);

        public IEnumerator Loop()
        {
            while (true) yield return wait;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = EngineRuntime.Create(new RuntimeOptions { LogOutput = null });
        for (var i = 0; i < 100; i++)
        {
            var w = new GameObject("w" + i).AddComponent<Waiter>();
            w.StartCoroutine(w.Loop());
        }
        for (var i = 0; i < 10; i++) runtime.Frame(0.01);
    }

    [Benchmark(Description = "one frame, 100 sequences on reused waits")]
    public void Frame() => runtime.Frame(0.01);
}
