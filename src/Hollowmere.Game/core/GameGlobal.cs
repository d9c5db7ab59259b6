using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// The process-wide record of shared values. Plain fields: writers set them, readers test them. Not saved;
/// initialised at first use and never reset as a whole while the game runs.
/// </summary>
public static class GameGlobal
{
    /// <summary>Scene the loading screen opens next.</summary>
    public static string sceneName = "";

    /// <summary>Load mode of the next scene change.</summary>
    public static Enums.SceneLoadMode sceneLoadMode;

    /// <summary>Application starts counted so far, this one included.</summary>
    public static int gameStartCounter;

    /// <summary>Chosen view mode.</summary>
    public static Enums.GameMode gameMode;

    /// <summary>Chosen controller.</summary>
    public static Enums.GameController gameController;

    /// <summary>Chosen difficulty.</summary>
    public static Enums.GameDifficulty gameDifficulty;

    /// <summary>Phase of the current run.</summary>
    public static Enums.GameState gameState;

    /// <summary>The player's health.</summary>
    public static int health;

    /// <summary>Score of the current run.</summary>
    public static int score;

    /// <summary>Whether the rate-the-game prompt may still be shown.</summary>
    public static bool showRateMessage;

    static GameGlobal() => SetInitialValues();

    /// <summary>True when game time runs at less than a tenth of real time.</summary>
    public static bool IsGamePaused() => Time.TimeScale < 0.1f;

    /// <summary>The values every process starts with (also how tests start afresh).</summary>
    internal static void SetInitialValues()
    {
        sceneName = "Splash";
        sceneLoadMode = Enums.SceneLoadMode.normal;
        gameStartCounter = 0;
        gameMode = Enums.GameMode.vr;
        gameController = Enums.GameController.automatic;
        gameDifficulty = Enums.GameDifficulty.easy;
        gameState = Enums.GameState.start;
        health = 100;
        score = 0;
        showRateMessage = true;
    }
}
