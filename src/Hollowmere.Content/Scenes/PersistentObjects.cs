using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>
/// The objects that live for the whole process: the real-time clock and the audio manager with its
/// eleven sources and four clip arrays. The first scene places them; a run started at another scene
/// places them while that scene builds, once.
/// </summary>
internal static class PersistentObjects
{
    public static void EnsurePlaced()
    {
        EnsureClockPlaced();
        if (GameObject.FindObjectOfType<AudioManager>() is null) AudioManagerObject();
    }

    /// <summary>The real-time clock alone, for a scene that places the audio manager later in its build.</summary>
    public static void EnsureClockPlaced()
    {
        if (GameObject.FindObjectOfType<MainManager>() is null) new GameObject("MainManager").AddComponent<MainManager>();
    }

    /// <summary>The audio manager, as <see cref="SplashScene"/> places it.</summary>
    public static AudioManager AudioManagerObject() => AudioManagerRig.Build(AudioManagerSounds.Of(SoundBank.Instance));
}
