/*
 * Checks how a particle system emits, ages, loops and stops by running a small scene frame by
 * frame and counting live particles. Emitter builds the scene and stores its system in the static
 * field blood, which the test then plays, stops or moves. Each Emitter call replaces that field,
 * so a test must call it before touching blood; xUnit runs the tests of one class one after
 * another, so they can share it. Run without a step length advances 0.01 s per frame, and the
 * expected counts rest on that.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests;

public class ParticleSystemTests
{
    private static ParticleSystem blood = null!;

    private static EngineRuntime Emitter(Action<ParticleSystem>? setup = null) => TestWorld.WithScene(() =>
    {
        var parent = new GameObject("Effects");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var go = new GameObject("Blood impact");
        go.Transform.SetParent(parent.Transform);
        // Set after parenting, so it is an offset: (10, 0, 0) plus (0, 1, 0) puts the emitter at
        // world (10, 1, 0).
        go.Transform.LocalPosition = new Vector3(0, 1, 0);
        blood = go.AddComponent<ParticleSystem>();
        blood.StartLifetime = 0.5f;
        blood.Duration = 0.2f;
        blood.Bursts.Add(new ParticleBurst(0f, 12));
        // Runs last so that a test can override the settings above or clear the burst of 12.
        setup?.Invoke(blood);
    });

    [Fact]
    public void A_burst_appears_at_the_world_position_lives_its_lifetime_and_then_the_system_stops()
    {
        var rt = Emitter(p => p.StartSpeed = 0f);
        blood.Play();

        rt.Run(1);
        Assert.Equal(12, blood.ParticleCount);
        Assert.All(blood.Particles.ToArray(), p => Assert.Equal(new Vector3(10, 1, 0), p.Position));
        var simulation = rt.GetSystem<ParticleSimulation>()!;
        Assert.Same(blood, simulation[0]);

        // At 49 frames the 0.5 s lifetime is not used up, and the system still counts as playing
        // although its 0.2 s duration is over. Two more frames end both.
        rt.Run(48);
        Assert.True(blood.IsPlaying);
        Assert.Equal(12, blood.ParticleCount);
        rt.Run(2);
        Assert.Equal(0, blood.ParticleCount);
        Assert.False(blood.IsPlaying);
        Assert.Equal(0, simulation.Count);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_particles_finish_unless_cleared()
    {
        var rt = Emitter(p => p.RateOverTime = 100f);
        blood.Loop = true;
        blood.Play();
        rt.Run(10);

        blood.Stop();
        // Counted right after Stop as a ceiling: a higher count later would mean that emission
        // went on.
        var alive = blood.ParticleCount;
        rt.Run(10);
        Assert.False(blood.IsPlaying);
        Assert.True(blood.IsAlive);
        Assert.InRange(blood.ParticleCount, 1, alive);

        blood.Stop(clear: true);
        Assert.False(blood.IsAlive);
    }

    [Fact]
    public void Each_play_bursts_at_the_new_hit_point_while_the_earlier_splash_lives_on()
    {
        var rt = Emitter(p => p.StartSpeed = 0f);
        // Stopped before the first frame, the system may emit nothing, so the 24 particles below
        // come from the two Play calls.
        blood.Stop();
        rt.Run(1);
        Assert.Equal(0, blood.ParticleCount);

        blood.Play();
        rt.Run(20);
        blood.Transform.Position = new Vector3(0, 0, 5);
        blood.Play();
        rt.Run(1);

        Assert.Equal(24, blood.ParticleCount);
        Assert.Equal(12, blood.Particles.ToArray().Count(p => p.Position == new Vector3(0, 0, 5)));
        // The first splash is now 51 frames old and gone; the second, 31 frames old, remains.
        rt.Run(30);
        Assert.All(blood.Particles.ToArray(), p => Assert.Equal(new Vector3(0, 0, 5), p.Position));
        rt.Run(20);
        Assert.False(blood.IsAlive);
    }

    [Fact]
    public void Rate_and_looping_bursts_emit_the_expected_counts()
    {
        var rt = Emitter(p =>
        {
            p.StartLifetime = 5f;
            p.RateOverTime = 50f;
            p.Loop = true;
        });
        blood.Play();

        rt.Run(30); // cycles of 0.2 s starting at 0 and 0.2 s: 2 bursts of 12 plus 0.3 s at 50 per second

        Assert.InRange(blood.ParticleCount, 12 * 2 + 14, 12 * 2 + 15);
    }

    [Theory]
    [InlineData(0.25, 1f)]
    [InlineData(0.125, 0.5f)]
    [InlineData(0.01, 0.2f)]
    public void A_looping_burst_at_the_cycle_start_fires_once_per_cycle_even_when_a_frame_ends_on_the_cycle_end(double dt, float duration)
    {
        var rt = Emitter(p =>
        {
            p.StartLifetime = 100f;
            p.Duration = duration;
            p.Loop = true;
        });
        blood.Play();

        // Stops in mid-cycle, after 3.5 cycles. With 0.25 s frames and a 1 s cycle that is 14
        // frames and bursts at 0, 1, 2 and 3 s, hence 4 × 12.
        rt.Run((int)Math.Round(duration * 3.5 / dt), dt);

        Assert.Equal(4 * 12, blood.ParticleCount);
    }

    [Fact]
    public void A_burst_timed_past_the_cycle_never_fires_even_in_a_frame_longer_than_the_cycle()
    {
        var rt = Emitter(p =>
        {
            p.Bursts.Clear();
            // Lies outside the 0.1 s cycle but inside the 0.3 s frame, so comparing it with the
            // frame alone would fire it.
            p.Bursts.Add(new ParticleBurst(0.15f, 5));
            p.Duration = 0.1f;
            p.Loop = true;
        });
        blood.Play();

        rt.Run(3, 0.3);

        Assert.Equal(0, blood.ParticleCount);
    }

    [Theory]
    [InlineData(0.1, 0.25f)]
    [InlineData(0.03, 0.2f)]
    public void A_looping_rate_keeps_its_count_across_cycle_ends_that_fall_inside_a_frame(double dt, float duration)
    {
        var rt = Emitter(p =>
        {
            p.Bursts.Clear();
            p.StartLifetime = 100f;
            p.RateOverTime = 100f;
            p.Duration = duration;
            p.Loop = true;
        });
        blood.Play();

        // 1.2 s at 100 per second gives 120. With 0.1 s frames the first 0.25 s cycle ends halfway
        // through the third frame; dropping the other 0.05 s would lose 5 particles.
        rt.Run((int)Math.Round(1.2 / dt), dt);

        Assert.InRange(blood.ParticleCount, 119, 120);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_colour_moves_over_their_life()
    {
        var rt = Emitter(p =>
        {
            p.StartSpeed = 0f;
            p.GravityModifier = 1f;
            p.StartColor = new Color(1, 0, 0, 1);
            p.EndColor = new Color(1, 0, 0, 0);
        });
        blood.Play();

        // Leaves the burst 0.25 s old, half its life, so alpha is 0.5 and the fall speed about
        // 9.81 × 0.25 = 2.45.
        rt.Run(26);

        var particle = blood.Particles[0];
        Assert.Equal(0.5f, particle.Color.A, 2);
        Assert.True(particle.Velocity.Y < -2.4f && particle.Position.Y < 1f);
    }

    [Fact]
    public void Bad_settings_and_too_many_particles_are_harmless()
    {
        var rt = Emitter(p =>
        {
            // Cuts the burst of 12 down to the 5 asserted below.
            p.MaxParticles = 5;
            p.StartSpeed = new FloatRange(float.NaN, 1f);
            p.StartSize = -1f;
            p.RateOverTime = float.NaN;
            p.GravityModifier = float.PositiveInfinity;
            p.ConeAngle = float.NaN;
        });
        blood.Play();

        rt.Run(5);

        Assert.Equal(5, blood.ParticleCount);
        Assert.All(blood.Particles.ToArray(), p => Assert.True(float.IsFinite(p.Position.Y) && p.Size == 0f));
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
