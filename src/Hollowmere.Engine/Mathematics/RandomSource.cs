namespace Hollowmere.Engine;

/// <summary>
/// The runtime's one seedable generator (PCG32), the same sequence on every machine for a seed.
/// Integer draws exclude the upper bound; float draws include both ends.
/// </summary>
public sealed class RandomSource
{
    private const ulong Multiplier = 6364136223846793005UL;
    private ulong state;
    private ulong increment;

    /// <summary>A generator started from <paramref name="seed"/>.</summary>
    public RandomSource(ulong seed) => Reseed(seed);

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(ulong seed)
    {
        state = 0;
        increment = (seed << 1) | 1UL;
        NextUInt();
        state += seed ^ 0x853C49E6748FEA9BUL;
        NextUInt();
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var old = state;
        state = unchecked(old * Multiplier + increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << (-rot & 31));
    }

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        // Multiply-shift maps 32 bits onto the span without modulo bias worth noticing at game sizes.
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        var t = (NextUInt() >> 8) / 16777215f;
        return min + (max - min) * t;
    }

    /// <summary>Uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}

/// <summary>Random draws from the current runtime's generator.</summary>
public static class GameRandom
{
    /// <summary>Uniform integer in [min, max).</summary>
    public static int Range(int min, int max) => EngineRuntime.Current.Random.Range(min, max);

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => EngineRuntime.Current.Random.Range(min, max);

    /// <summary>Uniform float in [0, 1].</summary>
    public static float Value => EngineRuntime.Current.Random.Value;
}
