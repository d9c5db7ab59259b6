using System.Collections;
using System.Numerics;

namespace Hollowmere.Engine.Tests.Integration;

/// <summary>
/// The pieces the gameplay code will combine: a walking player with a damage trigger, a zombie that
/// chases it over the navigation mesh and swings an attack box, and a floor of tiles. The behaviours do
/// what the game's player and zombie do with the engine, no more.
/// </summary>
internal static class ChaseRig
{
    public const int InteractionLayer = 8;

    /// <summary>Four 10×1×10 tiles side by side (x from -20 to 20, z from -5 to 5), tops at y = 0.</summary>
    public static void TiledFloor()
    {
        for (var i = 0; i < 4; i++)
        {
            var tile = new GameObject("Tile" + i);
            tile.Transform.Position = new Vector3(-15 + i * 10, -0.5f, 0);
            tile.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        }
    }

    /// <summary>Controller (radius 0.4, height 1.8), a body with rotation frozen at start, and a wider trigger.</summary>
    public static PlayerBody Player(Vector3 feet, List<string>? log = null)
    {
        var go = new GameObject("Player") { Tag = "Player" };
        go.Transform.Position = feet + new Vector3(0, 0.9f, 0);
        var cc = go.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        var trigger = go.AddComponent<CapsuleCollider>();
        trigger.Radius = 0.7f;
        trigger.Height = 1.8f;
        trigger.IsTrigger = true;
        go.AddComponent<Rigidbody>();
        var player = go.AddComponent<PlayerBody>();
        player.Log = log ?? new List<string>();
        return player;
    }

    /// <summary>
    /// Root tagged "Enemy" on the interaction layer with an agent (manual link crossing), a body capsule and
    /// the clip player; a child "Model" with a renderer; a child "Hand" with the attack box ("EnemyAttack").
    /// </summary>
    public static Chaser Zombie(Vector3 feet, PlayerBody player, List<string>? log = null)
    {
        var root = new GameObject("Zombie") { Tag = "Enemy", Layer = InteractionLayer };
        root.Transform.Position = feet;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = 2f;
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.8f;
        body.Center = new Vector3(0, 0.9f, 0);
        var anim = root.AddComponent<Animation>();
        foreach (var name in new[] { "idlebreak", "walk1", "hit", "die" }) anim.AddClip(HandSwing.Clip(name, 1f, WrapMode.Loop));
        anim.AddClip(HandSwing.Clip("attack1", 0.5f, WrapMode.Once));

        var model = new GameObject("Model") { Layer = InteractionLayer };
        model.Transform.SetParent(root.Transform, false);
        model.AddComponent<MeshRenderer>();

        var hand = new GameObject("Hand") { Tag = "EnemyAttack", Layer = InteractionLayer };
        hand.Transform.SetParent(root.Transform, false);
        hand.Transform.LocalPosition = HandSwing.Rest;
        var attack = hand.AddComponent<BoxCollider>();
        attack.Size = new Vector3(0.6f, 0.6f, 1.2f);

        var zombie = root.AddComponent<Chaser>();
        zombie.Player = player;
        zombie.Log = log ?? new List<string>();
        return zombie;
    }
}

/// <summary>The player's walking and its trigger rule: one hit per attack-box entry, one per body entry.</summary>
internal sealed class PlayerBody : Behaviour
{
    public List<string> Log = null!;
    public CharacterController Controller = null!;
    public Rigidbody Body = null!;
    public Vector3 Velocity;
    public Vector3 Position;
    public readonly List<string> Hits = new();
    public readonly List<string> Roots = new();

    protected internal override void OnTriggerExit(Collider other) => Log.Add("exit " + other.GameObject.Name);

    /// <summary>Switched on by the first hit (like the blood overlay), to see when its Start runs.</summary>
    public GameObject? Flash;

    protected internal override void Awake()
    {
        Controller = GetComponent<CharacterController>()!;
        Body = GetComponent<Rigidbody>()!;
    }

    protected internal override void Start() => Body.FreezeRotation = true;

