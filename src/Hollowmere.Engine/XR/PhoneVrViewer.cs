namespace Hollowmere.Engine;

/// <summary>
/// The phone-VR plug-in: the viewer overlay's buttons, the viewer's device parameters and the screen
/// parameters. Device parameters are viewer profiles saved in <c>viewer.json</c> in the data directory;
/// a saved profile counts as new until it is reloaded into the stereo view. A scan opens the host's
/// chooser when a host draws one (<see cref="HasChooser"/>); otherwise it takes the next known viewer and
/// logs which.
/// </summary>
public sealed class PhoneVrViewer : EngineSystem
{
    /// <summary>File name inside the data directory.</summary>
    public const string FileName = "viewer.json";

    private bool loaded;
    private ViewerProfile? saved;

    /// <summary>A host that draws the viewer chooser sets this; scans then wait for its answer.</summary>
    public bool HasChooser { get; set; }

    /// <summary>True while the chooser is open (a scan waits for the user).</summary>
    public bool ChooserOpen { get; private set; }

    /// <summary>True when saved viewer parameters have not been loaded yet.</summary>
    public bool HasNewDeviceParams
    {
        get
        {
            EnsureLoaded();
            return saved is not null && saved != XrSettings.Of(Runtime).Viewer;
        }
    }

    /// <summary>The saved profile, or null when none was ever saved.</summary>
    public ViewerProfile? SavedProfile
    {
        get
        {
            EnsureLoaded();
            return saved;
        }
    }

    /// <summary>Screen size in pixels as of the last <see cref="UpdateScreenParams"/>.</summary>
    public (int Width, int Height) ScreenParams { get; private set; }

    /// <summary>Screen-parameter refreshes so far.</summary>
    public int ScreenParamUpdates { get; private set; }

    /// <summary>Scans asked for so far.</summary>
    public int Scans { get; private set; }

    /// <summary>Full path of the file, or null for a run without a data directory.</summary>
    public string? FilePath => Runtime.Prefs.Directory is { } dir ? Path.Combine(dir, FileName) : null;

    /// <summary>The plug-in of a runtime.</summary>
    public static PhoneVrViewer Of(EngineRuntime runtime) => runtime.GetSystem<PhoneVrViewer>() ?? runtime.AddSystem(new PhoneVrViewer());

    /// <summary>True in a frame in which the overlay's close button was touched.</summary>
    public bool IsCloseButtonPressed => XrSettings.Of(Runtime).CloseButtonPressed;

    /// <summary>True in a frame in which the overlay's gear button was touched.</summary>
    public bool IsGearButtonPressed => XrSettings.Of(Runtime).GearButtonPressed;

    /// <summary>Starts the flow that finds a viewer and saves its parameters.</summary>
    public void ScanDeviceParams()
    {
        Scans++;
        if (HasChooser)
        {
            ChooserOpen = true;
            return;
        }
        var next = ViewerProfiles.After(SavedProfile ?? XrSettings.Of(Runtime).Viewer);
        Runtime.Log.Info($"Viewer scan: no chooser in this run, took '{next.Name}'.");
        Save(next);
    }

    /// <summary>The chooser's answer: saves the profile and closes the chooser. A profile that fails its check is refused with a warning.</summary>
    public void Choose(ViewerProfile profile)
    {
        ChooserOpen = false;
        if (ViewerProfiles.Problem(profile) is { } problem)
        {
            Runtime.Log.Warning($"Viewer '{profile.Name}' refused: {problem}.");
            return;
        }
        Save(profile);
    }

    /// <summary>Closes the chooser without saving anything.</summary>
    public void CancelScan() => ChooserOpen = false;

    /// <summary>Loads the saved parameters into the stereo view.</summary>
    public void ReloadDeviceParams()
    {
        if (SavedProfile is { } p) XrSettings.Of(Runtime).Viewer = p;
    }

    /// <summary>Refreshes the screen size and orientation the plug-in draws for.</summary>
    public void UpdateScreenParams()
    {
        ScreenParams = (Runtime.Screen.Width, Runtime.Screen.Height);
        ScreenParamUpdates++;
    }

    private void Save(ViewerProfile profile)
    {
        saved = profile;
        Runtime.Log.Info($"Viewer parameters saved: '{profile.Name}'.");
        if (FilePath is { } path) DataFile.Write(path, profile, ViewerJson.Default.ViewerProfile, Runtime.Log, "Viewer parameters");
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (FilePath is { } path) saved = DataFile.Read(path, ViewerJson.Default.ViewerProfile, ViewerProfiles.Problem, Runtime.Log, "Viewer parameters");
    }
}
