using Hollowmere.Content;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>The play scene in a window, in both views: it draws a picture, and phone-VR splits it.</summary>
public sealed class PlaySceneWindowTests
{
    private static Action<EngineRuntime> Playgame(Enums.GameMode mode) => rt =>
    {
        GameStatics.ResetAll();
        GameGlobal.gameMode = mode;
        GameGlobal.gameController = mode == Enums.GameMode.vr ? Enums.GameController.automatic : Enums.GameController.manual;
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadImmediately("Playgame");
    };

    [WindowFact]
    public void the_play_scene_shows_the_village_in_the_normal_view()
    {
        using var w = WindowSession.Open(Playgame(Enums.GameMode.normal));
        w.Run(40);
        var shot = w.Shot();
        Assert.True(shot.DistinctColors() > 40, "the picture is nearly blank");
        Assert.True(shot.Brightness(shot.Width / 2 - 1, shot.Height / 3, shot.Width / 2 + 1, shot.Height / 3 + 20) < 200, "the normal view has no divider");
        Assert.DoesNotContain(w.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [WindowFact]
    public void the_play_scene_starts_phone_vr_and_shows_both_eyes()
    {
        using var w = WindowSession.Open(Playgame(Enums.GameMode.vr));
        w.Run(40);
        var shot = w.Shot();
        var half = shot.Width / 2;
        Assert.True(XrSettings.Of(w.Runtime).PhoneVrRuns, "phone-VR did not start");
        Assert.True(shot.DistinctColors(0, half) > 30 && shot.DistinctColors(half, shot.Width) > 30, "an eye shows nothing");
        Assert.True(shot.Brightness(half - 1, shot.Height / 3, half + 1, shot.Height / 3 + 20) > 200, "no centre divider");
        Assert.DoesNotContain(w.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
