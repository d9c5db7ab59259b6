/*
 * Checks the probe's pickup count against a small engine runtime with two bare scenes, one with a
 * director and one without. No director must give null, which is different from a director that
 * has placed 0.
 */
using Hollowmere.Desktop;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Desktop.Tests.Headless;

public sealed class GameProbeTests
{
    [Fact]
    public void pickups_placed_is_the_directors_pickup_counter_and_null_where_no_director_exists()
    {
        // Static state outlives a test, so it is cleared before the runtime is made.
        GameStatics.ResetAll();
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null });
        // Filled in when the Playgame scene builds, so it must not be used before that load.
        InGameManager director = null!;
        rt.Scenes.Register("Playgame", _ => Steps(() => director = new GameObject("InGameManager").AddComponent<InGameManager>()));
        rt.Scenes.Register("Elsewhere", _ => Steps(static () => { }));

        rt.Scenes.LoadImmediately("Elsewhere");
        rt.Frame(0.02);
        Assert.Null(GameProbe.Capture(rt).PickupsPlaced);

        rt.Scenes.LoadImmediately("Playgame");
        rt.Frame(0.02);
        Assert.Equal(0, GameProbe.Capture(rt).PickupsPlaced);
        // Setting the counter directly shows that the probe reads it live, with no pickup spawned.
        director.healthCounter = 3;
        Assert.Equal(3, GameProbe.Capture(rt).PickupsPlaced);
    }

    private static IEnumerable<float> Steps(Action build)
    {
        build();
        yield break;
    }
}
