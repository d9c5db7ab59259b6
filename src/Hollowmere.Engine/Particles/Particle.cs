using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    /// <summary>World position in units.</summary>
    public Vector3 Position;

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Billboard edge length in units.</summary>
    public float Size;

    /// <summary>Colour at its current age.</summary>
    public Color Color;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
}

/// <summary>A number drawn uniformly between <see cref="Min"/> and <see cref="Max"/> (both included) for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>Always <paramref name="value"/>.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);

    internal float Draw(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);

    internal bool IsFinite => float.IsFinite(Min) && float.IsFinite(Max);
}

/// <summary>A burst: <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
