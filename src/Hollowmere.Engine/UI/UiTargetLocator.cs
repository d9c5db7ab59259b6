using System.Numerics;

namespace Hollowmere.Engine.UI;

/// <summary>
/// Finds active UI objects by name for scripted clicks and looks: the centre of an overlay element is its
/// screen pixel; a world-space one is seen through its canvas's event camera. A platform layer in front
/// (interstitial, consent form, ad inspector, viewer chooser) takes a click, as it does in the window.
/// </summary>
internal sealed class UiTargetLocator(EngineRuntime runtime) : IUiTargetLocator
{
    public bool TryScreenCentre(string name, out Vector2 screen)
    {
        screen = default;
        if (Find(name, "click") is not { } target) return false;
        if (ModalLayer() is { } layer)
        {
            // As in the window: the layer in front takes the click, the game under it gets nothing.
            runtime.Log.Info($"Replay 'click {EchoText.Clip(name)}' landed on the {layer} in front of it.");
            return false;
        }
        var (centre, canvas) = target;
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            screen = new Vector2(centre.X, centre.Y);
            return true;
        }
        if (canvas.EventCamera is not { } camera) return Refuse("click", name, "its canvas has no camera");
        var p = camera.WorldToScreenPoint(centre);
        if (!(p.Z > 0f) || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return Refuse("click", name, "it is behind the camera");
        screen = new Vector2(p.X, p.Y);
        return true;
    }

    public bool TryHeadPose(string name, out Vector2 pose)
    {
        pose = default;
        if (Find(name, "look") is not { } target) return false;
        var (centre, canvas) = target;
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay) return Refuse("look", name, "it is drawn over the screen, not in the scene");
        if (Camera.FindMain(runtime.World) is not { } camera) return Refuse("look", name, "there is no main camera");
        // The head turns the camera within its parent (the rig), so the pose is taken in the parent's frame.
        var t = camera.Transform;
        var toTarget = centre - t.Position;
        var local = t.Parent is { } rig ? Vector3.Transform(toTarget, Quaternion.Inverse(rig.Rotation)) : toTarget;
        if (local.LengthSquared() < 1e-12f) return Refuse("look", name, "it sits at the camera");
        var yaw = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        var pitch = -MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * 180f / MathF.PI;
        // The head pose is raw input; tracking subtracts the recentred heading before it turns the camera.
        pose = new Vector2(yaw + XrTracking.Of(runtime).RecenteredYaw, pitch);
        return true;
    }

    private string? ModalLayer()
    {
        var ads = AdsSystem.Of(runtime);
        if (PhoneVrViewer.Of(runtime).ChooserOpen) return "viewer chooser";
        if (ConsentSystem.Of(runtime).FormShowing != ConsentFormKind.None) return "consent form";
        if (ads.InspectorOpen) return "ad inspector";
        return ads.Showing is not null ? "interstitial" : null;
    }

    private (Vector3 Centre, Canvas Canvas)? Find(string name, string verb)
    {
        var obj = runtime.World.FindActive(name);
        if (obj is null || obj.GetComponent<RectTransform>() is not { } rect)
        {
            Refuse(verb, name, "no active UI object has that name");
            return null;
        }
        if (obj.GetComponentInParent<Canvas>()?.RootCanvas is not { } canvas)
        {
            Refuse(verb, name, "it is on no canvas");
            return null;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return ((corners[0] + corners[2]) * 0.5f, canvas);
    }

    private bool Refuse(string verb, string name, string why)
    {
        runtime.Log.Warning($"Replay '{verb} {EchoText.Clip(name)}' does nothing: {why}.");
        return false;
    }
}
