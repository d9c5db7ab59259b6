namespace Hollowmere.Game;

/// <summary>Counts of the current run that no component keeps by itself, for traces and tools.</summary>
public static class PlayStatistics
{
    /// <summary>Zombies killed since the play scene's director was created.</summary>
    public static int ZombiesKilled { get; private set; }

    internal static void BeginRun() => ZombiesKilled = 0;

    internal static void CountKill() => ZombiesKilled++;
}
