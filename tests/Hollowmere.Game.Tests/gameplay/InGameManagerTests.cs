/*
 * Checks the play scene's director: its starting state, the Escape and restart exits, the
 * switching of enemy points, and the banner removal when play opens. The director tests build a
 * whole PlayWorld, step it by frames, then read the director, the static GameGlobal values and the
 * audio sources. The banner tests instead start an AdsRig, show a banner and load a scene holding
 * just the director, so the banner already exists when play begins. Static settings must be in
 * place before the scene that reads them opens.
 */
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Ads;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Game.Tests.gameplay;

public class InGameManagerTests
{
    [Fact]
    public void before_the_first_frame_every_enemy_point_is_switched_off_and_the_pickup_clock_is_five_seconds_ahead()
    {
        var w = PlayWorld.Build();
        // Read before any frame runs, so the five seconds come from building the scene and not
        // from a first step.
        Assert.Equal(5f, w.Director.nextTime);
        w.Rt.Run(1, 0.02);
        Assert.All(w.Points, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.False(w.Director.enableShoot);
        Assert.False(w.Director.showHealth);
        Assert.Equal(0, w.Director.healthCounter);
    }

    public enum Moment
    {
        Intro,
        Fight,
        GameOver,
    }

    [Theory]
    [InlineData(Moment.Intro, Enums.GameMode.vr, Enums.SceneLoadMode.vr)]
    [InlineData(Moment.Fight, Enums.GameMode.normal, Enums.SceneLoadMode.normal)]
    [InlineData(Moment.GameOver, Enums.GameMode.vr, Enums.SceneLoadMode.vr)]
    public void escape_always_leaves_for_the_vr_warning_screen_through_the_loading_scene_with_all_sound_stopped_and_a_click(
        Moment moment, Enums.GameMode mode, Enums.SceneLoadMode expected)
    {
        var w = PlayWorld.Build(new PlaySetup { Mode = mode });
        w.Rt.Run(1, 0.02);
        if (moment != Moment.Intro) w.RunToFight();
        if (moment == Moment.GameOver)
            while (GameGlobal.gameState == Enums.GameState.play) w.Player.Damage();
        // Started by hand so that the silence checked below shows Escape stopped them; a source
        // that had never played would pass too.
        w.Audio.menuMusicSource!.Play();
        w.Audio.ambianceSource!.Play();
        w.Audio.heartBeatSource!.Play();

        w.Rt.Input.Devices.PressKey(Key.Escape);
        w.Rt.Run(1, 0.02);
        w.Rt.Input.Devices.ReleaseKey(Key.Escape);

        Assert.Equal("LoadingScene", w.Rt.Scenes.ActiveSceneName);
        Assert.Equal("VRWarning", GameGlobal.sceneName);
        // The load mode follows the view of the run being left: vr gives vr, normal gives normal.
        Assert.Equal(expected, GameGlobal.sceneLoadMode);
        Assert.Equal(Enums.GameState.start, GameGlobal.gameState);
        Assert.False(w.Audio.menuMusicSource.IsPlaying);
        Assert.False(w.Audio.ambianceSource.IsPlaying);
        Assert.False(w.Audio.heartBeatSource.IsPlaying);
        Assert.True(w.Audio.buttonClickSource!.IsPlaying);
    }

    [Fact]
    public void restart_loads_the_play_scene_again_and_keeps_the_menu_choices()
    {
        var w = PlayWorld.Build(new PlaySetup { Difficulty = Enums.GameDifficulty.hard, Controller = Enums.GameController.gamepad });
        w.Rt.Run(1, 0.02);
        w.Director.RestartGame();
        w.Rt.Run(1, 0.02);
        Assert.Equal("LoadingScene", w.Rt.Scenes.ActiveSceneName);
        Assert.Equal("Playgame", GameGlobal.sceneName);
        Assert.Equal(Enums.SceneLoadMode.vr, GameGlobal.sceneLoadMode);
        Assert.Equal(Enums.GameDifficulty.hard, GameGlobal.gameDifficulty);
        Assert.Equal(Enums.GameController.gamepad, GameGlobal.gameController);
    }

    [Fact]
    public void an_empty_point_entry_is_reported_once_and_the_others_still_switch()
    {
        // The null sits at index 0, so a loop that gave up on it would never reach the real points
        // behind it.
        var w = PlayWorld.Build(extra: p => p.Director.enemyPoints.Insert(0, null));
        w.Rt.Run(1, 0.02);
        w.Director.ActivateEnemyPoints(true);
        w.Director.ActivateEnemyPoints(false);
        Assert.All(w.Points, p => Assert.False(p.GameObject.ActiveSelf));
        // Both calls meet the null entry, yet one warning in total is allowed.
        Assert.Single(w.Rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("enemyPoints"));
    }

    /// <summary>The ads manager with a banner shown, then the play scene (the director alone) opened.</summary>
    private static AdsRig BannerThenPlay(bool editor = false, bool adsEnable = true)
    {
        var rig = AdsRig.Start("Obtained");
        Assert.True(rig.RunUntil(() => rig.Ads.UnitEvents.Values.Any(e => e.Contains("interstitial loaded"))));
        rig.Manager.ShowBannerAd();
        rig.Run(AdsRig.LatencyFrames);
        Assert.True(rig.Ads.BannerShown);
        // Set after the banner is up, since every case needs one on screen, and before the load,
        // so the director finds them on opening.
        rig.Runtime.Application.IsEditor = editor;
        AdvertisingManager.adsEnable = adsEnable;
        rig.Runtime.Scenes.Register("Playgame", _ => DirectorOnly());
        SceneManager.LoadScene("Playgame");
        rig.Run(2);
        return rig;
    }

    /// <summary>
    /// An iterator: calling it creates nothing, and the director appears when the scene load
    /// enumerates it.
    /// </summary>
    private static IEnumerable<float> DirectorOnly()
    {
        PlayRig.Director();
        yield break;
    }

    [Fact]
    public void play_removes_the_banner_before_its_first_frame_and_again_three_seconds_later()
    {
        using var rig = BannerThenPlay();
        Assert.Empty(rig.Ads.Banners);

        // A banner asked for just before play, still loading when the first removal ran.
        rig.Manager.ShowBannerAd();
        rig.Run(AdsRig.LatencyFrames);
        Assert.Single(rig.Ads.Banners);
        // Brings the count since the load to 295 frames: 2 in the helper, the latency frames and
        // this remainder. The next ten end at 305, so the second removal must fall near frame 300,
        // three seconds at 100 frames a second.
        rig.Run(300 - 2 - AdsRig.LatencyFrames - 5);
        Assert.Single(rig.Ads.Banners);
        rig.Run(10);
        Assert.Empty(rig.Ads.Banners);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void in_the_level_editor_or_with_ads_off_the_banner_is_left_alone(bool editor, bool adsEnable)
    {
        using var rig = BannerThenPlay(editor, adsEnable);
        // Runs past frame 300, so the later removal would have had its turn too.
        rig.Run(400);
        Assert.Single(rig.Ads.Banners);
    }
}
