namespace Hollowmere.Engine;

/// <summary>
/// The stand-in mobile ads SDK: local house ads, nothing is ever sent anywhere. Loads take
/// <see cref="LoadLatencySeconds"/> of real time; every callback and event is queued and raised in this
/// system's frame phase (the start of a frame, on the main thread), never inside the call that caused it.
/// The host that draws ads sets <see cref="HasHost"/>; without one an interstitial closes by itself after
/// <see cref="HostlessInterstitialSeconds"/>, so headless runs go on.
/// </summary>
public sealed class AdsSystem : EngineSystem
{
    private const int KeptEventsPerUnit = 6;
    private readonly List<Pending> queue = new();
    private readonly List<Pending> due = new();
    private readonly List<BannerView> banners = new();
    private readonly SortedDictionary<string, List<string>> unitEvents = new(StringComparer.Ordinal);
    private Action<AdInspectorError?>? inspectorClosed;
    private double showingSince;
    private float pausedTimeScale = 1f;
    private bool paused;
    private int cards;

    private readonly record struct Pending(double At, int PostedFrame, Action Run);

    /// <summary>Real seconds a load takes.</summary>
    public float LoadLatencySeconds { get; set; } = 0.3f;

    /// <summary>When set, every ad load fails with a no-fill error.</summary>
    public bool FailLoads { get; set; }

    /// <summary>When set, every interstitial fails to open.</summary>
    public bool FailShows { get; set; }

    /// <summary>When set, initialisation answers with no status.</summary>
    public bool InitializationGivesNoStatus { get; set; }

    /// <summary>A host draws the ads and closes interstitials on the user's click.</summary>
    public bool HasHost { get; set; }

    /// <summary>Real seconds after which an interstitial closes by itself when no host draws it.</summary>
    public float HostlessInterstitialSeconds { get; set; } = 3f;

    /// <summary>Pause the game (time scale 0) while a full-window ad shows.</summary>
    public bool PauseAppWhileFullScreen { get; set; }

    /// <summary>The game asked for ad events on the main thread (they always are here).</summary>
    public bool RaiseEventsOnMainThread { get; set; }

    /// <summary>The request configuration handed in last, or null.</summary>
    public RequestConfiguration? RequestConfiguration { get; set; }

    /// <summary>Initialisation asked for (with or without an answer yet).</summary>
    public bool InitializeRequested { get; private set; }

    /// <summary>Banners alive now, in creation order.</summary>
    public IReadOnlyList<BannerView> Banners => banners;

    /// <summary>True while a banner is drawn.</summary>
    public bool BannerShown
    {
        get
        {
            foreach (var b in banners) if (b.IsShown) return true;
            return false;
        }
    }

    /// <summary>The interstitial covering the window, or null.</summary>
    public InterstitialAd? Showing { get; private set; }

    /// <summary>True while the ad inspector is open.</summary>
    public bool InspectorOpen { get; private set; }

    /// <summary>Ad units seen so far with their latest events (oldest first), for the ad inspector.</summary>
    public IReadOnlyDictionary<string, List<string>> UnitEvents => unitEvents;

    /// <summary>The ads SDK of a runtime.</summary>
    public static AdsSystem Of(EngineRuntime runtime) => runtime.GetSystem<AdsSystem>() ?? runtime.AddSystem(new AdsSystem());

    /// <summary>Initialises the SDK; <paramref name="onComplete"/> gets the status (or null) after the latency.</summary>
    public void Initialize(Action<InitializationStatus?> onComplete)
    {
        InitializeRequested = true;
        AfterLatency(() => onComplete(InitializationGivesNoStatus ? null : new InitializationStatus()));
    }

    /// <summary>Opens the ad inspector; <paramref name="onClosed"/> runs when it is closed. Without a host it lists the units in the log and closes.</summary>
    public void OpenAdInspector(Action<AdInspectorError?>? onClosed)
    {
        if (!HasHost)
        {
            Runtime.Log.Info("Ad inspector: " + (unitEvents.Count == 0 ? "no ad units yet." : string.Join("; ", unitEvents.Select(u => $"{u.Key}: {u.Value[^1]}"))));
            Post(() => onClosed?.Invoke(null));
            return;
        }
        InspectorOpen = true;
        inspectorClosed = onClosed;
    }

    /// <summary>Closes the ad inspector (the host's close button).</summary>
    public void CloseAdInspector()
    {
        if (!InspectorOpen) return;
        InspectorOpen = false;
        var cb = inspectorClosed;
        inspectorClosed = null;
        Post(() => cb?.Invoke(null));
    }

