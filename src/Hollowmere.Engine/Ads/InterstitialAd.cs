namespace Hollowmere.Engine;

/// <summary>
/// A full-window ad (a house card with a close button) that is loaded first and shown once. While it
/// shows, the host draws it over everything and keeps input from the game; closing it raises
/// <see cref="OnAdFullScreenContentClosed"/>. Events are raised in a frame phase on the main thread.
/// </summary>
public sealed class InterstitialAd
{
    private readonly AdsSystem ads;

    internal InterstitialAd(AdsSystem ads, string adUnitId, HouseCard card)
    {
        this.ads = ads;
        AdUnitId = adUnitId;
        Card = card;
    }

    /// <summary>The ad unit it came from.</summary>
    public string AdUnitId { get; }

    /// <summary>What it shows.</summary>
    public HouseCard Card { get; }

    /// <summary>True once it has been shown (an interstitial shows once).</summary>
    public bool WasShown { get; private set; }

    /// <summary>True while it covers the window.</summary>
    public bool IsShowing => ads.Showing == this;

    /// <summary>True after <see cref="Destroy"/>.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>It covers the window now.</summary>
    public event Action? OnAdFullScreenContentOpened;

    /// <summary>The user closed it.</summary>
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>It could not be shown.</summary>
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>It was counted as seen.</summary>
    public event Action? OnAdImpressionRecorded;

    /// <summary>Its card was clicked.</summary>
    public event Action? OnAdClicked;

    /// <summary>
    /// Loads an interstitial for an ad unit; after the SDK's latency <paramref name="callback"/> gets the ad
    /// or an error (never both), in a frame phase.
    /// </summary>
    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        AdsSystem.Of(EngineRuntime.Current).LoadInterstitial(adUnitId, callback);
    }

    /// <summary>True when it is loaded, not yet shown, not destroyed and no other full-window ad shows.</summary>
    public bool CanShowAd() => !IsDestroyed && !WasShown && ads.Showing is null;

    /// <summary>Shows it; one that cannot be shown raises <see cref="OnAdFullScreenContentFailed"/> instead.</summary>
    public void Show()
    {
        if (IsDestroyed)
        {
            ads.Runtime.Log.Warning($"Interstitial {AdUnitId}: show asked after it was destroyed; ignored.");
            return;
        }
        var problem = WasShown ? new AdError(4, "The ad has already been shown.")
            : ads.Showing is not null ? new AdError(4, "Another full-screen ad is showing.")
            : ads.FailShows ? new AdError(1, "The ad could not open its full-screen content.")
            : null;
        if (problem is not null)
        {
            ads.Note(AdUnitId, "interstitial failed to open: " + problem.Message);
            ads.Runtime.Log.Warning($"Interstitial {AdUnitId} failed to open: {problem}.");
            ads.Post(() => OnAdFullScreenContentFailed?.Invoke(problem));
            return;
        }
        WasShown = true;
        ads.BeginShowing(this);
        ads.Note(AdUnitId, "interstitial opened");
        ads.Post(() =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
        });
    }

    /// <summary>Frees it; one that is showing is taken off the window without a closed event.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (IsShowing) ads.EndShowing(this);
        ads.Note(AdUnitId, "interstitial destroyed");
    }

    internal void Closed()
    {
        ads.Note(AdUnitId, "interstitial closed");
        ads.Post(() => OnAdFullScreenContentClosed?.Invoke());
    }

    internal void Clicked()
    {
        ads.Note(AdUnitId, "interstitial clicked");
        ads.Post(() => OnAdClicked?.Invoke());
    }
}
