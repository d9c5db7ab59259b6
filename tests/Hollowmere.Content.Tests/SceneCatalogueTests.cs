using Hollowmere.Content;
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Testing;

namespace Hollowmere.Content.Tests;

public class SceneCatalogueTests
{
    private static EngineRuntime NewRuntime()
    {
        GameStatics.ResetAll();
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null, KeepLog = true });
        GameScenes.RegisterAll(rt.Scenes);
        return rt;
    }

    [Fact]
    public void every_registered_scene_builds_and_runs_without_errors()
    {
        // No settings file here, so the ads have no unit ids; and the ads manager outlives the splash it
        // would start once consent is gathered, as every scene here opens straight after the one before.
        LogGuard.ExpectWarning("failed to load: Invalid ad unit id ''");
        LogGuard.ExpectWarning("Sequence not started: Splash (Splash) is inactive or destroyed.");
        var rt = NewRuntime();
        foreach (var name in rt.Scenes.Names.ToArray())
        {
            rt.Scenes.LoadImmediately(name);
            for (var i = 0; i < 10; i++) rt.Frame(0.02);
            Assert.Equal(name, rt.Scenes.ActiveSceneName);
        }
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void the_first_scene_holds_exactly_one_persistent_real_time_clock()
    {
        var rt = NewRuntime();
        rt.Scenes.LoadImmediately(GameScenes.FirstScene);
        var clock = Assert.Single(rt.World.FindObjectsOfType<MainManager>());
        Assert.True(clock.GameObject.IsPersistent);
    }
}
