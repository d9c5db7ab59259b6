/*
 * Writes the "audio" group in two passes: the manager's settings with its named sources, then an
 * array of other playing sources. The Sources table drives both passes, naming what the first
 * writes and telling the second, through IsManagers, what to leave out. Adding a source there
 * therefore moves it from one part to the other.
 */
using System.Text.Json;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Desktop;

/// <summary>
/// <c>audio</c>: the audio manager's list settings and its sources by field name, then every other
/// source that is sounding, by object name (the first source of each object).
/// </summary>
internal static class AudioProbe
{
    /// <summary>
    /// Expects the writer to be inside an open object and leaves it there, closing each object and
    /// array it starts.
    /// </summary>
    public static void Write(Utf8JsonWriter json, World world)
    {
        var manager = world.First<AudioManager>();
        json.WriteStartObject("audio");
        // With no manager the "manager" key is null and the "others" array still follows, with
        // nothing excluded from it.
        if (manager is null) json.WriteNull("manager");
        else
        {
            json.WriteStartObject("manager");
            json.WriteBoolean("musicMute", manager.musicMute);
            json.WriteBoolean("sfxMute", manager.sfxMute);
            json.Float("musicVolume", manager.musicVolume);
            json.Float("sfxVolume", manager.sfxVolume);
            json.Float("ambianceVolume", manager.ambianceVolume);
            json.Float("fadeMusicVolume", manager.fadeMusicVolume);
            json.Float("fadeSfxVolume", manager.fadeSfxVolume);
            json.Float("fadeAmbianceVolume", manager.fadeAmbianceVolume);
            json.WriteStartObject("sources");
            // Silent and missing sources are written too, so this object has the same keys in each
            // trace line that has a manager.
            foreach (var (field, of) in Sources) Source(json, field, of(manager));
            json.WriteEndObject();
            json.WriteEndObject();
        }

        json.WriteStartArray("others");
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            // The playing test comes first, so the search through the manager's sources runs only
            // for objects that are sounding. An object whose source is silent or belongs to the
            // manager adds no entry.
            if (o.GetComponent<AudioSource>() is not { IsPlaying: true } source || IsManagers(manager, source)) continue;
            json.WriteStartObject();
            json.WriteString("name", o.Name);
            Fields(json, source);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// A field with no source becomes null rather than being dropped.
    /// </summary>
    private static void Source(Utf8JsonWriter json, string field, AudioSource? source)
    {
        if (source is null)
        {
            json.WriteNull(field);
            return;
        }
        json.WriteStartObject(field);
        Fields(json, source);
        json.WriteEndObject();
    }

    /// <summary>
    /// Adds properties to the object the caller has opened, which lets named sources and "others"
    /// entries share one layout.
    /// </summary>
    private static void Fields(Utf8JsonWriter json, AudioSource source)
    {
        json.WriteBoolean("playing", source.IsPlaying);
        json.Float("volume", source.Volume);
        json.WriteBoolean("mute", source.Mute);
        json.WriteNumber("oneShots", source.OneShotCount);
    }

    /// <summary>
    /// Reads the manager's fields anew on each call, so a source swapped during the run is still
    /// matched.
    /// </summary>
    private static bool IsManagers(AudioManager? manager, AudioSource source)
    {
        if (manager is null) return false;
        foreach (var (_, of) in Sources)
            if (of(manager) == source) return true;
        return false;
    }

    // The manager's sources in field order: written under these names and left out of "others".
    private static readonly (string Field, Func<AudioManager, AudioSource?> Of)[] Sources =
    {
        (nameof(AudioManager.menuMusicSource), m => m.menuMusicSource),
        (nameof(AudioManager.ambianceSource), m => m.ambianceSource),
        (nameof(AudioManager.buttonClickSource), m => m.buttonClickSource),
        (nameof(AudioManager.gunFireSource), m => m.gunFireSource),
        (nameof(AudioManager.gunReloadSource), m => m.gunReloadSource),
        (nameof(AudioManager.enemyAttackSource), m => m.enemyAttackSource),
        (nameof(AudioManager.pickupSource), m => m.pickupSource),
        (nameof(AudioManager.heartBeatSource), m => m.heartBeatSource),
        (nameof(AudioManager.zombieDeadSource), m => m.zombieDeadSource),
        (nameof(AudioManager.painSource), m => m.painSource),
        (nameof(AudioManager.deadEffectSource), m => m.deadEffectSource),
    };
}
