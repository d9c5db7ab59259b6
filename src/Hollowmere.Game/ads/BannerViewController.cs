using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>Owns the one banner view, across the top of the screen.</summary>
public sealed class BannerViewController : Behaviour
{
    private readonly string _adUnitId = AppSettings.Get("ads.bannerAdUnitId");
    private BannerView? _bannerView;

    /// <summary>Creates the view if none exists, then loads an ad into it; it shows once loaded.</summary>
    public void LoadAd()
    {
        if (_bannerView is null) CreateBannerView();
        _bannerView!.LoadAd(new AdRequest());
    }

    /// <summary>Replaces any view with a new standard banner at the top.</summary>
    public void CreateBannerView()
    {
        if (_bannerView is not null) DestroyAd();
        _bannerView = new BannerView(_adUnitId, AdSize.Banner, AdPosition.Top);
        ListenToAdEvents(_bannerView);
    }

    /// <summary>Hides the view, if one exists.</summary>
    public void HideAd() => _bannerView?.Hide();

    /// <summary>Destroys and forgets the view, if one exists.</summary>
    public void DestroyAd()
    {
        if (_bannerView is null) return;
        _bannerView.Destroy();
        _bannerView = null;
    }

    private static void ListenToAdEvents(BannerView view)
    {
        view.OnBannerAdLoaded += static () => { };
        view.OnBannerAdLoadFailed += static _ => { };
        view.OnAdImpressionRecorded += static () => { };
        view.OnAdClicked += static () => { };
    }
}
