namespace Hollowmere.Engine;

/// <summary>
/// What renders the audio model to a device. The engine keeps playback state itself (so is-playing is
/// right without a device) and tells the backend each change as it happens. Volumes given here are
/// effective: the source's volume, 0 while muted. Sounds that end by themselves are not reported.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A clip is about to be played for the first time on this backend.</summary>
    void UploadClip(AudioClip clip);

    /// <summary>The source starts its own clip at <paramref name="time"/> seconds.</summary>
    void Play(AudioSource source, AudioClip clip, float time, float volume, bool loop);

    /// <summary>The source stops its own clip and every one-shot.</summary>
    void Stop(AudioSource source);

    /// <summary>The source pauses (true) or resumes (false) its own clip and every one-shot.</summary>
    void SetPaused(AudioSource source, bool paused);

    /// <summary>The source's effective volume (0..1) changed; one-shots keep their scale over it.</summary>
    void SetVolume(AudioSource source, float volume);

    /// <summary>The source's own clip now loops, or not.</summary>
    void SetLoop(AudioSource source, bool loop);

    /// <summary>The source's own clip jumps to <paramref name="time"/> seconds.</summary>
    void Seek(AudioSource source, float time);

    /// <summary>A one-shot starts on the source, at <paramref name="volumeScale"/> times the source's volume.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume, float volumeScale);
}

/// <summary>Renders nothing: headless runs, tests and machines without a sound device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    /// <summary>The one instance.</summary>
    public static readonly NullAudioBackend Instance = new();

    /// <inheritdoc />
    public void UploadClip(AudioClip clip) { }

    /// <inheritdoc />
    public void Play(AudioSource source, AudioClip clip, float time, float volume, bool loop) { }

    /// <inheritdoc />
    public void Stop(AudioSource source) { }

    /// <inheritdoc />
    public void SetPaused(AudioSource source, bool paused) { }

    /// <inheritdoc />
    public void SetVolume(AudioSource source, float volume) { }

    /// <inheritdoc />
    public void SetLoop(AudioSource source, bool loop) { }

    /// <inheritdoc />
    public void Seek(AudioSource source, float time) { }

    /// <inheritdoc />
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float volumeScale) { }
}