    /// <summary>The user closed the interstitial (its <c>btnAdClose</c>). With none showing: one warning, nothing else.</summary>
    public void CloseInterstitial()
    {
        if (Showing is not { } ad)
        {
            Runtime.Log.Warning("Interstitial close ignored: no interstitial is showing.");
            return;
        }
        EndShowing(ad);
        ad.Closed();
    }

    /// <summary>The user clicked the interstitial's card.</summary>
    public void ClickInterstitial() => Showing?.Clicked();

    /// <summary>The user clicked a banner.</summary>
    public void ClickBanner(BannerView banner) => banner.Click();

    internal void LoadInterstitial(string unitId, Action<InterstitialAd?, LoadAdError?> callback)
    {
        Note(unitId, "interstitial load requested");
        AfterLatency(() =>
        {
            if (LoadProblem(unitId) is { } error)
            {
                Note(unitId, "interstitial load failed: " + error.Message);
                Runtime.Log.Warning($"Interstitial {unitId} failed to load: {error}.");
                callback(null, error);
                return;
            }
            Note(unitId, "interstitial loaded");
            callback(new InterstitialAd(this, unitId, HouseCards.Interstitial(NextCard())), null);
        });
    }

    internal LoadAdError? LoadProblem(string unitId)
    {
        if (!AdUnitIds.IsValid(unitId)) return new LoadAdError(3, $"Invalid ad unit id '{unitId}': expected ca-app-pub-<16 digits>/<10 digits>.");
        if (!InitializeRequested) return new LoadAdError(3, "The ads SDK has not been initialised.");
        if (FailLoads) return new LoadAdError(2, "No fill: no ad is available.");
        return null;
    }

    internal int NextCard() => cards++;

    internal void Register(BannerView banner) => banners.Add(banner);

    internal void Unregister(BannerView banner) => banners.Remove(banner);

    internal void BeginShowing(InterstitialAd ad)
    {
        Showing = ad;
        showingSince = Runtime.Clock.RealtimeSinceStartupPrecise;
        if (PauseAppWhileFullScreen && !paused)
        {
            paused = true;
            pausedTimeScale = Runtime.Clock.TimeScale;
            Runtime.Clock.TimeScale = 0f;
        }
    }

    internal void EndShowing(InterstitialAd ad)
    {
        if (Showing != ad) return;
        Showing = null;
        if (paused)
        {
            paused = false;
            Runtime.Clock.TimeScale = pausedTimeScale;
        }
    }

    internal void Note(string unitId, string what)
    {
        if (!unitEvents.TryGetValue(unitId, out var list)) unitEvents[unitId] = list = new List<string>();
        list.Add(what);
        if (list.Count > KeptEventsPerUnit) list.RemoveAt(0);
    }

    /// <summary>Runs <paramref name="action"/> in the frame phase once the load latency has passed.</summary>
    internal void AfterLatency(Action action) => Enqueue(LoadLatencySeconds, action);

    /// <summary>Runs <paramref name="action"/> in the next frame phase.</summary>
    internal void Post(Action action) => Enqueue(0, action);

    internal void Enqueue(double seconds, Action action) =>
        queue.Add(new Pending(Runtime.Clock.RealtimeSinceStartupPrecise + Math.Max(0, seconds), Runtime.Clock.FrameCount, action));

    /// <inheritdoc />
    protected internal override void BeginFrame()
    {
        var clock = Runtime.Clock;
        if (!HasHost && Showing is { } ad && clock.RealtimeSinceStartupPrecise - showingSince >= HostlessInterstitialSeconds - 1e-9)
        {
            Runtime.Log.Info($"Interstitial {ad.AdUnitId} closed by itself: no window shows it.");
            CloseInterstitial();
        }
        // Only what was queued before this frame began and is due; callbacks may queue more for later frames.
        // Split without a predicate lambda: its closure would be allocated every frame.
        due.Clear();
        var kept = 0;
        for (var i = 0; i < queue.Count; i++)
        {
            var p = queue[i];
            if (p.PostedFrame < clock.FrameCount && p.At <= clock.RealtimeSinceStartupPrecise + 1e-9) due.Add(p);
            else queue[kept++] = p;
        }
        if (due.Count == 0) return;
        queue.RemoveRange(kept, queue.Count - kept);
        foreach (var p in due)
        {
            try
            {
                p.Run();
            }
            catch (Exception e)
            {
                Runtime.Log.Error($"An ads callback threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
