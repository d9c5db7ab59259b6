/*
 * Covers loading scenes from builders, which create objects and yield their progress between
 * steps. Each test registers builders by name on a fresh runtime, makes 'One' the active scene and
 * then attempts a second load directly, by name or asynchronously. New objects stay hidden from
 * lookup and do not awake until their load completes; a failed or unknown load leaves 'One' as it
 * was. Marker counts the awakes, which shows whether staged objects ever came alive.
 */
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Scenes;

public class SceneTests
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so it carries over from one load and test to the next; a test must zero it just
        /// before the load it measures. xUnit runs the tests of one class one after another, so
        /// they do not race on it.
        /// </summary>
        public static int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    private static IEnumerable<float> ThreeSteps(SceneContext scene)
    {
        for (var i = 0; i < 3; i++)
        {
            new GameObject($"{scene.Name}-{i}").AddComponent<Marker>();
            // Yields 1/3, 2/3 and then 1, each after its object exists.
            yield return (i + 1) / 3f;
        }
    }

    /// <summary>
    /// An iterator runs only as it is pulled: the first pull makes one object and yields 0.5, the
    /// second makes another and throws. Two staged objects are then left for the loader to discard.
    /// </summary>
    private static IEnumerable<float> BreaksHalfWay(SceneContext scene)
    {
        new GameObject($"{scene.Name}-0").AddComponent<Marker>();
        yield return 0.5f;
        new GameObject($"{scene.Name}-1").AddComponent<Marker>();
        throw new InvalidOperationException("the level data is broken");
    }

    public enum LoadWay
    {
        Immediately,
        ByNameDuringAFrame,
        Asynchronously,
    }

    [Theory]
    [InlineData(LoadWay.Immediately)]
    [InlineData(LoadWay.ByNameDuringAFrame)]
    [InlineData(LoadWay.Asynchronously)]
    public void a_builder_that_throws_half_way_fails_its_load_and_the_old_scene_stays(LoadWay way)
    {
        LogGuard.ExpectError("Scene 'Broken' failed to build; 'One' stays active. InvalidOperationException: the level data is broken");
        var rt = TestWorld.Create();
        rt.Scenes.Register("One", ThreeSteps);
        rt.Scenes.Register("Broken", BreaksHalfWay);
        rt.Scenes.LoadImmediately("One");
        Marker.Awakes = 0;

        SceneLoadOperation? op = null;
        switch (way)
        {
            case LoadWay.Immediately: op = rt.Scenes.LoadImmediately("Broken"); break;
            // No operation is kept here, so op stays null and this way is judged by the state of
            // the world and the log alone.
            case LoadWay.ByNameDuringAFrame: SceneManager.LoadScene("Broken"); break;
            case LoadWay.Asynchronously: op = SceneManager.LoadSceneAsync("Broken"); break;
        }
        // The deferred ways need frames to do their work; the immediate one has already failed by
        // now.
        rt.Run(5);

        if (op is not null)
        {
            Assert.True(op.IsDone);
            Assert.False(op.Succeeded);
            Assert.Equal("the level data is broken", op.Error?.Message);
        }
        Assert.Equal("One", rt.Scenes.ActiveSceneName);
        Assert.NotNull(GameObject.Find("One-2"));
        Assert.DoesNotContain(rt.World.Objects, o => o.Name.StartsWith("Broken", StringComparison.Ordinal));
        // Zero awakes shows that the staged objects were dropped before they came alive, not
        // destroyed afterwards.
        Assert.Equal(0, Marker.Awakes);
        var error = Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(nameof(BreaksHalfWay), error.Message);
    }

    [Fact]
    public void an_asynchronous_load_shows_progress_over_frames_then_replaces_the_scene()
    {
        var rt = TestWorld.Create();
        rt.Scenes.Register("One", ThreeSteps);
        rt.Scenes.Register("Two", ThreeSteps);
        rt.Scenes.LoadImmediately("One");
        // Made while 'One' is active, so it would go with that scene if it were not marked to
        // survive.
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        Marker.Awakes = 0;

        var op = rt.Scenes.LoadSceneAsync("Two");
        var seen = new List<float>();
        while (!op.IsDone)
        {
            rt.Frame(0.01);
            seen.Add(op.Progress);
            // Stops the loop if the operation never reports that it is done.
            Assert.True(seen.Count < 20, "load never finished");
            if (!op.IsDone)
            {
                Assert.Null(GameObject.Find("Two-0"));  // staged objects are not found yet
                Assert.NotNull(GameObject.Find("One-0"));
            }
        }
        // The builder yields two values below 1, so a load that ran it all within one frame would
        // fail here.
        Assert.True(seen.Count(p => p > 0 && p < 1) >= 2, $"progress was {string.Join(",", seen)}");
        Assert.Equal(1f, seen[^1]);
        Assert.Equal(3, Marker.Awakes);
        Assert.Equal("Two", rt.Scenes.ActiveSceneName);
        Assert.Null(GameObject.Find("One-0"));
        Assert.NotNull(GameObject.Find("Two-2"));
        Assert.Same(keeper, GameObject.Find("keeper"));
    }

    [Fact]
    public void a_scene_load_by_name_happens_at_the_end_of_the_frame()
    {
        var rt = TestWorld.Create();
        rt.Scenes.Register("One", ThreeSteps);
        rt.Scenes.Register("Two", ThreeSteps);
        rt.Scenes.LoadImmediately("One");
        SceneManager.LoadScene("Two");
        // The call only queues the load: the old scene can still be found until the next frame has
        // run.
        Assert.NotNull(GameObject.Find("One-0"));
        rt.Frame(0.01);
        Assert.Null(GameObject.Find("One-0"));
        Assert.Equal("Two", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void an_unknown_scene_is_logged_and_changes_nothing()
    {
        LogGuard.ExpectError("is not registered");
        var rt = TestWorld.Create();
        rt.Scenes.Register("One", ThreeSteps);
        rt.Scenes.LoadImmediately("One");
        SceneManager.LoadScene("Nowhere");
        // Even an unknown name gives an operation, so a caller can wait on it and read the failure
        // instead of handling null.
        var op = SceneManager.LoadSceneAsync("Nowhere");
        rt.Frame(0.01);
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Equal("One", rt.Scenes.ActiveSceneName);
        Assert.Contains(rt.Log.Entries, e => e.Message.Contains("Nowhere") && e.Message.Contains("One"));
    }
}
