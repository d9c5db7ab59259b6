namespace Hollowmere.Engine;

/// <summary>
/// The buttons of the platform overlays as input: the ad's close button, the consent form's answers, the ad
/// inspector's close and the viewer chooser's entries. A host click or a replayed <c>overlay NAME</c> event
/// presses one by name; it acts at the start of the next frame, so recorded runs replay exactly.
/// </summary>
public sealed class OverlayButtons : EngineSystem
{
    /// <summary>Closes the interstitial.</summary>
    public const string AdClose = "btnAdClose";

    /// <summary>Accepts in the consent or privacy-options form.</summary>
    public const string ConsentAccept = "btnConsentAccept";

    /// <summary>Declines in the consent or privacy-options form.</summary>
    public const string ConsentDecline = "btnConsentDecline";

    /// <summary>Closes the ad inspector.</summary>
    public const string InspectorClose = "btnInspectorClose";

    /// <summary>Closes the viewer chooser without a choice.</summary>
    public const string ViewerCancel = "btnViewerCancel";

    /// <summary>Prefix of the viewer chooser's entries: <c>btnViewer0</c> is the first known viewer.</summary>
    public const string ViewerPrefix = "btnViewer";

    /// <summary>The name of the chooser entry for a known viewer.</summary>
    public static string Viewer(int index) => ViewerPrefix + index;

    /// <summary>True for the name of an overlay button.</summary>
    public static bool IsKnown(string name) =>
        name is AdClose or ConsentAccept or ConsentDecline or InspectorClose or ViewerCancel || ViewerIndex(name) >= 0;

    private static int ViewerIndex(string name) =>
        name.StartsWith(ViewerPrefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(ViewerPrefix.Length), System.Globalization.NumberStyles.None, null, out var i) && i < ViewerProfiles.Known.Count ? i : -1;

    /// <summary>Does what the named button does now; an unknown name is one warning.</summary>
    public void Press(string name)
    {
        switch (name)
        {
            case AdClose: AdsSystem.Of(Runtime).CloseInterstitial(); return;
            case ConsentAccept: ConsentSystem.Of(Runtime).AnswerForm(true); return;
            case ConsentDecline: ConsentSystem.Of(Runtime).AnswerForm(false); return;
            case InspectorClose: AdsSystem.Of(Runtime).CloseAdInspector(); return;
            case ViewerCancel: PhoneVrViewer.Of(Runtime).CancelScan(); return;
        }
        if (ViewerIndex(name) is var i and >= 0)
        {
            PhoneVrViewer.Of(Runtime).Choose(ViewerProfiles.Known[i]);
            return;
        }
        Runtime.Log.Warning($"Overlay button '{name}' does not exist; ignored.");
    }

    /// <inheritdoc />
    protected internal override void BeginFrame()
    {
        var pressed = Runtime.Input.OverlayButtonsDown;
        for (var i = 0; i < pressed.Count; i++) Press(pressed[i]);
    }
}
