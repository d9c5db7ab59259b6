using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// Persistent real-time clock: measures real seconds between frames, offers <see cref="SmartRealTime"/>
/// (which keeps running while game time is paused) and advances the ad timer once per frame.
/// Exactly one must exist per process, or the ad timer runs at a multiple of real time.
/// </summary>
public sealed class MainManager : Behaviour
{
    /// <summary>Real seconds between the last two ticks, not capped; 0 until the first tick.</summary>
    public static float realtime;

    /// <summary>Real time since start-up as read at the end of the previous tick.</summary>
    public float lastRealTime;

    /// <summary>The real frame time: the frame delta, or while paused the measured real time capped at 0.1 s.</summary>
    public static float SmartRealTime => Time.TimeScale < 0.1f ? MathF.Min(realtime, 0.1f) : Time.DeltaTime;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        lastRealTime = Time.RealtimeSinceStartup;
    }

    protected override void Update()
    {
        realtime = Time.RealtimeSinceStartup - lastRealTime;
        lastRealTime = Time.RealtimeSinceStartup;
        AdvertisingManager.timeElapsedSinceLastAds += SmartRealTime;
    }
}
