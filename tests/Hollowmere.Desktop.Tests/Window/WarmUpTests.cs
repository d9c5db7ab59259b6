using Hollowmere.Content;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>
/// The first frame of a scene draws every kind of draw the scene can make where it cannot be seen, so the
/// programs the hidden objects need are compiled before they show, and the picture is what it would have been.
/// </summary>
public sealed class WarmUpTests
{
    // The scene's own quality (four pixel lights, no anti-aliasing) and the one the main menu sets for play.
    public static TheoryData<Enums.GameMode, int, int> Views => new()
    {
        { Enums.GameMode.normal, 4, 0 },
        { Enums.GameMode.normal, 1, 2 },
        { Enums.GameMode.vr, 4, 0 },
        { Enums.GameMode.vr, 1, 0 },
    };

    private static Action<EngineRuntime> Playgame(Enums.GameMode mode, int pixelLights, int antiAliasing) => rt =>
    {
        GameStatics.ResetAll();
        GameGlobal.gameMode = mode;
        GameGlobal.gameController = mode == Enums.GameMode.vr ? Enums.GameController.automatic : Enums.GameController.manual;
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadImmediately("Playgame");
        rt.Quality.PixelLightCount = pixelLights;
        rt.Quality.AntiAliasing = antiAliasing;
    };

    // The game's frames run while Live: a test stops them so only what is drawn changes between two shots.
    private sealed class Clock
    {
        public bool Live = true;
    }

    private static WindowSession Open(Enums.GameMode mode, int pixelLights, int antiAliasing, Clock clock) =>
        WindowSession.Open(Playgame(mode, pixelLights, antiAliasing), runFrame: (rt, dt) =>
        {
            if (clock.Live) rt.Frame(dt);
        });

    // Runs until the view is the one play shows (phone-VR takes a few frames to start), and a frame more.
    private static void RunIntoTheView(WindowSession w, Enums.GameMode mode)
    {
        for (var i = 0; i < 60 && mode == Enums.GameMode.vr && !XrSettings.Of(w.Runtime).PhoneVrRuns; i++) w.Run(1);
        Assert.Equal(mode == Enums.GameMode.vr, XrSettings.Of(w.Runtime).PhoneVrRuns);
        w.Run(1);
    }

    // Every object of the scene shown, every renderer and light on: the weapon, its flash and light, the
    // pickups and their glow, the zombies, the blood; but the opening fade, which would hide them all, cleared.
    private static void ShowEverything(EngineRuntime rt)
    {
        foreach (var o in rt.World.Objects.ToList())
        {
            if (o.IsDestroyed) continue;
            o.SetActive(true);
            foreach (var r in o.GetComponents<Renderer>()) r.Enabled = true;
            if (o.GetComponent<Light>() is { } light)
            {
                light.Enabled = true;
                light.Intensity = Math.Max(light.Intensity, 1f);
            }
        }
        InGameHUD.Instance!.uiFade!.SetActive(false);
        InGameHUD.Instance.ShowBlood();
    }

    [WindowTheory]
    [MemberData(nameof(Views))]
    public void once_the_scene_has_warmed_up_showing_every_hidden_object_links_no_program(Enums.GameMode mode, int pixelLights, int antiAliasing)
    {
        var clock = new Clock();
        using var w = Open(mode, pixelLights, antiAliasing, clock);
        RunIntoTheView(w, mode);
        var shaders = w.Host.Drawer!.Shaders;
        Assert.True(w.Host.Drawer.WarmUp.Runs > 0, "no warm-up was drawn");
        var linked = shaders.Links;

        // The game stands still: only what is drawn changes.
        clock.Live = false;
        ShowEverything(w.Runtime);
        w.Run(3);

        Assert.True(shaders.Links == linked, $"{shaders.Links - linked} programs were linked when the hidden objects showed");
        Assert.DoesNotContain(w.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [WindowFact]
    public void without_the_warm_up_the_first_hurt_in_phone_vr_links_the_lens_program_with_the_blood()
    {
        var clock = new Clock();
        using var w = Open(Enums.GameMode.vr, 4, 0, clock);
        w.Host.Drawer!.WarmUp.Enabled = false;
        RunIntoTheView(w, Enums.GameMode.vr);
        var linked = w.Host.Drawer.Shaders.Links;

        clock.Live = false;
        ShowEverything(w.Runtime);
        w.Run(3);

        Assert.True(w.Host.Drawer.Shaders.Links > linked, "the blood needed no lens program of its own: the check above proves nothing");
    }

    [WindowTheory]
    [MemberData(nameof(Views))]
    public void a_frame_that_warms_up_shows_the_same_picture_as_the_frame_after_it(Enums.GameMode mode, int pixelLights, int antiAliasing)
    {
        var clock = new Clock();
        using var w = Open(mode, pixelLights, antiAliasing, clock);
        RunIntoTheView(w, mode);
        // The village in view, with the blood overlay (over the eyes' lens pass, or split round the resolve).
        var hud = InGameHUD.Instance!;
        hud.uiFade!.SetActive(false);
        hud.ShowBlood();
        w.Run(2);
        clock.Live = false;

        var warmUp = w.Host.Drawer!.WarmUp;
        var runs = warmUp.Runs;
        warmUp.Request();
        var warming = w.Shot();
        Assert.Equal(runs + 1, warmUp.Runs);
        var after = w.Shot();
        Assert.Equal(runs + 1, warmUp.Runs);

        Assert.True(after.DistinctColors() > 20, "the picture is nearly blank");
        var differ = 0;
        for (var y = 0; y < after.Height; y++)
            for (var x = 0; x < after.Width; x++)
                if (!warming.At(x, y).Equals(after.At(x, y))) differ++;
        Assert.True(differ == 0, $"{differ} pixels of the warming frame differ from the frame after it");
    }
}
