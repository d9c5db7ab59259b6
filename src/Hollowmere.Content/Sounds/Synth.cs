namespace Hollowmere.Content;

/// <summary>
/// Small deterministic sound synthesis: a seeded noise source, oscillators, envelopes and one-pole
/// filters writing into mono buffers at <see cref="Rate"/> Hz.
/// </summary>
internal sealed class Synth(int seed)
{
    public const int Rate = 22050;
    private uint state = (uint)seed * 2654435761u + 1u;

    /// <summary>White noise in -1..1 (xorshift; the same sequence for the same seed).</summary>
    public float Noise()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / 8388607.5f - 1f;
    }

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static int Samples(float seconds) => (int)(seconds * Rate);

    /// <summary>Attack-decay envelope: rises over <paramref name="attack"/> seconds, then falls exponentially with <paramref name="decay"/> seconds per e-fold.</summary>
    public static float Envelope(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>A noise burst through a one-pole low-pass (0..1 smoothing) added into <paramref name="into"/>.</summary>
    public void NoiseBurst(float[] into, float start, float attack, float decay, float gain, float smoothing)
    {
        var low = 0f;
        var from = Samples(start);
        for (var i = from; i < into.Length; i++)
        {
            var t = (i - from) / (float)Rate;
            var e = Envelope(t, attack, decay);
            if (t > attack && e < 1e-4f) break;
            low += (Noise() - low) * smoothing;
            into[i] += low * e * gain;
        }
    }

    /// <summary>A tone sliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, with optional roughness (a saw mix 0..1).</summary>
    public static void Tone(float[] into, float start, float seconds, float fromHz, float toHz, float gain, float attack, float decay, float rough = 0f)
    {
        var phase = 0.0;
        var from = Samples(start);
        var n = Math.Min(into.Length - from, Samples(seconds));
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var hz = fromHz + (toHz - fromHz) * (i / (float)n);
            phase += hz / Rate;
            var p = (float)(phase - Math.Floor(phase));
            var s = MathF.Sin(2f * MathF.PI * p) * (1f - rough) + (2f * p - 1f) * rough;
            into[from + i] += s * Envelope(t, attack, decay) * gain;
        }
    }

    /// <summary>Limits a buffer to ±<paramref name="peak"/> with a soft curve.</summary>
    public static float[] Finish(float[] buffer, float peak = 0.9f)
    {
        var max = 1e-6f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        var scale = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * scale * 1.2f) / MathF.Tanh(1.2f) * 1f;
        return buffer;
    }

    /// <summary>Fades both ends over a few milliseconds so loops and cuts do not click.</summary>
    public static float[] Edges(float[] buffer, float seconds = 0.01f)
    {
        var n = Math.Min(buffer.Length / 2, Samples(seconds));
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            buffer[i] *= k;
            buffer[^(i + 1)] *= k;
        }
        return buffer;
    }
}
