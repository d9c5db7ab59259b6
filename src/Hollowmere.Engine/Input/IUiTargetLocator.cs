using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>Finds a UI object of the running scene by name for the scripted <c>click</c> and <c>look</c> events.</summary>
public interface IUiTargetLocator
{
    /// <summary>The screen pixel (bottom-left origin) under the centre of the active UI object; false, with one warning, when there is none.</summary>
    bool TryScreenCentre(string name, out Vector2 screen);

    /// <summary>The head pose (yaw right, pitch down, degrees) that puts the object's centre in the middle of the view; false, with one warning, when there is none.</summary>
    bool TryHeadPose(string name, out Vector2 pose);
}
