using Hollowmere.Desktop.Window;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>A window host opened in this process on a fresh runtime, with screenshots read back.</summary>
internal sealed class WindowSession : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("hm-window-").FullName;
    private int shots;

    private WindowSession(EngineRuntime runtime, WindowHost host)
    {
        Runtime = runtime;
        Host = host;
    }

    public EngineRuntime Runtime { get; }

    public WindowHost Host { get; }

    /// <summary>
    /// Opens a window of the given size over a runtime prepared by <paramref name="setup"/> (uncapped unless
    /// <paramref name="options"/> say otherwise); <paramref name="runFrame"/>, when given, runs each engine frame instead of the runtime's own.
    /// </summary>
    public static WindowSession Open(Action<EngineRuntime> setup, int width = 640, int height = 360, string? dataDirectory = null, WindowOptions? options = null,
        Action<EngineRuntime, double>? runFrame = null)
    {
        VirtualDisplay.Ensure();
        // The virtual display has no sound card.
        LogGuard.ExpectWarning("No sound device could be opened");
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null, KeepLog = true, DataDirectory = dataDirectory });
        setup(rt);
        var host = new WindowHost(rt, (options ?? new WindowOptions { Uncapped = true }) with { Width = width, Height = height },
            runFrame: runFrame is null ? null : dt => runFrame(rt, dt));
        Assert.True(host.Open(out var reason), reason);
        return new WindowSession(rt, host);
    }

    /// <summary>Runs frames.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Assert.True(Host.RunFrame(), "the window closed early");
    }

    /// <summary>Runs one frame and reads back what it showed.</summary>
    public Picture Shot()
    {
        var path = Path.Combine(dir, $"shot-{shots++}.png");
        Host.RequestScreenshot(path);
        Run(1);
        return Picture.Load(path);
    }

    /// <summary>Log lines kept so far that contain a text.</summary>
    public int LogLines(string text) => Runtime.Log.Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        // Set HOLLOWMERE_KEEP_SHOTS to a folder to look at the pictures afterwards.
        var keep = Environment.GetEnvironmentVariable("HOLLOWMERE_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            foreach (var f in Directory.GetFiles(dir)) File.Copy(f, Path.Combine(keep, Path.GetFileName(dir) + "-" + Path.GetFileName(f)), overwrite: true);
        }
        Directory.Delete(dir, recursive: true);
    }
}
