using Hollowmere.Engine;

namespace Hollowmere.Content;

/// <summary>
/// Turns the head by the desktop's simulated head tracking (the captured mouse in phone-VR, Alt+mouse in
/// the normal view, a replay's or the autoplay bot's head events). The pose is absolute, relative to the
/// camera rig, so it adds to what touch look does to the rig.
/// </summary>
internal sealed class SimulatedHeadPose : Behaviour
{
    protected override void Update()
    {
        if (EngineRuntime.Current.Input.Devices.HeadPose is not { } pose) return;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(pose.Y, pose.X, 0f);
    }
}
