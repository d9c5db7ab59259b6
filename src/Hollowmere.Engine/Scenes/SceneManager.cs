namespace Hollowmere.Engine;

/// <summary>The current runtime's scene loading, as game code calls it.</summary>
public static class SceneManager
{
    private static SceneSystem Scenes => EngineRuntime.Current.Scenes;

    /// <inheritdoc cref="SceneSystem.LoadScene"/>
    public static void LoadScene(string name) => Scenes.LoadScene(name);

    /// <inheritdoc cref="SceneSystem.LoadSceneAsync"/>
    public static SceneLoadOperation LoadSceneAsync(string name) => Scenes.LoadSceneAsync(name);

    /// <inheritdoc cref="SceneSystem.ActiveSceneName"/>
    public static string ActiveSceneName => Scenes.ActiveSceneName;
}
