/*
 * Checks how SingleComponent finds, creates, registers and gives up its one instance. Instance
 * returns the registered component, or else looks for an active one in the scene, or else creates
 * an object named after the class. The static IsDestroyed tells whether a registration exists, so
 * it is true before the first registration and again after a scene unload or a shutdown. Director
 * and Legacy differ in their Awake, and with it in whether creating a component already registers
 * it.
 */
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Game.Tests.core;

public class SingleComponentTests
{
    // One with its own create hook (registration only through Instance) and one that keeps the base's.
    public sealed class Director : SingleComponent<Director>
    {
        public int Awakes;
        /// <summary>
        /// The base Awake is not called, so creating a Director neither registers it nor removes a
        /// second one. The count shows how often the engine ran the hook.
        /// </summary>
        protected override void Awake() => Awakes++;
    }

    /// <summary>
    /// With the inherited Awake, a component that finds another one registered removes itself.
    /// </summary>
    public sealed class Legacy : SingleComponent<Legacy>
    {
    }

    [Fact]
    public void two_accesses_return_the_same_component_found_in_the_scene()
    {
        Director? placed = null;
        GameTestWorld.Create(() => placed = new GameObject("director").AddComponent<Director>());
        // The component is already in the scene, yet this is true, because it reports on the
        // registration, and that happens at the first use of Instance.
        Assert.True(Director.IsDestroyed);
        Assert.Same(placed, Director.Instance);
        Assert.Same(placed, Director.Instance);
        Assert.False(Director.IsDestroyed);
    }

    [Fact]
    public void after_its_scene_is_unloaded_the_next_access_finds_the_new_scenes_instance()
    {
        var rt = GameTestWorld.Create(() => new GameObject("director").AddComponent<Director>());
        var first = Director.Instance;
        rt.Scenes.Register("Again", _ => Build());
        SceneManager.LoadScene("Again");
        // The load needs a frame to take effect; only then is the old scene's component gone and
        // its registration void.
        rt.Run(1);
        Assert.True(Director.IsDestroyed);
        var second = Director.Instance;
        Assert.NotSame(first, second);
        Assert.Equal("director2", second.GameObject.Name);

        static IEnumerable<float> Build()
        {
            new GameObject("director2").AddComponent<Director>();
            yield break;
        }
    }

    [Fact]
    public void with_none_in_the_scene_an_object_named_after_the_class_is_created_once()
    {
        GameTestWorld.Create();
        var made = Director.Instance;
        Assert.Equal("Director", made.GameObject.Name);
        // The created component goes through Awake once, and the second access adds no other
        // object.
        Assert.Equal(1, made.Awakes);
        Assert.Same(made, Director.Instance);
    }

    [Fact]
    public void an_inactive_object_is_not_found_so_a_new_one_is_made()
    {
        GameObject? hidden = null;
        GameTestWorld.Create(() =>
        {
            hidden = new GameObject("joystick");
            hidden.AddComponent<Director>();
        });
        // The object is hidden before Instance is first read. Read earlier, the component would
        // have been registered while still active, and the search would not be tested.
        hidden!.SetActive(false);
        Assert.NotSame(hidden, Director.Instance.GameObject);
    }

    [Fact]
    public void with_the_base_creation_step_a_second_component_removes_itself()
    {
        var rt = GameTestWorld.Create(() => new GameObject("first").AddComponent<Legacy>());
        var first = Legacy.Instance;
        var extra = new GameObject("second").AddComponent<Legacy>();
        // The cast reaches the component's own IsDestroyed; the static member of the same name on
        // SingleComponent hides it otherwise.
        Assert.True(((Component)extra).IsDestroyed);
        rt.Run(1);
        Assert.Same(first, Legacy.Instance);
        // Only the extra component goes; the object that carried it stays in the scene.
        Assert.NotNull(GameObject.Find("second"));
        Assert.Null(GameObject.Find("second")!.GetComponent<Legacy>());
    }

    [Fact]
    public void quitting_clears_the_registration()
    {
        var rt = GameTestWorld.Create(() => new GameObject("first").AddComponent<Legacy>());
        // Reading Instance makes sure that something is registered; without a registration the
        // last check would pass with nothing to clear.
        _ = Legacy.Instance;
        rt.Shutdown();
        Assert.True(Legacy.IsDestroyed);
    }

    [Fact]
    public void pairs_hold_what_they_were_given()
    {
        var p = new Pair<string, float>("a", 0.7f);
        Assert.Equal("a", p.First);
        Assert.Equal(0.7f, p.Second);
        // Without arguments both parts keep their type's default, null for the string and 0 for
        // the number.
        var empty = new Pair<string, float>();
        Assert.Null(empty.First);
        Assert.Equal(0f, empty.Second);
    }
}
