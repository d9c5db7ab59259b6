namespace Hollowmere.Desktop;

/// <summary>
/// Runs the session's frames back to back at a simulated frame delta, with no window or devices. An
/// interrupt or terminate signal ends the run after the current frame, like a frame limit.
/// </summary>
internal static class HeadlessHost
{
    public static int Run(GameSession session, double dt)
    {
        using var stop = new StopSignals();
        while (!session.Finished && !stop.Requested) session.Frame(dt);
        session.Complete();
        return Launcher.Done;
    }
}
