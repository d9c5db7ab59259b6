/*
 * Drives the Splash component through a simulated engine and checks the logo fade, the handover to
 * the menu, the stopping of phone VR and the reading of stored settings. Rig builds a scene with a
 * camera, a canvas and a tinted logo, and the tests then advance it in frames of 0.01 s. Results
 * are read from the scene objects and from static state in GameGlobal and AdvertisingManager.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.UI;

namespace Hollowmere.Game.Tests.Frontend;

public class SplashTests
{
    private static (EngineRuntime Rt, Splash Splash, Image Logo, Camera Camera) Rig()
    {
        Splash splash = null!;
        Image logo = null!;
        Camera camera = null!;
        var rt = GameTestWorld.Create(() =>
        {
            camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            var canvas = UIBuilder.CreateCanvas("Canvas");
            logo = UIBuilder.CreateImage("imgLogo", canvas.Transform, default, new System.Numerics.Vector2(100, 100), new Color(0.2f, 0.4f, 0.6f, 1f));
            splash = new GameObject("Splash").AddComponent<Splash>();
            splash.imgLogo = logo;
        });
        // Splash opens this scene at the end of the fade, so the name must be registered; an empty
        // scene is enough.
        rt.Scenes.Register("LoadingScene", _ => []);
        return (rt, splash, logo, camera);
    }

    [Fact]
    public void the_logo_waits_invisible_then_fades_in_over_a_second_and_a_half_out_again_and_opens_the_menu_after_about_five_seconds()
    {
        var (rt, splash, logo, _) = Rig();
        rt.Run(100, 0.01);
        // A full second without StartGame leaves the fade unstarted: alpha is 0 while the tint
        // keeps its own red, green and blue.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), logo.Color);
        splash.StartGame();
        rt.Run(75, 0.01);
        // 75 frames are 0.75 s, half of the 1.5 s fade, hence an alpha near 0.5.
        Assert.InRange(logo.Color.A, 0.45f, 0.55f);
        Assert.Equal((0.2f, 0.4f, 0.6f), (logo.Color.R, logo.Color.G, logo.Color.B));
        rt.Run(150, 0.01);
        Assert.Equal(1f, logo.Color.A);
        // Counts the 75 + 150 frames already run since StartGame; the cap of 800 ends the loop if
        // the scene never opens.
        var frames = 225;
        while (rt.Scenes.ActiveSceneName != "LoadingScene" && frames < 800)
        {
            rt.Frame(0.01);
            frames++;
        }
        Assert.InRange(frames * 0.01, 4.9, 5.2);
        // The loading scene is a stopover, and the real destination travels in GameGlobal.
        Assert.Equal(("MainMenu", Enums.SceneLoadMode.normal), (GameGlobal.sceneName, GameGlobal.sceneLoadMode));
    }

    [Fact]
    public void phone_vr_brought_up_by_itself_is_stopped_once_and_the_camera_gets_sixty_degrees()
    {
        var (rt, _, _, camera) = Rig();
        camera.FieldOfView = 90f;
        var xr = XrManager.Of(rt);
        xr.InitializeLoaderSync();
        xr.StartSubsystems();
        rt.Run(1, 0.01);
        Assert.False(xr.IsInitializationComplete);
        Assert.Equal(60f, camera.FieldOfView);

        // A second start survives five more frames, which shows that Splash does not keep stopping
        // VR.
        xr.InitializeLoaderSync();
        rt.Run(5, 0.01);
        Assert.True(xr.IsInitializationComplete);
    }

    [Theory]
    [InlineData(null, null, null, 1, true, true)]
    [InlineData(2, 0, 0, 3, true, true)]
    [InlineData(5, 1, 1, 6, false, false)]
    [InlineData(0, 7, 0, 1, false, true)]
    [InlineData(int.MaxValue, 0, 0, int.MaxValue, true, true)]
    public void the_stored_settings_set_the_start_counter_ads_and_rate_prompt(int? starts, int? ads, int? rate, int counter, bool adsOn, bool prompt)
    {
        var rt = GameTestWorld.Create(static () => new GameObject("Splash").AddComponent<Splash>());
        // Null leaves the key unset, so the defaults apply: counter 1, ads and prompt on. The
        // values go in before the first frame because Splash reads them during it.
        if (starts is { } s) rt.Prefs.SetInt("GameStartCounter", s);
        if (ads is { } a) rt.Prefs.SetInt("AdsEnable", a);
        if (rate is { } r) rt.Prefs.SetInt("RateMessageEnable", r);
        rt.Run(1, 0.01);
        // The counter rises by one per start but stays at int.MaxValue instead of wrapping. For
        // ads, 0 means on, while 1 and 7 both mean off.
        Assert.Equal((counter, adsOn, prompt), (GameGlobal.gameStartCounter, AdvertisingManager.adsEnable, GameGlobal.showRateMessage));
        Assert.Equal(counter, rt.Prefs.GetInt("GameStartCounter"));
    }
}
