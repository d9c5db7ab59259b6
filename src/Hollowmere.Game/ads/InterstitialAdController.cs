using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>Owns the one loaded interstitial and loads the next after each close or failure to show.</summary>
public sealed class InterstitialAdController : Behaviour
{
    private readonly string _adUnitId = AppSettings.Get("ads.interstitialAdUnitId");
    private InterstitialAd? _interstitialAd;

    /// <summary>Drops any current interstitial and loads a new one; a failed load stores nothing.</summary>
    public void LoadAd()
    {
        DestroyAd();
        InterstitialAd.Load(_adUnitId, new AdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null) return;
            // Two loads can overlap; the ad they replace could never be shown, so it is freed.
            _interstitialAd?.Destroy();
            _interstitialAd = ad;
            RegisterReloadHandler(ad);
        });
    }

    /// <summary>Shows the stored interstitial if the SDK says it can; with none stored, loads one and shows nothing now.</summary>
    public void ShowAd()
    {
        if (_interstitialAd is null)
        {
            LoadAd();
            return;
        }
        if (_interstitialAd.CanShowAd()) _interstitialAd.Show();
    }

    /// <summary>Destroys and forgets the current interstitial, if any.</summary>
    public void DestroyAd()
    {
        if (_interstitialAd is null) return;
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }

    private void RegisterReloadHandler(InterstitialAd ad)
    {
        ad.OnAdFullScreenContentClosed += LoadAd;
        ad.OnAdFullScreenContentFailed += _ => LoadAd();
    }
}
