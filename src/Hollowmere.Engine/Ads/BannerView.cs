namespace Hollowmere.Engine;

/// <summary>
/// A banner ad across the top (or bottom) of the window. A load takes the SDK's latency and then shows
/// the banner (a house card) unless it was hidden; events are raised in a frame phase on the main thread.
/// </summary>
public sealed class BannerView
{
    private readonly AdsSystem ads;
    private int loadVersion;

    /// <summary>A banner for an ad unit, of a size, at a position. Nothing shows until an ad is loaded.</summary>
    public BannerView(string adUnitId, AdSize size, AdPosition position)
        : this(AdsSystem.Of(EngineRuntime.Current), adUnitId, size, position)
    {
    }

    internal BannerView(AdsSystem ads, string adUnitId, AdSize size, AdPosition position)
    {
        this.ads = ads;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        ads.Register(this);
    }

    /// <summary>The ad unit it loads from.</summary>
    public string AdUnitId { get; }

    /// <summary>Its size.</summary>
    public AdSize Size { get; }

    /// <summary>Where it sits.</summary>
    public AdPosition Position { get; }

    /// <summary>True once an ad has arrived.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>False after <see cref="Hide"/> until <see cref="Show"/> or the next load.</summary>
    public bool IsVisible { get; private set; } = true;

    /// <summary>True after <see cref="Destroy"/>.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The card it shows once loaded.</summary>
    public HouseCard Card { get; private set; } = HouseCards.Banner(0);

    /// <summary>True while it is drawn: loaded, visible and not destroyed.</summary>
    public bool IsShown => IsLoaded && IsVisible && !IsDestroyed;

    /// <summary>An ad arrived.</summary>
    public event Action? OnBannerAdLoaded;

    /// <summary>A load failed.</summary>
    public event Action<LoadAdError>? OnBannerAdLoadFailed;

    /// <summary>The ad was counted as seen.</summary>
    public event Action? OnAdImpressionRecorded;

    /// <summary>The ad was clicked.</summary>
    public event Action? OnAdClicked;

    /// <summary>Requests an ad into this view; a later load replaces the card.</summary>
    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed)
        {
            ads.Runtime.Log.Warning($"Banner {AdUnitId}: load asked after it was destroyed; ignored.");
            return;
        }
        var version = ++loadVersion;
        ads.Note(AdUnitId, "banner load requested");
        ads.AfterLatency(() =>
        {
            if (IsDestroyed || version != loadVersion) return;
            if (ads.LoadProblem(AdUnitId) is { } error)
            {
                ads.Note(AdUnitId, "banner load failed: " + error.Message);
                ads.Runtime.Log.Warning($"Banner {AdUnitId} failed to load: {error}.");
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }
            IsLoaded = true;
            IsVisible = true;
            Card = HouseCards.Banner(ads.NextCard());
            ads.Note(AdUnitId, "banner loaded");
            OnBannerAdLoaded?.Invoke();
            ads.Note(AdUnitId, "banner impression");
            OnAdImpressionRecorded?.Invoke();
        });
    }

    /// <summary>Hides the banner; it stays loaded.</summary>
    public void Hide()
    {
        if (IsDestroyed) return;
        IsVisible = false;
        ads.Note(AdUnitId, "banner hidden");
    }

    /// <summary>Shows a hidden banner again.</summary>
    public void Show()
    {
        if (IsDestroyed) return;
        IsVisible = true;
        ads.Note(AdUnitId, "banner shown");
    }

    /// <summary>Removes the banner for good; a load under way is dropped.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        loadVersion++;
        ads.Note(AdUnitId, "banner destroyed");
        ads.Unregister(this);
    }

    internal void Click()
    {
        ads.Note(AdUnitId, "banner clicked");
        ads.Post(() => OnAdClicked?.Invoke());
    }
}
