namespace Hollowmere.Game;

/// <summary>Puts every piece of process-wide game state back to how a new process starts.</summary>
public static class GameStatics
{
    private static readonly List<Action> Resets = new();

    /// <summary>Adds a reset for state that lives in a generic class (one per closed type).</summary>
    internal static void OnReset(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    /// <summary>Resets the game-wide record, the ad pacing, the clock's class-wide value and every singleton registration.</summary>
    public static void ResetAll()
    {
        GameGlobal.SetInitialValues();
        AdvertisingManager.SetInitialValues();
        MainManager.realtime = 0f;
        PlayStatistics.BeginRun();
        lock (Resets)
            foreach (var reset in Resets) reset();
    }
}
