using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Game.Vr;

/// <summary>
/// Questions about the XR system: rendering on, device active, headset worn, tracked node poses,
/// room-scale tracking, play-space size, GPU time; and recentring. Reuses one list for node states and
/// one for boundary points; the missing-headset warning is logged at most once per run.
/// </summary>
public static class XRSupportUtil
{
    private static readonly List<XrNodeState> nodeStates = new();
    private static bool outputPresenceWarning;
    private static readonly List<Vector3> _boundaryPoints = new();

    static XRSupportUtil() => GameStatics.OnReset(static () => outputPresenceWarning = false);

    /// <summary>The XR rendering switch.</summary>
    public static bool IsXREnabled() => XR.Enabled;

    /// <summary>Whether an XR display device is active.</summary>
    public static bool IsXRDevicePresent() => XR.IsDeviceActive;

    /// <summary>Whether the user wears the headset; <paramref name="defaultPresence"/> when that cannot be told.</summary>
    public static bool IsUserPresent(bool defaultPresence)
    {
        var device = HeadMountedDevice();
        if (device is null)
        {
            if (!outputPresenceWarning)
            {
                DebugLog.Warning("No head-mounted devices found. Possibly no HMD is available to the XR system.");
                outputPresenceWarning = true;
            }
            return defaultPresence;
        }
        return device.TryGetUserPresence(out var present) ? present : defaultPresence;
    }

    /// <summary>Centre-eye position, or zero.</summary>
    public static Vector3 GetXRNodeCenterEyeLocalPosition() => GetXRNodeLocalPosition(XrNode.CenterEye);

    /// <summary>Centre-eye rotation, or identity.</summary>
    public static Quaternion GetXRNodeCenterEyeLocalRotation() => GetXRNodeLocalRotation(XrNode.CenterEye);

    /// <summary>Head position, or zero.</summary>
    public static Vector3 GetXRNodeHeadLocalPosition() => GetXRNodeLocalPosition(XrNode.Head);

    /// <summary>Head rotation, or identity.</summary>
    public static Quaternion GetXRNodeHeadLocalRotation() => GetXRNodeLocalRotation(XrNode.Head);

    /// <summary>Position of the first state of that node that has one, or zero.</summary>
    public static Vector3 GetXRNodeLocalPosition(XrNode node)
    {
        XR.GetNodeStates(nodeStates);
        foreach (var state in nodeStates)
            if (state.NodeType == node && state.TryGetPosition(out var position)) return position;
        return Vector3.Zero;
    }

    /// <summary>Rotation of the first state of that node that has one, or identity.</summary>
    public static Quaternion GetXRNodeLocalRotation(XrNode node)
    {
        XR.GetNodeStates(nodeStates);
        foreach (var state in nodeStates)
            if (state.NodeType == node && state.TryGetRotation(out var rotation)) return rotation;
        return Quaternion.Identity;
    }

    /// <summary>Recentres the first head-mounted device's tracking; without one, nothing.</summary>
    public static void Recenter() => HeadMountedDevice()?.TryRecenter();

    /// <summary>The loaded XR device's name.</summary>
    public static string GetLoadedDeviceName() => XR.LoadedDeviceName;

    /// <summary>True when the headset's tracking origin includes the floor flag (2).</summary>
    public static bool IsRoomScale()
    {
        var device = HeadMountedDevice();
        return device is not null && (device.TrackingOriginMode & TrackingOriginModeFlags.Floor) != 0;
    }

    /// <summary>True when a box holding the origin and every boundary point has a diagonal longer than 1.</summary>
    public static bool IsLargePlayspace()
    {
        var device = HeadMountedDevice();
        if (device is null) return false;
        device.TryGetBoundaryPoints(_boundaryPoints);
        var min = Vector3.Zero;
        var max = Vector3.Zero;
        foreach (var p in _boundaryPoints)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (max - min).Length() > 1.0f;
    }

    /// <summary>The last frame's GPU time in seconds, or 0 when it is not available.</summary>
    public static float GetGPUTime() => XR.TryGetGpuTimeLastFrame(out var seconds) ? seconds : 0f;

    private static XrHeadMountedDevice? HeadMountedDevice()
    {
        var devices = new List<XrHeadMountedDevice>(1);
        XR.GetHeadMountedDevices(devices);
        return devices.Count > 0 ? devices[0] : null;
    }
}
