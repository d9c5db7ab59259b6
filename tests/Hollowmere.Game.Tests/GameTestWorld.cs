using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Game.Tests;

/// <summary>A fresh runtime and fresh game statics per test, with a scene "Test" built by an action.</summary>
internal static class GameTestWorld
{
    public static EngineRuntime Create(Action? build = null, ulong seed = 1)
    {
        GameStatics.ResetAll();
        var rt = EngineRuntime.Create(new RuntimeOptions { Seed = seed, LogOutput = null, KeepLog = true });
        rt.Scenes.Register("Test", _ => Steps(build));
        rt.Scenes.Register("Other", _ => Steps(null));
        rt.Scenes.LoadImmediately("Test");
        return rt;
    }

    /// <summary>Same as <see cref="Create"/>, read as "a world with this scene".</summary>
    public static EngineRuntime WithScene(Action build, ulong seed = 1) => Create(build, seed);

    /// <summary>Runs frames of <paramref name="dt"/> seconds each.</summary>
    public static void Run(this EngineRuntime rt, int frames, double dt = 0.01)
    {
        for (var i = 0; i < frames; i++) rt.Frame(dt);
    }

    /// <summary>Warnings logged so far.</summary>
    public static int Warnings(this EngineRuntime rt) => rt.Log.Entries.Count(static e => e.Level == LogLevel.Warning);

    private static IEnumerable<float> Steps(Action? build)
    {
        build?.Invoke();
        yield break;
    }
}
