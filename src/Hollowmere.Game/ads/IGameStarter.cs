namespace Hollowmere.Game;

/// <summary>The splash as the ads manager sees it: the one call that lets the game go on once consent allows.</summary>
public interface IGameStarter
{
    /// <summary>Starts the splash's logo sequence, which leads on to the main menu.</summary>
    void StartGame();
}
