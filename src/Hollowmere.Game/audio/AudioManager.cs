/*
 * Keeps the game's sound sources and plays, fades, mutes and stops them, singly through its fields
 * or as groups through three lists that Awake fills. The volume written to a source is its base
 * volume times a group level, set by the volume properties or by the fade coroutines. Each group
 * has a target level and a separate fade level, which the coroutines move once per frame and
 * callers set before starting them. The ambiance source is in both the ambiance and the effects
 * list, so effect operations reach it too. List loops skip null sources; the single-sound methods
 * play nothing for them.
 */
using System.Collections;
using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// The game's one persistent sound component: music, ambiance and nine effect channels, grouped into three
/// lists of (source, base volume) with list volume, mute, stop and fades driven by the real frame time, and
/// one operation per game sound.
/// </summary>
public sealed class AudioManager : SingleComponent<AudioManager>
{
    /// <summary>
    /// Level gained or lost per second of MainManager.SmartRealTime: a fade from 0 to the default
    /// 0.7 takes 0.7 / 2.5 = 0.28 s, rounded up to whole frames.
    /// </summary>
    private const float FadeRate = 2.5f;
    /// <summary>
    /// At or below this level a fade-out counts as finished: the pass that gets there stops the
    /// sources and the loop ends.
    /// </summary>
    private const float FadeOutFloor = 0.02f;

