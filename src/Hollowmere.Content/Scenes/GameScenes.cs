using Hollowmere.Engine;

namespace Hollowmere.Content;

/// <summary>Registers every scene of the game with a runtime.</summary>
public static class GameScenes
{
    /// <summary>The scene a new process opens.</summary>
    public const string FirstScene = "Splash";

    /// <summary>Registers the game's scene builders.</summary>
    public static void RegisterAll(SceneSystem scenes)
    {
        scenes.Register("Splash", SplashScene.Build);
        scenes.Register(PlayScene.Name, PlayScene.Build);
    }
}
