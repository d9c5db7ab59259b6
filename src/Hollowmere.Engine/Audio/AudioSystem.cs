namespace Hollowmere.Engine;

/// <summary>
/// Advances every sounding <see cref="AudioSource"/> at the start of each frame by the real time since the
/// previous frame. Real time, not game time: sound keeps going while the game is paused or slowed, as it
/// does on a device, and the uncapped real delta keeps the model in step with the device after a long
/// frame (the game clock's delta is capped at 1/3 s).
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    // Room for every source of a busy scene sounding at once: growing it would allocate in play.
    private readonly List<AudioSource> sounding = new(64);
    private readonly HashSet<AudioClip> uploaded = new();
    private IAudioBackend backend = NullAudioBackend.Instance;
    private double lastRealtime;

    /// <summary>
    /// Where state changes go; the null backend unless the host sets one. A backend set while sources
    /// already play (the host's device opens after the first scene is built) takes their own clips up
    /// where they are.
    /// </summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            backend = value ?? NullAudioBackend.Instance;
            uploaded.Clear();
            foreach (var source in sounding) source.ResumeOn(this, backend);
        }
    }

    /// <summary>Sources with something playing (or just stopped, until the next frame).</summary>
    public int SoundingCount => sounding.Count;

    internal void Track(AudioSource source) => sounding.Add(source);

    internal void Upload(AudioClip clip)
    {
        if (uploaded.Add(clip)) backend.UploadClip(clip);
    }

    /// <inheritdoc />
    protected internal override void BeginFrame()
    {
        var now = Runtime.Clock.RealtimeSinceStartupPrecise;
        var dt = Math.Max(0, now - lastRealtime);
        lastRealtime = now;
        for (var i = sounding.Count - 1; i >= 0; i--)
        {
            if (sounding[i].Advance(dt)) continue;
            sounding[i] = sounding[^1];
            sounding.RemoveAt(sounding.Count - 1);
        }
    }

    /// <inheritdoc />
    protected internal override void ComponentRemoved(Component component)
    {
        if (component is AudioSource s) sounding.Remove(s);
    }
}
