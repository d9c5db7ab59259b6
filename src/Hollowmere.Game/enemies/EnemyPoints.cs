using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// A spawn point that owns one zombie: while the zombie is free and play is on, places it here and switches
/// it on once the player is farther than a distance set by the difficulty.
/// </summary>
public sealed class EnemyPoints : Behaviour
{
    public Transform thisTransform = null!;
    public Player? player;
    public Transform? enemy;
    public Enemy? enemyScript;
    public NavMeshAgent? agent;
    public bool enemyIsDead = true;
    public float playerDistance = 30f;
    public float playerDistanceSquared;

    protected override void Awake()
    {
        thisTransform = Transform;
        if (enemy is null) SceneData.Missing(this, "no zombie (enemy)");
        enemyScript = enemy?.GameObject.GetComponent<Enemy>();
        agent = enemy?.GameObject.GetComponent<NavMeshAgent>();
        if (enemy is not null && enemyScript is null) SceneData.Missing(this, $"no Enemy on '{enemy.GameObject.Name}'");
        if (enemy is not null && agent is null) SceneData.Missing(this, $"no navigation agent on '{enemy.GameObject.Name}'");
        playerDistance = GameGlobal.gameDifficulty switch
        {
            Enums.GameDifficulty.easy => 30f,
            Enums.GameDifficulty.medium => 20f,
            _ => 10f,
        };
        playerDistanceSquared = playerDistance * playerDistance;
    }

    /// <summary>Marks the zombie free to be placed again.</summary>
    public void ActivateEnemy() => enemyIsDead = true;

    protected override void LateUpdate()
    {
        if (GameGlobal.gameState != Enums.GameState.play || !enemyIsDead) return;
        if (enemy is null || enemyScript is null) return;
        if (player is null)
        {
            SceneData.Missing(this, "no player");
            return;
        }
        if (Vector3.DistanceSquared(thisTransform.Position, player.GetPosition()) <= playerDistanceSquared) return;
        enemy.Position = thisTransform.Position;
        enemyScript.SetEnemyPoints(this);
        enemyScript.Enabled = true;
        if (agent is not null) agent.Enabled = true;
        enemyIsDead = false;
    }
}
