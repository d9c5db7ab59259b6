namespace Hollowmere.Desktop;

/// <summary>Runs the session's frames back to back at a simulated frame delta, with no window or devices.</summary>
internal static class HeadlessHost
{
    public static int Run(GameSession session, double dt)
    {
        while (!session.Finished) session.Frame(dt);
        return 0;
    }
}
