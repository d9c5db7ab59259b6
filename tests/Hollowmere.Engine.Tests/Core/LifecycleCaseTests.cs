/*
 * Runs small scenes and compares the hook and coroutine calls they make, written as one string,
 * with an expected trace. The theory clears the shared Trace list, looks up a case by name in
 * Cases and runs it; the case builds a world through TestWorld, drives it, and joins what the
 * nested behaviours noted. Order matters as much as content, because the whole string is compared.
 * Coroutine notes carry the frame number and clock notes the game time, so a step that runs at the
 * wrong moment fails too.
 */
using System.Collections;

namespace Hollowmere.Engine.Tests.Core;

/// <summary>Lifecycle rules game code leans on, each as the trace of hook calls it gives.</summary>
public class LifecycleCaseTests
{
    /// <summary>
    /// Static so that the nested behaviours and the static cases write to one list. xUnit runs the
    /// tests of one class one after another, so the cases don't mix their notes.
    /// </summary>
    private static readonly List<string> Trace = new();

    private static void Note(string what) => Trace.Add(what);

    private sealed class SwitchesItsObjectOff : Behaviour
    {
        protected internal override void Awake()
        {
            Note("first.Awake");
            // Switching the object off inside Awake comes before this component's own OnEnable and
            // before its sibling's Awake, so both have to wait until the object is active again.
            GameObject.SetActive(false);
        }

        protected internal override void OnEnable() => Note("first.OnEnable");
    }

    private sealed class Later : Behaviour
    {
        protected internal override void Awake() => Note("later.Awake");
        protected internal override void OnEnable() => Note("later.OnEnable");
        protected internal override void Start() => Note("later.Start");
    }

    private sealed class Nesting : Behaviour
    {
        public IEnumerator Outer()
        {
            Note($"outer.1@{Time.FrameCount}");
            // Yields the bare enumerator, leaving the engine to run it as a nested part of this
            // sequence. WaitsForAStartedOne instead yields what StartCoroutine returns.
            yield return Inner();
            Note($"outer.2@{Time.FrameCount}");
            yield return Empty();
            Note($"outer.3@{Time.FrameCount}");
            yield return null;
            Note($"outer.4@{Time.FrameCount}");
        }

        private static IEnumerator Inner()
        {
            Note($"inner.1@{Time.FrameCount}");
            yield return null;
            Note($"inner.2@{Time.FrameCount}");
            yield return Deepest();
            Note($"inner.3@{Time.FrameCount}");
        }

        private static IEnumerator Deepest()
        {
            Note($"deepest.1@{Time.FrameCount}");
            yield return null;
            Note($"deepest.2@{Time.FrameCount}");
        }

        public IEnumerator WaitsForAStartedOne()
        {
            Note($"outer.1@{Time.FrameCount}");
            // Deepest is handed to StartCoroutine before the yield happens, so this sequence waits
            // on one that was started separately. Deepest ends in frame 1, and the waiter goes on
            // in that same frame.
            yield return StartCoroutine(Deepest());
            Note($"outer.2@{Time.FrameCount}");
        }

        public IEnumerator YieldsSomethingOdd()
        {
            for (var i = 0; i < 3; i++)
            {
                Note($"odd.{i}@{Time.FrameCount}");
                // A string is no wait the engine knows. The expected trace moves on one frame per
                // yield, as it would for null.
                yield return "not a wait";
            }
        }

        private static IEnumerator Empty()
        {
            Note($"empty@{Time.FrameCount}");
            // Makes the method an iterator that ends in its first step, the case in which the
            // outer sequence goes on without losing a frame: empty@2 is followed by outer.3@2.
            yield break;
        }
    }

    private sealed class StepClock : Behaviour
    {
        /// <summary>
        /// With steps of 0.02 s, a first frame of 0.05 s holds steps at 0.02 and 0.04 and leaves
        /// 0.01 s over. The second frame ends at 0.10, so three steps fit: 0.06, 0.08 and 0.10.
        /// </summary>
        protected internal override void FixedUpdate() => Note($"step@{Time.GameTime:0.00}");
        protected internal override void Update() => Note($"frame@{Time.GameTime:0.00}");
    }

    private sealed class Plain : Behaviour;

    private static string CreateWaitsForAnObjectASiblingSwitchedOff()
    {
        GameObject obj = null!;
        TestWorld.WithScene(() =>
        {
            obj = new GameObject("Zombie");
            obj.AddComponent<SwitchesItsObjectOff>();
            obj.AddComponent<Later>();
        });
        // Splits the trace into what ran while the scene loaded and what the later SetActive call
        // set off.
        Note("|");
        obj.SetActive(true);
        return string.Join(" ", Trace);
    }

    private static string NestedSequencesRunInOrder()
    {
        Nesting n = null!;
        var rt = TestWorld.WithScene(() => n = new GameObject("Runner").AddComponent<Nesting>());
        n.StartCoroutine(n.Outer());
        // The last note falls in frame 3, so the further frames would show a step that ran again
        // after the end.
        rt.Run(5);
        return string.Join(" ", Trace);
    }

    private static string AStartedSequenceYieldedResumesItsWaiterWhenItEnds()
    {
        Nesting n = null!;
        var rt = TestWorld.WithScene(() => n = new GameObject("Runner").AddComponent<Nesting>());
        n.StartCoroutine(n.WaitsForAStartedOne());
        rt.Run(3);
        return string.Join(" ", Trace);
    }

