namespace Hollowmere.Engine;

/// <summary>The current runtime's XR services, as game code reads them.</summary>
public static class XR
{
    private static EngineRuntime Rt => EngineRuntime.Current;

    /// <inheritdoc cref="XrSettings.Enabled"/>
    public static bool Enabled
    {
        get => XrSettings.Of(Rt).Enabled;
        set => XrSettings.Of(Rt).Enabled = value;
    }

    /// <summary>True while an XR display device is active (the display subsystem runs).</summary>
    public static bool IsDeviceActive => XrSettings.Of(Rt).DisplayRunning;

    /// <inheritdoc cref="XrSettings.PhoneVrRuns"/>
    public static bool PhoneVrRuns => XrSettings.Of(Rt).PhoneVrRuns;

    /// <inheritdoc cref="XrSettings.LoadedDeviceName"/>
    public static string LoadedDeviceName => XrSettings.Of(Rt).LoadedDeviceName;

    /// <inheritdoc cref="XrSettings.LoadDeviceByName"/>
    public static void LoadDeviceByName(string name) => XrSettings.Of(Rt).LoadDeviceByName(name);

    /// <summary>The XR manager (loader initialisation, subsystems).</summary>
    public static XrManager Manager => XrManager.Of(Rt);

    /// <inheritdoc cref="XrTracking.GetNodeStates"/>
    public static void GetNodeStates(List<XrNodeState> into) => XrTracking.Of(Rt).GetNodeStates(into);

    /// <inheritdoc cref="XrTracking.GetLocalRotation"/>
    public static System.Numerics.Quaternion GetLocalRotation(XrNode node) => XrTracking.Of(Rt).GetLocalRotation(node);

    /// <inheritdoc cref="XrTracking.GetHeadMountedDevices"/>
    public static void GetHeadMountedDevices(List<XrHeadMountedDevice> into) => XrTracking.Of(Rt).GetHeadMountedDevices(into);

    /// <inheritdoc cref="XrTracking.Recenter"/>
    public static void Recenter() => XrTracking.Of(Rt).Recenter();

    /// <summary>The last frame's GPU time in seconds, while phone-VR runs and the host measures it.</summary>
    public static bool TryGetGpuTimeLastFrame(out float seconds)
    {
        var xr = XrSettings.Of(Rt);
        seconds = xr.GpuTimeLastFrame ?? 0f;
        return xr.PhoneVrRuns && xr.GpuTimeLastFrame.HasValue;
    }
}

/// <summary>The current runtime's phone-VR plug-in, as game code calls it.</summary>
public static class PhoneVr
{
    private static PhoneVrViewer Plugin => PhoneVrViewer.Of(EngineRuntime.Current);

    /// <inheritdoc cref="PhoneVrViewer.IsCloseButtonPressed"/>
    public static bool IsCloseButtonPressed => Plugin.IsCloseButtonPressed;

    /// <inheritdoc cref="PhoneVrViewer.IsGearButtonPressed"/>
    public static bool IsGearButtonPressed => Plugin.IsGearButtonPressed;

    /// <inheritdoc cref="PhoneVrViewer.ScanDeviceParams"/>
    public static void ScanDeviceParams() => Plugin.ScanDeviceParams();

    /// <inheritdoc cref="PhoneVrViewer.HasNewDeviceParams"/>
    public static bool HasNewDeviceParams() => Plugin.HasNewDeviceParams;

    /// <inheritdoc cref="PhoneVrViewer.ReloadDeviceParams"/>
    public static void ReloadDeviceParams() => Plugin.ReloadDeviceParams();

    /// <inheritdoc cref="PhoneVrViewer.UpdateScreenParams"/>
    public static void UpdateScreenParams() => Plugin.UpdateScreenParams();
}
