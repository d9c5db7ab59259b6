namespace Hollowmere.Engine;

/// <summary>The current runtime's ads SDK, as game code calls it.</summary>
public static class MobileAds
{
    private static AdsSystem Sdk => AdsSystem.Of(EngineRuntime.Current);

    /// <summary>Asks the SDK to raise ad events on the main thread (they always are here).</summary>
    public static bool RaiseAdEventsOnMainThread
    {
        get => Sdk.RaiseEventsOnMainThread;
        set => Sdk.RaiseEventsOnMainThread = value;
    }

    /// <summary>The iOS option: pause the app while a full-screen ad shows (honoured on the desktop).</summary>
    public static void SetiOSAppPauseOnBackground(bool pause) => Sdk.PauseAppWhileFullScreen = pause;

    /// <summary>Hands the SDK the configuration every request carries.</summary>
    public static void SetRequestConfiguration(RequestConfiguration configuration) => Sdk.RequestConfiguration = configuration;

    /// <inheritdoc cref="AdsSystem.Initialize"/>
    public static void Initialize(Action<InitializationStatus?> onComplete) => Sdk.Initialize(onComplete);

    /// <inheritdoc cref="AdsSystem.OpenAdInspector"/>
    public static void OpenAdInspector(Action<AdInspectorError?>? onClosed) => Sdk.OpenAdInspector(onClosed);
}
