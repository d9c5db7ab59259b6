/*
 * Checks how a character controller walks, slides, climbs, falls and carries other colliders, by
 * measuring how far its transform moves. Each test builds its scene from the shared fixtures, and
 * the Walker behaviour passes its Speed to SimpleMove in every Update, so setting Speed is all it
 * takes to steer. Walker places the feet, while the transform sits 1 above them at the middle of a
 * capsule of radius 0.5; the expected heights and stopping points follow from this. Distances are
 * compared with time read from the clock, because a run need not last exactly as long as was
 * asked.
 */
using System.Numerics;
using static Hollowmere.Engine.Tests.Physics.PhysicsFixtures;

namespace Hollowmere.Engine.Tests.Physics;

public class CharacterControllerTests
{
    [Theory]
    [InlineData(1.75f, 0f)]
    [InlineData(0f, 0.65f)]
    [InlineData(-1.2f, 1.2f)]
    public void Walks_at_exactly_the_given_speed_on_flat_ground(float vx, float vz)
    {
        Walker w = null!;
        var rt = TestWorld.WithScene(() => { Floor(); w = Walker(Vector3.Zero); });
        // Lets the controller settle on the floor first, so that landing does not show up in the
        // measured movement.
        rt.RunFor(0.3);
        Assert.True(w.Controller.IsGrounded);
        var start = w.Transform.Position;
        // The upward 5 must have no effect: the height is asserted to stay the same.
        w.Speed = new Vector3(vx, 5f, vz);
        var t0 = rt.Clock.TimePrecise;
        rt.RunFor(1.0);
        var elapsed = (float)(rt.Clock.TimePrecise - t0);
        var moved = w.Transform.Position - start;
        Assert.Equal(vx * elapsed, moved.X, 4);
        Assert.Equal(vz * elapsed, moved.Z, 4);
        Assert.Equal(0f, moved.Y, 3);
        Assert.True(w.Controller.IsGrounded);
    }

