/*
 * Forwards the engine's audio calls to the device, which holds the voices and uploaded clips, so
 * no playback state is kept here. Sources and clips serve there as keys compared by reference.
 */
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Audio;

/// <summary>The engine's audio model played through Raylib's sound device.</summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly RaylibAudioDevice device;

    public RaylibAudioBackend(RaylibAudioDevice device) => this.device = device;

    /// <summary>
    /// Only the first upload of a clip object counts, so samples changed afterwards are not picked
    /// up.
    /// </summary>
    public void UploadClip(AudioClip clip) => device.Upload(clip, clip.Samples, clip.Channels, clip.Frequency);

    public void Play(AudioSource source, AudioClip clip, float time, float volume, bool loop)
    {
        // The device starts nothing for a clip it does not hold, so the upload comes first;
        // repeats return after a lookup.
        device.Upload(clip, clip.Samples, clip.Channels, clip.Frequency);
        device.Play(source, clip, time, volume, loop);
    }

    public void Stop(AudioSource source) => device.Stop(source);

    public void SetPaused(AudioSource source, bool paused) => device.SetPaused(source, paused);

    public void SetVolume(AudioSource source, float volume) => device.SetVolume(source, volume);

    public void SetLoop(AudioSource source, bool loop) => device.SetLoop(source, loop);

    public void Seek(AudioSource source, float time) => device.Seek(source, time);

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float volumeScale)
    {
        device.Upload(clip, clip.Samples, clip.Channels, clip.Frequency);
        device.PlayOneShot(source, clip, volume, volumeScale);
    }
}
