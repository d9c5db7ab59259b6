using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// A stand-alone consent form: forgets the stored consent, updates it for the EEA with one test device
/// and shows the form while consent is required. Errors go to the debug error log.
/// </summary>
public sealed class ShowGDPR : Behaviour
{
    private ConsentForm? _consentForm;

    protected override void Start()
    {
        ConsentInformation.Reset();
        var debugSettings = new ConsentDebugSettings
        {
            DebugGeography = DebugGeography.EEA,
            TestDeviceHashedIds = new List<string> { AppSettings.Get("ads.gdprTestDeviceHashedId") },
        };
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false, ConsentDebugSettings = debugSettings };
        ConsentInformation.Update(request, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(FormError? error)
    {
        if (error is not null)
        {
            DebugLog.Error(error.Message);
            return;
        }
        if (ConsentInformation.IsConsentFormAvailable()) LoadConsentForm();
    }

    private void LoadConsentForm() => ConsentForm.Load(OnLoadConsentForm);

    private void OnLoadConsentForm(ConsentForm? form, FormError? error)
    {
        if (error is not null)
        {
            DebugLog.Error(error.Message);
            return;
        }
        _consentForm = form;
        if (ConsentInformation.ConsentStatus == ConsentStatus.Required) _consentForm?.Show(OnShowForm);
    }

    private void OnShowForm(FormError? error)
    {
        if (error is not null)
        {
            DebugLog.Error(error.Message);
            return;
        }
        LoadConsentForm();
    }
}
