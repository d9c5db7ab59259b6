using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>Gathers the user's consent through the consent SDK for the ads manager on the same object.</summary>
public sealed class ConsentController : Behaviour
{
    private AdmobManager? adMobManager;

    /// <summary>Ads may be requested: consent obtained or not required. Read fresh on every test.</summary>
    public bool CanRequestAds => ConsentInformation.CanRequestAds();

    protected override void Awake() => adMobManager = GetComponent<AdmobManager>();

    /// <summary>Runs the consent flow; <paramref name="onComplete"/> gets an error message, or null on success.</summary>
    public void GatherConsent(Action<string?>? onComplete)
    {
        var parameters = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            ConsentDebugSettings = new ConsentDebugSettings
            {
                DebugGeography = DebugGeography.EEA,
                TestDeviceHashedIds = adMobManager?.GetTestDeviceIds() ?? new List<string>(),
            },
        };
        Action<string?> completion = onComplete is null ? UpdateErrorPopup : message =>
        {
            onComplete(message);
            UpdateErrorPopup(message);
        };
        ConsentInformation.Update(parameters, updateError =>
        {
            if (updateError is not null)
            {
                completion(updateError.Message);
                return;
            }
            if (CanRequestAds)
            {
                completion(null);
                adMobManager?.ActivateSplash();
                return;
            }
            ConsentForm.LoadAndShowConsentFormIfRequired(showError =>
            {
                if (showError is not null)
                {
                    completion(showError.Message);
                    return;
                }
                completion(null);
                adMobManager?.ActivateSplash();
            });
        });
    }

    /// <summary>Shows the privacy options form; <paramref name="onComplete"/> gets the error message, or null.</summary>
    public void ShowPrivacyOptionsForm(Action<string?> onComplete)
    {
        Action<string?> completion = message =>
        {
            onComplete(message);
            UpdateErrorPopup(message);
        };
        ConsentForm.ShowPrivacyOptionsForm(error => completion(error?.Message));
    }

    /// <summary>An error message lets the splash go on; no message does nothing.</summary>
    public void UpdateErrorPopup(string? message)
    {
        if (string.IsNullOrEmpty(message)) return;
        adMobManager?.ActivateSplash();
    }

    /// <summary>Forgets the stored consent.</summary>
    public void ResetConsentInformation() => ConsentInformation.Reset();
}
