using System.Collections;
using Hollowmere.Engine;

namespace Hollowmere.Game.Vr;

/// <summary>
/// Lets one camera serve both views: with the XR rendering switch on it draws the split stereo view and
/// head tracking turns it; with it off it draws the normal view turned by the phone's tracked orientation
/// (left alone in the level editor). The initial view follows the game mode, switched at once.
/// </summary>
public sealed class MixedVRCamera : Behaviour
{
    private Transform? thisTransform;

    // "Non-VR Settings": private to the game, set by scene data.
    internal float fieldOfView = 60f;

    private Camera? vrCamera;

    protected override void Awake()
    {
        thisTransform = Transform;
        vrCamera = GetComponent<Camera>();
        if (vrCamera is not null) vrCamera.FieldOfView = fieldOfView;
    }

    protected override void Start() => StartCoroutine(LoadVRMode(GameGlobal.gameMode == Enums.GameMode.vr));

    protected override void Update()
    {
        if (XR.Enabled || Application.IsEditor) return;
        thisTransform!.LocalRotation = XR.GetLocalRotation(XrNode.CenterEye);
    }

    private void SetVRMode(bool enabled) => StartCoroutine(LoadVRMode(enabled));

    private IEnumerator LoadVRMode(bool enabled)
    {
        XR.Enabled = enabled;
        yield return null;
        XR.Recenter();
        vrCamera?.ResetAspect();
    }
}
