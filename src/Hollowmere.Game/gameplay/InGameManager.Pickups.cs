using Hollowmere.Engine;

namespace Hollowmere.Game;

// The health pickup schedule: once the player has fired, one attempt every five seconds of play to place
// a hidden pickup at a random spawn point nobody occupies.
public sealed partial class InGameManager
{
    /// <summary>Lists the pickups' <see cref="Health"/> components in the order of <see cref="healths"/> (null where one is missing).</summary>
    private void CollectHealthScripts()
    {
        foreach (var obj in healths)
        {
            var health = obj?.GetComponent<Health>();
            if (health is null) SceneData.Missing(this, obj is null ? "an empty entry in healths" : $"no Health on '{obj.Name}' in healths");
            healthScript.Add(health);
        }
    }

    private void PlaceHealthOnSchedule()
    {
        if (GameGlobal.gameState != Enums.GameState.play || !showHealth || healthCounter >= healths.Count || !(Time.GameTime > nextTime)) return;
        nextTime = Time.GameTime + healthInterval;
        if (healthPoints.Count == 0)
        {
            SceneData.Missing(this, "no spawn points in healthPoints; no pickup is placed");
            return;
        }
        var point = GameRandom.Range(0, healthPoints.Count);
        foreach (var placed in healthScript)
            if (placed is { isActive: true } && placed.healthPoint == point) return;
        if (healthPoints[point] is not { } spawn)
        {
            SceneData.Missing(this, "an empty entry in healthPoints");
            return;
        }
        for (var i = 0; i < healthScript.Count; i++)
        {
            if (healthScript[i] is not { isActive: false } pickup) continue;
            healths[i]!.Transform.Position = spawn.Transform.Position;
            pickup.healthPoint = point;
            pickup.isActive = true;
            healths[i]!.SetActive(true);
            healthCounter++;
            return;
        }
    }
}
