/*
 * Checks which enter and exit events a pair of colliders raises and which objects hear them. A
 * TriggerLog on each object collects lines such as "enter Mover", naming the other side, and the
 * tests compare the whole list, so a duplicate, a missing event or a wrong order fails. Build
 * supplies a zone and a mover for the simpler cases; the others set up a player, a walker or a
 * falling ball. A test moves or switches something, then runs some frames so that the physics can
 * notice.
 */
using System.Numerics;
using static Hollowmere.Engine.Tests.Physics.PhysicsFixtures;

namespace Hollowmere.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Filled inside the callback that Build passes to WithScene; the fields are null until that
    /// callback has run.
    /// </summary>
    private sealed class Scene
    {
        public BoxCollider Zone = null!;
        public TriggerLog ZoneLog = null!;
        public GameObject Mover = null!;
        public TriggerLog MoverLog = null!;
        public Collider MoverCollider = null!;
    }

    /// <summary>A trigger zone at the origin and a kinematic body with a sphere 5 units away.</summary>
    private static (EngineRuntime, Scene) Build(bool moverHasBody = true)
    {
        var s = new Scene();
        var rt = TestWorld.WithScene(() =>
        {
            s.Zone = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2));
            s.Zone.IsTrigger = true;
            s.ZoneLog = s.Zone.GameObject.AddComponent<TriggerLog>();
            s.Mover = new GameObject("Mover");
            s.Mover.Transform.Position = new Vector3(5, 0, 0);
            s.MoverCollider = s.Mover.AddComponent<SphereCollider>();
            // Kinematic, so gravity leaves the mover where the test puts it. Without a body both
            // sides of the pair are static, the case that reports nothing.
            if (moverHasBody) s.Mover.AddComponent<Rigidbody>().IsKinematic = true;
            s.MoverLog = s.Mover.AddComponent<TriggerLog>();
        });
        return (rt, s);
    }

    [Fact]
    public void Enter_and_exit_come_once_each_to_both_objects()
    {
        var (rt, s) = Build();
        rt.Run(3);
        Assert.Empty(s.ZoneLog.Events);
        // The zone ends at x = 1, so the centre is still outside and just the sphere's edge
        // reaches in. Moving on to 0.3 deepens the same overlap and must not raise a second enter.
        s.Mover.Transform.Position = new Vector3(1.2f, 0, 0);
        rt.Run(10);
        s.Mover.Transform.Position = new Vector3(0.3f, 0, 0);
        rt.Run(10);
        s.Mover.Transform.Position = new Vector3(5, 0, 0);
        rt.Run(10);
        Assert.Equal(new[] { "enter Mover", "exit Mover" }, s.ZoneLog.Events);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, s.MoverLog.Events);
    }

    [Fact]
    public void A_collider_disabled_inside_leaves_the_pair_and_enters_again_when_enabled()
    {
        var (rt, s) = Build();
        s.Mover.Transform.Position = Vector3.Zero;
        rt.Run(5);
        s.MoverCollider.Enabled = false;
        rt.Run(5);
        s.MoverCollider.Enabled = true;
        rt.Run(5);
        // This time the zone's side is switched off while the mover stays enabled, and the pair
        // must end in the same way.
        s.Zone.Enabled = false;
        rt.Run(5);
        Assert.Equal(new[] { "enter Mover", "exit Mover", "enter Mover", "exit Mover" }, s.ZoneLog.Events);
        Assert.Equal(new[] { "enter Zone", "exit Zone", "enter Zone", "exit Zone" }, s.MoverLog.Events);
    }

    [Fact]
    public void A_destroyed_mover_leaves_the_pair_and_only_the_survivor_hears_it()
    {
        var (rt, s) = Build();
        s.Mover.Transform.Position = Vector3.Zero;
        rt.Run(5);
        GameObject.Destroy(s.Mover);
        rt.Run(5);
        Assert.Equal(new[] { "enter Mover", "exit Mover" }, s.ZoneLog.Events);
        // The log is still readable through the Scene after its object is destroyed, and it holds
        // no exit.
        Assert.Equal(new[] { "enter Zone" }, s.MoverLog.Events);
    }

    /// <summary>Takes one hit per attack box it meets, and disarms the box, as the player does.</summary>
    private sealed class HitTaker : Behaviour
    {
        public readonly List<string> Hits = new();
        public bool DestroysTheBox;

        /// <summary>
        /// Keeps no record of earlier hits: one attack counts once because disarming the box here
        /// stops the box's other pair from beginning.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other)
        {
            if (!other.GameObject.CompareTag("EnemyAttack")) return;
            Hits.Add(other.GameObject.Name);
            // Destroys the collider component and not its GameObject, so the TriggerLog beside it
            // lives on to hear the exit.
            if (DestroysTheBox) GameObject.Destroy(other);
            else other.Enabled = false;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_attack_box_switched_on_over_both_player_colliders_hits_once_when_the_hit_disarms_it(bool destroysTheBox)
    {
        HitTaker player = null!;
        TriggerLog playerLog = null!;
        BoxCollider attack = null!;
        TriggerLog attackLog = null!;
        var rt = TestWorld.WithScene(() =>
        {
            var body = new GameObject("Player") { Tag = "Player" };
            body.Transform.Position = new Vector3(0, 1, 0);
            body.AddComponent<CharacterController>();
            var capsule = body.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.7f;
            capsule.IsTrigger = true;
            player = body.AddComponent<HitTaker>();
            player.DestroysTheBox = destroysTheBox;
            playerLog = body.AddComponent<TriggerLog>();
            // Reaches from z = 0 to z = 1.2, so it covers the player's centre and overlaps both of
            // its colliders at once.
            attack = Box("Hand", new Vector3(0, 1, 0.6f), new Vector3(0.6f, 0.6f, 1.2f));
            attack.GameObject.Tag = "EnemyAttack";
            attack.IsTrigger = true;
            // Starts disabled, so that the box later appears already overlapping, with no movement
            // to bring it in.
            attack.Enabled = false;
            attackLog = attack.GameObject.AddComponent<TriggerLog>();
        });
        rt.Run(2);

        attack.Enabled = true;
        rt.Run(6);

        // The box overlaps the controller and the trigger capsule: two pairs, but only the first one begins.
        Assert.Equal(new[] { "Hand" }, player.Hits);
        // The enter handler disarms the box, yet both sides still get the matching exit, and the
        // pair that never began leaves no lines.
        Assert.Equal(new[] { "enter Hand", "exit Hand" }, playerLog.Events);
        Assert.Equal(new[] { "enter Player", "exit Player" }, attackLog.Events);
    }

    [Fact]
    public void Two_static_colliders_report_nothing()
    {
        var (rt, s) = Build(moverHasBody: false);
        s.Mover.Transform.Position = Vector3.Zero;
        rt.Run(10);
        // The mover sits in the middle of the zone, so the empty log comes from the missing body
        // and not from a missed overlap.
        Assert.Empty(s.ZoneLog.Events);
    }

    [Fact]
    public void A_walking_controller_enters_a_trigger_and_a_body_trigger_reports_to_its_body_object()
    {
        Walker w = null!;
        TriggerLog zone = null!;
        TriggerLog walkerLog = null!;
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            var z = Box("Pickup", new Vector3(0, 1, 3), Vector3.One);
            z.IsTrigger = true;
            zone = z.GameObject.AddComponent<TriggerLog>();
            w = Walker(Vector3.Zero);
            walkerLog = w.GameObject.AddComponent<TriggerLog>();
        });
        // In 2 s this covers 3.5 units, while the pickup spans z from 2.5 to 3.5. The walker is
        // therefore still touching it at the end, and no exit is expected; a longer run would add
        // one.
        w.Speed = new Vector3(0, 0, 1.75f);
        rt.RunFor(2.0);
        Assert.Equal(new[] { "enter Walker" }, zone.Events);
        Assert.Equal(new[] { "enter Pickup" }, walkerLog.Events);
    }

    [Fact]
    public void A_body_falling_through_a_zone_enters_then_exits()
    {
        TriggerLog zone = null!;
        TestWorld.WithScene(() =>
        {
            // Spans y from 1.5 to 2.5. The ball needs about a quarter of a second to pass, and
            // with no floor below it is far beneath the zone after 1.5 s.
            var z = Box("Zone", new Vector3(0, 2, 0), new Vector3(4, 1, 4));
            z.IsTrigger = true;
            zone = z.GameObject.AddComponent<TriggerLog>();
            var ball = new GameObject("Ball");
            ball.Transform.Position = new Vector3(0, 4, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.25f;
            ball.AddComponent<Rigidbody>();
        }).RunFor(1.5);
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, zone.Events);
    }
}