    public Transform thisTransform = null!;
    public AudioSource? menuMusicSource;
    public bool musicMute;
    public bool sfxMute;
    /// <summary>
    /// Awake copies the source fields into these lists, so a field assigned later changes what the
    /// single-sound methods play but not what the lists control.
    /// </summary>
    public List<Pair<AudioSource?, float>> musicList = new();
    public List<Pair<AudioSource?, float>> sfxList = new();
    public List<Pair<AudioSource?, float>> ambianceList = new();
    public AudioSource? buttonClickSource;
    public AudioSource? gunFireSource;
    public AudioSource? gunReloadSource;
    public AudioSource? ambianceSource;
    public AudioSource? enemyAttackSource;
    public AudioClip[]? enemyAttackSound;
    public AudioSource? pickupSource;
    public AudioSource? heartBeatSource;
    public AudioSource? zombieDeadSource;
    public AudioClip[]? zombieDeadSound;
    public AudioSource? painSource;
    public AudioClip[]? painSound;
    public AudioSource? deadEffectSource;
    public AudioClip[]? deadEffectSounds;
    /// <summary>
    /// Current fade level, apart from the target musicVolume. Its initial 1 lies above the 0.7
    /// target, so FadeInMusic would end at once if the caller did not set this to 0 first. The
    /// effects and ambiance levels work the same way.
    /// </summary>
    public float fadeMusicVolume = 1f;
    public float fadeSfxVolume = 1f;
    public float musicVolume = 0.7f;
    public float sfxVolume = 0.7f;
    public float fadeAmbianceVolume = 1f;
    public float ambianceVolume = 0.7f;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        thisTransform = Transform;
        // The viewer's close button sounds through whichever audio manager lives at the time.
        Vr.CloseButtonSounds.StopAmbiance = static () => Instance.StopAmbiance();
        Vr.CloseButtonSounds.PlayButtonClick = static () => Instance.PlayButtonClick();
        musicList.Add(new Pair<AudioSource?, float>(menuMusicSource, 1.0f));
        ambianceList.Add(new Pair<AudioSource?, float>(ambianceSource, 1.0f));
        // At an sfxVolume of 0.7 a click gets 0.7 * 0.7 = 0.49, while a base of 1.0 gives 0.7.
        // Awake only records base volumes; the sources get a computed volume when a setter or fade
        // runs.
        sfxList.Add(new Pair<AudioSource?, float>(buttonClickSource, 0.7f));
        sfxList.Add(new Pair<AudioSource?, float>(gunFireSource, 1.0f));
        sfxList.Add(new Pair<AudioSource?, float>(gunReloadSource, 1.0f));
        // Second entry for the ambiance source: effects volume, mute, stop and fades act on it as
        // well, and whichever level is written last, effects or ambiance, decides its volume.
        sfxList.Add(new Pair<AudioSource?, float>(ambianceSource, 1.0f));
        sfxList.Add(new Pair<AudioSource?, float>(enemyAttackSource, 1.0f));
        sfxList.Add(new Pair<AudioSource?, float>(pickupSource, 1.0f));
        sfxList.Add(new Pair<AudioSource?, float>(heartBeatSource, 1.0f));
        sfxList.Add(new Pair<AudioSource?, float>(zombieDeadSource, 1.0f));
        sfxList.Add(new Pair<AudioSource?, float>(painSource, 1.0f));
        sfxList.Add(new Pair<AudioSource?, float>(deadEffectSource, 1.0f));
    }

    /// <summary>
    /// The setter rescales the music sources at once and does not clamp the value. It leaves
    /// fadeMusicVolume alone, but a running fade-in reads the new target on its next pass.
    /// </summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = value;
            SetVolumes(musicList, value);
        }
    }

    public float SfxVolume
    {
        get => sfxVolume;
        set
        {
            sfxVolume = value;
            SetVolumes(sfxList, value);
        }
    }

    /// <summary>
    /// Muting also stops the music, and unmuting does not start it again. Ambiance is not in this
    /// list; SfxMute is the one that reaches it.
    /// </summary>
    public bool MusicMute
    {
        get => musicMute;
        set
        {
            musicMute = value;
            SetMute(musicList, value);
        }
    }

    public bool SfxMute
    {
        get => sfxMute;
        set
        {
            sfxMute = value;
            SetMute(sfxList, value);
        }
    }

    /// <summary>
    /// Either flag stops the ambiance: stopSfx through its entry in sfxList, stopMusic through
    /// ambianceList.
    /// </summary>
    public void StopAll(bool stopSfx, bool stopMusic)
    {
        if (stopSfx) StopList(sfxList);
        if (stopMusic)
        {
            StopList(musicList);
            StopList(ambianceList);
        }
    }

    /// <summary>
    /// Both levels go to 0 before the coroutines start, because their loops run only while the
    /// level is below the target. The music fade starts its sources; the effects fade only raises
    /// volumes.
    /// </summary>
    public void FadeIn()
    {
        fadeMusicVolume = 0f;
        StartCoroutine(FadeInMusic());
        fadeSfxVolume = 0f;
        StartCoroutine(FadeInSfx());
    }

    public void FadeInOnlyMusic()
    {
        fadeMusicVolume = 0f;
        StartCoroutine(FadeInMusic());
    }

    public void FadeInOnlySfx()
    {
        fadeSfxVolume = 0f;
        StartCoroutine(FadeInSfx());
    }

    /// <summary>
    /// Begins from the full musicVolume, not from where an earlier fade left the level.
    /// </summary>
    public void FadeOutOnlyMusic()
    {
        fadeMusicVolume = musicVolume;
        StartCoroutine(FadeOutMusic());
    }

    public void FadeOutOnlySfx()
    {
        fadeSfxVolume = sfxVolume;
        StartCoroutine(FadeOutSfx());
    }

    internal IEnumerator FadeInMusic()
    {
        while (fadeMusicVolume < musicVolume)
        {
            // Min keeps the last step from overshooting. With 0.1 s frames and a target of 0.7 the
            // level goes 0.25, 0.5, then 0.7 instead of 0.75, and the loop ends.
            fadeMusicVolume = MathF.Min(musicVolume, fadeMusicVolume + FadeRate * MainManager.SmartRealTime);
            RaiseList(musicList, fadeMusicVolume, startSources: true);
            yield return null;
        }
    }

    internal IEnumerator FadeInSfx()
    {
        while (fadeSfxVolume < sfxVolume)
        {
            fadeSfxVolume = MathF.Min(sfxVolume, fadeSfxVolume + FadeRate * MainManager.SmartRealTime);
            // Sources are not started here, or the whole effects list would sound at once.
            RaiseList(sfxList, fadeSfxVolume, startSources: false);
            yield return null;
        }
    }

    internal IEnumerator FadeInAmbiance()
    {
        while (fadeAmbianceVolume < ambianceVolume)
        {
            fadeAmbianceVolume = MathF.Min(ambianceVolume, fadeAmbianceVolume + FadeRate * MainManager.SmartRealTime);
            RaiseList(ambianceList, fadeAmbianceVolume, startSources: true);
            yield return null;
        }
    }

    internal IEnumerator FadeOutMusic()
    {
        while (fadeMusicVolume > FadeOutFloor)
        {
            // With 0.1 s frames from 0.7 the level goes 0.45, 0.2, then 0, where Max prevents a
            // negative volume.
            fadeMusicVolume = MathF.Max(0f, fadeMusicVolume - FadeRate * MainManager.SmartRealTime);
            foreach (var entry in musicList)
            {
                if (entry.First is not { } source) continue;
                source.Volume = entry.Second * fadeMusicVolume;
                // The stop has to happen in this pass: once the level is at or below the floor,
                // the loop does not run again.
                if (fadeMusicVolume <= FadeOutFloor && source.IsPlaying) source.Stop();
            }
            yield return null;
        }
    }

    internal IEnumerator FadeOutSfx()
    {
        while (fadeSfxVolume > FadeOutFloor)
        {
            fadeSfxVolume = MathF.Max(0f, fadeSfxVolume - FadeRate * MainManager.SmartRealTime);
            foreach (var entry in sfxList)
            {
                if (entry.First is not { } source) continue;
                source.Volume = entry.Second * fadeSfxVolume;
                if (fadeSfxVolume <= FadeOutFloor) source.Stop();
            }
            yield return null;
        }
    }

    public void PlayMenuMusic()
    {
        // Done before the checks, so the object returns to its parent's origin even when the music
        // already plays or has no source.
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        if (Source(menuMusicSource, nameof(menuMusicSource)) is not { } source || source.IsPlaying) return;
        source.Stop();
        // Starting from 0 makes the fade loop run, and its RaiseList call is what plays the
        // source.
        fadeMusicVolume = 0f;
        StartCoroutine(FadeInMusic());
    }

    public void PlayAmbiance()
    {
        if (Source(ambianceSource, nameof(ambianceSource)) is not { } source || source.IsPlaying) return;
        fadeAmbianceVolume = 0f;
        StartCoroutine(FadeInAmbiance());
    }

    /// <summary>
    /// Unlike PlayAmbiance, does not check whether the ambiance already plays: the level drops to 0
    /// and rises again either way.
    /// </summary>
    public void FadeInOnlyAmbiance()
    {
        fadeAmbianceVolume = 0f;
        StartCoroutine(FadeInAmbiance());
    }

    public void StopAmbiance()
    {
        if (Source(ambianceSource, nameof(ambianceSource)) is { IsPlaying: true } source) source.Stop();
    }

    public void PauseAmbiance()
    {
        if (Source(ambianceSource, nameof(ambianceSource)) is { IsPlaying: true } source) source.Pause();
    }

    public void PlayButtonClick() => Source(buttonClickSource, nameof(buttonClickSource))?.Play();

    public void PlayGunFire() => Source(gunFireSource, nameof(gunFireSource))?.Play();

    /// <summary>
    /// Ignored while the reload sound still plays, whereas PlayGunFire calls Play each time.
    /// </summary>
    public void PlayGunReload()
    {
        if (Source(gunReloadSource, nameof(gunReloadSource)) is { IsPlaying: false } source) source.Play();
    }

    /// <summary>
    /// Ignored while the source is busy, so attacks close together do not pile up. The pattern also
    /// fails for a null source, which Source has already reported.
    /// </summary>
    public void PlayEnemyAttack()
    {
        if (Source(enemyAttackSource, nameof(enemyAttackSource)) is { IsPlaying: false } source)
            OneShot(source, enemyAttackSound, nameof(enemyAttackSound));
    }

    public void PlayHeartBeat() => Source(heartBeatSource, nameof(heartBeatSource))?.Play();

    public void StopHeartBeat() => Source(heartBeatSource, nameof(heartBeatSource))?.Stop();

    public void PlayPickup() => Source(pickupSource, nameof(pickupSource))?.Play();

    /// <summary>
    /// Has no IsPlaying check, unlike PlayEnemyAttack and PlayPain, so a second death gets its clip
    /// even while the first still sounds.
    /// </summary>
    public void PlayZombieDead()
    {
        if (Source(zombieDeadSource, nameof(zombieDeadSource)) is { } source) OneShot(source, zombieDeadSound, nameof(zombieDeadSound));
    }

    public void PlayPain()
    {
        if (Source(painSource, nameof(painSource)) is { IsPlaying: false } source) OneShot(source, painSound, nameof(painSound));
    }

    public void PlayDeadEffect()
    {
        if (Source(deadEffectSource, nameof(deadEffectSource)) is { } source) OneShot(source, deadEffectSounds, nameof(deadEffectSounds));
    }

    private static void SetVolumes(List<Pair<AudioSource?, float>> list, float level)
    {
        foreach (var entry in list)
            if (entry.First is { } source) source.Volume = entry.Second * level;
    }

    private static void SetMute(List<Pair<AudioSource?, float>> list, bool mute)
    {
        foreach (var entry in list)
        {
            if (entry.First is not { } source) continue;
            source.Mute = mute;
            if (source.Mute) source.Stop();
        }
    }

    private static void StopList(List<Pair<AudioSource?, float>> list)
    {
        foreach (var entry in list) entry.First?.Stop();
    }

    private static void RaiseList(List<Pair<AudioSource?, float>> list, float level, bool startSources)
    {
        foreach (var entry in list)
        {
            if (entry.First is not { } source) continue;
            source.Volume = entry.Second * level;
            // Comes after the volume is set, so a source being started does not begin at its old
            // volume.
            if (startSources && !source.IsPlaying) source.Play();
        }
    }

    /// <summary>
    /// Hands the source back unchanged, reporting a null one by its field name; callers use a
    /// pattern or a null-conditional call, so null plays nothing.
    /// </summary>
    private AudioSource? Source(AudioSource? source, string field)
    {
        if (source is null) SceneData.Missing(this, $"no audio source in {field}");
        return source;
    }

    private void OneShot(AudioSource source, AudioClip[]? clips, string field)
    {
        if (clips is not { Length: > 0 })
        {
            SceneData.Missing(this, $"no clips in {field}");
            return;
        }
        // The index must stay below clips.Length, so this relies on Range leaving out its upper
        // bound: 3 clips need 0 to 2. The check above rules out an empty array, which has no valid
        // index.
        source.PlayOneShot(clips[GameRandom.Range(0, clips.Length)]);
    }
}
