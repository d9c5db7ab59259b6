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
    public static void Write(Utf8JsonWriter json, World world)
    {
        var manager = world.First<AudioManager>();
        json.WriteStartObject("audio");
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
            Source(json, nameof(manager.menuMusicSource), manager.menuMusicSource);
            Source(json, nameof(manager.ambianceSource), manager.ambianceSource);
            Source(json, nameof(manager.buttonClickSource), manager.buttonClickSource);
            Source(json, nameof(manager.gunFireSource), manager.gunFireSource);
            Source(json, nameof(manager.gunReloadSource), manager.gunReloadSource);
            Source(json, nameof(manager.enemyAttackSource), manager.enemyAttackSource);
            Source(json, nameof(manager.pickupSource), manager.pickupSource);
            Source(json, nameof(manager.heartBeatSource), manager.heartBeatSource);
            Source(json, nameof(manager.zombieDeadSource), manager.zombieDeadSource);
            Source(json, nameof(manager.painSource), manager.painSource);
            Source(json, nameof(manager.deadEffectSource), manager.deadEffectSource);
            json.WriteEndObject();
            json.WriteEndObject();
        }

        json.WriteStartArray("others");
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            if (o.GetComponent<AudioSource>() is not { IsPlaying: true } source || IsManagers(manager, source)) continue;
            json.WriteStartObject();
            json.WriteString("name", o.Name);
            Fields(json, source);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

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

    private static void Fields(Utf8JsonWriter json, AudioSource source)
    {
        json.WriteBoolean("playing", source.IsPlaying);
        json.Float("volume", source.Volume);
        json.WriteBoolean("mute", source.Mute);
        json.WriteNumber("oneShots", source.OneShotCount);
    }

    private static bool IsManagers(AudioManager? m, AudioSource s) =>
        m is not null && (s == m.menuMusicSource || s == m.ambianceSource || s == m.buttonClickSource || s == m.gunFireSource
            || s == m.gunReloadSource || s == m.enemyAttackSource || s == m.pickupSource || s == m.heartBeatSource
            || s == m.zombieDeadSource || s == m.painSource || s == m.deadEffectSource);
}
