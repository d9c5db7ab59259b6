/*
 * Checks which collider a ray reports, at what distance, and whether that answer keeps up with
 * colliders that are moved, disabled or destroyed. The static Raycast works on the world that
 * WithScene has just built, which is why several tests ignore the returned runtime. Boxes have a
 * side of 1, so a hit lies 0.5 before the box's centre. The largest test lets MoveThenCast move a
 * box along a path from PathAt and cast in the same Update, then compares each recorded distance
 * with the position recorded beside it.
 */
using System.Numerics;
using static Hollowmere.Engine.Tests.Physics.PhysicsFixtures;

namespace Hollowmere.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>A box on layer 8 at z = 5 and a box on layer 0 behind it at z = 10.</summary>
    private static EngineRuntime TwoTargets() => TestWorld.WithScene(() =>
    {
        Box("Near", new Vector3(0, 0, 5), Vector3.One, layer: 8);
        Box("Far", new Vector3(0, 0, 10), Vector3.One, layer: 0);
    });

    [Theory]
    [InlineData(Hollowmere.Engine.Physics.AllLayers, 25f, "Near", 4.5f)]
    [InlineData(1 << 8, 25f, "Near", 4.5f)]
    [InlineData(1 << 0, 25f, "Far", 9.5f)]
    [InlineData(1 << 3, 25f, null, 0f)]
    [InlineData(1 << 0, 9f, null, 0f)]
    [InlineData(Hollowmere.Engine.Physics.AllLayers, 4.4f, null, 0f)]
    public void Finds_the_nearest_collider_in_the_mask_within_the_length(int mask, float length, string? expected, float distance)
    {
        TwoTargets();
        // The direction has length 2 on purpose: distances must still come out in world units, 4.5
        // and not 2.25.
        var found = Hollowmere.Engine.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), length, mask, out var hit);
        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Same(hit.Collider.Transform, hit.Transform);
    }

    [Fact]
    public void Hits_triggers_but_not_a_collider_the_ray_starts_inside()
    {
        TestWorld.WithScene(() =>
        {
            Box("Around", Vector3.Zero, new Vector3(2, 2, 2));
            // The near face is at z = 3.5. The ray starts at the centre of the box named Around,
            // which must not be reported although it is closer.
            Box("Zone", new Vector3(0, 0, 4), Vector3.One).IsTrigger = true;
        });
        Assert.True(Hollowmere.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, Hollowmere.Engine.Physics.AllLayers, out var hit));
        Assert.Equal("Zone", hit.Collider.GameObject.Name);
        Assert.True(hit.Collider.IsTrigger);
    }

    [Fact]
    public void A_child_collider_of_a_body_reports_the_body_transform_and_follows_it()
    {
        Rigidbody body = null!;
        TestWorld.WithScene(() =>
        {
            var root = new GameObject("Zombie");
            body = root.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var child = new GameObject("Hitbox");
            child.Transform.SetParent(root.Transform);
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            child.AddComponent<SphereCollider>();
            // Moving the root after parenting carries the child along to (0, 1, 6), where its
            // sphere of radius 0.5 is met at 5.5.
            root.Transform.Position = new Vector3(0, 0, 6);
        });
        Assert.True(Hollowmere.Engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Equal("Hitbox", hit.Collider.GameObject.Name);
        Assert.Same(body, hit.Rigidbody);
        Assert.Equal("Zombie", hit.Transform.GameObject.Name);
        Assert.Equal(5.5f, hit.Distance, 3);

        body.Transform.Position = new Vector3(3, 0, 6);
        // No frame runs here, so this call is what brings the physics world up to date with the
        // transform. The sphere then spans x from 2.5 to 3.5, clear of the ray.
        Hollowmere.Engine.Physics.SyncTransforms();
        Assert.False(Hollowmere.Engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_disabled_collider_is_not_hit_and_a_moved_static_one_is_hit_where_it_is_now()
    {
        BoxCollider near = null!;
        var rt = TestWorld.WithScene(() => near = Box("Near", new Vector3(0, 0, 5), Vector3.One));
        near.Enabled = false;
        // No frame has run since the switch: disabling must take effect at once.
        Assert.False(Hollowmere.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        near.Enabled = true;
        near.Transform.Position = new Vector3(0, 0, 8);
        rt.Run(1);
        Assert.True(Hollowmere.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_collider_switched_off_before_its_first_frame_is_hit_once_on_and_leaves_the_world_when_destroyed()
    {
        BoxCollider box = null!;
        var rt = TestWorld.WithScene(() =>
        {
            box = Box("Parked", new Vector3(0, 0, 5), Vector3.One);
            box.Enabled = false;
        });
        var world = PhysicsSystem.For(rt).World;
        rt.Run(2);
        // Counted while the box is still off. The equal count after enabling shows that its body
        // was in the world already and that no second one is added.
        var bodies = world.RigidBodies.Count;
        Assert.False(Hollowmere.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        box.Transform.Position = new Vector3(0, 0, 9);
        box.Enabled = true;
        Assert.True(Hollowmere.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(8.5f, hit.Distance, 3);
        Assert.Equal(bodies, world.RigidBodies.Count);

        box.Enabled = false;
        // Destroyed while disabled, so the body must be removed without the collider being
        // switched on again; the count is read after one more frame.
        GameObject.Destroy(box.GameObject);
        rt.Run(1);
        Assert.Equal(bodies - 1, world.RigidBodies.Count);
        Assert.False(Hollowmere.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    /// <summary>
    /// In Update, puts a box where its path says and casts at it; every other pair of frames it casts first,
    /// where the last frame left the box (where this frame's physics step, if any, put it), then moves it.
    /// </summary>
    private sealed class MoveThenCast : Behaviour
    {
        public Func<int, Vector3> Path = null!;
        public readonly List<(Vector3 At, float? Distance)> Casts = new();

        protected internal override void Update()
        {
            // Each Update adds one entry, so the count before adding is the frame number.
            var frame = Casts.Count;
            // Frames 0 and 1 move first, 2 and 3 cast first, and so on. As physics steps in every
            // other frame, pairs combine both orders with frames that have a step and frames that
            // have none.
            var castFirst = frame % 4 >= 2;
            if (!castFirst) Transform.Position = Path(frame);
            var hit = Hollowmere.Engine.Physics.Raycast(new Vector3(0, 0, -2), Vector3.UnitZ, out var h, 50f);
            // Stores the position at the moment of the cast, before a later move in the same
            // frame; a miss is stored as null.
            Casts.Add((Transform.Position, hit ? h.Distance : null));
            if (castFirst) Transform.Position = Path(frame);
        }
    }

    /// <summary>
    /// Gives the box's centre for a frame number alone, so the same path can be replayed from its
    /// name. In "running at the ray" the box passes the ray's start at z = -2 and ends up behind
    /// it.
    /// </summary>
    private static Vector3 PathAt(string path, int frame) => path switch
    {
        "walking away" => new Vector3(0.011f, 0, 20 + 0.05f * frame),
        "running at the ray" => new Vector3(0.011f, 0, 20 - 0.4f * frame),
        "crossing slowly" => new Vector3(-1f + 0.03f * frame, 0, 10),
        "crossing fast" => new Vector3(-6f + 0.3f * frame, 0, 10),
        "jumping aside every frame" => new Vector3(frame % 2 == 0 ? 0f : 5f, 0, 10),
        "jumping aside every second frame" => new Vector3(frame / 2 % 2 == 0 ? 0f : 5f, 0, 10),
        "standing 1 frame, then crossing" => Crossing(frame - 1),
        "standing 2 frames, then crossing" => Crossing(frame - 2),
        "standing 3 frames, then crossing" => Crossing(frame - 3),
        "standing 20 frames, then crossing" => Crossing(frame - 20),
        _ => throw new ArgumentOutOfRangeException(nameof(path)),
    };

    /// <summary>
    /// Negative frames count as 0, which makes the box stand still at first. Once moving, it covers
    /// the ray at x = 0 from step 11 (x = -0.48) to step 15 (x = 0.44).
    /// </summary>
    private static Vector3 Crossing(int frame) => new(-3.01f + 0.23f * Math.Max(0, frame), 0, 10);

    [Theory]
    [InlineData("walking away")]
    [InlineData("running at the ray")]
    [InlineData("crossing slowly")]
    [InlineData("crossing fast")]
    [InlineData("jumping aside every frame")]
    [InlineData("jumping aside every second frame")]
    [InlineData("standing 1 frame, then crossing")]
    [InlineData("standing 2 frames, then crossing")]
    [InlineData("standing 3 frames, then crossing")]
    [InlineData("standing 20 frames, then crossing")]
    public void A_collider_moved_by_code_is_hit_where_it_is_in_that_frame(string path)
    {
        MoveThenCast mover = null!;
        var rt = TestWorld.WithScene(() =>
        {
            // Posts beside the path give the broad phase a real tree to keep up to date.
            for (var z = -4; z <= 40; z += 4)
            {
                Box("Post", new Vector3(-9, 0, z), Vector3.One);
                Box("Post", new Vector3(9, 0, z), Vector3.One);
            }
            var box = Box("Moving", PathAt(path, 0), Vector3.One);
            mover = box.GameObject.AddComponent<MoveThenCast>();
            mover.Path = frame => PathAt(path, frame);
        });

        // Frames of 0.01 s: every other one has a physics step before Update, the rest have none.
        rt.Run(80);

        Assert.Equal(80, mover.Casts.Count);
        // Without this a path that never met the ray would pass on misses alone.
        Assert.Contains(mover.Casts, c => c.Distance is not null);
        foreach (var (at, distance) in mover.Casts)
        {
            // The box is 0.5 wide to each side. Positions within 0.01 of that edge are left
            // unchecked, as are those where the ray starts inside the box.
            var inFront = MathF.Abs(at.X) < 0.49f && at.Z - 0.5f > -2f;
            // The ray starts at z = -2, so a box centred at z = 10 is hit at 10 - 0.5 + 2 = 11.5.
            if (inFront) Assert.Equal(at.Z - 0.5f + 2f, Assert.NotNull(distance), 3);
            else if (MathF.Abs(at.X) > 0.51f || at.Z + 0.5f < -2f) Assert.Null(distance);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(float.NaN, 0f, 1f, 10f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, float.NaN)]
    [InlineData(0f, 0f, 1f, -3f)]
    public void Degenerate_rays_hit_nothing(float dx, float dy, float dz, float length)
    {
        // Both boxes lie straight ahead on the Z axis, so the rows with a valid direction would
        // hit if their length were usable.
        TwoTargets();
        Assert.False(Hollowmere.Engine.Physics.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), length, Hollowmere.Engine.Physics.AllLayers, out _));
    }
}
