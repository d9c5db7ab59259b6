using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// Emits particles from the object's world position into a cone around its forward direction and moves
/// them in world space once per frame (scaled frame delta) with gravity; the renderer draws
/// <see cref="Particles"/> as camera-facing billboards. A cycle lasts <see cref="Duration"/> seconds:
/// bursts fire at their times in it, <see cref="RateOverTime"/> emits continuously; without
/// <see cref="Loop"/> emission ends after one cycle. Non-finite settings are treated as 0.
/// </summary>
public sealed class ParticleSystem : Component
{
    private RandomSource? random;
    private Particle[] particles = [];
    private int count;
    private bool emitting;
    private float cycleTime;
    private bool cycleStartDue;
    private float rateCarry;
    private bool registered;

    /// <summary>Seconds in one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Start a new cycle when one ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Start playing when the object first becomes active. Off unless level data turns it on.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Bursts of each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = new(1f, 1f);

    /// <summary>Start speed in units per second.</summary>
    public FloatRange StartSpeed { get; set; } = new(2f, 2f);

    /// <summary>Billboard size in units.</summary>
    public FloatRange StartSize { get; set; } = new(0.1f, 0.1f);

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life; the colour moves linearly from <see cref="StartColor"/> to it.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Multiplier of the downward 9.81 units/s² gravity.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Half-angle in degrees of the emission cone around forward; 180 emits in every direction.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 256;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a cycle without loop has ended and its particles died.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while playing or while particles are alive.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    /// <summary>Live particles, oldest first; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>Starts a cycle from its beginning; bursts at time 0 fire in the next particle step (this frame's when played before late updates).</summary>
    public void Play()
    {
        IsPlaying = true;
        emitting = true;
        cycleTime = 0f;
        cycleStartDue = true;
        rateCarry = 0f;
        EnsureCapacity();
        Register();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        emitting = false;
        if (clear) count = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now.</summary>
    public void Emit(int n)
    {
        EnsureCapacity();
        for (var i = 0; i < n; i++) Spawn();
        Register();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnAwake && !IsPlaying) Play();
        else if (IsAlive) Register();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Unregister();

    private void Unregister()
    {
        if (!registered) return;
        registered = false;
        GameObject.Runtime.GetSystem<ParticleSimulation>()?.Systems.Remove(this);
    }

    /// <summary>One frame of <paramref name="dt"/> seconds: emission, then ageing and motion.</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        var gravity = new Vector3(0f, -9.81f * Finite(GravityModifier), 0f);
        var w = 0;
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            // A small allowance, so a 0.5 s life ends in the 50th 0.01 s frame despite float sums.
            if (p.Age >= p.Lifetime - 1e-5f) continue;
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Color = Color.Lerp(StartColor, EndColor, p.Age / p.Lifetime);
            particles[w++] = p;
        }
        count = w;
        if (emitting) Emit(dt);
        if (IsPlaying && !emitting && count == 0) IsPlaying = false;
        if (!IsAlive) Unregister();
    }

    private void Emit(float dt)
    {
        var duration = MathF.Max(0f, Finite(Duration));
        var rate = MathF.Max(0f, Finite(RateOverTime));
        var from = cycleTime;
        cycleTime += dt;
        FireBursts(from, MathF.Min(cycleTime, duration), cycleStartDue);
        cycleStartDue = false;
        rateCarry += rate * (MathF.Min(cycleTime, duration) - MathF.Min(from, duration));
        if (cycleTime >= duration)
        {
            if (Loop && duration > 0f)
            {
                // The part of the frame past the cycle's end belongs to the next cycle, rate included.
                cycleTime -= duration;
                FireBursts(0f, MathF.Min(cycleTime, duration), atCycleStart: true);
                rateCarry += rate * MathF.Min(cycleTime, duration);
            }
            else
            {
                emitting = false;
            }
        }
        while (rateCarry >= 1f)
        {
            rateCarry -= 1f;
            Spawn();
        }
    }

    /// <summary>
    /// Bursts timed in (from, to]; the first span of a cycle also takes those at 0. Only that span does, so a
    /// frame that ends exactly on a cycle's end does not fire the next cycle's bursts at 0 twice.
    /// </summary>
    private void FireBursts(float from, float to, bool atCycleStart)
    {
        foreach (var burst in Bursts)
        {
            var due = burst.Time <= to && (burst.Time > from || (atCycleStart && burst.Time <= 0f));
            if (!due) continue;
            for (var i = 0; i < burst.Count; i++) Spawn();
        }
    }

    private void Spawn()
    {
        if (count >= particles.Length) return;
        var lifetime = Draw(StartLifetime);
        if (!(lifetime > 0f)) return;
        particles[count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = Direction() * Draw(StartSpeed),
            Size = MathF.Max(0f, Draw(StartSize)),
            Color = StartColor,
            Lifetime = lifetime,
        };
    }

    private Vector3 Direction()
    {
        var half = Math.Clamp(Finite(ConeAngle), 0f, 180f) * MathF.PI / 180f;
        // Uniform over the spherical cap: cos θ uniform between cos(half) and 1.
        var cos = 1f - Random.Value * (1f - MathF.Cos(half));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = Random.Value * 2f * MathF.PI;
        var local = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
        return Vector3.Transform(local, Transform.Rotation);
    }

    // Own generator, seeded per runtime in creation order, so effects never shift the game's random draws.
    private float Draw(FloatRange range) => range.IsFinite ? range.Draw(Random) : 0f;

    private RandomSource Random => random ??= new RandomSource(GameObject.Runtime.GetSystem<ParticleSimulation>()?.NextSeed() ?? 1);

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    private void EnsureCapacity()
    {
        var max = Math.Max(0, MaxParticles);
        if (particles.Length == max) return;
        var next = new Particle[max];
        count = Math.Min(count, max);
        Array.Copy(particles, next, count);
        particles = next;
    }

    private void Register()
    {
        if (registered || !IsActiveAndEnabled) return;
        var sim = GameObject.Runtime.GetSystem<ParticleSimulation>();
        if (sim is null) return;
        registered = true;
        sim.Systems.Add(this);
    }

    internal void Unregistered() => registered = false;
}