    private static string AnUnknownYieldWaitsOneFrameWithOneWarning()
    {
        LogGuard.ExpectWarning("yielded String, which is not a wait");
        Nesting n = null!;
        var rt = TestWorld.WithScene(() => n = new GameObject("Runner").AddComponent<Nesting>());
        n.StartCoroutine(n.YieldsSomethingOdd());
        rt.Run(3);
        // The three odd yields come from one sequence, and one warning is expected for them
        // together. The count goes into the trace so that the single string comparison covers it.
        Note($"warnings={rt.Log.Entries.Count(e => e.Level == LogLevel.Warning)}");
        return string.Join(" ", Trace);
    }

    private static string PhysicsStepsReadTheirOwnTime()
    {
        var rt = TestWorld.WithScene(() => new GameObject("Clock").AddComponent<StepClock>());
        rt.Frame(0.05);
        rt.Frame(0.05);
        return string.Join(" ", Trace);
    }

    private static string AComponentBelongsToOneObject()
    {
        // The scene is empty, but the call is still needed to set up the world the objects below
        // are created in.
        TestWorld.WithScene(() => { });
        var c = new GameObject("A").AddComponent<Plain>();
        var b = new GameObject("B");
        Note(Throws(() => b.AddComponent(c)));
        // Adding the component again to the object that already owns it must throw as well, not
        // pass as a harmless repeat.
        Note(Throws(() => c.GameObject.AddComponent(c)));
        // Shows that the refused calls changed nothing: the component still belongs to A, and B
        // did not get one.
        Note($"{c.GameObject.Name}:{b.GetComponent<Plain>() is null}");
        return string.Join(" ", Trace);
    }

    private static string ADestroyedComponentStaysOff()
    {
        var rt = TestWorld.WithScene(() => { });
        var c = new GameObject("A").AddComponent<Later>();
        // Later has no OnDisable hook, so this leaves no note. No frame has run while it was
        // enabled, which is why later.Start is missing from the trace.
        c.Enabled = false;
        GameObject.Destroy(c);
        // Tried once straight after Destroy and once after a frame has run, since enabling must be
        // refused at both times.
        Note(Throws(() => c.Enabled = true));
        rt.Run(1);
        Note(Throws(() => c.Enabled = true));
        return string.Join(" ", Trace);
    }

    private static string Throws(Action act)
    {
        try
        {
            act();
            return "ok";
        }
        catch (InvalidOperationException)
        {
            return "throws";
        }
    }

    /// <summary>
    /// Attribute arguments must be constants, so InlineData passes a name and this table turns it
    /// into the method. A new case needs an entry here as well as a row, or the lookup throws
    /// KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Func<string>> Cases = new()
    {
        [nameof(CreateWaitsForAnObjectASiblingSwitchedOff)] = CreateWaitsForAnObjectASiblingSwitchedOff,
        [nameof(NestedSequencesRunInOrder)] = NestedSequencesRunInOrder,
        [nameof(AStartedSequenceYieldedResumesItsWaiterWhenItEnds)] = AStartedSequenceYieldedResumesItsWaiterWhenItEnds,
        [nameof(AnUnknownYieldWaitsOneFrameWithOneWarning)] = AnUnknownYieldWaitsOneFrameWithOneWarning,
        [nameof(PhysicsStepsReadTheirOwnTime)] = PhysicsStepsReadTheirOwnTime,
        [nameof(AComponentBelongsToOneObject)] = AComponentBelongsToOneObject,
        [nameof(ADestroyedComponentStaysOff)] = ADestroyedComponentStaysOff,
    };

    [Theory]
    // The second component is created only once the object is active again, after the first one's enable.
    [InlineData(nameof(CreateWaitsForAnObjectASiblingSwitchedOff),
        "first.Awake | first.OnEnable later.Awake later.OnEnable")]
    // A nested routine's first step runs at once; the outer one goes on in the frame the inner one ends,
    // at once when it ends inside its first step.
    [InlineData(nameof(NestedSequencesRunInOrder),
        "outer.1@0 inner.1@0 inner.2@1 deepest.1@1 deepest.2@2 inner.3@2 outer.2@2 empty@2 outer.3@2 outer.4@3")]
    [InlineData(nameof(AStartedSequenceYieldedResumesItsWaiterWhenItEnds), "outer.1@0 deepest.1@0 deepest.2@1 outer.2@1")]
    [InlineData(nameof(AnUnknownYieldWaitsOneFrameWithOneWarning), "odd.0@0 odd.1@1 odd.2@2 warnings=1")]
    // Inside a physics step game time is the step's time; updates see the frame's.
    [InlineData(nameof(PhysicsStepsReadTheirOwnTime),
        "step@0.02 step@0.04 frame@0.05 step@0.06 step@0.08 step@0.10 frame@0.10")]
    [InlineData(nameof(AComponentBelongsToOneObject), "throws throws A:True")]
    [InlineData(nameof(ADestroyedComponentStaysOff), "later.Awake later.OnEnable throws throws")]
    public void Lifecycle_case_gives_its_trace(string lifecycleCase, string trace)
    {
        // The list outlives a single case, so notes from the one before would otherwise lead this
        // trace.
        Trace.Clear();
        Assert.Equal(trace, Cases[lifecycleCase]());
    }
}
