using System.Collections;
using Hollowmere.Engine;

namespace Hollowmere.Game.Vr;

/// <summary>
/// The mixed camera with extras: it removes itself when an "Oculus" device is loaded, turns the camera
/// with the mouse in the level editor, sets the initial view half a second after start, and offers
/// operations to toggle or set the view from UI buttons.
/// </summary>
public sealed class MixedVRCameraController : Behaviour
{
    private Transform? thisTransform;
    private readonly string OculusDevice = "Oculus";

    // "Non-VR Settings": private to the game, set by scene data.
    internal float fieldOfView = 60f;

    private Camera? vrCamera;

    protected override void Awake()
    {
        thisTransform = Transform;
        if (XR.LoadedDeviceName == OculusDevice)
        {
            GameObject.Destroy(this);
            return;
        }
        vrCamera = GetComponent<Camera>();
        if (vrCamera is not null) vrCamera.FieldOfView = fieldOfView;
    }

    protected override void Start() => SetStartVR(GameGlobal.gameMode == Enums.GameMode.vr);

    protected override void Update()
    {
        if (XR.Enabled) return;
        if (!Application.IsEditor)
        {
            thisTransform!.LocalRotation = XR.GetLocalRotation(XrNode.CenterEye);
            return;
        }
        thisTransform!.Rotate(0f, Input.GetAxis("Mouse X"), 0f, Space.World);
        thisTransform.Rotate(-Input.GetAxis("Mouse Y"), 0f, 0f, Space.Self);
    }

    /// <summary>Switches the view to the opposite of the XR rendering switch, at once.</summary>
    public void ToggleVR() => StartCoroutine(LoadVR(!XR.Enabled));

    /// <summary>Switches the view at once.</summary>
    public void SetVR(bool enabled) => StartCoroutine(LoadVR(enabled));

    /// <summary>Switches the view after half a second.</summary>
    public void SetStartVR(bool enabled) => StartCoroutine(LoadStartVR(enabled));

    /// <summary>Sets the switch, then a frame later recentres tracking and resets the aspect.</summary>
    public IEnumerator LoadVR(bool enabled)
    {
        XR.Enabled = enabled;
        yield return null;
        XR.Recenter();
        vrCamera?.ResetAspect();
    }

    /// <summary>As <see cref="LoadVR"/>, after waiting 0.5 s.</summary>
    public IEnumerator LoadStartVR(bool enabled)
    {
        yield return new WaitForSeconds(0.5f);
        yield return LoadVR(enabled);
    }

    /// <summary>Asks for the "cardboard" device, then waits one frame.</summary>
    public IEnumerator LoadDevice()
    {
        XR.LoadDeviceByName("cardboard");
        yield return null;
    }
}
