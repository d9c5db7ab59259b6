/*
 * Runs one zombie through repeated lives on the same object. InitializeEnemy rolls its ranges,
 * speed and skin from the difficulty and leaves it hidden with its agent off; its EnemyPoints then
 * moves it, enables this component and, after that, the agent. FixedUpdate drives it from there,
 * while Damage lowers health and cuts the chase short with a stun or a death. Death chains two
 * delays: EnemyDied parks and disables the body, then ActivateEnemy tells the point it may place
 * the zombie again. Clearing isInitialized in between is what makes OnEnable roll a new life.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// A zombie. Each physics step it decides by its squared distance to the player and their height
/// difference: hidden far away, idle nearer, chasing over the navigation mesh within sight, attacking
/// within 2 units. Shots call <see cref="Damage"/>; at zero health it dies, scores, vanishes after 2 s and
/// frees its activation point 5 s later.
/// </summary>
public sealed class Enemy : Behaviour
{
    public const float waitInterval = 5.0f;
    public const int inSightMinDistance = 2;
    public const float inSightMinDistanceSquared = 4.0f;
    public const int soundDistance = 15;
    public const float soundDistanceSquared = 225.0f;

    private const float AttackHeight = 2f;
    private const float CrossFadeTime = 0.2f;
    private const float HitStun = 0.1f;
    private const int ScorePerKill = 10;
    /// <summary>
    /// Where a dead body waits until its point places it again.
    /// </summary>
    private static readonly Vector3 ParkingPosition = new(0f, 0f, -999f);

    public Transform thisTransform = null!;
    public Transform? agentTransform;
    public Player? player;
    public Vector3 targetPosition;
    public string idlePose = "idlebreak";
    public string walkPose = "walk1";
    public string attackPose = "attack1";
    public string damagePose = "hit";
    public string diePose = "die";
    public Animation? anim;
    public Enums.EnemyStates currentState = Enums.EnemyStates.idle;
    public float waitNextTime;
    public NavMeshAgent? agent;
    public float speed = 1f;
    public Renderer? objectRender;
    public int distanceVisible = 35;
    public int distanceVisibleSquared;
    public bool playerInSight;
    public int inSightDistance = 15;
    public int inSightDistanceSquared;
    public int health = 100;
    /// <summary>
    /// Health this zombie loses per shot, not harm done to the player. From 100 health, the values
    /// 100, 50 and 35 mean one shot on easy, two on medium and three on hard (65, 30, -5).
    /// </summary>
    public int damage = 100;
    /// <summary>
    /// Seconds of stun left; while above zero, FixedUpdate holds the agent still and makes no
    /// decisions.
    /// </summary>
    public float damageTime;
    public Collider? thisCollider;
    public Collider? thisAttackCollider;
    public bool isMale;
    public WaitForSeconds diedWaitForSeconds = new(2f);
    public WaitForSeconds activateWaitForSeconds = new(5f);
    public EnemyPoints? enemyPoints;
    public bool isDead;
    /// <summary>
    /// True from InitializeEnemy until EnemyDied, so that enabling the component again starts a new
    /// life only after a death.
    /// </summary>
    public bool isInitialized;
    public bool canRun;
    public bool isRun;

    // The two timed sequences, built once: a death starts them again without allocating.
    private DelayedStep? enemyDied;
    private DelayedStep? activateEnemy;

    protected override void Awake()
    {
        thisTransform = Transform;
        agent = GetComponent<NavMeshAgent>();
        agentTransform = agent?.Transform;
        objectRender = GetComponentInChildren<Renderer>(includeInactive: true);
        if (agent is not null) agent.AutoTraverseOffMeshLink = false;
        else SceneData.Missing(this, "no navigation agent");
        if (objectRender is null) SceneData.Missing(this, "no renderer");
        // The first child's name decides the skin list, so this must be settled before
        // InitializeEnemy picks a material.
        isMale = Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.Name.StartsWith("Male", StringComparison.Ordinal);
        BuildSequences();
        InitializeEnemy();
    }

    public void InitializeEnemy()
    {
        health = 100;
        isDead = false;
        var difficulty = GameGlobal.gameDifficulty;
        (distanceVisible, inSightDistance, damage) = difficulty switch
        {
            Enums.GameDifficulty.easy => (45, 30, 100),
            Enums.GameDifficulty.medium => (65, 50, 50),
            _ => (100, 100, 35),
        };
        speed = GameRandom.Range(1.5f, 2.0f);
        if (canRun)
        {
            isRun = GameRandom.Range(0, 2) == 0;
            if (isRun)
            {
                var (low, high, bonus) = difficulty switch
                {
                    Enums.GameDifficulty.easy => (2f, 3f, 25),
                    Enums.GameDifficulty.medium => (3f, 4f, 35),
                    _ => (4f, 5f, 50),
                };
                // Replaces the walking speed rolled above; the difficulty's extra is still added
                // below. An easy runner ends between 2 and 3.5, a hard one between 5 and 7.
                speed = GameRandom.Range(low, high);
                distanceVisible += bonus;
                inSightDistance += bonus;
            }
        }
        else isRun = false;
        // Squared after the runner's bonus is in, because FixedUpdate compares squared distances.
        // An easy runner is visible within 45 + 25 = 70 units, stored as 4900.
        distanceVisibleSquared = distanceVisible * distanceVisible;
        inSightDistanceSquared = inSightDistance * inSightDistance;
        speed += difficulty switch
        {
            Enums.GameDifficulty.easy => GameRandom.Range(0f, 0.5f),
            Enums.GameDifficulty.medium => GameRandom.Range(0.5f, 1f),
            _ => GameRandom.Range(1f, 2f),
        };
        if (agent is not null) agent.Enabled = false;
        var skins = isMale ? InGameManager.Instance.maleMaterial : InGameManager.Instance.femaleMaterial;
        if (skins.Count == 0) SceneData.Missing(this, isMale ? "no male materials on the director" : "no female materials on the director");
        else if (objectRender is not null) objectRender.Material = skins[GameRandom.Range(0, skins.Count)];
        // A new life starts hidden and unhittable; FixedUpdate shows it once the player is within
        // the visible distance.
        SetShown(false);
        if (thisAttackCollider is not null) thisAttackCollider.Enabled = false;
        playerInSight = false;
        isInitialized = true;
    }

    protected override void OnEnable()
    {
        if (!isInitialized) InitializeEnemy();
        BeginIdle();
    }

    protected override void Start() => BeginIdle();

    private void BeginIdle()
    {
        currentState = Enums.EnemyStates.idle;
        waitNextTime = Time.GameTime + waitInterval;
    }

    protected override void FixedUpdate()
    {
        if (isDead) return;
        // Outside play the agent is stopped on each step, since a speed set by an earlier chase
        // would otherwise carry it on.
        if (GameGlobal.gameState != Enums.GameState.play)
        {
            if (agent is { Enabled: true }) agent.Speed = 0f;
            return;
        }
        // The stun comes before the distance checks, so a hit zombie neither chases nor starts an
        // attack until it has run out.
        if (damageTime > 0f)
        {
            SetAgentSpeed(0f);
            damageTime -= Time.FixedDeltaTime;
            return;
        }
        if (player is null)
        {
            SceneData.Missing(this, "no player");
            return;
        }
        var target = player.GetPosition();
        var position = thisTransform.Position;
        var d2 = Vector3.DistanceSquared(position, target);
        var dy = MathF.Abs(position.Y - target.Y);

        // The renderer's own state serves as the shown flag, so SetShown runs only when the
        // boundary is crossed. On hard, InitializeEnemy gives the visible and sight distances the
        // same value, which leaves no idle band between them.
        if (d2 < distanceVisibleSquared)
        {
            if (objectRender is { Enabled: false }) SetShown(true);
        }
        else
        {
            if (objectRender is { Enabled: true }) SetShown(false);
            return;
        }

        if (d2 < inSightDistanceSquared)
        {
            playerInSight = true;
            if (anim is not null) anim.Enabled = true;
            // Being exactly 2 units away already counts as attack range, since the squared
            // distance must exceed 4 to keep chasing.
            if (d2 > inSightMinDistanceSquared)
            {
                if (agent is not null)
                {
                    agent.SetDestination(target);
                    agent.Speed = speed;
                }
                if (anim is not null && !anim.IsPlaying(walkPose)) anim.CrossFade(walkPose, CrossFadeTime);
                // Awake turned automatic link traversal off, so the agent must be carried across
                // by hand here, one step at a time.
                if (agent is { IsOnOffMeshLink: true }) CrossOffMeshLink(agent);
            }
            else if (dy < AttackHeight)
            {
                SetAgentSpeed(0f);
                if (anim is not null && !anim.IsPlaying(attackPose))
                {
                    anim.CrossFade(attackPose, CrossFadeTime);
                    if (thisAttackCollider is not null) thisAttackCollider.Enabled = true;
                }
            }
            // Applies to chasing as well as attacking: a player 2 or more units above or below is
            // neither faced nor growled at. The look target uses the zombie's own height, which
            // keeps the body from tilting.
            if (dy < AttackHeight)
            {
                thisTransform.LookAt(new Vector3(target.X, position.Y, target.Z));
                if (d2 < soundDistanceSquared) AudioManager.Instance.PlayEnemyAttack();
            }
            return;
        }

        // Reached only when visible but out of sight range; the speed must go to zero here because
        // the last chase left it set.
        BeginIdle();
        SetAgentSpeed(0f);
        if (anim is not null && !anim.IsPlaying(idlePose)) anim.CrossFade(idlePose);
    }

    /// <summary>
    /// Moves the agent in a straight line towards the link's end, raised by the agent's base
    /// offset. At speed 2 with a fixed step of 0.02 s it covers 0.04 units per call, so a link of 1
    /// unit takes about 25 calls.
    /// </summary>
    private void CrossOffMeshLink(NavMeshAgent onLink)
    {
        var end = onLink.CurrentOffMeshLinkData.EndPosition + Vector3.UnitY * onLink.BaseOffset;
        var mover = agentTransform ?? thisTransform;
        var step = onLink.Speed * Time.FixedDeltaTime;
        var to = end - mover.Position;
        var remaining = to.Length();
        // Landing exactly on the end when no more than one step remains prevents overshoot, and
        // the zero test also keeps the division from running on a zero length.
        mover.Position = remaining == 0f || remaining <= step ? end : mover.Position + to / remaining * step;
        // The limit is a squared distance, so it means within 0.00001 units. Completing the link
        // ends the manual crossing.
        if (Vector3.DistanceSquared(mover.Position, end) < 1e-10f) onLink.CompleteOffMeshLink();
    }

    /// <summary>
    /// Applies one shot. On medium the first takes health from 100 to 50 and stuns, and the second
    /// reaches 0 and kills. The isDead test keeps later shots on the corpse from scoring or
    /// restarting the death sequence, though they still count as hits.
    /// </summary>
    public void Damage()
    {
        PlayStatistics.CountHit();
        health -= damage;
        if (health <= 0 && !isDead)
        {
            // Set before the rest so that FixedUpdate returns at once and cannot replace the death
            // pose with another.
            isDead = true;
            if (agent is not null) agent.Enabled = false;
            if (anim is not null)
            {
                anim.Enabled = true;
                anim.Play(diePose);
            }
            DisableColliders();
            StartEnemyDied();
            PlayStatistics.CountKill();
            InGameHUD.Instance.AddScore(ScorePerKill);
            AudioManager.Instance.PlayZombieDead();
        }
        else if (health > 0 && !isDead)
        {
            damageTime = HitStun;
            if (anim is null) return;
            anim.Enabled = true;
            if (!anim.IsPlaying(damagePose)) anim.CrossFade(damagePose, CrossFadeTime);
        }
        else DisableColliders();
    }

    public bool GetIsDead() => isDead;

    public void SetEnemyPoints(EnemyPoints ep) => enemyPoints = ep;

    /// <summary>
    /// Creates each sequence only if it is absent, so callers may repeat it freely. The delay
    /// objects are handed over at creation; assigning a new one to the field later does not change
    /// a sequence already built.
    /// </summary>
    private void BuildSequences()
    {
        enemyDied ??= new DelayedStep(this, static s => ((Enemy)s.Owner).EnemyDied(), diedWaitForSeconds);
        activateEnemy ??= new DelayedStep(this, static s => ((Enemy)s.Owner).ActivateEnemy(), activateWaitForSeconds);
    }

    /// <summary>The timed sequence <c>EnemyDied</c>: after <see cref="diedWaitForSeconds"/>, <see cref="EnemyDied"/>.</summary>
    private void StartEnemyDied()
    {
        BuildSequences();
        enemyDied!.Start();
    }

    /// <summary>The end of <c>EnemyDied</c>: the body vanishes and the point is freed after <see cref="activateWaitForSeconds"/>.</summary>
    private void EnemyDied()
    {
        thisTransform.Position = ParkingPosition;
        if (objectRender is not null) objectRender.Enabled = false;
        if (anim is not null) anim.Enabled = false;
        BuildSequences();
        // This delay has to run on while the component is disabled below, because its end is what
        // frees the point.
        activateEnemy!.Start();
        // Without this, OnEnable would skip InitializeEnemy and the zombie would return with
        // isDead still set and do nothing.
        isInitialized = false;
        Enabled = false;
    }

    /// <summary>The end of the timed sequence <c>ActivateEnemy</c>.</summary>
    private void ActivateEnemy()
    {
        // Only marks the point free; the zombie reappears when the point's LateUpdate next finds
        // play on and the player far enough away.
        if (enemyPoints is not null) enemyPoints.ActivateEnemy();
        else SceneData.Missing(this, "no activation point to free");
    }

    /// <summary>Draws, animates and lets the body be hit, or none of the three.</summary>
    private void SetShown(bool shown)
    {
        if (anim is not null) anim.Enabled = shown;
        if (objectRender is not null) objectRender.Enabled = shown;
        if (thisCollider is not null) thisCollider.Enabled = shown;
    }

    private void SetAgentSpeed(float value)
    {
        if (agent is not null) agent.Speed = value;
    }

    /// <summary>
    /// Stops the body from being hit, its attack from touching and its agent from moving;
    /// InitializeEnemy and the point undo this for the next life.
    /// </summary>
    private void DisableColliders()
    {
        if (thisCollider is not null) thisCollider.Enabled = false;
        if (thisAttackCollider is not null) thisAttackCollider.Enabled = false;
        if (agent is not null) agent.Enabled = false;
    }
}
