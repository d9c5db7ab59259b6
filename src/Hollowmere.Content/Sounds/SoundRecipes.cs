/*
 * Builds each sound as mono samples by adding noise bursts, tones and voices into one buffer.
 * Synth.Finish then rescales the mix by its loudest sample, so the gains inside a recipe only set
 * the balance between its layers. The two long loops end in Seamless, the other recipes in
 * Synth.Edges. The Synth passed in carries its noise state from call to call, so reordering noise
 * layers, or changing how many samples one draws, alters the later ones.
 */
namespace Hollowmere.Content;

/// <summary>How each of the game's sounds is made from noise and tones.</summary>
internal static class SoundRecipes
{
    /// <summary>
    /// Three layers start together: a bright crack, a duller and longer tail (lower smoothing
    /// passes less treble), and a thump sliding from 150 to 45 Hz. The tail is still at about 4% of
    /// its level when the buffer ends at 0.6 s, so the edge fade is needed to hide the cut; it is
    /// kept to 2 ms to spare the sharp start.
    /// </summary>
    public static float[] GunShot(Synth s)
    {
        var b = Synth.Buffer(0.6f);
        s.NoiseBurst(b, 0f, 0.001f, 0.05f, 1f, 0.7f);
        s.NoiseBurst(b, 0f, 0.002f, 0.18f, 0.6f, 0.08f);
        Synth.Tone(b, 0f, 0.3f, 150f, 45f, 0.8f, 0.001f, 0.08f);
        return Synth.Edges(Synth.Finish(b), 0.002f);
    }

    public static float[] Reload(Synth s)
    {
        var b = Synth.Buffer(0.7f);
        // Each click is noise plus two short tones. The softer noise at 0.1 s fills the gap
        // between the first click and the second.
        foreach (var at in new[] { 0.02f, 0.3f, 0.42f })
        {
            s.NoiseBurst(b, at, 0.001f, 0.012f, 0.8f, 0.9f);
            Synth.Tone(b, at, 0.1f, 2300f, 2200f, 0.25f, 0.001f, 0.02f);
            Synth.Tone(b, at, 0.08f, 900f, 850f, 0.2f, 0.001f, 0.015f);
        }
        s.NoiseBurst(b, 0.1f, 0.05f, 0.06f, 0.25f, 0.5f);
        return Synth.Edges(Synth.Finish(b, 0.7f), 0.002f);
    }

    public static float[] Click(Synth s)
    {
        var b = Synth.Buffer(0.08f);
        s.NoiseBurst(b, 0f, 0.0005f, 0.006f, 0.6f, 0.95f);
        Synth.Tone(b, 0f, 0.05f, 1800f, 1500f, 0.5f, 0.0005f, 0.01f);
        return Synth.Edges(Synth.Finish(b, 0.6f), 0.001f);
    }

    /// <summary>A zombie's attack growl: a rough, wavering low voice with breath.</summary>
    public static float[] Growl(Synth s, int kind)
    {
        // A higher kind is longer, lower and wavers faster: kind 0 lasts 0.9 s and slides from 95
        // to 70 Hz, kind 2 lasts 1.4 s and slides from 71 to 54 Hz. The decay scales with the
        // length.
        var seconds = 0.9f + 0.25f * kind;
        var b = Synth.Buffer(seconds);
        Voice(b, s, 0f, seconds, 95f - 12f * kind, 70f - 8f * kind, 0.7f, 0.08f, seconds * 0.45f, wobble: 7f + 2f * kind);
        s.NoiseBurst(b, 0f, 0.1f, seconds * 0.4f, 0.25f, 0.15f);
        return Synth.Edges(Synth.Finish(b, 0.8f));
    }

