using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>
/// The first scene: the objects that live for the whole process (clock, audio manager, ads manager with
/// its consent, banner and interstitial controllers), each placed once, and the splash with its logo.
/// </summary>
internal static class SplashScene
{
    public static IEnumerable<float> Build(SceneContext scene)
    {
        PersistentObjects.EnsurePlaced();
        MenuKit.Camera(new Color(0f, 0f, 0f));
        var canvas = UIBuilder.CreateCanvas("SplashCanvas");
        canvas.ReferenceResolution = new Vector2(1280, 720);
        var logo = UIBuilder.CreateImage("imgLogo", canvas.Transform, Vector2.Zero, new Vector2(800, 320), Color.White);
        logo.Sprite = TitleArt.NightScene;
        var splash = new GameObject("Splash").AddComponent<Splash>();
        splash.imgLogo = logo;
        AdsManagerObject(splash);
        yield break;
    }

    private static void AdsManagerObject(Splash splash)
    {
        if (GameObject.FindObjectOfType<AdmobManager>() is { } placed)
        {
            // A second visit keeps the one ads manager; it has already let the game go on once.
            placed.splash = splash;
            return;
        }
        var obj = new GameObject("AdmobManager");
        obj.AddComponent<ConsentController>();
        obj.AddComponent<BannerViewController>();
        obj.AddComponent<InterstitialAdController>();
        obj.AddComponent<AdmobManager>().splash = splash;
    }
}
