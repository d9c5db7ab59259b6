using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Audio;

/// <summary>
/// Raylib's sound device with the voices the audio model needs: PCM clips uploaded once, one main voice
/// per source (play from a time, loop, pause, volume) and overlapping one-shots on aliases of the clip.
/// Raylib plays a sound once, so looping voices are restarted by <see cref="Update"/>.
/// </summary>
internal sealed class RaylibAudioDevice : IDisposable
{
    private const int MaxAliasesPerClip = 8;
    private readonly Dictionary<object, ClipSound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, SourceVoices> sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<SourceVoices> restart = new();
    private readonly HashSet<IntPtr> held = new();
    private bool closed;

    private RaylibAudioDevice()
    {
    }

    private sealed class ClipSound(Sound sound, float[] samples, int channels, int frequency)
    {
        public readonly Sound Sound = sound;
        public readonly List<Sound> Aliases = new();
        public readonly float[] Samples = samples;
        public readonly int Channels = channels;
        public readonly int Frequency = frequency;

        public float Length => Frequency > 0 ? Samples.Length / Channels / (float)Frequency : 0f;
    }

    private sealed class Voice
    {
        public Sound Sound;
        public bool Owned;
        public float Scale = 1f;
    }

    private sealed class SourceVoices(object key)
    {
        public readonly object Key = key;
        public Voice? Main;
        public object? MainClip;
        public bool Loop;
        public bool Paused;
        public float Volume = 1f;
        public readonly List<Voice> OneShots = new();
    }

    /// <summary>Opens the default device; null (and one warning) when there is none.</summary>
    public static RaylibAudioDevice? Open(LogSink log)
    {
        AlsaErrorSilencer.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        log.Warning("No sound device could be opened; the game runs silent.");
        return null;
    }

    /// <summary>Uploads interleaved float PCM for a clip key once; later calls for the key do nothing.</summary>
    public unsafe void Upload(object clip, float[] samples, int channels, int frequency)
    {
        if (clips.ContainsKey(clip)) return;
        var frames = channels > 0 ? samples.Length / channels : 0;
        if (frames == 0 || frequency <= 0)
        {
            clips[clip] = new ClipSound(default, samples, Math.Max(1, channels), 0);
            return;
        }
        var wave = new Wave
        {
            SampleCount = (uint)frames,
            SampleRate = (uint)frequency,
            SampleSize = 32,
            Channels = (uint)channels,
        };
        Sound sound;
        fixed (float* p = samples)
        {
            wave.Data = p;
            sound = Raylib.LoadSoundFromWave(wave);
        }
        clips[clip] = new ClipSound(sound, samples, channels, frequency);
    }

    /// <summary>Starts a source's main voice on a clip at <paramref name="time"/> seconds.</summary>
    public void Play(object source, object clip, float time, float volume, bool loop)
    {
        var s = Voices(source);
        StopVoice(s.Main);
        s.Main = null;
        s.MainClip = clip;
        s.Loop = loop;
        s.Paused = false;
        s.Volume = volume;
        if (!clips.TryGetValue(clip, out var c) || !Raylib.IsSoundValid(c.Sound)) return;
        var voice = time > 0.01f && time < c.Length ? CroppedVoice(c, time) : FreeAlias(c);
        if (voice is null) return;
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.PlaySound(voice.Sound);
        s.Main = voice;
    }

