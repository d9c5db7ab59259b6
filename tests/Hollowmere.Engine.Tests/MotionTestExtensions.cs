namespace Hollowmere.Engine.Tests;

internal static class MotionTestExtensions
{
    /// <summary>Runs whole 0.01 s frames for <paramref name="seconds"/> (RunFor can take one frame more as float deltas add up).</summary>
    public static void Seconds(this EngineRuntime rt, double seconds) => rt.Run((int)Math.Round(seconds / 0.01));

    public static int Warnings(this EngineRuntime rt) => rt.Log.Entries.Count(static e => e.Level == LogLevel.Warning);
}
