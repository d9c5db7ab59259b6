using System.Collections;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;

namespace Hollowmere.Game;

/// <summary>
/// A single-canvas loading screen that switches the XR rendering flag itself (on exactly in VR game mode)
/// and loads the next scene at once, with the same animated label and progress bar.
/// </summary>
public sealed class SceneLoaderVR : Behaviour
{
    private SceneLoadOperation? async;
    public Slider? sliderLoading;
    public Text? lblLoading;
    private readonly LoadingDots dots = new();

    protected override void Awake()
    {
        if (lblLoading is not null) lblLoading.Value = dots.strLoading;
        sliderLoading?.SetValueWithoutNotify(0f);
    }

    protected override void Start() => StartCoroutine(LoadNext());

    protected override void Update()
    {
        if (dots.Advance(Time.DeltaTime) && lblLoading is not null) lblLoading.Value = dots.Label;
        if (async is not null) sliderLoading?.SetValueWithoutNotify(async.Progress);
    }

    private IEnumerator LoadNext()
    {
        XR.Enabled = GameGlobal.gameMode == Enums.GameMode.vr;
        async = SceneManager.LoadSceneAsync(GameGlobal.sceneName);
        yield return async;
    }
}
