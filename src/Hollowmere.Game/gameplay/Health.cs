using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// A health pickup. The play director places it at a spawn point; it spins while placed, heals the player
/// who walks into it with health below 100 (by difficulty, no cap), and withdraws itself when taken or as
/// soon as the run leaves play. Withdrawn pickups are placed again later.
/// </summary>
public sealed class Health : Behaviour
{
    private const string PlayerTag = "Player";
    private const int FullHealth = 100;
    private const int HeartBeatStopsAbove = 40;
    private static readonly Vector3 Parked = new(0f, 0f, -999f);

    private Transform thisTransform = null!;
    public bool isActive = false;
    public int healthPoint = -1;

    protected override void Awake()
    {
        thisTransform = Transform;
        isActive = false;
    }

    // Every pickup starts hidden; only the director shows it.
    protected override void Start() => GameObject.SetActive(false);

    protected override void FixedUpdate()
    {
        if (!isActive) return;
        if (GameGlobal.gameState != Enums.GameState.play) DisableHealth();
        if (isActive) thisTransform.Rotate(0f, 0f, Time.TimeScale);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        if (GameGlobal.health >= FullHealth) return;
        GameGlobal.health += Restored(GameGlobal.gameDifficulty);
        var audio = AudioManager.Instance;
        if (GameGlobal.health > HeartBeatStopsAbove) audio.StopHeartBeat();
        InGameHUD.Instance.ShowHealth();
        audio.PlayPickup();
        DisableHealth();
    }

    /// <summary>Health one pickup restores: the damage of one hit on the same difficulty.</summary>
    public static int Restored(Enums.GameDifficulty difficulty) => difficulty switch
    {
        Enums.GameDifficulty.easy => 20,
        Enums.GameDifficulty.medium => 25,
        _ => 50,
    };

    /// <summary>Withdraws the pickup: not placed, parked out of the level, hidden, and one fewer on the director's count.</summary>
    public void DisableHealth()
    {
        isActive = false;
        healthPoint = -1;
        thisTransform.Position = Parked;
        GameObject.SetActive(false);
        InGameManager.Instance.healthCounter = InGameManager.Instance.healthCounter - 1;
    }
}
