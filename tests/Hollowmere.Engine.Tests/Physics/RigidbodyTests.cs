/*
 * Checks how a Rigidbody falls, rests, takes forces and answers changes made by code. Each test
 * builds a small scene in the callback of TestWorld.WithScene and captures the body in a local, so
 * that it can steer the body between runs and read its state afterwards. Time moves on when the
 * test calls Run with a frame count, RunFor with seconds or Frame with one chosen delta. Expected
 * values are worked out by hand from gravity, mass and box sizes, so changing a position or a
 * duration usually means working out the limits again.
 */
using System.Numerics;
using static Hollowmere.Engine.Tests.Physics.PhysicsFixtures;

namespace Hollowmere.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Adds the collider before the body and passes the radius on unchecked, which lets a test hand
    /// in a negative one.
    /// </summary>
    private static Rigidbody Ball(Vector3 position, float radius = 0.5f)
    {
        var go = new GameObject("Ball");
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void Falls_under_gravity_and_comes_to_rest_on_the_floor()
    {
        Rigidbody ball = null!;
        var rt = TestWorld.WithScene(() => { Floor(); ball = Ball(new Vector3(0, 3, 0)); });
        rt.RunFor(0.3);
        // Free fall gives about 9.81 * 0.3 = 2.9 units/s after 0.3 s and a drop of under half a
        // unit, so the ball is still in the air here.
        Assert.True(ball.Velocity.Y < -2f);
        rt.RunFor(2.0);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.Equal(0f, ball.Velocity.Length(), 1);
    }

    [Theory]
    [InlineData(0.01)]
    [InlineData(0.03)]
    [InlineData(0.05)]
    public void The_simulation_advances_in_fixed_steps_whatever_the_frame_rate(double frameDelta)
    {
        // Static, so the two runs share nothing but the delta. With steps of 0.02 s, 0.6 s is
        // thirty steps, and it is also a whole number of frames for each delta: 60 of 0.01, 20 of
        // 0.03 or 12 of 0.05.
        static float HeightAfterThirtySteps(double delta)
        {
            Rigidbody ball = null!;
            var rt = TestWorld.WithScene(() => ball = Ball(new Vector3(0, 10, 0)));
            while (rt.Clock.FixedTime < 0.6 - 1e-6) rt.Frame(delta);
            // The loop's margin of 1e-6 stops a rounding error in the summed time from costing one
            // more step. This check catches a frame that runs past 0.6, which would make the
            // heights incomparable.
            Assert.Equal(0.6, rt.Clock.FixedTime, 6);
            return ball.Transform.Position.Y;
        }
        var reference = HeightAfterThirtySteps(Clock.FixedStep);
        // The limits are the drops of the two simple Euler schemes over thirty steps of 0.02 s:
        // 9.81 * 0.0004 * 435 = 1.707 if position moves before velocity, and 9.81 * 0.0004 * 465 =
        // 1.825 if velocity moves first.
        Assert.InRange(10f - reference, 0.5f * 9.81f * 0.58f * 0.6f, 0.5f * 9.81f * 0.6f * 0.62f);
        Assert.Equal(reference, HeightAfterThirtySteps(frameDelta), 5);
    }

    [Theory]
    [InlineData(true, true, 0f)]
    [InlineData(false, false, 0f)]
    [InlineData(false, true, -1f)]
    public void Kinematic_or_gravity_free_bodies_do_not_fall(bool kinematic, bool useGravity, float sign)
    {
        Rigidbody ball = null!;
        var rt = TestWorld.WithScene(() =>
        {
            ball = Ball(new Vector3(0, 3, 0));
            ball.IsKinematic = kinematic;
            ball.UseGravity = useGravity;
        });
        rt.RunFor(0.5);
        // Rounding to three decimals first keeps a tiny drift from counting as a fall. The row
        // expecting -1 is the control: the same ball does drop when neither switch holds it.
        Assert.Equal(sign, MathF.Sign(MathF.Round(ball.Transform.Position.Y - 3f, 3)));
    }

    [Fact]
    public void A_force_accelerates_by_force_over_mass_and_velocity_has_no_drag()
    {
        Rigidbody ball = null!;
        var rt = TestWorld.WithScene(() => { ball = Ball(Vector3.Zero); ball.UseGravity = false; ball.Mass = 2f; });
        rt.Run(1);
        for (var i = 0; i < 50; i++)
        {
            // The force has to be added again for each push, because one call counts for a single
            // step.
            ball.AddForce(new Vector3(4, 0, 0));
            rt.Run(2);
        }
        // Force 4 over mass 2 is 2 units/s², and fifty pushes of 0.02 s make one second, so the
        // speed is 2.
        Assert.Equal(2f * 50 * 0.02f, ball.Velocity.X, 2);
        var v = ball.Velocity.X;
        rt.RunFor(1.0);
        Assert.Equal(v, ball.Velocity.X, 4);
    }

    [Fact]
    public void Frozen_rotation_keeps_the_body_upright_when_it_lands_off_centre()
    {
        Rigidbody body = null!;
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            // Covers x from 0.35 to 0.85 with its top at 0.5, so it catches just the right-hand
            // rim of the crate, which ends at x = 0.5. That off-centre hit would tip a body free
            // to turn.
            PhysicsFixtures.Box("Edge", new Vector3(0.6f, 0.25f, 0), new Vector3(0.5f, 0.5f, 4));
            var go = new GameObject("Crate");
            go.Transform.Position = new Vector3(0, 2, 0);
            go.AddComponent<BoxCollider>();
            body = go.AddComponent<Rigidbody>();
            body.FreezeRotation = true;
        });
        rt.RunFor(2.0);
        // Compared without tolerance: even a slight turn fails.
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
    }

    [Fact]
    public void Nan_velocities_and_degenerate_sizes_are_ignored_with_warnings()
    {
        LogGuard.ExpectWarning("ignored.");
        LogGuard.ExpectWarning("is not a positive size");
        Rigidbody ball = null!;
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            ball = Ball(new Vector3(0, 2, 0), radius: -0.5f);
            var flat = PhysicsFixtures.Box("Flat", new Vector3(5, 1, 0), new Vector3(0, 0, 1));
            flat.GameObject.AddComponent<Rigidbody>();
            var noSize = new GameObject("NoSize");
            noSize.Transform.Position = new Vector3(-5, 1, 0);
            noSize.AddComponent<CapsuleCollider>().Height = float.NaN;
        });
        // Set before the first frame, so a bad value that got through would spoil the position
        // from the first step.
        ball.Velocity = new Vector3(float.NaN, 0, 0);
        ball.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0);
        ball.AddForce(new Vector3(float.NaN, 1, 1));
        rt.RunFor(2.0);
        Assert.True(PhysicsMath.IsFinite(ball.Transform.Position));
        // The ball rests at 0.5 in spite of its radius of -0.5, so it still collides as a usable
        // sphere.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
        // The test gives six bad inputs, three sizes and three vectors, and asks for at least five
        // warnings.
        Assert.True(rt.Log.Entries.Count(e => e.Level == LogLevel.Warning) >= 5);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 0f, 22f)]
    [InlineData(ForceMode.VelocityChange, 0f, 22f)]
    [InlineData(null, 0f, 0f)]
    [InlineData(null, 5f, 5f)]
    public void A_force_waiting_for_the_step_survives_an_impulse_but_not_a_velocity_set_by_code(ForceMode? then, float setSpeed, float expectedSpeed)
    {
        Rigidbody ball = null!;
        var rt = TestWorld.WithScene(() =>
        {
            ball = Ball(new Vector3(0, 3, 0));
            ball.UseGravity = false;
        });
        rt.Run(2);

        // Waits for the next step, where 100 * 0.02 s at mass 1 adds 2 units/s. With the 20 added
        // at mass 1 by either mode that makes 22. Setting the velocity drops the waiting force, so
        // the result is 0 or 5, not 2 or 7.
        ball.AddForce(new Vector3(100, 0, 0));
        if (then is { } mode) ball.AddForce(new Vector3(20, 0, 0), mode);
        else ball.Velocity = new Vector3(setSpeed, 0, 0);
        rt.Run(2);

        Assert.Equal(expectedSpeed, ball.Velocity.X, 3);
    }

    [Theory]
    [InlineData(true, 2.5f)]
    [InlineData(false, -100f)]
    public void A_shelf_switched_off_lets_a_body_fall_through_and_holds_it_once_switched_on_again(bool onAgain, float lowest)
    {
        BoxCollider shelf = null!;
        Rigidbody ball = null!;
        var rt = TestWorld.WithScene(() =>
        {
            // The top is at y = 2, so the ball comes to rest with its centre at 2.5.
            shelf = PhysicsFixtures.Box("Shelf", new Vector3(0, 1.5f, 0), new Vector3(4, 1, 4));
            ball = Ball(new Vector3(0, 4, 0));
        });
        rt.Run(2);
        shelf.Enabled = false;
        rt.Run(2);
        shelf.Enabled = onAgain;

        rt.RunFor(1.5);

        // With the shelf left off, 1.5 s of free fall is about 11 units, which ends near y = -7,
        // well inside the wide range used for that row.
        Assert.InRange(ball.Transform.Position.Y, lowest - 0.05f, onAgain ? lowest + 0.05f : 0f);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(2.0)]
    public void A_platform_raised_by_code_lifts_the_body_standing_on_it(double unitsPerSecond)
    {
        BoxCollider platform = null!;
        Rigidbody crate = null!;
        var rt = TestWorld.WithScene(() =>
        {
            platform = PhysicsFixtures.Box("Platform", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
            var go = new GameObject("Crate");
            go.Transform.Position = new Vector3(0, 0.5f, 0);
            go.AddComponent<BoxCollider>();
            crate = go.AddComponent<Rigidbody>();
            crate.FreezeRotation = true;
        });
        rt.RunFor(0.5);

        for (var i = 0; i < 100; i++)
        {
            // The platform is moved through its Transform, one small shift per frame, and rises
            // 0.5 or 2 units over the hundred frames. The crate has to follow from contact alone.
            platform.Transform.Position += new Vector3(0, (float)(unitsPerSecond * 0.01), 0);
            rt.Run(1);
        }
        rt.RunFor(0.5);

        var top = platform.Transform.Position.Y + 0.5f;
        Assert.Equal(top + 0.5f, crate.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0.9f)]
    public void A_body_released_from_kinematic_where_it_touches_the_floor_meets_it_at_once(bool useGravity, float restingHeight)
    {
        // Gravity on: it rests on the floor as a body dropped there would. Gravity off, half sunk into the
        // floor: the floor pushes it out. Either needs the contact with the floor from its first free step.
        Rigidbody ball = null!;
        var rt = TestWorld.WithScene(() =>
        {
            Floor();
            ball = Ball(new Vector3(0, useGravity ? 0.5f : 0.2f, 0));
            ball.IsKinematic = true;
            ball.UseGravity = useGravity;
        });
        rt.RunFor(0.5);

        // Released after half a second as a kinematic body, so the contact with the floor must be
        // found although the ball has not moved since.
        ball.IsKinematic = false;
        rt.RunFor(useGravity ? 1.0 : 2.0);

        // With gravity the centre may sink by at most 0.02. Without it, the ball starts 0.3 deep
        // and must come out to at least 0.45, while the limit of 0.9 catches a push that flings it
        // away.
        Assert.InRange(ball.Transform.Position.Y, useGravity ? restingHeight - 0.02f : 0.45f, restingHeight);
    }
}
