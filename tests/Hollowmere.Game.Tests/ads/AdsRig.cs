using Hollowmere.Engine;

namespace Hollowmere.Game.Tests.Ads;

/// <summary>The splash as the ads manager sees it, counting how often it was started.</summary>
internal sealed class CountingSplash : IGameStarter
{
    public int Starts { get; private set; }

    public void StartGame() => Starts++;
}

/// <summary>
/// A runtime with a data directory, the program's settings file and the ads manager's object (consent,
/// banner and interstitial controllers beside it), at frame 0. Consent can be stored beforehand, as an
/// earlier run would have left it.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    private AdsRig(EngineRuntime rt, string dir, CountingSplash splash, AdmobManager manager)
    {
        Runtime = rt;
        Directory = dir;
        Splash = splash;
        Manager = manager;
    }

    public EngineRuntime Runtime { get; }

    public string Directory { get; }

    public CountingSplash Splash { get; }

    public AdmobManager Manager { get; }

    public AdsSystem Ads => AdsSystem.Of(Runtime);

    public ConsentSystem Consent => ConsentSystem.Of(Runtime);

    /// <summary>Frames of 0.01 s that cover one SDK latency (0.3 s) with room to spare.</summary>
    public const int LatencyFrames = 35;

    public static AdsRig Start(string? storedStatus = null, ConsentAnswer answer = ConsentAnswer.Ask, Action<EngineRuntime>? before = null)
    {
        var dir = System.IO.Directory.CreateTempSubdirectory("hm-ads-").FullName;
        if (storedStatus is not null) File.WriteAllText(Path.Combine(dir, ConsentSystem.FileName), $$"""{"status": "{{storedStatus}}", "choice": "accepted"}""");
        GameStatics.ResetAll();
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null, KeepLog = true, DataDirectory = dir });
        ProgramSettings.Of(rt).Load(Path.Combine(AppContext.BaseDirectory, ProgramSettings.FileName));
        ConsentSystem.Of(rt).Answer = answer;
        before?.Invoke(rt);
        var splash = new CountingSplash();
        AdmobManager manager = null!;
        rt.Scenes.Register("Splash", _ => Build(splash, m => manager = m));
        rt.Scenes.Register("LoadingScene", _ => Empty());
        rt.Scenes.LoadImmediately("Splash");
        return new AdsRig(rt, dir, splash, manager);
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Runtime.Frame(0.01);
    }

    /// <summary>Runs frames until the condition holds (at most <paramref name="limit"/>); false when it never did.</summary>
    public bool RunUntil(Func<bool> condition, int limit = 400)
    {
        for (var i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Runtime.Frame(0.01);
        }
        return condition();
    }

    public int Logged(string text) => Runtime.Log.Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Runtime.Shutdown();
        System.IO.Directory.Delete(Directory, recursive: true);
    }

    private static IEnumerable<float> Build(CountingSplash splash, Action<AdmobManager> made)
    {
        var o = new GameObject("AdmobManager");
        o.AddComponent<ConsentController>();
        o.AddComponent<BannerViewController>();
        o.AddComponent<InterstitialAdController>();
        var m = o.AddComponent<AdmobManager>();
        m.splash = splash;
        made(m);
        yield break;
    }

    private static IEnumerable<float> Empty()
    {
        yield break;
    }
}
