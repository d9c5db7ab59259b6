/*
 * Checks how VrModeManager starts, polls, stops and leaves phone VR, frame by frame in a simulated
 * engine. Scene builds a world, sets the static GameGlobal.gameMode, runs an optional setup step
 * and then loads a scene holding a camera and the manager. Tests advance time with Rt.Run(frames,
 * seconds per frame) and read the results from the manager, XrSettings, PhoneVrViewer and
 * GameGlobal. Anything that must already hold when the manager first runs, such as phone VR being
 * up, has to go through the before callback, since the scene is loaded by the time Scene returns.
 */
using Hollowmere.Engine;
using Hollowmere.Game.Vr;

namespace Hollowmere.Game.Tests.Vr;

public class VrModeManagerTests
{
    private sealed record Rig(EngineRuntime Rt, VrModeManager Manager, Camera Camera)
    {
        public XrManager Xr => XrManager.Of(Rt);
    }

    /// <summary>
    /// The defaults give a plain VR scene: no loading screen control, VR mode, and phone VR not yet
    /// started.
    /// </summary>
    private static Rig Scene(bool control = false, bool activate = false, Enums.GameMode mode = Enums.GameMode.vr, Action<EngineRuntime>? before = null)
    {
        VrModeManager manager = null!;
        Camera camera = null!;
        var rt = GameTestWorld.Create();
        GameGlobal.gameMode = mode;
        // Runs before LoadImmediately, so the manager meets this state on its first frame.
        before?.Invoke(rt);
        rt.Scenes.Register("Vr", _ => Build(control, activate, m => manager = m, c => camera = c));
        // The close button test ends in this scene, so the name must be registered. Null callbacks
        // make Build stop after the camera, leaving no second manager there.
        rt.Scenes.Register("LoadingScene", _ => Build(false, false, null, null));
        rt.Scenes.LoadImmediately("Vr");
        return new Rig(rt, manager, camera);
    }

    /// <summary>
    /// An iterator, so nothing here runs until the scene loader enumerates it. The callbacks hand
    /// the new components back to Scene, which can only return them once the load is complete.
    /// </summary>
    private static IEnumerable<float> Build(bool control, bool activate, Action<VrModeManager>? made, Action<Camera>? cam)
    {
        var c = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam?.Invoke(c);
        if (made is null) yield break;
        var m = new GameObject("VrModeManager").AddComponent<VrModeManager>();
        m.startVrControl = control;
        m.startVrActivate = activate;
        made(m);
    }

    /// <summary>
    /// Brings phone VR up without the manager: the loader first, then the subsystems.
    /// </summary>
    private static void RunningAlready(EngineRuntime rt)
    {
        XrManager.Of(rt).InitializeLoaderSync();
        XrManager.Of(rt).StartSubsystems();
    }

    [Fact]
    public void the_loading_screen_in_vr_mode_starts_phone_vr_and_switches_itself_off_three_seconds_later()
    {
        var rig = Scene(control: true, activate: true);
        rig.Rt.Run(1, 0.01);
        Assert.False(rig.Manager.isVrModeEnabled);
        rig.Rt.Run(5, 0.01);
        Assert.True(rig.Manager.isVrModeEnabled);
        Assert.True(XrSettings.Of(rig.Rt).PhoneVrRuns);
        Assert.Equal(ScreenState.NeverSleep, rig.Rt.Screen.SleepTimeout);
        Assert.Equal(1f, rig.Rt.Screen.Brightness);
        // Six frames have run, so 290 more reach 2.96 seconds, just short of the three second
        // limit. Stepping singly and stopping when the manager goes off lets the failure message
        // show the time it happened.
        for (var i = 0; i < 290 && rig.Manager.Enabled; i++) rig.Rt.Run(1, 0.01);
        Assert.True(rig.Manager.Enabled, $"off at {rig.Rt.Clock.TimePrecise}");
        // Passes the limit, at 3.16 seconds in all. Only the manager goes off; phone VR keeps
        // running.
        rig.Rt.Run(20, 0.01);
        Assert.False(rig.Manager.Enabled);
        Assert.True(XrSettings.Of(rig.Rt).PhoneVrRuns);
    }

