namespace Hollowmere.Content;

/// <summary>The first scene: holds the objects that live for the whole process.</summary>
internal static class SplashScene
{
    public static IEnumerable<float> Build(Hollowmere.Engine.SceneContext scene)
    {
        PersistentObjects.EnsurePlaced();
        yield break;
    }
}
