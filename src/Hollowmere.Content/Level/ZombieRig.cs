using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>
/// One zombie as its point places it: a root tagged "Enemy" on the interaction layer with the navigation
/// agent, body capsule and the five clips; the part model as first child ("Male…" or "Female…"); the attack
/// box "Hand" tagged "EnemyAttack". The zombie component starts disabled until its point places it.
/// </summary>
internal static class ZombieRig
{
    public static Enemy Build(string name, Vector3 feet, Player player, bool male, BodyShape shape, int variant, bool canRun)
    {
        var layer = PlayerRig.InteractionLayer;
        var root = new GameObject(name) { Tag = "Enemy", Layer = layer };
        root.Transform.Position = feet;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = 1f;
        var model = ZombieModel.Build(root.Transform, male, shape, variant, layer);
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.8f;
        body.Center = new Vector3(0, 0.9f, 0);
        var anim = root.AddComponent<Animation>();
        anim.CullingType = AnimationCullingType.BasedOnRenderers;
        foreach (var clip in ZombieClips.For(model.Name, shape.Stoop)) anim.AddClip(clip);

        var hand = new GameObject("Hand") { Tag = "EnemyAttack", Layer = layer };
        hand.Transform.SetParent(root.Transform, false);
        hand.Transform.LocalPosition = ZombieClips.HandRest;
        var attack = hand.AddComponent<BoxCollider>();
        attack.Size = new Vector3(0.7f, 0.7f, 1.1f);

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
