using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game.Vr;

namespace Hollowmere.Game;

/// <summary>
/// Picks the menu's input module on its event system: the gaze module (progress ring, "Fire1") while
/// phone-VR runs, the mouse and touch module otherwise. Checked every frame, as phone-VR comes up a few
/// frames after a scene opens.
/// </summary>
public sealed class MenuInputSwitch : Behaviour
{
    private StandaloneInputModule? pointer;
    private VRInputModuleSample? gaze;

    protected override void Awake()
    {
        pointer = GetComponent<StandaloneInputModule>();
        gaze = GetComponent<VRInputModuleSample>();
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        var vr = XR.PhoneVrRuns;
        if (gaze is not null && gaze.Enabled != vr) gaze.Enabled = vr;
        if (pointer is not null && pointer.Enabled == vr) pointer.Enabled = !vr;
    }
}
