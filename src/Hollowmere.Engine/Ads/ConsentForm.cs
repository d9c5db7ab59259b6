namespace Hollowmere.Engine;

/// <summary>A loaded consent form, and the consent SDK's form calls.</summary>
public sealed class ConsentForm
{
    private readonly ConsentSystem consent;

    internal ConsentForm(ConsentSystem consent) => this.consent = consent;

    /// <summary>Shows this form; <paramref name="onDismissed"/> runs once it is answered.</summary>
    public void Show(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        consent.Open(ConsentFormKind.Consent, onDismissed);
    }

    /// <inheritdoc cref="ConsentSystem.LoadForm"/>
    public static void Load(Action<ConsentForm?, FormError?> onLoaded) => Sdk.LoadForm(onLoaded);

    /// <inheritdoc cref="ConsentSystem.LoadAndShowConsentFormIfRequired"/>
    public static void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed) => Sdk.LoadAndShowConsentFormIfRequired(onDismissed);

    /// <inheritdoc cref="ConsentSystem.ShowPrivacyOptionsForm"/>
    public static void ShowPrivacyOptionsForm(Action<FormError?> onDismissed) => Sdk.ShowPrivacyOptionsForm(onDismissed);

    private static ConsentSystem Sdk => ConsentSystem.Of(EngineRuntime.Current);
}

/// <summary>The current runtime's consent information.</summary>
public static class ConsentInformation
{
    private static ConsentSystem Sdk => ConsentSystem.Of(EngineRuntime.Current);

    /// <inheritdoc cref="ConsentSystem.Status"/>
    public static ConsentStatus ConsentStatus => Sdk.Status;

    /// <inheritdoc cref="ConsentSystem.CanRequestAds"/>
    public static bool CanRequestAds() => Sdk.CanRequestAds;

    /// <inheritdoc cref="ConsentSystem.IsConsentFormAvailable"/>
    public static bool IsConsentFormAvailable() => Sdk.IsConsentFormAvailable;

    /// <inheritdoc cref="ConsentSystem.Update"/>
    public static void Update(ConsentRequestParameters parameters, Action<FormError?> onDone) => Sdk.Update(parameters, onDone);

    /// <inheritdoc cref="ConsentSystem.Reset"/>
    public static void Reset() => Sdk.Reset();
}
