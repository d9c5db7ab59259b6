/*
 * Checks which kind of physics body each collider gets as its host, and that this body keeps its
 * motion type and its awake or asleep state over the following steps. Scene builds one world with
 * the colliders in a dictionary, whose keys the theory rows use to pick one. The second test shows
 * that these states do no harm to collisions or rays: a sleeping wall still stops a ball, and a
 * body moved through its transform is hit at its new place.
 */
using System.Numerics;
using Jitter2.Dynamics;
using static Hollowmere.Engine.Tests.Physics.PhysicsFixtures;

namespace Hollowmere.Engine.Tests.Physics;

public class ColliderHostTests
{
    /// <summary>A wall, a zombie-like agent with a body capsule and an attack box on a child, and a walking controller.</summary>
    private static (EngineRuntime Rt, Dictionary<string, Collider> Colliders) Scene()
    {
        var colliders = new Dictionary<string, Collider>();
        var rt = TestWorld.WithScene(() =>
        {
            colliders["wall"] = Box("Wall", new Vector3(0, 0, 8), Vector3.One);
            var zombie = new GameObject("Zombie");
            zombie.Transform.Position = new Vector3(4, 0, 0);
            // Switched off, as a zombie's is until its point places it (there is no mesh here).
            zombie.AddComponent<NavMeshAgent>().Enabled = false;
            colliders["agent's body"] = zombie.AddComponent<CapsuleCollider>();
            var hand = Box("Hand", Vector3.Zero, new Vector3(0.5f, 0.5f, 1f));
            hand.Transform.SetParent(zombie.Transform, false);
            hand.Enabled = false;
            colliders["agent's parked attack box"] = hand;
            colliders["controller"] = Walker(Vector3.Zero).Controller;
        });
        return (rt, colliders);
    }

    [Theory]
    [InlineData("wall", MotionType.Static, false)]
    [InlineData("agent's body", MotionType.Kinematic, true)]
    [InlineData("agent's parked attack box", MotionType.Static, false)]
    [InlineData("controller", MotionType.Kinematic, true)]
    public void Hosts_are_built_as_they_will_stay_so_the_first_steps_wake_or_lull_nothing(string which, MotionType motion, bool awake)
    {
        var (rt, colliders) = Scene();
        // Written in full because inside this namespace the bare name Physics means the namespace,
        // not the class.
        Hollowmere.Engine.Physics.SyncTransforms();
        rt.Run(1);
        var world = PhysicsSystem.For(rt).World;
        var host = Assert.IsType<RigidBody>(colliders[which].Host);
        Assert.Equal((motion, awake), (host.MotionType, host.IsActive));
        // Compared after six more frames, this also catches a change in some body other than the
        // chosen one.
        var awakeBefore = world.RigidBodies.ActiveCount;

        rt.Run(6);

        Assert.Equal((motion, awake), (host.MotionType, host.IsActive));
        Assert.Equal(awakeBefore, world.RigidBodies.ActiveCount);
    }

    [Fact]
    public void A_wall_built_asleep_stops_a_ball_and_a_ray_and_an_agents_body_is_hit_where_it_was_moved()
    {
        var (rt, colliders) = Scene();
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0, 0, 5);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = ball.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 4);
        var zombie = colliders["agent's body"].Transform;

        for (var i = 0; i < 100; i++)
        {
            // Moved before each frame, 100 times 0.05, so the agent ends at (4, 0, 5), level with
            // the second ray.
            zombie.Position += new Vector3(0, 0, 0.05f);
            rt.Frame(0.01);
        }

        // Unstopped it would be at z = 9; the wall's face is at 7.5.
        Assert.InRange(ball.Transform.Position.Z, 6.5f, 7.3f);
        // At height 0.4 the ray passes over the ball, whose radius is 0.25, and still meets the
        // wall, which reaches up to 0.5.
        Assert.True(Hollowmere.Engine.Physics.Raycast(new Vector3(0, 0.4f, 3), Vector3.UnitZ, out var wallHit));
        Assert.Equal("Wall", wallHit.Collider.GameObject.Name);
        Assert.Equal(4.5f, wallHit.Distance, 2);
        Assert.True(Hollowmere.Engine.Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitX, out var zombieHit));
        Assert.Same(zombie, zombieHit.Transform);
        // The agent stands at x = 4 and its capsule has a radius of 0.5, so the surface is 3.5
        // away.
        Assert.Equal(3.5f, zombieHit.Distance, 2);
    }
}