    /// <summary>A dying zombie: a falling moan that breaks into a rattle.</summary>
    public static float[] DeathGroan(Synth s, int kind)
    {
        var seconds = 1.4f + 0.2f * kind;
        var b = Synth.Buffer(seconds);
        Voice(b, s, 0f, seconds, 150f - 15f * kind, 48f, 0.75f, 0.05f, seconds * 0.5f, wobble: 4f);
        // The rattle enters at 55% of the length, 0.77 s into the 1.4 s of kind 0.
        s.NoiseBurst(b, seconds * 0.55f, 0.05f, 0.3f, 0.3f, 0.2f);
        return Synth.Edges(Synth.Finish(b, 0.8f));
    }

    /// <summary>The player's short cry when hit.</summary>
    public static float[] Pain(Synth s, int kind)
    {
        var seconds = 0.35f + 0.08f * kind;
        var b = Synth.Buffer(seconds);
        // Zero wobble removes the regular waver but leaves the small random pitch jitter in Voice.
        Voice(b, s, 0f, seconds, 240f + 30f * kind, 170f, 0.4f, 0.01f, seconds * 0.35f, wobble: 0f);
        s.NoiseBurst(b, 0f, 0.01f, 0.1f, 0.2f, 0.5f);
        return Synth.Edges(Synth.Finish(b, 0.8f));
    }

    public static float[] PlayerDeath(Synth s, int kind)
    {
        var b = Synth.Buffer(2.2f);
        Voice(b, s, 0f, 1.6f, 260f - 30f * kind, 90f, 0.45f, 0.02f, 0.7f, wobble: 3f);
        // Outlasts the 1.6 s voice, so the low tone carries the sound to the end of the buffer.
        Synth.Tone(b, 0f, 2.2f, 55f, 40f, 0.6f, 0.3f, 0.9f);
        s.NoiseBurst(b, 0.2f, 0.5f, 0.8f, 0.2f, 0.03f);
        return Synth.Edges(Synth.Finish(b, 0.8f));
    }

    /// <summary>One second of heartbeat (lub-dub), seamless when looped.</summary>
    public static float[] HeartBeat(Synth s)
    {
        // The buffer length sets the pulse when looped: 0.9 s gives about 67 beats a minute.
        var b = Synth.Buffer(0.9f);
        Synth.Tone(b, 0.0f, 0.25f, 65f, 45f, 1f, 0.008f, 0.06f);
        Synth.Tone(b, 0.24f, 0.2f, 60f, 42f, 0.7f, 0.008f, 0.05f);
        s.NoiseBurst(b, 0.0f, 0.004f, 0.03f, 0.1f, 0.05f);
        return Synth.Edges(Synth.Finish(b, 0.85f), 0.003f);
    }

    public static float[] Pickup(Synth s)
    {
        var b = Synth.Buffer(0.55f);
        var notes = new[] { 523.25f, 659.25f, 783.99f, 1046.5f };
        // Each note starts 0.07 s after the one before and is shortened by the same amount, so the
        // whole chord ends together at 0.45 s.
        for (var k = 0; k < notes.Length; k++) Synth.Tone(b, 0.07f * k, 0.45f - 0.07f * k, notes[k], notes[k], 0.5f, 0.004f, 0.12f);
        s.NoiseBurst(b, 0f, 0.002f, 0.02f, 0.05f, 0.9f);
        return Synth.Edges(Synth.Finish(b, 0.7f));
    }