    protected internal override void Update()
    {
        Log.Add("Update");
        Position = Transform.Position;
        Controller.SimpleMove(Velocity);
    }

    protected internal override void LateUpdate() => Log.Add("LateUpdate");

    protected internal override void OnTriggerEnter(Collider other)
    {
        Log.Add("enter " + other.GameObject.Name);
        if (!other.GameObject.CompareTag("Enemy") && !other.GameObject.CompareTag("EnemyAttack")) return;
        var zombie = other.Transform.Root.GameObject.GetComponent<Chaser>();
        if (zombie is null || zombie.IsDead || zombie != other.GetComponentInParent<Chaser>()) return;
        if (other.GameObject.CompareTag("EnemyAttack")) other.Enabled = false;
        Hits.Add(other.GameObject.Name);
        Roots.Add(other.Transform.Root.GameObject.Name);
        Flash?.SetActive(true);
    }
}

/// <summary>Logs its Start, to place it in the frame.</summary>
internal sealed class StartProbe : Behaviour
{
    public List<string> Log = null!;

    protected internal override void Start() => Log.Add("Start");
}

/// <summary>The zombie's physics step while it sees the player: chase, attack in range, cross links by hand.</summary>
internal sealed class Chaser : Behaviour
{
    public List<string> Log = null!;
    public PlayerBody Player = null!;
    public NavMeshAgent Agent = null!;
    public Transform AgentTransform = null!;
    public Animation Anim = null!;
    public Collider BodyCollider = null!;
    public Collider AttackCollider = null!;
    public Renderer Renderer = null!;
    public float Speed = 2f;
    public bool IsDead { get; set; }
    public int Attacks;
    public int Ticks;
    public int LinksCrossed;

    protected internal override void Awake()
    {
        Agent = GetComponent<NavMeshAgent>()!;
        AgentTransform = Agent.Transform;
        Anim = GetComponent<Animation>()!;
        BodyCollider = GetComponent<CapsuleCollider>()!;
        AttackCollider = Transform.Find("Hand")!.GameObject.GetComponent<BoxCollider>()!;
        Renderer = GetComponentInChildren<Renderer>()!;
        Agent.AutoTraverseOffMeshLink = false;
        AttackCollider.Enabled = false;
    }

    protected internal override void Start() => StartCoroutine(Ticking());

    private IEnumerator Ticking()
    {
        while (true)
        {
            Ticks++;
            Log.Add("Sequence");
            yield return null;
        }
    }

    protected internal override void FixedUpdate()
    {
        Log.Add("FixedUpdate");
        if (IsDead) return;
        var target = Player.Position;
        var d2 = Vector3.DistanceSquared(Transform.Position, target);
        var dy = MathF.Abs(Transform.Position.Y - target.Y);
        if (d2 > 4f)
        {
            Agent.SetDestination(target);
            Agent.Speed = Speed;
            if (!Anim.IsPlaying("walk1")) Anim.CrossFade("walk1", 0.2f);
            if (Agent.IsOnOffMeshLink) CrossLink();
        }
        else if (dy < 2f)
        {
            Agent.Speed = 0f;
            if (!Anim.IsPlaying("attack1"))
            {
                Anim.CrossFade("attack1", 0.2f);
                AttackCollider.Enabled = true;
                Attacks++;
            }
        }
        if (dy < 2f) Transform.LookAt(new Vector3(target.X, Transform.Position.Y, target.Z));
    }

    private void CrossLink()
    {
        var end = Agent.CurrentOffMeshLinkData.EndPosition + Vector3.UnitY * Agent.BaseOffset;
        var pos = AgentTransform.Position;
        var step = Agent.Speed * Clock.FixedStep;
        var to = end - pos;
        var dist = to.Length();
        AgentTransform.Position = dist <= step || dist == 0f ? end : pos + to / dist * step;
        if (Vector3.DistanceSquared(AgentTransform.Position, end) < 1e-10f)
        {
            Agent.CompleteOffMeshLink();
            LinksCrossed++;
        }
    }
}
