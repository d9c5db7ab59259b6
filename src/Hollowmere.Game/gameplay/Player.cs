/*
 * Runs the player from scene start to death. Start resets health and game state, then a chain of
 * coroutines brings in the HUD and gun and, after a second wait, the enemy points. Update turns
 * head direction and input into one walking step per frame. Trigger contacts pass through
 * OnTriggerEnter to Damage, which lowers the shared GameGlobal.health and at zero sets the
 * gameOver state, ending both walking and further contact damage. Shoot is a separate entry that
 * plays the effects of a shot.
 */
using System.Collections;
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// The player's body: walks by view mode and controller with a character controller, runs the start of the
/// run (intro, weapon drawn, enemy points on), fires when the gaze reticle asks, takes hits from zombies
/// and declares game over when health runs out.
/// </summary>
public sealed class Player : Behaviour
{
    private const float WalkSpeed = 1.75f;
    private const float SlowWalkSpeed = 0.65f;
    /// <summary>
    /// Divides the input, not the speed: a full push of 1 becomes about 0.29, which times WalkSpeed
    /// gives about 0.51, a little under SlowWalkSpeed.
    /// </summary>
    private const float SlowInputDivisor = 3.4f;
    private const float DeathCleanUpWait = 5f;
    private const int HeartBeatBelow = 40;
    private const int RequestedFrameRate = 100;

    public Transform thisTransform = null!;
    public Rigidbody? thisRigidbody;
    /// <summary>
    /// Taken in Update before the frame's walking step, and no longer refreshed after game over.
    /// </summary>
    public Vector3 thisPosition;
    public CharacterController? characterController;
    public Transform? vrCamera;
    public Transform? audioManagerTransform;
    public GameObject? weaponManager;
    public PlayerGun? playerGun;
    public Transform? bloodImpact;
    public ParticleSystem? bloodImpactParticle;
    public bool isMoving = true;
    public bool isShooting = true;
    public bool isSlowWalk;

    protected override void Awake()
    {
        thisTransform = Transform;
        characterController = GetComponent<CharacterController>();
        thisRigidbody = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        Application.TargetFrameRate = RequestedFrameRate;
        if (Camera.Main is { } main) main.EventMask = 0;
        if (thisRigidbody is not null) thisRigidbody.FreezeRotation = true;
        else SceneData.Missing(this, "no physics body");
        GameGlobal.health = 100;
        // Health is set before this call because ShowUI also writes the current health into the
        // labels.
        InGameHUD.Instance.ShowUI(false);
        if (weaponManager is not null) weaponManager.SetActive(false);
        else SceneData.Missing(this, "no weaponManager");
        GameGlobal.gameState = Enums.GameState.play;
        audioManagerTransform = AudioManager.Instance.Transform;
        bloodImpactParticle = bloodImpact?.GameObject.GetComponent<ParticleSystem>();
        if (bloodImpactParticle is not null) bloodImpactParticle.Stop();
        else SceneData.Missing(this, "no particle system on bloodImpact");
        StartCoroutine(StartGame());
    }

    private IEnumerator StartGame()
    {
        yield return new WaitForSeconds(GameRandom.Range(5f, 10f));
        InGameHUD.Instance.ShowUI(true);
        InGameHUD.Instance.ShowHealth();
        weaponManager?.SetActive(true);
        InGameManager.Instance.enableShoot = true;
        AudioManager.Instance.PlayGunReload();
        // Started only after the first wait, so the two add up: the enemy points come on roughly
        // 15 to 25 seconds after Start.
        StartCoroutine(ActivateEnemyPoints());
    }

    private IEnumerator ActivateEnemyPoints()
    {
        yield return new WaitForSeconds(GameRandom.Range(10f, 15f));
        InGameManager.Instance.ActivateEnemyPoints(true);
    }

    private IEnumerator DisableAllEnemy()
    {
        yield return new WaitForSeconds(DeathCleanUpWait);
        InGameManager.Instance.DisableAllEnemy();
    }

    public Vector3 GetPosition() => thisPosition;

    protected override void Update()
    {
        if (GameGlobal.gameState == Enums.GameState.gameOver) return;
        thisPosition = thisTransform.Position;
        if (characterController is null)
        {
            SceneData.Missing(this, "no character controller");
            return;
        }
        if (vrCamera is null)
        {
            SceneData.Missing(this, "no vrCamera");
            return;
        }
        if (WalkingVelocity(vrCamera) is { } velocity) characterController.SimpleMove(velocity);
    }

