namespace Hollowmere.Engine;

/// <summary>
/// The XR rendering switch and the viewer it draws for. While <see cref="Enabled"/> is on the host draws
/// the split stereo view with the viewer overlay; the overlay's close and gear buttons report here for
/// exactly the frame in which they were clicked.
/// </summary>
public sealed class XrSettings : EngineSystem
{
    private ViewerProfile viewer = ViewerProfile.Default;

    /// <summary>The XR rendering switch: stereo view on or off.</summary>
    public bool Enabled { get; set; }

    /// <summary>Name of the loaded XR device ("" when none).</summary>
    public string LoadedDeviceName { get; set; } = "";

    /// <summary>The viewer whose optics the stereo view uses; null keeps the current one.</summary>
    public ViewerProfile Viewer
    {
        get => viewer;
        set => viewer = value ?? viewer;
    }

    /// <summary>True during the frame in which the viewer overlay's close button was clicked.</summary>
    public bool CloseButtonPressed { get; private set; }

    /// <summary>True during the frame in which the viewer overlay's gear button was clicked.</summary>
    public bool GearButtonPressed { get; private set; }

    /// <summary>The host reports a click on the close button, before the frame that should see it.</summary>
    public void ReportCloseButton() => CloseButtonPressed = true;

    /// <summary>The host reports a click on the gear button, before the frame that should see it.</summary>
    public void ReportGearButton() => GearButtonPressed = true;

    /// <summary>The XR settings of a runtime.</summary>
    public static XrSettings Of(EngineRuntime runtime) =>
        runtime.GetSystem<XrSettings>() ?? throw new InvalidOperationException("The runtime has no XR settings.");

    /// <inheritdoc />
    protected internal override void EndFrame(float dt)
    {
        CloseButtonPressed = false;
        GearButtonPressed = false;
    }
}