    [Fact]
    public void a_loader_that_fails_is_not_retried_polls_nothing_and_the_loading_screen_still_switches_off()
    {
        // The failure flag must be set before the load, because the manager starts the loader
        // within its first frames.
        var rig = Scene(control: true, activate: true, before: rt => XrManager.Of(rt).FailInitialization = true);
        rig.Rt.Run(10, 0.01);
        Assert.False(rig.Manager.isVrModeEnabled);
        Assert.False(XrSettings.Of(rig.Rt).DisplayRunning);
        Assert.Single(rig.Rt.Log.Entries, e => e.Message.Contains("failed to initialise"));
        rig.Rt.Run(300, 0.01);
        Assert.False(rig.Manager.Enabled);
        // Still one entry after 300 more frames, which is what shows that no second attempt was
        // made.
        Assert.Single(rig.Rt.Log.Entries, e => e.Message.Contains("failed to initialise"));
        Assert.Equal(60f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void the_loading_screen_in_vr_mode_with_phone_vr_running_does_nothing_and_stays_on()
    {
        var rig = Scene(control: true, activate: true, before: RunningAlready);
        // Four seconds, well past the three second switch-off, so a timer started by mistake would
        // show.
        rig.Rt.Run(400, 0.01);
        Assert.True(rig.Manager.Enabled);
        Assert.True(XrSettings.Of(rig.Rt).PhoneVrRuns);
    }

    /// <summary>
    /// Two routes to the same stop: loading screen control with activate false, even in VR mode,
    /// and no such control in normal mode.
    /// </summary>
    [Theory]
    [InlineData(true, Enums.GameMode.vr)]
    [InlineData(false, Enums.GameMode.normal)]
    public void a_normal_load_or_normal_mode_stops_running_phone_vr_once_and_restores_the_camera(bool control, Enums.GameMode mode)
    {
        var rig = Scene(control: control, activate: false, mode: mode, before: RunningAlready);
        // Moves both values away from what is expected later, so the checks can only pass if the
        // manager resets them.
        rig.Camera.FieldOfView = 80f;
        rig.Camera.Aspect = 2f;
        rig.Rt.Run(1, 0.01);
        Assert.False(rig.Manager.isVrModeEnabled);
        Assert.False(XrSettings.Of(rig.Rt).PhoneVrRuns);
        Assert.False(rig.Manager.Enabled);
        Assert.Equal(60f, rig.Camera.FieldOfView);
        Assert.Equal(rig.Rt.Screen.Width / (float)rig.Rt.Screen.Height, rig.Camera.Aspect);
    }

    [Fact]
    public void normal_mode_with_phone_vr_off_waits_and_stops_it_in_the_frame_after_something_starts_it()
    {
        var rig = Scene(mode: Enums.GameMode.normal);
        rig.Rt.Run(20, 0.01);
        Assert.True(rig.Manager.Enabled);
        // Starts phone VR behind the manager's back. It is still enabled after 20 idle frames, so
        // it notices on the next one, stops VR and switches itself off.
        RunningAlready(rig.Rt);
        rig.Rt.Run(1, 0.01);
        Assert.False(rig.Manager.isVrModeEnabled);
        Assert.False(rig.Manager.Enabled);
    }

    [Fact]
    public void vr_mode_with_phone_vr_running_polls_the_viewer_from_the_first_frame_without_a_second_start()
    {
        var rig = Scene(before: RunningAlready);
        rig.Rt.Run(1, 0.01);
        // One update per frame: 1 after the first frame, 10 after nine more.
        Assert.Equal(1, PhoneVrViewer.Of(rig.Rt).ScreenParamUpdates);
        rig.Rt.Run(9, 0.01);
        Assert.Equal(10, PhoneVrViewer.Of(rig.Rt).ScreenParamUpdates);
        Assert.True(rig.Manager.Enabled);
    }

    [Fact]
    public void vr_mode_starts_phone_vr_itself_and_polls_once_the_loader_is_up()
    {
        var rig = Scene();
        rig.Rt.Run(2, 0.01);
        // Two frames are too few for the loader to come up, and polling must not begin before it
        // has.
        Assert.Equal(0, PhoneVrViewer.Of(rig.Rt).ScreenParamUpdates);
        rig.Rt.Run(10, 0.01);
        Assert.True(XrSettings.Of(rig.Rt).PhoneVrRuns);
        Assert.True(PhoneVrViewer.Of(rig.Rt).ScreenParamUpdates > 0);
        // Without loading screen control there is no timed switch-off, so the manager is still on
        // after more than four seconds.
        rig.Rt.Run(400, 0.01);
        Assert.True(rig.Manager.Enabled);
    }

    [Fact]
    public void the_close_button_stops_the_ambiance_clicks_and_goes_to_the_vr_warning_screen_in_vr_mode()
    {
        var rig = Scene(before: RunningAlready);
        var sounds = new List<string>();
        // Swaps the sound hooks for recorders that share one list, so the order of the calls is
        // checked as well as their number.
        CloseButtonSounds.StopAmbiance = () => sounds.Add("StopAmbiance");
        CloseButtonSounds.PlayButtonClick = () => sounds.Add("PlayButtonClick");
        // Starts from values that differ from the expected ones, so the checks below prove the
        // button changed them.
        GameGlobal.gameState = Enums.GameState.play;
        GameGlobal.sceneLoadMode = Enums.SceneLoadMode.normal;
        rig.Rt.Run(1, 0.01);
        rig.Rt.Input.Devices.PressViewerButton(ViewerButton.Close);
        rig.Rt.Run(1, 0.01);
        Assert.Equal(new[] { "StopAmbiance", "PlayButtonClick" }, sounds);
        Assert.Equal(Enums.GameState.start, GameGlobal.gameState);
        Assert.Equal("VRWarning", GameGlobal.sceneName);
        Assert.Equal(Enums.SceneLoadMode.vr, GameGlobal.sceneLoadMode);
        Assert.Equal("LoadingScene", rig.Rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void the_gear_button_only_scans_and_does_not_reload()
    {
        var rig = Scene(before: RunningAlready);
        rig.Rt.Run(1, 0.01);
        // Kept for a reference comparison: the same viewer object afterwards means the scan did
        // not load new parameters.
        var before = XrSettings.Of(rig.Rt).Viewer;
        rig.Rt.Input.Devices.PressViewerButton(ViewerButton.Gear);
        rig.Rt.Run(1, 0.01);
        var plugin = PhoneVrViewer.Of(rig.Rt);
        Assert.Equal(1, plugin.Scans);
        Assert.True(plugin.HasNewDeviceParams);
        Assert.Same(before, XrSettings.Of(rig.Rt).Viewer);
        Assert.Equal("Vr", rig.Rt.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The same gear press that scans in the plain VR scene must do nothing here, and the per-frame
    /// screen updates are absent too.
    /// </summary>
    [Fact]
    public void under_loading_screen_control_no_viewer_button_is_polled()
    {
        var rig = Scene(control: true, activate: true, before: RunningAlready);
        rig.Rt.Run(1, 0.01);
        rig.Rt.Input.Devices.PressViewerButton(ViewerButton.Gear);
        rig.Rt.Run(1, 0.01);
        Assert.Equal(0, PhoneVrViewer.Of(rig.Rt).Scans);
        Assert.Equal(0, PhoneVrViewer.Of(rig.Rt).ScreenParamUpdates);
    }

    [Fact]
    public void entering_vr_reloads_viewer_parameters_saved_earlier()
    {
        // Scanning before the load leaves new parameters pending. Entering VR on the first frame
        // has to take them up, which clears the flag and changes the viewer.
        var rig = Scene(before: rt => PhoneVrViewer.Of(rt).ScanDeviceParams());
        Assert.True(PhoneVrViewer.Of(rig.Rt).HasNewDeviceParams);
        rig.Rt.Run(1, 0.01);
        Assert.False(PhoneVrViewer.Of(rig.Rt).HasNewDeviceParams);
        Assert.Equal(ViewerProfiles.Known[1], XrSettings.Of(rig.Rt).Viewer);
    }
}
