using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game;

namespace Hollowmere.Content.Tests.Front;

/// <summary>
/// The real game's scenes on a headless runtime with a data directory (optionally holding prefs from
/// earlier starts) and the program's settings file; consent is answered as given. Frames are 0.01 s.
/// </summary>
internal sealed class FrontRig : IDisposable
{
    private FrontRig(EngineRuntime rt, string dir)
    {
        Runtime = rt;
        Directory = dir;
    }

    public EngineRuntime Runtime { get; }

    public string Directory { get; }

    public RecordingUrlOpener Pages => (RecordingUrlOpener)Runtime.Application.UrlOpener;

    public string Scene => Runtime.Scenes.ActiveSceneName;

    public static FrontRig Launch(int earlierStarts = 0, int rateMessageEnable = 0, int adsEnable = 0, string? scene = SceneNames.Splash,
        ConsentAnswer consent = ConsentAnswer.Accept, string? storedConsent = null, bool formHost = false)
    {
        var dir = System.IO.Directory.CreateTempSubdirectory("hm-front-").FullName;
        if (storedConsent is not null) File.WriteAllText(Path.Combine(dir, ConsentSystem.FileName), storedConsent);
        var stored = new List<string>();
        if (earlierStarts > 0) stored.Add($"\"GameStartCounter\": {earlierStarts}");
        if (rateMessageEnable != 0) stored.Add($"\"RateMessageEnable\": {rateMessageEnable}");
        if (adsEnable != 0) stored.Add($"\"AdsEnable\": {adsEnable}");
        if (stored.Count > 0) File.WriteAllText(Path.Combine(dir, PrefsStore.FileName), "{" + string.Join(", ", stored) + "}");
        GameStatics.ResetAll();
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null, KeepLog = true, DataDirectory = dir });
        ProgramSettings.Of(rt).Load(Path.Combine(AppContext.BaseDirectory, ProgramSettings.FileName));
        ConsentSystem.Of(rt).Answer = consent;
        // With a host the consent form waits for its answer, as in the window.
        AdsSystem.Of(rt).HasHost = formHost;
        GameScenes.RegisterAll(rt.Scenes);
        var rig = new FrontRig(rt, dir);
        if (scene is not null) rt.Scenes.LoadImmediately(scene);
        return rig;
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Runtime.Frame(0.01);
    }

    /// <summary>Runs until <paramref name="scene"/> is active; the number of frames it took, or fails.</summary>
    public int RunUntilScene(string scene, int limit = 1500)
    {
        for (var i = 0; i < limit; i++)
        {
            if (Scene == scene) return i;
            Runtime.Frame(0.01);
        }
        Assert.Fail($"'{scene}' never became active; '{Scene}' is.");
        return limit;
    }

    /// <summary>Clicks a control through the devices (pointer to its centre, press, release) and lets the frames run.</summary>
    public void Click(string name)
    {
        Runtime.Input.Devices.ClickUi(name);
        Run(2);
    }

    /// <summary>From the main menu: New Game, on to the warning screen, and 15 frames there for its ad requests.</summary>
    public void NewGameToWarningScreen()
    {
        Click("btnNewGame");
        RunUntilScene(SceneNames.VRWarning);
        Run(15);
    }

    public void Escape()
    {
        Runtime.Input.Devices.PressKey(Key.Escape);
        Run(1);
        Runtime.Input.Devices.ReleaseKey(Key.Escape);
        Run(1);
    }

    public GameObject? Active(string name) => Runtime.World.FindObjectsOfType<RectTransform>().Select(r => r.GameObject).FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    public bool IsActive(string name) => Active(name) is not null;

    public string TextOf(string name) => Runtime.World.FindObjectsOfType<Text>().First(t => t.GameObject.Name == name && t.GameObject.ActiveInHierarchy).Value;

    public int Stored(string key) => Runtime.Prefs.GetInt(key, -1);

    public void Dispose()
    {
        Runtime.Shutdown();
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
