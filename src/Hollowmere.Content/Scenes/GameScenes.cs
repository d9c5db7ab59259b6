using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>Registers every scene of the game with a runtime.</summary>
public static class GameScenes
{
    /// <summary>The scene a new process opens.</summary>
    public const string FirstScene = SceneNames.Splash;

    /// <summary>Registers the game's scene builders.</summary>
    public static void RegisterAll(SceneSystem scenes)
    {
        scenes.Register(SceneNames.Splash, SplashScene.Build);
        scenes.Register(SceneNames.LoadingScene, LoadingScene.Build);
        scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        scenes.Register(SceneNames.VRWarning, VRWarningScene.Build);
        scenes.Register(PlayScene.Name, PlayScene.Build);
    }
}
