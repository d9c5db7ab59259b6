using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>The first scene: holds the objects that live for the whole process.</summary>
internal static class SplashScene
{
    public static IEnumerable<float> Build(SceneContext scene)
    {
        new GameObject("MainManager").AddComponent<MainManager>();
        yield break;
    }
}
