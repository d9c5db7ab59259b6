/*
 * Checks how the engine reports exceptions that escape from hooks, sequences, systems, UI
 * listeners and input polling. The theory sets up one failing place per Boundary value, repeats
 * the fault for 14 frames and then shuts the runtime down. It expects one full report, followed by
 * summary lines whose counts add up to the remaining repeats. The second test calls the reporter
 * directly to show which faults count as the same.
 */
using System.Collections;
using Hollowmere.Engine.UI;

namespace Hollowmere.Engine.Tests;

public class FaultReporterTests
{
    /// <summary>Quarter-second frames: exact in binary, so the once-a-second summaries fall on known frames.</summary>
    private const double Quarter = 0.25;

    public enum Boundary
    {
        Hook,
        Sequence,
        SystemPhase,
        UiEvent,
        RemovalNotice,
        InputPoll,
    }

    private sealed class Failing : Behaviour
    {
        public Boundary Boundary;
        public Button? Button;

        protected internal override void Update()
        {
            // SystemPhase and InputPoll have no case here, because those faults come from
            // FailingSystem and FailingBackend and this behaviour must then stay quiet.
            switch (Boundary)
            {
                case Boundary.Hook: throw new InvalidOperationException("boom");
                case Boundary.Sequence: StartCoroutine(Explode()); break;
                case Boundary.UiEvent: Button!.OnClick.Invoke(); break;
                // Makes a new Shell in each frame, so the removed component is a different
                // instance every time. The test still expects one repeated fault, so telling
                // faults apart by instance would break this row.
                case Boundary.RemovalNotice: GameObject.Destroy(new GameObject("Shell").AddComponent<Counter>()); break;
            }
        }

        private static IEnumerator Explode()
        {
            // An iterator's body runs only when it is stepped, not when Explode is called, so the
            // exception belongs to the sequence and not to the Update that started it.
            throw new InvalidOperationException("boom");
#pragma warning disable CS0162 // an iterator needs a yield to be one
            yield break;
#pragma warning restore CS0162
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    private sealed class FailingSystem : EngineSystem
    {
        public bool InPhase;
        public bool OnRemoval;
        /// <summary>
        /// The two flags let one system fail in its frame phase or on removal, so that only the
        /// boundary under test throws.
        /// </summary>
        protected internal override void FrameUpdate(float dt) { if (InPhase) throw new InvalidOperationException("boom"); }
        protected internal override void ComponentRemoved(Component component) { if (OnRemoval) throw new InvalidOperationException("boom"); }
    }

    private sealed class FailingBackend : IInputBackend
    {
        public void Poll(InputDevices devices, int frame) => throw new InvalidOperationException("boom");
    }

    [Theory]
    [InlineData(Boundary.Hook, "Update of Rig/Arm (Failing) threw InvalidOperationException")]
    [InlineData(Boundary.Sequence, "Sequence Explode of Rig/Arm (Failing) threw InvalidOperationException")]
    [InlineData(Boundary.SystemPhase, "FrameUpdate of FailingSystem threw InvalidOperationException")]
    [InlineData(Boundary.UiEvent, "UI operation <Fault_at_each_boundary_is_logged_once_with_where_and_the_stack_then_counted_once_a_second>b__")]
    [InlineData(Boundary.RemovalNotice, "ComponentRemoved(Shell (Counter)) of FailingSystem threw InvalidOperationException")]
    [InlineData(Boundary.InputPoll, "Poll of FailingBackend threw InvalidOperationException")]
    public void Fault_at_each_boundary_is_logged_once_with_where_and_the_stack_then_counted_once_a_second(Boundary boundary, string first)
    {
        LogGuard.ExpectError("threw InvalidOperationException");
        Counter counter = null!;
        var rt = TestWorld.WithScene(() =>
        {
            var rig = new GameObject("Rig");
            var arm = new GameObject("Arm");
            arm.Transform.SetParent(rig.Transform);
            var failing = arm.AddComponent<Failing>();
            failing.Boundary = boundary;
            var button = new GameObject("Button").AddComponent<Button>();
            // The expected text for UiEvent contains the name of this lambda's method, which
            // includes the name of the test. Renaming the test means changing that row too.
            button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
            failing.Button = button;
            counter = new GameObject("Good").AddComponent<Counter>();
        });
        rt.AddSystem(new FailingSystem { InPhase = boundary == Boundary.SystemPhase, OnRemoval = boundary == Boundary.RemovalNotice });
        if (boundary == Boundary.InputPoll) rt.InputBackend = new FailingBackend();

        // The fault repeats in each of 14 frames (3.5 s): once in full, then a summary line each second and
        // one for the last repeats when the runtime shuts down.
        for (var i = 0; i < 14; i++) rt.Frame(Quarter);
        // Must come before the log is read, since the repeats after the last full second are
        // written only at shutdown.
        rt.Shutdown();

        // The healthy object was updated in all 14 frames, so no fault cut a frame short.
        Assert.Equal(14, counter.Updates);
        var errors = rt.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // One full report, three summaries for the three full seconds in 3.5 s, and one at
        // shutdown.
        Assert.Equal(5, errors.Count);
        Assert.StartsWith(first, errors[0]);
        Assert.Contains(": boom", errors[0]);
        Assert.Contains(" at ", errors[0].Split('\n')[1]);
        // The text before the first colon says where the fault was and which exception it threw.
        // Summary lines must begin with the same text.
        var summary = errors[0].Split(':')[0];
        // Select is lazy, so the check on each line runs only when Sum walks the sequence below.
        var repeats = errors.Skip(1).Select(line =>
        {
            // The summary holds parentheses, as in (Failing), which must be escaped to match as
            // plain text.
            var match = System.Text.RegularExpressions.Regex.Match(line, $"^{System.Text.RegularExpressions.Regex.Escape(summary)} (\\d+) more times?$");
            Assert.True(match.Success, line);
            return int.Parse(match.Groups[1].Value);
        });
        // Of the 14 faults the first is reported in full, which leaves 13 to be counted, however
        // they are spread over the summaries.
        Assert.Equal(13, repeats.Sum());
    }

    [Fact]
    public void Different_exceptions_of_one_hook_and_the_same_fault_of_two_objects_are_each_reported_in_full()
    {
        LogGuard.ExpectError("threw");
        var rt = TestWorld.WithScene(() => { });
        var a = new GameObject("A").AddComponent<Counter>();
        var b = new GameObject("B").AddComponent<Counter>();

        rt.Faults.Report(a, "Update", new InvalidOperationException("x"));
        rt.Faults.Report(a, "Update", new ArgumentException("y"));
        rt.Faults.Report(b, "Update", new InvalidOperationException("x"));
        // Repeats the first report in object, hook, exception type and message, so it is only
        // counted. The second differs in its exception and the third in its object, which makes
        // three errors from four calls.
        rt.Faults.Report(a, "Update", new InvalidOperationException("x"));

        Assert.Equal(3, rt.Log.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.Equal(3, rt.Faults.DistinctCount);
    }
}
