using Hollowmere.Engine;

namespace Hollowmere.Game.Tests;

/// <summary>A fresh headless runtime per test, with a scene "Test" built by the given action.</summary>
internal static class GameTestWorld
{
    public static EngineRuntime Create(ulong seed = 1) =>
        EngineRuntime.Create(new RuntimeOptions { Seed = seed, LogOutput = null, KeepLog = true });

    /// <summary>Registers and loads a one-step scene built by <paramref name="build"/>.</summary>
    public static EngineRuntime WithScene(Action build, ulong seed = 1)
    {
        var rt = Create(seed);
        rt.Scenes.Register("Test", _ => Steps(build));
        rt.Scenes.LoadImmediately("Test");
        return rt;
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds each.</summary>
    public static void Run(this EngineRuntime rt, int frames, double dt = 0.01)
    {
        for (var i = 0; i < frames; i++) rt.Frame(dt);
    }

    /// <summary>Warnings logged so far.</summary>
    public static int Warnings(this EngineRuntime rt) => rt.Log.Entries.Count(static e => e.Level == LogLevel.Warning);

    private static IEnumerable<float> Steps(Action build)
    {
        build();
        yield break;
    }
}
