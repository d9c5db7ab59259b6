/*
 * Pins down when the engine calls a behaviour's hooks: at scene load, in a frame, on enabling and
 * disabling, and on destruction. Most tests build a scene in the WithScene callback, drive frames
 * with Frame or Run, and compare the calls that Probe collected in its static list. That list is
 * often cleared halfway, so that an assertion sees only the calls of the step under test. Thrower
 * and Counter serve the tests on faults and searches.
 */
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Shared by the probes of a test, so the order of calls between different objects can be
        /// checked, not just the order within one.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Id = "";
        protected internal override void Awake() => Calls.Add(Id + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");
        protected internal override void OnDisable() => Calls.Add(Id + ".OnDisable");
        protected internal override void Start() => Calls.Add(Id + ".Start");
        protected internal override void Update() => Calls.Add(Id + ".Update");
        protected internal override void LateUpdate() => Calls.Add(Id + ".LateUpdate");
        protected internal override void FixedUpdate() => Calls.Add(Id + ".FixedUpdate");
        protected internal override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// xUnit constructs the class anew for each test, so this empties the static list before each
    /// one starts.
    /// </summary>
    public LifecycleTests() => Probe.Calls.Clear();

    [Fact]
    public void scene_load_runs_create_then_enable_per_object_and_starts_before_the_first_update()
    {
        var rt = TestWorld.WithScene(() =>
        {
            // The id is set after AddComponent returns and still shows up in a.Awake, because
            // hooks wait until the scene callback is done. On an active object outside a scene
            // load they run inside the call.
            new GameObject("a").AddComponent<Probe>().Id = "a";
            new GameObject("b").AddComponent<Probe>().Id = "b";
        });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Probe.Calls);

        Probe.Calls.Clear();
        // A frame of 0.02 s holds exactly one physics step, so each probe gets a single
        // FixedUpdate, between Start and Update.
        rt.Frame(0.02);
        Assert.Equal(new[] { "a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, Probe.Calls);
    }

    [Fact]
    public void physics_steps_follow_game_time_in_fixed_steps()
    {
        var rt = TestWorld.WithScene(() => new GameObject("a").AddComponent<Probe>().Id = "a");
        // Ten frames of 0.01 s make 0.10 s, which is five physics steps of 0.02 s, while Update
        // runs once in each of the ten frames.
        rt.Run(10, dt: 0.01);
        Assert.Equal(5, Probe.Calls.Count(c => c == "a.FixedUpdate"));
        Assert.Equal(10, Probe.Calls.Count(c => c == "a.Update"));
    }

    [Fact]
    public void add_component_on_an_active_object_runs_create_and_enable_inside_the_call()
    {
        var rt = TestWorld.WithScene(() => { });
        var go = new GameObject("late");
        go.AddComponent<Probe>().Id = "p";
        // The id is assigned after AddComponent returns, so the hooks ran with the default id.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Probe.Calls);
    }

    [Fact]
    public void a_component_that_starts_disabled_is_created_but_starts_only_after_it_is_enabled()
    {
        Probe? p = null;
        var rt = TestWorld.WithScene(() =>
        {
            p = new GameObject("a").AddComponent<Probe>();
            p.Id = "a";
            // Set before the scene's hooks run, so Awake still comes but OnEnable and Start are
            // held back.
            p.Enabled = false;
        });
        rt.Run(3);
        Assert.Equal(new[] { "a.Awake" }, Probe.Calls);

        p!.Enabled = true;
        // No frame has run since the assignment, so OnEnable was called inside the setter; Start
        // waits for the next frame.
        Assert.Equal("a.OnEnable", Probe.Calls[^1]);
        Probe.Calls.Clear();
        rt.Frame(0.01);
        // 0.04 s have passed, so a physics step is due this frame too: Start still comes first.
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Probe.Calls);
    }

    [Fact]
    public void enable_runs_at_every_off_to_on_change_of_enabled_and_active()
    {
        Probe? p = null;
        GameObject? parent = null;
        var rt = TestWorld.WithScene(() =>
        {
            parent = new GameObject("parent");
            var child = new GameObject("child");
            child.Transform.SetParent(parent.Transform);
            p = child.AddComponent<Probe>();
            p.Id = "c";
        });
        rt.Frame(0.01);
        // Drops the calls from loading and the first frame, leaving only those caused by the
        // switches below.
        Probe.Calls.Clear();

        // Only the parent is switched, yet the child's probe gets OnDisable, because being active
        // depends on the parents too.
        parent!.SetActive(false);
        p!.Enabled = false;      // already inactive: no hook
        p.Enabled = true;
        // Enabled is already true again here, so the component goes from off to on and gets one
        // OnEnable. Had Enabled stayed false, activating the parent would not be enough.
        parent.SetActive(true);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, Probe.Calls);
        Assert.False(p.IsDestroyed);
    }

    [Fact]
    public void inactive_objects_are_created_only_when_first_active()
    {
        GameObject? go = null;
        var rt = TestWorld.WithScene(() =>
        {
            go = new GameObject("sleeper");
            go.AddComponent<Probe>().Id = "s";
            // The object is switched off before the scene's hooks run, so not even Awake is called
            // in the two frames that follow.
            go.SetActive(false);
        });
        rt.Run(2);
        Assert.Empty(Probe.Calls);
        go!.SetActive(true);
        Assert.Equal(new[] { "s.Awake", "s.OnEnable" }, Probe.Calls);
    }

    [Fact]
    public void destroyed_objects_fail_liveness_at_once_and_leave_at_the_end_of_the_frame()
    {
        Probe? p = null;
        var rt = TestWorld.WithScene(() => { p = new GameObject("doomed").AddComponent<Probe>(); p.Id = "d"; });
        rt.Frame(0.01);
        var go = p!.GameObject;

        // Destruction has two stages: the object counts as destroyed and can't be found from this
        // call on, while its hooks and its removal from the world wait for the next frame.
        GameObject.Destroy(go);
        Assert.True(go.IsDestroyed);
        Assert.True(p.IsDestroyed);
        Assert.Null(GameObject.Find("doomed"));
        Assert.DoesNotContain("d.OnDestroy", Probe.Calls);

        Probe.Calls.Clear();
        rt.Frame(0.01);
        // The full list is compared, so this also shows that a destroyed probe gets no Update in
        // the frame that removes it.
        Assert.Equal(new[] { "d.OnDisable", "d.OnDestroy" }, Probe.Calls);
        Assert.DoesNotContain(go, rt.World.Objects);
    }

    [Fact]
    public void destroying_a_component_keeps_its_object()
    {
        var rt = TestWorld.WithScene(() => new GameObject("keep").AddComponent<Probe>().Id = "k");
        var go = GameObject.Find("keep")!;
        GameObject.Destroy(go.GetComponent<Probe>());
        // Checked before a frame runs, since a destroyed component must vanish from lookups at
        // once.
        Assert.Null(go.GetComponent<Probe>());
        rt.Frame(0.01);
        Assert.False(go.IsDestroyed);
        Assert.Same(go, GameObject.Find("keep"));
    }

    [Fact]
    public void a_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        LogGuard.ExpectError("threw InvalidOperationException");
        Counter? counter = null;
        var rt = TestWorld.WithScene(() =>
        {
            new GameObject("bad").AddComponent<Thrower>();
            counter = new GameObject("good").AddComponent<Counter>();
        });
        // Updates follow creation order, so the thrower comes before the counter in each frame.
        // Three updates show that the exception stopped neither the rest of the frame nor the
        // frames after it.
        rt.Run(3);
        Assert.Equal(3, counter!.Updates);
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void find_skips_inactive_objects_and_find_object_of_type_skips_inactive_ones_too()
    {
        TestWorld.WithScene(() =>
        {
            // Both objects are named x and the inactive one is created first, so a search that
            // ignored the active state could return this one, which has no Probe.
            var hidden = new GameObject("x");
            hidden.AddComponent<Counter>();
            hidden.SetActive(false);
            new GameObject("x").AddComponent<Probe>();
        });
        Assert.NotNull(GameObject.Find("x")!.GetComponent<Probe>());
        Assert.Null(GameObject.FindObjectOfType<Counter>());
    }
}
