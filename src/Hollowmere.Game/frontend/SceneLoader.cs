using System.Collections;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game.Vr;

namespace Hollowmere.Game;

/// <summary>
/// The loading screen: shows the normal or the VR canvas by the load mode, tells the VR mode manager on
/// the same object to bring phone-VR up or down to match, waits one second and loads the next scene
/// asynchronously, showing its progress and an animated "Loading" label on both canvases.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    public GameObject? uiCanvas;
    public Slider? sliderLoading;
    public Text? lblLoading;
    public GameObject? uiCanvasVR;
    public Slider? sliderLoadingVR;
    public Text? lblLoadingVR;

    private VrModeManager? vrModeManager;
    private SceneLoadOperation? async;
    private readonly LoadingDots dots = new();
    private readonly WaitForSeconds startDelay = new(1f);
    private int updates;

    protected override void Awake()
    {
        vrModeManager = GetComponent<VrModeManager>();
        var vr = GameGlobal.sceneLoadMode == Enums.SceneLoadMode.vr;
        if (vrModeManager is not null)
        {
            vrModeManager.startVrControl = true;
            vrModeManager.startVrActivate = vr;
        }
        uiCanvas?.SetActive(!vr);
        uiCanvasVR?.SetActive(vr);
        SetLabels(dots.strLoading);
        SetProgress(0f);
    }

    protected override void Start() => StartCoroutine(LoadNext());

    protected override void Update()
    {
        // Once the screen has shown "Loading" for a frame, the engine's play code compiles, not in the first
        // frames of play (once a process; the wait before the load goes on meanwhile).
        if (!EngineWarmUp.Done && ++updates == 2) EngineWarmUp.Run();
        if (dots.Advance(Time.DeltaTime)) SetLabels(dots.Label);
        if (async is not null) SetProgress(async.Progress);
    }

    private IEnumerator LoadNext()
    {
        yield return startDelay;
        async = SceneManager.LoadSceneAsync(GameGlobal.sceneName);
        yield return async;
    }

    private void SetLabels(string text)
    {
        if (lblLoading is not null) lblLoading.Value = text;
        if (lblLoadingVR is not null) lblLoadingVR.Value = text;
    }

    private void SetProgress(float progress)
    {
        sliderLoading?.SetValueWithoutNotify(progress);
        sliderLoadingVR?.SetValueWithoutNotify(progress);
    }
}
