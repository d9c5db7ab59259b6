namespace Hollowmere.Engine;

/// <summary>Moves every playing or still-alive <see cref="ParticleSystem"/> once per frame, before late updates.</summary>
public sealed class ParticleSimulation : EngineSystem
{
    internal readonly LiveComponentList<ParticleSystem> Systems = new();
    private ulong seeds;

    /// <summary>Particle systems that take part in the frame.</summary>
    public int Count => Systems.Count;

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
