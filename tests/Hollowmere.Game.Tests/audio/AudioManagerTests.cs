/*
 * Covers how the audio manager groups its sources, scales their volumes, fades them and decides
 * whether a sound may start again. World builds a scene with a manager from AudioRig, runs one
 * frame of 0.01 s and hands back both runtime and manager. Volumes are kept as pairs of a source
 * and its base volume, and a fade moves a level that is multiplied into those bases. Fades take a
 * first step inside the call and go on frame by frame, so the expected numbers depend on the
 * length of the frame before the call.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Game.Tests.audio;

public class AudioManagerTests
{
    /// <summary>
    /// The clock flag adds a MainManager, which measures real frame time; the fade under a paused
    /// game needs it.
    /// </summary>
    private static (EngineRuntime rt, AudioManager m) World(bool clock = false)
    {
        // The scene callback fills this in while the world is created, so it is set by the time it
        // is returned.
        AudioManager m = null!;
        var rt = GameTestWorld.Create(() =>
        {
            if (clock) new GameObject("Clock").AddComponent<MainManager>();
            m = AudioRig.Manager();
        });
        rt.Run(1, 0.01);
        return (rt, m);
    }

    [Fact]
    public void the_lists_hold_every_source_once_with_its_base_volume_and_the_ambiance_in_two()
    {
        var (_, m) = World();
        // These comparisons check order as well as content. The ambiance source stands in its own
        // list and again among the effects, so both groups act on it.
        Assert.Equal(new[] { m.menuMusicSource }, m.musicList.Select(p => p.First));
        Assert.Equal(new[] { m.ambianceSource }, m.ambianceList.Select(p => p.First));
        Assert.Equal(
            new[] { m.buttonClickSource, m.gunFireSource, m.gunReloadSource, m.ambianceSource, m.enemyAttackSource, m.pickupSource, m.heartBeatSource, m.zombieDeadSource, m.painSource, m.deadEffectSource },
            m.sfxList.Select(p => p.First));
        Assert.Equal(new[] { 0.7f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f }, m.sfxList.Select(p => p.Second));
        Assert.True(m.GameObject.IsPersistent);
    }

    [Fact]
    public void effects_volume_scales_each_base_volume_and_leaves_the_music_alone()
    {
        var (_, m) = World();
        m.menuMusicSource!.Volume = 0.9f;
        m.SfxVolume = 0.5f;
        // The button click has a base volume of 0.7, so 0.7 × 0.5 = 0.35. The other effects have a
        // base of 1 and land on 0.5 itself.
        Assert.Equal(0.35f, m.buttonClickSource!.Volume, 5);
        Assert.All(m.sfxList.Skip(1), p => Assert.Equal(0.5f, p.First!.Volume, 5));
        Assert.Equal(0.5f, m.ambianceSource!.Volume, 5);
        Assert.Equal(0.9f, m.menuMusicSource.Volume);
        m.MusicVolume = 0.4f;
        Assert.Equal(0.4f, m.menuMusicSource.Volume, 5);
        Assert.Equal(0.4f, m.MusicVolume);
    }

    /// <summary>
    /// The ambiance goes silent with either flag, so it is expected to stop in all three cases,
    /// while the music and the plain effects follow their own flag.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void stop_all_stops_the_effects_and_the_music_with_the_ambiance_by_flag(bool stopSfx, bool stopMusic)
    {
        var (_, m) = World();
        foreach (var s in AudioRig.Sources(m)) s.Play();
        m.StopAll(stopSfx, stopMusic);
        Assert.Equal(!stopMusic, m.menuMusicSource!.IsPlaying);
        Assert.Equal(!(stopSfx || stopMusic), m.ambianceSource!.IsPlaying);
        Assert.Equal(!stopSfx, m.gunFireSource!.IsPlaying);
        Assert.Equal(!stopSfx, m.buttonClickSource!.IsPlaying);
    }

    [Fact]
    public void muting_the_music_stops_it_and_unmuting_restarts_nothing()
    {
        var (_, m) = World();
        m.menuMusicSource!.Play();
        // Muting stops the source instead of only silencing it, which is why lifting the mute
        // leaves it stopped until something plays it again.
        m.MusicMute = true;
        Assert.False(m.menuMusicSource.IsPlaying);
        Assert.True(m.menuMusicSource.Mute);
        m.MusicMute = false;
        Assert.False(m.menuMusicSource.IsPlaying);
        Assert.False(m.menuMusicSource.Mute);
        m.SfxMute = true;
        Assert.All(m.sfxList, p => Assert.True(p.First!.Mute));
    }

    [Fact]
    public void a_fade_in_after_stopping_the_effects_starts_the_music_and_raises_the_effects_without_playing_them()
    {
        var (rt, m) = World();
        // The effects are stopped first, so that any of them playing later could only have been
        // started by the fade.
        m.StopAll(true, false);
        m.FadeIn();
        // First step inside the call: 2.5 × the last frame's 0.01 s.
        Assert.Equal(0.025f, m.fadeMusicVolume, 5);
        Assert.True(m.menuMusicSource!.IsPlaying);
        // The step inside the call and these 27 make 28 × 0.025 = 0.7, the full level. The button
        // click then stands at 0.7 × 0.7 = 0.49, the gun shot at 0.7 × 1.
        rt.Run(27, 0.01);
        Assert.Equal(0.7f, m.fadeMusicVolume, 5);
        Assert.Equal(0.7f, m.menuMusicSource.Volume, 5);
        Assert.Equal(0.49f, m.buttonClickSource!.Volume, 5);
        Assert.Equal(0.7f, m.gunFireSource!.Volume, 5);
        Assert.All(m.sfxList, p => Assert.False(p.First!.IsPlaying));
    }

    [Fact]
    public void a_fade_in_with_the_music_volume_at_zero_ends_at_once_and_leaves_the_music_untouched()
    {
        var (_, m) = World();
        // The field is set and not the MusicVolume property, because the property would also write
        // the new volume to the source, and the 0.3 below is there to show that nothing touched
        // it.
        m.musicVolume = 0f;
        m.menuMusicSource!.Volume = 0.3f;
        m.FadeInOnlyMusic();
        Assert.False(m.menuMusicSource.IsPlaying);
        Assert.Equal(0.3f, m.menuMusicSource.Volume);
    }

    [Fact]
    public void a_music_fade_out_stops_the_music_in_the_step_that_falls_to_the_floor()
    {
        var (rt, m) = World();
        m.menuMusicSource!.Play();
        m.FadeOutOnlyMusic();
        var frames = 0;
        // The limit of 100 frames ends the loop if the fade never stops the music; the frame count
        // below then fails.
        while (m.menuMusicSource.IsPlaying && frames < 100)
        {
            Assert.True(m.fadeMusicVolume > 0.02f);
            rt.Run(1, 0.01);
            frames++;
        }
        // After 27 steps in all, 0.025 is left, still above the floor of 0.02. The 28th step
        // brings the level to about zero and stops the music.
        Assert.InRange(m.fadeMusicVolume, 0f, 0.02f);
        // 0.7 falls by 0.025 per 0.01 s frame: 27 steps in frames, the first inside the call.
        Assert.Equal(27, frames);
        Assert.Equal(m.fadeMusicVolume, m.menuMusicSource.Volume, 5);
    }

    [Fact]
    public void fades_run_on_real_frame_time_while_the_game_is_paused_at_most_a_quarter_per_frame()
    {
        var (rt, m) = World(clock: true);
        rt.Clock.TimeScale = 0f;
        // With the game paused the fade uses real frame time capped at 0.1 s, so this long frame
        // gives 2.5 × 0.1 = 0.25. The 0.02 s frame below adds 0.05, and the last long one adds
        // 0.25 again, which makes 0.55.
        rt.Run(1, dt: 0.35);
        m.FadeInOnlySfx();
        Assert.Equal(0.25f, m.fadeSfxVolume, 5);
        rt.Run(1, dt: 0.02);
        Assert.Equal(0.30f, m.fadeSfxVolume, 5);
        rt.Run(1, dt: 0.35);
        Assert.Equal(0.55f, m.fadeSfxVolume, 5);
    }

    [Fact]
    public void menu_music_restarts_from_its_beginning_only_when_it_is_not_playing()
    {
        var (rt, m) = World();
        // Moving the manager away first shows that PlayMenuMusic puts it back at the origin even
        // when it leaves the music running.
        m.Transform.LocalPosition = new Vector3(4, 5, 6);
        m.menuMusicSource!.Play();
        rt.Run(10, 0.01);
        var time = m.menuMusicSource.Time;
        m.PlayMenuMusic();
        Assert.Equal(Vector3.Zero, m.Transform.LocalPosition);
        Assert.Equal(time, m.menuMusicSource.Time);

        // A paused source counts as not playing, so the music starts over at time 0 with a fresh
        // fade instead of resuming where it was held.
        m.menuMusicSource.Pause();
        m.PlayMenuMusic();
        Assert.True(m.menuMusicSource.IsPlaying);
        Assert.Equal(0f, m.menuMusicSource.Time);
        Assert.Equal(0.025f, m.fadeMusicVolume, 5);
    }

    [Fact]
    public void pain_waits_for_the_last_cry_while_zombie_deaths_overlap()
    {
        var (_, m) = World();
        // No frame runs between the calls, so the first sound is still going when the next is
        // asked for. Pain and enemy attack then skip the request; zombie deaths and the dead
        // effect add another one-shot.
        m.PlayPain();
        m.PlayPain();
        Assert.Equal(1, m.painSource!.OneShotCount);
        m.PlayZombieDead();
        m.PlayZombieDead();
        m.PlayZombieDead();
        Assert.Equal(3, m.zombieDeadSource!.OneShotCount);
        m.PlayEnemyAttack();
        m.PlayEnemyAttack();
        Assert.Equal(1, m.enemyAttackSource!.OneShotCount);
        m.PlayDeadEffect();
        m.PlayDeadEffect();
        Assert.Equal(2, m.deadEffectSource!.OneShotCount);
    }

    [Fact]
    public void reload_does_not_restart_a_reload_that_sounds_but_a_gun_shot_restarts_its_clip()
    {
        var (rt, m) = World();
        m.PlayGunReload();
        m.PlayGunFire();
        // A tenth of a second moves both clips off their start. A restart then shows as time 0,
        // and a clip left alone as a time above it.
        rt.Run(10, 0.01);
        m.PlayGunReload();
        m.PlayGunFire();
        Assert.True(m.gunReloadSource!.Time > 0f);
        Assert.Equal(0f, m.gunFireSource!.Time);
        m.PlayHeartBeat();
        Assert.True(m.heartBeatSource!.IsPlaying);
        m.StopHeartBeat();
        Assert.False(m.heartBeatSource.IsPlaying);
    }

    [Fact]
    public void a_bare_manager_made_on_demand_warns_once_per_missing_source_and_never_throws()
    {
        LogGuard.ExpectWarning("AudioManager");
        var rt = GameTestWorld.Create();
        // The scene holds no manager, so this access creates one with no sources assigned.
        var m = AudioManager.Instance;
        for (var i = 0; i < 3; i++)
        {
            m.PlayPain();
            m.PlayGunFire();
            m.StopAll(true, true);
            m.FadeIn();
            m.PlayMenuMusic();
            rt.Run(1, 0.01);
        }
        // Three rounds of five calls give three warnings in total, since a missing source is
        // reported once and later calls pass over it in silence.
        Assert.Equal(3, rt.Warnings());
        Assert.Contains(rt.Log.Entries, e => e.Message.Contains("AudioManager") && e.Message.Contains("painSource"));
    }

    [Fact]
    public void an_empty_clip_array_warns_once_naming_the_manager()
    {
        LogGuard.ExpectWarning("AudioManager");
        var (rt, m) = World();
        // The array is empty, not null, so there is no clip to choose and the second call must not
        // repeat the warning.
        m.painSound = Array.Empty<AudioClip>();
        m.PlayPain();
        m.PlayPain();
        Assert.Equal(1, rt.Warnings());
        Assert.Contains("painSound", rt.Log.Entries.Single(e => e.Level == LogLevel.Warning).Message);
    }
}