    [Theory]
    // A carried shield reaches into the capsule (it would block the first move were it anybody's); the free one stands ahead.
    [InlineData(true, false, 0.6f)]
    [InlineData(true, true, 0.6f)]
    [InlineData(false, false, 1.2f)]
    public void A_collider_carried_by_the_controller_never_blocks_it_even_switched_off_and_on(bool carried, bool switchedOffFirst, float shieldX)
    {
        Walker w = null!;
        BoxCollider shield = null!;
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            w = Walker(Vector3.Zero);
            // The box is 0.4 wide, so at x = 0.6 its near face is at 0.4, inside the 0.5 radius.
            // At 1.2 the face is at 1.0, which stops a free walker near x = 0.5.
            shield = Box("Shield", new Vector3(shieldX, 1f, 0f), new Vector3(0.4f, 1.5f, 2f));
            if (carried) shield.Transform.SetParent(w.Transform, true);
        });
        rt.RunFor(0.3);
        if (switchedOffFirst)
        {
            // Going off and on again must not make the controller forget that the shield is its
            // own.
            shield.Enabled = false;
            rt.RunFor(0.1);
            shield.Enabled = true;
        }
        var start = w.Transform.Position;
        w.Speed = new Vector3(1.5f, 0f, 0f);
        var t0 = rt.Clock.TimePrecise;
        rt.RunFor(1.0);
        var moved = w.Transform.Position.X - start.X;

        if (carried) Assert.Equal(1.5f * (float)(rt.Clock.TimePrecise - t0), moved, 3);
        else Assert.InRange(moved, 0.4f, 0.55f); // stopped at the shield, the capsule's radius short of it
    }

    [Fact]
    public void Slides_along_a_wall_with_the_part_of_the_speed_along_it()
    {
        Walker w = null!;
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            // The near face is at z = 1, so the capsule's centre can get no further than z = 0.5.
            Box("Wall", new Vector3(0, 1, 1.5f), new Vector3(20, 2, 1));
            w = Walker(Vector3.Zero);
        });
        var speed = 2f;
        w.Speed = Vector3.Normalize(new Vector3(1, 0, 1)) * speed;
        // The wall is reached after about 0.35 s (0.5 at 1.41 per second), so the second that
        // follows measures sliding alone.
        rt.RunFor(1.0);
        var before = w.Transform.Position;
        var t0 = rt.Clock.TimePrecise;
        rt.RunFor(1.0);
        var elapsed = (float)(rt.Clock.TimePrecise - t0);
        var moved = w.Transform.Position - before;
        Assert.Equal(speed * MathF.Sqrt(0.5f) * elapsed, moved.X, 3);
        Assert.Equal(0f, moved.Z, 3);
        Assert.InRange(w.Transform.Position.Z, 0.4f, 0.5f);
    }

    [Fact]
    public void Falls_under_gravity_lands_and_reports_grounded()
    {
        Walker w = null!;
        var rt = TestWorld.WithScene(() => { Floor(); w = Walker(new Vector3(0, 5, 0)); });
        rt.RunFor(0.5);
        Assert.False(w.Controller.IsGrounded);
        var t = rt.Clock.Time;
        var fallen = 6f - w.Transform.Position.Y;
        // The lower bound is the exact fall. Updating speed before position in steps of dt falls
        // ½·g·t·(t + dt), slightly more, and 0.011 leaves room for a step of 0.01 s.
        Assert.InRange(fallen, 0.5f * 9.81f * t * t, 0.5f * 9.81f * t * (t + 0.011f));
        rt.RunFor(1.0);
        Assert.True(w.Controller.IsGrounded);
        Assert.InRange(w.Transform.Position.Y, 1f, 1f + 2.5f * CharacterController.SkinWidth);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void Climbs_steps_up_to_the_step_offset(float stepHeight, bool climbs)
    {
        Walker w = null!;
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            // The front face is at z = 2 whatever the height, so a blocked walker stops near 2 -
            // 0.5 = 1.5. Unhindered it would reach 3.75, still above the step, which ends at z =
            // 4.
            Box("Step", new Vector3(0, stepHeight / 2f, 3f), new Vector3(4, stepHeight, 2));
            w = Walker(Vector3.Zero);
        });
        w.Speed = new Vector3(0, 0, 1.5f);
        rt.RunFor(2.5);
        var p = w.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 2.5f, $"stopped at z {p.Z}");
            Assert.InRange(p.Y, 1f + stepHeight, 1f + stepHeight + 2.5f * CharacterController.SkinWidth);
        }
        else
        {
            Assert.InRange(p.Z, 1.4f, 1.5f);
        }
        Assert.True(w.Controller.IsGrounded);
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void Walks_up_slopes_within_the_slope_limit_only(float degrees, bool climbs)
    {
        Walker w = null!;
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            var ramp = Box("Ramp", new Vector3(0, 0, 6), new Vector3(4, 0.2f, 8));
            // A negative angle about X raises the far end, so walking towards +Z leads uphill.
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
            w = Walker(new Vector3(0, 0, 4));
        });
        w.Speed = new Vector3(0, 0, 1.5f);
        rt.RunFor(3.0);
        var p = w.Transform.Position;
        if (climbs)
        {
            // The centre starts at 1, so this asks for a climb of more than 0.8.
            Assert.True(p.Y > 1.8f, $"only reached height {p.Y}");
            Assert.True(w.Controller.IsGrounded);
        }
        else
        {
            Assert.True(p.Y < 1.3f && p.Z < 6.5f, $"climbed to {p}");
        }
    }

    [Fact]
    public void A_body_and_trigger_on_the_controller_object_follow_the_controller()
    {
        Walker w = null!;
        Rigidbody body = null!;
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            w = Walker(Vector3.Zero);
            body = w.GameObject.AddComponent<Rigidbody>();
            body.FreezeRotation = true;
            var trigger = w.GameObject.AddComponent<CapsuleCollider>();
            trigger.IsTrigger = true;
            // Wider than the controller's own 0.5, so the trigger surrounds the capsule and must
            // not hold it back.
            trigger.Radius = 0.6f;
        });
        rt.RunFor(0.5);
        var start = w.Transform.Position;
        w.Speed = new Vector3(0, 0, 1.75f);
        var t0 = rt.Clock.TimePrecise;
        rt.RunFor(1.0);
        var moved = w.Transform.Position - start;
        Assert.Equal(1.75f * (float)(rt.Clock.TimePrecise - t0), moved.Z, 4);
        Assert.Equal(0f, moved.Y, 4);
        // The body stays non-kinematic yet gathers no velocity of its own: the controller alone
        // moves the object.
        Assert.True(body.IsKinematic == false && body.Velocity == Vector3.Zero);
        Assert.True(w.Controller.IsGrounded);
    }

    [Fact]
    public void A_nan_speed_is_ignored_with_one_warning()
    {
        LogGuard.ExpectWarning("SimpleMove got");
        Walker w = null!;
        var rt = TestWorld.WithScene(() => { Floor(); w = Walker(Vector3.Zero); });
        rt.RunFor(0.2);
        var start = w.Transform.Position;
        // One bad component discards the whole move, including the valid 1 along Z, so the
        // position must stay exactly equal.
        w.Speed = new Vector3(float.NaN, 0, 1);
        rt.RunFor(0.5);
        Assert.Equal(start, w.Transform.Position);
        // SimpleMove gets the same NaN in every frame of the half second, but may warn just once.
        Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("SimpleMove"));
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
