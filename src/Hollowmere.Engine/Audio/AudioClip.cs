namespace Hollowmere.Engine;

/// <summary>
/// A sound: interleaved PCM samples (floats in −1..1), a channel count and a sample rate. Its length in
/// seconds follows from them; a clip with no samples or a rate that is not positive lasts 0 s.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip over <paramref name="samples"/> (not copied; do not change them once the clip is playing).</summary>
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        Samples = samples ?? [];
        Channels = Math.Max(1, channels);
        Frequency = Math.Max(0, frequency);
        SampleFrames = Samples.Length / Channels;
        Length = Frequency > 0 ? (float)((double)SampleFrames / Frequency) : 0f;
    }

    /// <summary>Name for logs and level data.</summary>
    public string Name { get; }

    /// <summary>Interleaved samples, one per channel per frame.</summary>
    public float[] Samples { get; }

    /// <summary>Channels per sample frame, at least 1.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second (0 for an unusable clip).</summary>
    public int Frequency { get; }

    /// <summary>Sample frames in the clip.</summary>
    public int SampleFrames { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>A silent clip of <paramref name="seconds"/> at 8 kHz mono (stand-ins and tests).</summary>
    public static AudioClip Silent(string name, float seconds) =>
        new(name, new float[(int)Math.Round(Math.Max(0f, float.IsFinite(seconds) ? seconds : 0f) * 8000)], 1, 8000);

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
