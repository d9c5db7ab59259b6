namespace Hollowmere.Engine;

/// <summary>Moves every playing or still-alive <see cref="ParticleSystem"/> once per frame, before late updates.</summary>
public sealed class ParticleSimulation : EngineSystem
{
    internal readonly LiveComponentList<ParticleSystem> Systems = new();
    private ulong seeds;

    /// <summary>Particle systems that take part in the frame (playing or with live particles, on active objects).</summary>
    public int Count => Systems.Count;

    /// <summary>
    /// The system at <paramref name="index"/> (0 ≤ index &lt; <see cref="Count"/>), for the renderer to draw its
    /// <see cref="ParticleSystem.Particles"/> after the frame. Null only while the simulation itself runs.
    /// </summary>
    public ParticleSystem? this[int index] => Systems[index];

    internal ulong NextSeed() => ++seeds;

    /// <inheritdoc />
    protected internal override void FrameUpdate(float dt) => Systems.ForEach(dt, static (p, d) => p.Simulate(d));

    /// <inheritdoc />
    protected internal override void ComponentRemoved(Component component)
    {
        if (component is not ParticleSystem p) return;
        Systems.Remove(p);
        p.Unregistered();
    }
}
