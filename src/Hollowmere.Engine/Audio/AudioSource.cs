namespace Hollowmere.Engine;

/// <summary>
/// Plays its own clip and one-shots mixed over it. The engine keeps the playback state from real frame
/// time, so <see cref="IsPlaying"/> is right with no sound device: a clip that does not loop stops at its
/// end, each one-shot ends after its own length. Disabling the source or deactivating its object stops
/// it. Bad values (a missing or empty clip, NaN volume) are ignored with one warning where it matters.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private float volume = 1f;
    private bool mute;
    private bool loop;
    private double time;
    private bool clipPlaying;
    private bool paused;
    // Room for the one-shots of a burst (kills in quick succession) from the start: growing it would allocate in play.
    private OneShot[] oneShots = new OneShot[16];
    private int oneShotCount;
    private bool tracked;

    private struct OneShot
    {
        public AudioClip Clip;
        public double Left;
    }

    /// <summary>The source's own clip. Changing it while the source sounds stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (clipPlaying || oneShotCount > 0) Stop();
            clip = value;
        }
    }

    /// <summary>Volume 0..1 (clamped; NaN ignored). One-shots follow it.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (!float.IsFinite(value)) return;
            value = Math.Clamp(value, 0f, 1f);
            if (value == volume) return;
            volume = value;
            if (IsSounding) Backend?.SetVolume(this, EffectiveVolume);
        }
    }

    /// <summary>A muted source is silent but keeps playing (its time runs and it reports playing).</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (value == mute) return;
            mute = value;
            if (IsSounding) Backend?.SetVolume(this, EffectiveVolume);
        }
    }

    /// <summary>The own clip starts again at its end instead of stopping.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (value == loop) return;
            loop = value;
            if (clipPlaying) Backend?.SetLoop(this, value);
        }
    }

    /// <summary>Play the own clip each time the source is enabled. Off unless level data turns it on.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 plays flat, 1 places the sound at the object's position; how it is rendered is the backend's.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Volume a backend plays at: <see cref="Volume"/>, or 0 while muted.</summary>
    public float EffectiveVolume => mute ? 0f : volume;

    /// <summary>True while the own clip or any one-shot plays and the source is not paused.</summary>
    public bool IsPlaying => !paused && (clipPlaying || oneShotCount > 0);

    /// <summary>True while paused with something to resume.</summary>
    public bool IsPaused => paused;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => oneShotCount;

    /// <summary>Position of the own clip in seconds (0 when stopped); setting it seeks, clamped to the clip.</summary>
    public float Time
    {
        get => (float)time;
        set
        {
            if (!float.IsFinite(value) || clip is null) return;
            time = Math.Clamp(value, 0f, clip.Length);
            if (clipPlaying) Backend?.Seek(this, (float)time);
        }
    }

    private bool IsSounding => clipPlaying || oneShotCount > 0;

    private AudioSystem? System => IsAttached ? GameObject.Runtime.GetSystem<AudioSystem>() : null;

    private IAudioBackend? Backend => System?.Backend;

    /// <summary>Hands the own clip, where it is now, to a backend that was not there when it started.</summary>
    internal void ResumeOn(AudioSystem system, IAudioBackend backend)
    {
        if (!clipPlaying || clip is null) return;
        system.Upload(clip);
        backend.Play(this, clip, (float)time, EffectiveVolume, loop);
        if (paused) backend.SetPaused(this, true);
    }

    /// <summary>Starts the own clip from its beginning, restarting it if it plays; resumes one-shots if paused.</summary>
    public void Play()
    {
        if (!CanSound("play")) return;
        if (clip is null || clip.Length <= 0f)
        {
            Warn("clip", clip is null ? $"Audio source on '{Name}' has no clip to play." : $"Audio clip '{clip.Name}' on '{Name}' has no length; nothing plays.");
            return;
        }
        var system = System;
        system?.Upload(clip);
        time = 0;
        clipPlaying = true;
        if (paused)
        {
            paused = false;
            if (oneShotCount > 0) system?.Backend.SetPaused(this, false);
        }
        system?.Backend.Play(this, clip, 0f, EffectiveVolume, loop);
        Track(system);
    }

    /// <summary>
    /// Plays <paramref name="oneShot"/> once over whatever the source plays, at <paramref name="volumeScale"/> × its
    /// volume. On a paused source it waits, paused, until the source resumes.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanSound("play a one-shot")) return;
        if (oneShot is null || oneShot.Length <= 0f)
        {
            Warn("oneshot", oneShot is null ? $"Audio source on '{Name}' was asked for a one-shot of no clip." : $"Audio clip '{oneShot.Name}' on '{Name}' has no length; nothing plays.");
            return;
        }
        if (!float.IsFinite(volumeScale)) volumeScale = 1f;
        volumeScale = MathF.Max(0f, volumeScale);
        var system = System;
        system?.Upload(oneShot);
        if (oneShotCount == oneShots.Length) Array.Resize(ref oneShots, oneShots.Length * 2);
        oneShots[oneShotCount++] = new OneShot { Clip = oneShot, Left = oneShot.Length };
        system?.Backend.PlayOneShot(this, oneShot, EffectiveVolume, volumeScale);
        // A paused source holds its new one-shot too, so the device stays in step with the model.
        if (paused) system?.Backend.SetPaused(this, true);
        Track(system);
    }

    /// <summary>Stops the own clip and every one-shot and rewinds.</summary>
    public void Stop()
    {
        var was = clipPlaying || oneShotCount > 0;
        clipPlaying = false;
        paused = false;
        time = 0;
        Array.Clear(oneShots, 0, oneShotCount);
        oneShotCount = 0;
        if (was) Backend?.Stop(this);
    }

    /// <summary>Pauses everything the source plays; <see cref="IsPlaying"/> is false until it resumes or plays again.</summary>
    public void Pause()
    {
        if (paused || !IsSounding) return;
        paused = true;
        Backend?.SetPaused(this, true);
    }

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        var system = System;
        system?.Backend.SetPaused(this, false);
        Track(system);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnAwake && clip is not null) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <summary>Moves playback on by <paramref name="dt"/> seconds; false once nothing is left to advance.</summary>
    internal bool Advance(double dt)
    {
        if (paused || !IsSounding)
        {
            tracked = false;
            return false;
        }
        if (clipPlaying && clip is not null)
        {
            time += dt;
            var length = (double)clip.Length;
            if (time >= length - 1e-6)
            {
                if (loop) time = length > 0 ? time % length : 0;
                else
                {
                    clipPlaying = false;
                    time = 0;
                }
            }
        }
        for (var i = oneShotCount - 1; i >= 0; i--)
        {
            oneShots[i].Left -= dt;
            if (oneShots[i].Left > 1e-6) continue;
            oneShots[i] = oneShots[--oneShotCount];
            oneShots[oneShotCount] = default;
        }
        if (IsSounding) return true;
        tracked = false;
        return false;
    }

    private void Track(AudioSystem? system)
    {
        if (tracked || system is null) return;
        tracked = true;
        system.Track(this);
    }

    private bool CanSound(string action)
    {
        if (IsActiveAndEnabled) return true;
        Warn("disabled", $"Audio source on '{Name}' cannot {action}: it is disabled or inactive.");
        return false;
    }

    private void Warn(string kind, string message)
    {
        if (IsAttached) GameObject.Runtime.Log.WarningOnce($"audio-{kind}:{Name}:{message}", message);
    }
}
