/*
 * Pins when sequences run, when they end and when a handle may be reused. Make builds a scene with
 * one Runner, whose routines log their steps; tests start them, step the runtime and compare the
 * log. A sequence belongs to the component that started it: it ends with its routine, or when the
 * object is deactivated or destroyed, but goes on when only the component is disabled.
 */
using System.Collections;
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Timing;

public class SequenceTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Steps = new();
        /// <summary>
        /// One instance serves all the yields of a routine, so each yield must count its half
        /// second afresh.
        /// </summary>
        private readonly WaitForSeconds wait = new(0.5f);

        public IEnumerator Ticks(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Steps.Add($"tick{i}@{Time.GameTime:0.00}");
                yield return wait;
            }
            Steps.Add("end");
        }

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Steps.Add("frame" + Time.FrameCount);
                yield return null;
            }
        }
    }

    private static (EngineRuntime rt, Runner runner) Make()
    {
        Runner? r = null;
        var rt = TestWorld.WithScene(() => r = new GameObject("runner").AddComponent<Runner>());
        return (rt, r!);
    }

    [Fact]
    public void the_first_step_runs_inside_the_start_call_and_a_reused_wait_counts_game_seconds()
    {
        var (rt, r) = Make();
        r.StartCoroutine(r.Ticks(3));
        // No frame has run yet: the routine went as far as its first yield before StartCoroutine
        // returned.
        Assert.Equal(new[] { "tick0@0.00" }, r.Steps);

        // The three waits end at 0.5, 1.0 and 1.5 s, so 1.6 s also covers the final step.
        rt.RunFor(1.6);
        Assert.Equal(new[] { "tick0@0.00", "tick1@0.50", "tick2@1.00", "end" }, r.Steps);
    }

    [Fact]
    public void an_ended_sequence_runs_a_new_routine_in_place_while_a_running_or_foreign_one_is_never_taken()
    {
        var (rt, r) = Make();
        var first = r.StartCoroutine(r.Ticks(1));
        // The first is still waiting, so offering it for reuse must give a new sequence and leave
        // it alone.
        var second = r.StartCoroutine(r.Ticks(1), first);
        Assert.NotSame(first, second);
        rt.RunFor(0.6);
        Assert.True(first.IsDone);
        // Ended sequences leave the runtime's list, while the handle stays usable.
        Assert.Equal(0, rt.Sequences.Count);

        r.Steps.Clear();
        var again = r.StartCoroutine(r.Ticks(2), first);
        Assert.Same(first, again);
        Assert.False(again.IsDone);
        rt.RunFor(1.1);
        // The game time is cut off because the restart does not fall on a round time.
        Assert.Equal(new[] { "tick0", "tick1", "end" }, r.Steps.Select(static s => s.Split('@')[0]));
        Assert.True(again.IsDone);

        var other = new GameObject("other").AddComponent<Runner>();
        // By now the first has ended, but it belongs to another component, so it is refused all
        // the same.
        Assert.NotSame(first, other.StartCoroutine(other.Ticks(1), first));
    }

    [Fact]
    public void a_reserved_sequence_is_ended_and_runs_its_first_routine_in_place()
    {
        var (rt, r) = Make();
        var reserved = Sequence.Reserve(r);
        // It counts as done before it has run anything, and so can be taken like an ended one.
        Assert.True(reserved.IsDone);
        Assert.Same(reserved, r.StartCoroutine(r.Ticks(1), reserved));
        rt.RunFor(0.6);
        Assert.Equal("end", r.Steps[^1]);
    }

    [Fact]
    public void sequences_survive_disable_and_end_when_the_object_is_deactivated()
    {
        var (rt, r) = Make();
        r.StartCoroutine(r.EveryFrame());
        rt.Frame(0.01);
        r.Enabled = false;
        rt.Frame(0.01);
        // Frame 0 comes from the start call, and frame 2 was logged after the component was
        // disabled.
        Assert.Equal(new[] { "frame0", "frame1", "frame2" }, r.Steps);

        r.GameObject.SetActive(false);
        rt.Run(3);
        r.GameObject.SetActive(true);
        rt.Run(3);
        // Activating the object again does not revive the sequence: the count stays at the three
        // steps logged before.
        Assert.Equal(3, r.Steps.Count);
        Assert.Equal(0, rt.Sequences.Count);
    }

    [Fact]
    public void sequences_end_when_their_object_is_destroyed()
    {
        var (rt, r) = Make();
        var seq = r.StartCoroutine(r.EveryFrame());
        GameObject.Destroy(r.GameObject);
        rt.Run(2);
        Assert.True(seq.IsDone);
        // The one step is from the start call; destroying the object kept the sequence from
        // resuming.
        Assert.Single(r.Steps);
    }

    [Fact]
    public void a_sequence_resumes_after_updates_and_before_late_updates()
    {
        var (rt, r) = Make();
        var order = new List<string>();
        var probe = r.GameObject.AddComponent<OrderProbe>();
        probe.Order = order;
        r.StartCoroutine(Mark(order));
        // Drops the entry that the start call has just written, so the list holds one frame only.
        order.Clear();
        rt.Frame(0.01);
        Assert.Equal(new[] { "Update", "sequence", "LateUpdate" }, order);
    }

    private static IEnumerator Mark(List<string> order)
    {
        while (true)
        {
            order.Add("sequence");
            yield return null;
        }
    }

    private sealed class OrderProbe : Behaviour
    {
        public List<string> Order = new();
        protected internal override void Update() => Order.Add("Update");
        protected internal override void LateUpdate() => Order.Add("LateUpdate");
    }
}
