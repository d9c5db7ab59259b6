using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// What a run looks like from outside (traces, tools): the player's position, the zombies placed and drawn,
/// and the kills since the play scene opened. Reads the scene without creating anything; null where the
/// play scene is not loaded.
/// </summary>
public static class PlayStatistics
{
    /// <summary>Zombies killed since the play scene's director was created.</summary>
    public static int ZombiesKilled { get; private set; }

    internal static void BeginRun() => ZombiesKilled = 0;

    internal static void CountKill() => ZombiesKilled++;

    /// <summary>The player's world position, or null without a player.</summary>
    public static Vector3? PlayerPosition() => GameObject.FindObjectOfType<Player>()?.Transform.Position;

    /// <summary>Enemy points occupied now and, of their zombies, those drawn; null without a director.</summary>
    public static (int Placed, int Visible)? Zombies()
    {
        var director = GameObject.FindObjectOfType<InGameManager>();
        if (director is null) return null;
        int placed = 0, visible = 0;
        foreach (var obj in director.enemyPoints)
        {
            if (obj?.GetComponent<EnemyPoints>() is not { enemyIsDead: false } point) continue;
            placed++;
            if (point.enemyScript is { objectRender.Enabled: true } zombie && zombie.GameObject.ActiveInHierarchy) visible++;
        }
        return (placed, visible);
    }

    /// <summary>Kills since the play scene opened; null without a director.</summary>
    public static int? ZombiesDead() => GameObject.FindObjectOfType<InGameManager>() is null ? null : ZombiesKilled;
}
