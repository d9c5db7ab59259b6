using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests;

/// <summary>A fresh headless runtime per test, with a scene "Test" built by the given action.</summary>
internal static class TestWorld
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

    /// <summary>
    /// Applies switches such as "on, object off, object on" in order: "on"/"off" enable the component,
    /// "object on"/"object off" activate its object.
    /// </summary>
    public static void Switch(this Behaviour component, string switches)
    {
        foreach (var s in switches.Split(", "))
        {
            if (s.StartsWith("object", StringComparison.Ordinal)) component.GameObject.SetActive(s == "object on");
            else component.Enabled = s == "on";
        }
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds each.</summary>
    public static void Run(this EngineRuntime rt, int frames, double dt = 0.01)
    {
        for (var i = 0; i < frames; i++) rt.Frame(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public static void RunFor(this EngineRuntime rt, double seconds, double dt = 0.01)
    {
        var end = rt.Clock.TimePrecise + seconds - 1e-9;
        while (rt.Clock.TimePrecise < end) rt.Frame(dt);
    }

    private static IEnumerable<float> Steps(Action build)
    {
        build();
        yield break;
    }
}
