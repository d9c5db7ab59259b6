namespace Hollowmere.Game;

/// <summary>The scene names shared by the code and the scene registry.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string LoadingScene = "LoadingScene";
    public const string MainMenu = "MainMenu";
    public const string VRWarning = "VRWarning";
    public const string Playgame = "Playgame";
}
