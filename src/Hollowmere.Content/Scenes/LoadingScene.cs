using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game;
using Hollowmere.Game.Vr;

namespace Hollowmere.Content;

/// <summary>
/// "LoadingScene": the normal canvas over the screen and the VR canvas ahead of the eyes, each with the
/// "Loading" label and a progress bar, and the loader with the VR mode manager beside it.
/// </summary>
internal static class LoadingScene
{
    public static IEnumerable<float> Build(SceneContext scene)
    {
        PersistentObjects.EnsurePlaced();
        var camera = MenuKit.Camera(new Color(0.01f, 0.01f, 0.02f));

        var normal = UIBuilder.CreateCanvas("uiCanvas");
        normal.ReferenceResolution = new Vector2(1280, 720);
        var (label, slider) = Bar(normal.Transform, new Vector2(0, -240), 520);

        var vr = MenuKit.Panel("uiCanvasVR", camera);
        var (labelVR, sliderVR) = Bar(vr.Transform, new Vector2(0, 0), 480);

        var obj = new GameObject("SceneLoader");
        obj.AddComponent<VrModeManager>();
        var loader = obj.AddComponent<SceneLoader>();
        loader.uiCanvas = normal.GameObject;
        loader.sliderLoading = slider;
        loader.lblLoading = label;
        loader.uiCanvasVR = vr.GameObject;
        loader.sliderLoadingVR = sliderVR;
        loader.lblLoadingVR = labelVR;
        yield break;
    }

    private static (Text Label, Slider Slider) Bar(Transform parent, Vector2 at, float width)
    {
        // Left-aligned from a fixed start, so the word stays put while the dots come and go.
        var label = MenuKit.Text("lblLoading", parent, "Loading", 40, at + new Vector2(0, 50), new Vector2(width, 60), MenuKit.Bone, TextAnchor.MiddleLeft);
        var slider = MenuKit.Slider("sliderLoading", parent, at, new Vector2(width, 18));
        slider.Interactable = false;
        return (label, slider);
    }
}
