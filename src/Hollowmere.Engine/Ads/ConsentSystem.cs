namespace Hollowmere.Engine;

/// <summary>
/// The stand-in consent SDK. The status lives in <c>consent.json</c> in the data directory (an unreadable
/// file is moved aside and the status is unknown). An update decides, after the SDK's latency, whether the
/// form is required (EEA debug geography, or an unset one: the desktop asks everyone); the forms are drawn
/// by the host (<c>btnConsentAccept</c> / <c>btnConsentDecline</c>) or answered by <see cref="Answer"/>.
/// Nothing is ever sent anywhere. Callbacks run in the ads SDK's frame phase.
/// </summary>
public sealed class ConsentSystem : EngineSystem
{
    /// <summary>File name inside the data directory.</summary>
    public const string FileName = "consent.json";

    private ConsentRecord record = new();
    private bool loaded;
    private Action<FormError?>? formDone;

    /// <summary>How forms are answered (the program's <c>--consent</c>).</summary>
    public ConsentAnswer Answer { get; set; }

    /// <summary>True once an update succeeded in this run.</summary>
    public bool Updated { get; private set; }

    /// <summary>The form the host should draw now.</summary>
    public ConsentFormKind FormShowing { get; private set; }

    /// <summary>The user's last choice ("accepted", "declined" or "").</summary>
    public string Choice
    {
        get
        {
            EnsureLoaded();
            return record.Choice;
        }
    }

    /// <summary>Full path of the file, or null for a run without a data directory.</summary>
    public string? FilePath => Runtime.Prefs.Directory is { } dir ? Path.Combine(dir, FileName) : null;

    /// <summary>The consent SDK of a runtime.</summary>
    public static ConsentSystem Of(EngineRuntime runtime) => runtime.GetSystem<ConsentSystem>() ?? runtime.AddSystem(new ConsentSystem());

    /// <summary>The stored status, read fresh each time.</summary>
    public ConsentStatus Status
    {
        get
        {
            EnsureLoaded();
            return record.Status;
        }
    }

    /// <summary>Ads may be requested: consent obtained or not required.</summary>
    public bool CanRequestAds => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>A form can be loaded: the last update found one is needed or was answered.</summary>
    public bool IsConsentFormAvailable => Updated && Status is ConsentStatus.Required or ConsentStatus.Obtained;

    private AdsSystem Ads => AdsSystem.Of(Runtime);

    /// <summary>Updates the consent information; <paramref name="onDone"/> gets null or the error.</summary>
    public void Update(ConsentRequestParameters parameters, Action<FormError?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        var geography = parameters?.ConsentDebugSettings?.DebugGeography ?? DebugGeography.Disabled;
        Ads.AfterLatency(() =>
        {
            if (Answer == ConsentAnswer.Offline)
            {
                onDone(new FormError(1, "Consent information could not be updated: no network connection."));
                return;
            }
            Updated = true;
            if (Status == ConsentStatus.Unknown)
                Store(geography == DebugGeography.NotEEA ? ConsentStatus.NotRequired : ConsentStatus.Required, "");
            onDone(null);
        });
    }

    /// <summary>Shows the consent form if the status is required; <paramref name="onDismissed"/> runs once it is answered (or at once when not required).</summary>
    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        if (!Updated)
        {
            Ads.Post(() => onDismissed(new FormError(2, "Consent information has not been updated; no form can be shown.")));
            return;
        }
        if (Status != ConsentStatus.Required)
        {
            Ads.Post(() => onDismissed(null));
            return;
        }
        Open(ConsentFormKind.Consent, onDismissed);
    }

    /// <summary>Loads a form; <paramref name="onLoaded"/> gets it, or an error when none is available.</summary>
    public void LoadForm(Action<ConsentForm?, FormError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Ads.AfterLatency(() =>
        {
            if (!IsConsentFormAvailable) onLoaded(null, new FormError(2, "No consent form is available: update the consent information first."));
            else onLoaded(new ConsentForm(this), null);
        });
    }

    /// <summary>Shows the privacy options form (the user may change the answer); <paramref name="onDismissed"/> runs once it is closed.</summary>
    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        if (!Updated)
        {
            Ads.Post(() => onDismissed(new FormError(2, "Consent information has not been updated; the privacy options cannot be shown.")));
            return;
        }
        Open(ConsentFormKind.PrivacyOptions, onDismissed);
    }

    /// <summary>The host's answer to the form it shows: accept or decline. With no form showing: one warning.</summary>
    public void AnswerForm(bool accept)
    {
        if (FormShowing == ConsentFormKind.None)
        {
            Runtime.Log.Warning("Consent answer ignored: no consent form is showing.");
            return;
        }
        FormShowing = ConsentFormKind.None;
        Store(ConsentStatus.Obtained, accept ? "accepted" : "declined");
        var done = formDone;
        formDone = null;
        Ads.Post(() => done?.Invoke(null));
    }

    /// <summary>Forgets the stored consent (status unknown; the file is removed).</summary>
    public void Reset()
    {
        record = new ConsentRecord();
        loaded = true;
        Updated = false;
        if (FilePath is { } path && File.Exists(path))
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Runtime.Log.Warning($"Stored consent in {path} could not be removed: {e.Message}");
            }
        }
    }

    internal void Open(ConsentFormKind kind, Action<FormError?> onDismissed)
    {
        if (FormShowing != ConsentFormKind.None)
        {
            Ads.Post(() => onDismissed(new FormError(3, "A consent form is already showing.")));
            return;
        }
        var answer = Answer;
        if (answer == ConsentAnswer.Ask && !Ads.HasHost)
        {
            Runtime.Log.Info("Consent form declined: no window shows it and no --consent answer was given.");
            answer = ConsentAnswer.Decline;
        }
        formDone = onDismissed;
        FormShowing = kind;
        switch (answer)
        {
            case ConsentAnswer.Accept: AnswerForm(true); break;
            case ConsentAnswer.Decline or ConsentAnswer.Offline: AnswerForm(false); break;
        }
    }

    private void Store(ConsentStatus status, string choice)
    {
        EnsureLoaded();
        record = new ConsentRecord { Status = status, Choice = choice };
        if (FilePath is { } path) DataFile.Write(path, record, ConsentJson.Default.ConsentRecord, Runtime.Log, "Consent");
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (FilePath is { } path)
            record = DataFile.Read(path, ConsentJson.Default.ConsentRecord, Check, Runtime.Log, "Stored consent") ?? new ConsentRecord();
    }

    private static string? Check(ConsentRecord r) =>
        !Enum.IsDefined(r.Status) ? $"status {(int)r.Status} is not a consent status"
        : r.Choice is not ("" or "accepted" or "declined") ? $"choice '{r.Choice}' is not accepted or declined"
        : null;
}

/// <summary>What consent.json holds.</summary>
internal sealed record ConsentRecord
{
    public ConsentStatus Status { get; init; }

    public string Choice { get; init; } = "";
}

[System.Text.Json.Serialization.JsonSerializable(typeof(ConsentRecord))]
[System.Text.Json.Serialization.JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = System.Text.Json.Serialization.JsonKnownNamingPolicy.CamelCase, UseStringEnumConverter = true)]
internal sealed partial class ConsentJson : System.Text.Json.Serialization.JsonSerializerContext;