    /// <summary>Starts a one-shot on a source, mixed over what it plays.</summary>
    public void PlayOneShot(object source, object clip, float volume, float scale)
    {
        var s = Voices(source);
        if (!clips.TryGetValue(clip, out var c) || !Raylib.IsSoundValid(c.Sound)) return;
        s.OneShots.RemoveAll(v => !Raylib.IsSoundPlaying(v.Sound));
        var voice = FreeAlias(c);
        if (voice is null) return;
        voice.Scale = scale;
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume * scale, 0f, 1f));
        Raylib.PlaySound(voice.Sound);
        s.OneShots.Add(voice);
    }

    public void Stop(object source)
    {
        if (!sources.TryGetValue(source, out var s)) return;
        StopVoice(s.Main);
        s.Main = null;
        s.MainClip = null;
        foreach (var v in s.OneShots) StopVoice(v);
        s.OneShots.Clear();
    }

    public void SetPaused(object source, bool paused)
    {
        if (!sources.TryGetValue(source, out var s)) return;
        s.Paused = paused;
        foreach (var v in Each(s))
        {
            if (paused)
            {
                // A paused voice is not playing, yet its sound must not be handed to another play.
                held.Add(v.Sound.Stream.Buffer);
                Raylib.PauseSound(v.Sound);
            }
            else
            {
                held.Remove(v.Sound.Stream.Buffer);
                Raylib.ResumeSound(v.Sound);
            }
        }
    }

    public void SetVolume(object source, float volume)
    {
        var s = Voices(source);
        s.Volume = volume;
        if (s.Main is { } m) Raylib.SetSoundVolume(m.Sound, volume);
        foreach (var v in s.OneShots) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume * v.Scale, 0f, 1f));
    }

    public void SetLoop(object source, bool loop) => Voices(source).Loop = loop;

    /// <summary>Restarts the source's clip from <paramref name="time"/> seconds, keeping its settings.</summary>
    public void Seek(object source, float time)
    {
        if (!sources.TryGetValue(source, out var s) || s.MainClip is null) return;
        var paused = s.Paused;
        Play(source, s.MainClip, time, s.Volume, s.Loop);
        if (paused) SetPaused(source, true);
    }

    /// <summary>Once per frame: restarts looping voices that reached their end.</summary>
    public void Update()
    {
        restart.Clear();
        foreach (var s in sources.Values)
        {
            if (!s.Loop || s.Paused || s.Main is null || s.MainClip is null) continue;
            if (Raylib.IsSoundPlaying(s.Main.Sound)) continue;
            // A loop restarts from the clip's beginning, also after a play from a later time.
            restart.Add(s);
        }
        foreach (var s in restart) Play(s.Key, s.MainClip!, 0f, s.Volume, true);
    }

    private SourceVoices Voices(object source)
    {
        if (!sources.TryGetValue(source, out var s)) sources[source] = s = new SourceVoices(source);
        return s;
    }

    private static IEnumerable<Voice> Each(SourceVoices s)
    {
        if (s.Main is not null) yield return s.Main;
        foreach (var v in s.OneShots) yield return v;
    }

    private bool IsFree(Sound sound) => !Raylib.IsSoundPlaying(sound) && !held.Contains(sound.Stream.Buffer);

    private Voice? FreeAlias(ClipSound c)
    {
        if (IsFree(c.Sound)) return new Voice { Sound = c.Sound };
        foreach (var a in c.Aliases)
            if (IsFree(a)) return new Voice { Sound = a };
        if (c.Aliases.Count >= MaxAliasesPerClip) return null;
        // Aliases share the clip's samples; they are only made from a valid sound (an invalid one crashes Raylib).
        var alias = Raylib.LoadSoundAlias(c.Sound);
        c.Aliases.Add(alias);
        return new Voice { Sound = alias };
    }

    private static unsafe Voice? CroppedVoice(ClipSound c, float time)
    {
        // Raylib cannot start a sound part-way; a copy of the remaining samples plays instead.
        var startFrame = (int)(time * c.Frequency);
        var frames = c.Samples.Length / c.Channels - startFrame;
        if (frames <= 0) return null;
        Sound sound;
        fixed (float* p = c.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)frames,
                SampleRate = (uint)c.Frequency,
                SampleSize = 32,
                Channels = (uint)c.Channels,
                Data = p + startFrame * c.Channels,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        return Raylib.IsSoundValid(sound) ? new Voice { Sound = sound, Owned = true } : null;
    }

    private void StopVoice(Voice? v)
    {
        if (v is null) return;
        held.Remove(v.Sound.Stream.Buffer);
        Raylib.StopSound(v.Sound);
        if (v.Owned) Raylib.UnloadSound(v.Sound);
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        foreach (var s in sources.Values)
            foreach (var v in Each(s)) StopVoice(v);
        foreach (var c in clips.Values)
        {
            foreach (var a in c.Aliases) Raylib.UnloadSoundAlias(a);
            if (Raylib.IsSoundValid(c.Sound)) Raylib.UnloadSound(c.Sound);
        }
        clips.Clear();
        sources.Clear();
        Raylib.CloseAudioDevice();
    }
}
