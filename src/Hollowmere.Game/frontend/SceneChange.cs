using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// The one way scenes change: name the target and its load mode in the game-wide state, then open the
/// loading scene, which brings phone-VR up or down and loads the target.
/// </summary>
public static class SceneChange
{
    /// <summary>Writes the target and its load mode and opens "LoadingScene".</summary>
    public static void Open(string sceneName, Enums.SceneLoadMode loadMode)
    {
        GameGlobal.sceneName = sceneName;
        GameGlobal.sceneLoadMode = loadMode;
        SceneManager.LoadScene(SceneNames.LoadingScene);
    }

    /// <summary>The load mode that enters a scene in the view the player chose.</summary>
    public static Enums.SceneLoadMode ModeOfGame =>
        GameGlobal.gameMode == Enums.GameMode.vr ? Enums.SceneLoadMode.vr : Enums.SceneLoadMode.normal;
}
