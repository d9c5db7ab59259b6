namespace Hollowmere.Game;

/// <summary>Holder of every enumeration of the game.</summary>
public static class Enums
{
    /// <summary>Whether the next scene runs in phone-VR or in the normal view.</summary>
    public enum SceneLoadMode
    {
        vr,
        normal,
    }

    /// <summary>Phase of the current run.</summary>
    public enum GameState
    {
        waiting,
        start,
        play,
        stop,
        paused,
        menu,
        options,
        gameOver,
        missionCompleted,
    }

    /// <summary>Chosen difficulty.</summary>
    public enum GameDifficulty
    {
        easy,
        medium,
        hard,
    }

    /// <summary>A zombie's behaviour state.</summary>
    public enum EnemyStates
    {
        idle,
        walk,
        dead,
    }

    /// <summary>Declared beside <see cref="EnemyStates"/>; nothing uses it.</summary>
    public enum AnimalStates
    {
        idle,
        walk,
        dead,
    }

    /// <summary>How the player walks and fires.</summary>
    public enum GameController
    {
        automatic,
        gamepad,
        manual,
    }

    /// <summary>Chosen view mode.</summary>
    public enum GameMode
    {
        vr,
        normal,
    }
}
