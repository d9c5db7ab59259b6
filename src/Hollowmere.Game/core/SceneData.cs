using System.Runtime.CompilerServices;
using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// Reports scene data that breaks what a component expects: one warning per object and fault, so a bad
/// level keeps running and the log names the object once instead of failing every frame.
/// </summary>
internal static class SceneData
{
    /// <summary>Warns once that <paramref name="owner"/> lacks <paramref name="what"/>.</summary>
    public static void Missing(Component owner, string what) =>
        EngineRuntime.Current.Log.WarningOnce(
            $"scene-data:{RuntimeHelpers.GetHashCode(owner)}:{what}",
            $"{PathOf(owner)} ({owner.GetType().Name}): {what}; skipped.");

    private static string PathOf(Component owner)
    {
        var path = owner.GameObject.Name;
        for (var t = owner.Transform.Parent; t is not null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }
}
