namespace Hollowmere.Engine;

/// <summary>
/// The XR rendering switch, the loaded device and the viewer the stereo view draws for.
/// <para>
/// One rule decides whether phone-VR runs (<see cref="PhoneVrRuns"/>): the display subsystem has been
/// started by the XR manager <em>and</em> this switch is on. Stereo drawing, the captured cursor, the
/// viewer overlay and the trace's <c>xr</c> all follow that rule and nothing else; the switch alone, with
/// no display running, draws the normal view.
/// </para>
/// The overlay's close and gear buttons report here for exactly the frame in which they were clicked
/// (a click in the window or a replayed <c>viewer close</c> / <c>viewer gear</c> event).
/// </summary>
public sealed class XrSettings : EngineSystem
{
    private ViewerProfile viewer = ViewerProfile.Default;
    private bool closeReported;
    private bool gearReported;
    private string? pendingDevice;

    /// <summary>The XR rendering switch: stereo view on or off. Starting the display subsystem turns it on, stopping it turns it off.</summary>
    public bool Enabled { get; set; }

    /// <summary>True while the XR manager's display subsystem runs.</summary>
    public bool DisplayRunning { get; internal set; }

    /// <summary>Phone-VR runs: the display subsystem started and the rendering switch on.</summary>
    public bool PhoneVrRuns => Enabled && DisplayRunning;

    /// <summary>Name of the loaded XR device ("" when none).</summary>
    public string LoadedDeviceName { get; set; } = "";

    /// <summary>The viewer whose optics the stereo view uses; null keeps the current one.</summary>
    public ViewerProfile Viewer
    {
        get => viewer;
        set => viewer = value ?? viewer;
    }

    /// <summary>Draw time of the last frame in seconds as the host measured it, or null when it measures none.</summary>
    public float? GpuTimeLastFrame { get; set; }

    /// <summary>True during the frame in which the viewer overlay's close button was clicked.</summary>
    public bool CloseButtonPressed => closeReported || Runtime.Input.ViewerButtonDown(ViewerButton.Close);

    /// <summary>True during the frame in which the viewer overlay's gear button was clicked.</summary>
    public bool GearButtonPressed => gearReported || Runtime.Input.ViewerButtonDown(ViewerButton.Gear);

    /// <summary>The host reports a click on the close button, before the frame that should see it.</summary>
    public void ReportCloseButton() => closeReported = true;

    /// <summary>The host reports a click on the gear button, before the frame that should see it.</summary>
    public void ReportGearButton() => gearReported = true;

    /// <summary>
    /// Asks for the XR device of that name (case-insensitive); it becomes <see cref="LoadedDeviceName"/> at
    /// the end of the frame. Only the phone-VR viewer ("cardboard") exists; another name is refused with a warning.
    /// </summary>
    public void LoadDeviceByName(string name)
    {
        if (string.Equals(name, XrManager.DeviceName, StringComparison.OrdinalIgnoreCase))
        {
            pendingDevice = XrManager.DeviceName;
            return;
        }
        Runtime.Log.Warning($"No XR device named '{name}'; only '{XrManager.DeviceName}' exists.");
    }

    /// <summary>The XR settings of a runtime.</summary>
    public static XrSettings Of(EngineRuntime runtime) => runtime.GetSystem<XrSettings>() ?? runtime.AddSystem(new XrSettings());

    /// <inheritdoc />
    protected internal override void EndFrame(float dt)
    {
        closeReported = false;
        gearReported = false;
        if (pendingDevice is not null)
        {
            LoadedDeviceName = pendingDevice;
            pendingDevice = null;
        }
    }
}
