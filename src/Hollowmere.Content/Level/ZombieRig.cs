using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>
/// What differs between zombies built by <see cref="ZombieRig"/>: the agent's speed, the body capsule, the
/// attack box, the part model (the root's first child) and the clips made for it.
/// </summary>
internal sealed record ZombieShape
{
    public float AgentSpeed { get; init; } = 1f;
    public float BodyRadius { get; init; } = 0.4f;
    public float BodyHeight { get; init; } = 1.8f;
    public Vector3 BodyCenter { get; init; } = new(0, 0.9f, 0);
    public Vector3 HandAt { get; init; } = ZombieClips.HandRest;
    public Vector3 AttackSize { get; init; } = new(0.7f, 0.7f, 1.1f);
    public AnimationCullingType Culling { get; init; } = AnimationCullingType.BasedOnRenderers;

    /// <summary>Builds the model under the root on the given layer and returns it.</summary>
    public required Func<Transform, int, GameObject> Model { get; init; }

    /// <summary>The five clips, for the model's name.</summary>
    public required Func<string, IEnumerable<AnimationClip>> Clips { get; init; }

    /// <summary>A village zombie: one of the body shapes, dressed by <paramref name="variant"/>, with its shambling clips.</summary>
    public static ZombieShape Village(bool male, BodyShape shape, int variant) => new()
    {
        Model = (root, layer) => ZombieModel.Build(root, male, shape, variant, layer),
        Clips = model => ZombieClips.For(model, shape.Stoop),
    };
}

/// <summary>
/// One zombie as its point places it: a root tagged "Enemy" on the interaction layer with the navigation
/// agent, body capsule and the five clips; the part model as first child ("Male…" or "Female…"); the attack
/// box "Hand" tagged "EnemyAttack". The zombie component starts disabled until its point places it.
/// </summary>
internal static class ZombieRig
{
    public static Enemy Build(string name, Vector3 feet, Player player, ZombieShape shape, bool canRun)
    {
        var layer = PlayerRig.InteractionLayer;
        var root = new GameObject(name) { Tag = "Enemy", Layer = layer };
        root.Transform.Position = feet;
        root.AddComponent<NavMeshAgent>().Speed = shape.AgentSpeed;
        var model = shape.Model(root.Transform, layer);
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = shape.BodyRadius;
        body.Height = shape.BodyHeight;
        body.Center = shape.BodyCenter;
        var anim = root.AddComponent<Animation>();
        anim.CullingType = shape.Culling;
        foreach (var clip in shape.Clips(model.Name)) anim.AddClip(clip);

        var hand = new GameObject("Hand") { Tag = "EnemyAttack", Layer = layer };
        hand.Transform.SetParent(root.Transform, false);
        hand.Transform.LocalPosition = shape.HandAt;
        var attack = hand.AddComponent<BoxCollider>();
        attack.Size = shape.AttackSize;
        // The clips (which move the hand too) are bound while the level builds, not in the frame the point
        // first places the zombie.
        anim.BindNow();

        var enemy = root.AddComponent<Enemy>();
        enemy.player = player;
        enemy.anim = anim;
        enemy.thisCollider = body;
        enemy.thisAttackCollider = attack;
        enemy.canRun = canRun;
        enemy.Enabled = false;
        return enemy;
    }

    /// <summary>An enemy activation point owning <paramref name="zombie"/>.</summary>
    public static EnemyPoints Point(string name, Vector3 at, Enemy zombie, Player player)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var point = go.AddComponent<EnemyPoints>();
        point.enemy = zombie.Transform;
        point.player = player;
        return point;
    }

    /// <summary>The director with the given skin materials for each sex.</summary>
    public static InGameManager Director(IEnumerable<Material> male, IEnumerable<Material> female)
    {
        var director = new GameObject("InGameManager").AddComponent<InGameManager>();
        director.maleMaterial.AddRange(male);
        director.femaleMaterial.AddRange(female);
        return director;
    }

    /// <summary>Skin materials for the director: pale, grey-green, bruised, for each sex.</summary>
    public static (List<Material> Male, List<Material> Female) Skins()
    {
        Material Skin(string name, Color tint)
        {
            var m = new Material(ShaderNames.Standard, name);
            m.SetColor("_Color", tint);
            return m;
        }
        var male = new List<Material>
        {
            Skin("ZombieMale0", new Color(0.95f, 1f, 0.9f)), Skin("ZombieMale1", new Color(0.8f, 0.9f, 0.75f)),
            Skin("ZombieMale2", new Color(1f, 0.85f, 0.85f)),
        };
        var female = new List<Material>
        {
            Skin("ZombieFemale0", new Color(1f, 0.95f, 0.95f)), Skin("ZombieFemale1", new Color(0.85f, 0.9f, 0.95f)),
            Skin("ZombieFemale2", new Color(0.9f, 1f, 0.85f)),
        };
        return (male, female);
    }
}