    /// <summary>This frame's walking velocity, or null when this frame takes no walking step.</summary>
    private Vector3? WalkingVelocity(Transform head)
    {
        if (GameGlobal.gameMode == Enums.GameMode.vr)
        {
            if (GameGlobal.gameState is not (Enums.GameState.play or Enums.GameState.missionCompleted)) return null;
            switch (GameGlobal.gameController)
            {
                case Enums.GameController.automatic:
                    // Slow walk wins over isMoving: with isSlowWalk set the player advances at
                    // 0.65 even when isMoving is false.
                    var speed = isSlowWalk ? SlowWalkSpeed : isMoving ? WalkSpeed : 0f;
                    return head.Forward * speed;
                case Enums.GameController.gamepad:
                    return Steer(head, new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")));
                default:
                    return null;
            }
        }
        // Outside VR the joystick steers in every state except gameOver, which Update has already
        // turned away.
        return Steer(head, UIMobileJoystick.Instance.moveDirection);
    }

    private Vector3 Steer(Transform head, Vector2 input)
    {
        if (isSlowWalk) input /= SlowInputDivisor;
        else if (!isMoving) input = Vector2.Zero;
        return (head.Right * input.X + head.Forward * input.Y) * WalkSpeed;
    }

    /// <summary>
    /// Runs after Update, so the sound object takes the position left by this frame's walking step.
    /// </summary>
    protected override void LateUpdate()
    {
        if (audioManagerTransform is not null) audioManagerTransform.LocalPosition = thisTransform.LocalPosition;
    }

    public void Shoot(Vector3 hitPoint, bool showBlood)
    {
        if (!isShooting) return;
        if (showBlood && bloodImpact is not null)
        {
            bloodImpact.Position = hitPoint;
            bloodImpact.Rotation = thisTransform.Rotation;
            bloodImpactParticle?.Play();
        }
        if (playerGun is not null) playerGun.Shoot();
        else SceneData.Missing(this, "no playerGun");
        if (!InGameManager.Instance.showHealth) InGameManager.Instance.showHealth = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (GameGlobal.gameState != Enums.GameState.play) return;
        var body = other.GameObject.CompareTag("Enemy");
        var attack = other.GameObject.CompareTag("EnemyAttack");
        if (!body && !attack) return;
        // The collider that touched may sit on a child such as a limb, so the Enemy is looked up
        // on the root of its hierarchy.
        var enemy = other.Transform.Root.GameObject.GetComponent<Enemy>();
        if (enemy is null)
        {
            SceneData.Missing(this, $"no Enemy on the root of '{other.GameObject.Name}' that touched it");
            return;
        }
        if (enemy.GetIsDead()) return;
        // Switches off the attack collider that landed, so it cannot hurt again until something
        // enables it; a body contact leaves its collider on.
        if (attack) other.Enabled = false;
        Damage();
    }

    /// <summary>
    /// Takes one hit: from 100, death comes on the fifth hit on easy, the fourth on medium and the
    /// second otherwise. It does not check the game state itself, so callers must do so, as
    /// OnTriggerEnter does, or the death steps would run again.
    /// </summary>
    public void Damage()
    {
        AudioManager.Instance.PlayPain();
        InGameHUD.Instance.ShowBlood();
        GameGlobal.health -= GameGlobal.gameDifficulty switch
        {
            Enums.GameDifficulty.easy => 20,
            Enums.GameDifficulty.medium => 25,
            _ => 50,
        };
        // The limit is exclusive: on easy 40 stays silent and 20 starts the heartbeat, on medium
        // 25 does, and with hits of 50 health goes from 50 straight to 0 without one.
        if (GameGlobal.health > 0 && GameGlobal.health < HeartBeatBelow) AudioManager.Instance.PlayHeartBeat();
        if (GameGlobal.health > 0)
        {
            InGameHUD.Instance.ShowHealth();
            return;
        }
        // From here Update and OnTriggerEnter return early, while the enemies stay active until
        // the clean-up coroutine's wait is over.
        GameGlobal.gameState = Enums.GameState.gameOver;
        GameGlobal.health = 0;
        InGameHUD.Instance.ShowHealth();
        InGameHUD.Instance.ShowDead();
        AudioManager.Instance.StopHeartBeat();
        AudioManager.Instance.PlayDeadEffect();
        StartCoroutine(DisableAllEnemy());
    }
}