    /// <summary>A breath in (kind 0) or out (kind 1): shaped, filtered noise.</summary>
    public static float[] Breath(Synth s, int kind)
    {
        var seconds = kind == 0 ? 1.1f : 1.3f;
        var b = Synth.Buffer(seconds);
        var low = 0f;
        var band = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)b.Length;
            // The exponent moves the loudest point: the breath in peaks about 37% of the way
            // through, the breath out about 59%.
            var e = MathF.Sin(MathF.PI * MathF.Pow(t, kind == 0 ? 0.7f : 1.3f));
            low += (s.Noise() - low) * 0.35f;
            band += (low - band) * 0.08f;
            // Subtracting the slower filter from the faster one removes the lowest rumble and
            // leaves a band of noise. Squaring the envelope softens both ends.
            b[i] = (low - band) * e * e;
        }
        return Synth.Edges(Synth.Finish(b, 0.5f));
    }

    /// <summary>Trap noises: an iron clank (kind 0) and grinding stone (kind 1).</summary>
    public static float[] Trap(Synth s, int kind)
    {
        var b = Synth.Buffer(0.9f);
        if (kind == 0)
        {
            s.NoiseBurst(b, 0f, 0.001f, 0.03f, 0.8f, 0.8f);
            // The three pitches are not whole multiples of one another, which makes the ring
            // metallic, and the higher ones die away sooner.
            Synth.Tone(b, 0f, 0.9f, 410f, 405f, 0.5f, 0.001f, 0.25f);
            Synth.Tone(b, 0f, 0.9f, 633f, 630f, 0.35f, 0.001f, 0.18f);
            Synth.Tone(b, 0f, 0.9f, 1177f, 1170f, 0.2f, 0.001f, 0.1f);
        }
        else
        {
            var low = 0f;
            for (var i = 0; i < b.Length; i++)
            {
                var t = i / (float)Synth.Rate;
                low += (s.Noise() - low) * 0.12f;
                // The absolute value doubles 23 Hz to 46 pulses a second, switching between full
                // and half level.
                var grit = MathF.Abs(MathF.Sin(2f * MathF.PI * 23f * t)) > 0.7f ? 1f : 0.5f;
                b[i] = low * grit * MathF.Sin(MathF.PI * t / 0.9f);
            }
        }
        return Synth.Edges(Synth.Finish(b, 0.75f));
    }

    /// <summary>
    /// The menu's looping piece: 16 bars-worth of a slow minor progression (pads of detuned tones), a
    /// tolling bell line over it, and a low drone; its end joins its start.
    /// </summary>
    public static float[] MenuMusic(Synth s)
    {
        const float seconds = 16f;
        var b = Synth.Buffer(seconds);
        var chords = new[]
        {
            new[] { 110f, 130.81f, 164.81f }, new[] { 87.31f, 110f, 130.81f },
            new[] { 98f, 123.47f, 146.83f }, new[] { 82.41f, 103.83f, 123.47f },
        };
        // Four chords of 4 s each fill the 16 s.
        const float bar = seconds / 4f;
        for (var c = 0; c < chords.Length; c++)
            foreach (var hz in chords[c])
            {
                Pad(b, c * bar, bar, hz, 0.18f);
                // The slightly sharp copy beats slowly against the first tone: 110 Hz against
                // 110.33 Hz swells about once every 3 s.
                Pad(b, c * bar, bar, hz * 1.003f, 0.12f);
            }
        var bells = new[] { 440f, 392f, 329.63f, 349.23f, 329.63f, 293.66f, 329.63f, 246.94f };
        for (var k = 0; k < bells.Length; k++)
        {
            // Eight bells 2 s apart span the piece, and each stops at 1.9 s, before the next
            // begins. The quieter partial at 2.76 times the pitch fades faster, as in a struck
            // bell.
            Synth.Tone(b, k * 2f, 1.9f, bells[k], bells[k], 0.14f, 0.005f, 0.6f);
            Synth.Tone(b, k * 2f, 1.9f, bells[k] * 2.76f, bells[k] * 2.76f, 0.04f, 0.003f, 0.25f);
        }
        // A decay of 1e6 s keeps the envelope practically flat after the attack, so the drone and
        // the noise below last to the end of the buffer.
        Synth.Tone(b, 0f, seconds, 55f, 55f, 0.2f, 0.5f, 1e6f);
        s.NoiseBurst(b, 0f, 4f, 1e6f, 0.01f, 0.02f);
        return Seamless(Synth.Finish(b, 0.6f));
    }

    /// <summary>Night wind over the village, rising and falling, with a far-off bell; seamless when looped.</summary>
    public static float[] Ambiance(Synth s)
    {
        const float seconds = 12f;
        var b = Synth.Buffer(seconds);
        var low = 0f;
        var lower = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Synth.Rate;
            // The smoothing factor swings between 0.005 and 0.035 every 6 s, so the wind's tone
            // brightens and darkens as well as its loudness changing.
            low += (s.Noise() - low) * (0.02f + 0.015f * MathF.Sin(2f * MathF.PI * t / 6f));
            lower += (low - lower) * 0.3f;
            // Ranges from 0.1 to about 0.8. At 3 s the sines are 1 and -1, giving 0.55 - 0.45 =
            // 0.1, so the bell below enters as the wind is faintest.
            var gust = 0.55f + 0.45f * MathF.Sin(2f * MathF.PI * t / seconds) * MathF.Sin(2f * MathF.PI * t * 3f / seconds);
            b[i] = lower * gust * 6f;
        }
        Synth.Tone(b, 3f, 5f, 196f, 196f, 0.05f, 0.01f, 1.5f);
        Synth.Tone(b, 3f, 5f, 196f * 2.4f, 196f * 2.4f, 0.02f, 0.01f, 0.8f);
        return Seamless(Synth.Finish(b, 0.5f));
    }

    /// <summary>
    /// Adds a gliding voice to the buffer; rough blends from a pure sine (0) to a sawtooth (1). It
    /// draws one noise value per sample, and samples past the end of the buffer are dropped.
    /// </summary>
    private static void Voice(float[] b, Synth s, float start, float seconds, float fromHz, float toHz, float rough, float attack, float decay, float wobble)
    {
        var from = Synth.Samples(start);
        var n = Math.Min(b.Length - from, Synth.Samples(seconds));
        var phase = 0.0;
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Synth.Rate;
            var hz = fromHz + (toHz - fromHz) * (i / (float)n);
            hz *= 1f + 0.06f * MathF.Sin(2f * MathF.PI * wobble * t) + 0.02f * s.Noise();
            // Summing the phase step by step keeps the wave continuous while the pitch changes;
            // computing it from t and the current pitch would make it jump.
            phase += hz / Synth.Rate;
            var p = (float)(phase - Math.Floor(phase));
            var raw = MathF.Sin(2f * MathF.PI * p) * (1f - rough) + (2f * p - 1f) * rough;
            // A soft formant: smoothing keeps the buzz from sounding like a synth.
            low += (raw - low) * 0.25f;
            b[from + i] += low * Synth.Envelope(t, attack, decay);
        }
    }

    private static void Pad(float[] b, float start, float seconds, float hz, float gain)
    {
        var from = Synth.Samples(start);
        var n = Math.Min(b.Length - from, Synth.Samples(seconds));
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var e = MathF.Sin(MathF.PI * t);
            // Phase counts from the start of the buffer, not of the pad, so a pitch held over two
            // chords stays in step. The sine envelope is zero at the pad's start, so chords enter
            // without a click.
            var x = 2f * MathF.PI * hz * (from + i) / Synth.Rate;
            b[from + i] += (MathF.Sin(x) + 0.3f * MathF.Sin(2f * x)) * e * gain;
        }
    }

    /// <summary>Cross-fades the last half second into the first so the loop has no seam.</summary>
    private static float[] Seamless(float[] b)
    {
        // The buffer must last at least 1 s, twice the fade. The result is half a second shorter:
        // 16 s of music becomes 15.5 s.
        var n = Synth.Samples(0.5f);
        var outBuffer = new float[b.Length - n];
        Array.Copy(b, outBuffer, outBuffer.Length);
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            // At i = 0 this is purely the sample that followed the last one kept, so the wrap
            // continues the wave. The weights add up to 1, so the blend cannot exceed the louder
            // of its inputs.
            outBuffer[i] = b[i] * k + b[b.Length - n + i] * (1f - k);
        }
        return outBuffer;
    }
}
