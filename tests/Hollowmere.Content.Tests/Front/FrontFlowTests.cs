/*
 * Drives the splash, loading, menu and warning screens on the headless runtime that
 * FrontRig.Launch builds for each test, and checks the outcome in the active scene, the static
 * GameGlobal fields, the stored prefs, the log and the opened pages. A scene change started by a
 * control passes through LoadingScene while GameGlobal.sceneName and sceneLoadMode hold the
 * destination, so tests check those fields first and then run on to the target. Launch resets the
 * game's statics, so a test that presets GameGlobal launches with scene: null, sets the fields and
 * only then loads a scene. Frames last 0.01 s, so a frame count times 0.01 gives seconds.
 */
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Content.Tests.Front;

/// <summary>The front end as a player meets it: the real scenes, controls pressed by name through the pointer.</summary>
public class FrontFlowTests
{
    [Fact]
    public void a_launch_counts_the_start_shows_the_logo_for_about_five_seconds_and_opens_the_menu()
    {
        using var rig = FrontRig.Launch();
        // One frame is enough for the splash to count the start. Stored gives -1 for a missing
        // key, so reading 1 back shows that the count also reached the prefs.
        rig.Run(1);
        Assert.Equal(1, GameGlobal.gameStartCounter);
        Assert.Equal(1, rig.Stored(PrefKeys.GameStartCounter));
        var splash = rig.RunUntilScene(SceneNames.LoadingScene);
        // RunUntilScene returns the frames it ran, not counting the one above: 480 to 580 frames
        // pass, 4.8 to 5.8 s.
        Assert.InRange(splash * 0.01, 4.8, 5.8);
        // The loading screen is active by now, so these fields already name where it will lead.
        Assert.Equal(SceneNames.MainMenu, GameGlobal.sceneName);
        Assert.Equal(Enums.SceneLoadMode.normal, GameGlobal.sceneLoadMode);
        var loading = rig.RunUntilScene(SceneNames.MainMenu);
        Assert.InRange(loading * 0.01, 1.0, 1.5);
        Assert.True(rig.IsActive("pnlMenu"));
        Assert.False(rig.IsActive("pnlSettings"));
        Assert.False(rig.IsActive("messageRate"));
        Assert.False(rig.IsActive("messageBox"));
    }

    /// <summary>
    /// Launch stores the earlier starts and the splash adds one, so the button depends on the new
    /// total: 1 earlier start gives 2 and hides it, 2 give 3 and show it. For 0 no count is stored
    /// at all.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(9, true)]
    public void the_rate_button_shows_from_the_third_start(int earlierStarts, bool shown)
    {
        using var rig = FrontRig.Launch(earlierStarts);
        rig.RunUntilScene(SceneNames.MainMenu);
        Assert.Equal(earlierStarts + 1, GameGlobal.gameStartCounter);
        Assert.Equal(shown, rig.IsActive("btnRate"));
    }

    [Fact]
    public void coming_back_to_the_splash_places_no_second_clock_audio_or_ads_manager()
    {
        // Goes with the second entry to the splash; the tests that pass through it only once
        // declare no such warning.
        LogGuard.ExpectWarning("Sequence not started: Splash");
        using var rig = FrontRig.Launch();
        rig.Run(10);
        // LoadImmediately switches scenes without the loading screen, so the splash is entered
        // twice within a few frames.
        rig.Runtime.Scenes.LoadImmediately(SceneNames.MainMenu);
        rig.Runtime.Scenes.LoadImmediately(SceneNames.Splash);
        rig.Run(10);
        // Assert.Single fails on none as well as on two, so each manager must be there after the
        // scene changes and must not have been doubled by the second splash.
        Assert.Single(rig.Runtime.World.FindObjectsOfType<MainManager>());
        Assert.Single(rig.Runtime.World.FindObjectsOfType<AudioManager>());
        Assert.Single(rig.Runtime.World.FindObjectsOfType<AdmobManager>());
    }

    [Fact]
    public void new_game_goes_to_the_warning_screen_which_asks_for_one_interstitial_and_a_banner()
    {
        using var rig = FrontRig.Launch();
        rig.RunUntilScene(SceneNames.MainMenu);
        rig.Click("btnNewGame");
        // Click runs two frames after the press, which is enough for the menu to have handed over
        // to the loading screen.
        Assert.Equal(SceneNames.LoadingScene, rig.Scene);
        Assert.Equal((SceneNames.VRWarning, Enums.SceneLoadMode.normal), (GameGlobal.sceneName, GameGlobal.sceneLoadMode));
        rig.RunUntilScene(SceneNames.VRWarning);
        // The warning screen needs some frames of its own before its ad requests show in the
        // counter.
        rig.Run(15);
        Assert.Equal(1, AdvertisingManager.adsCounter);
        Assert.NotNull(AdsSystem.Of(rig.Runtime).Showing);
    }

    [Fact]
    public void an_interstitial_in_front_takes_a_click_meant_for_the_warning_screen()
    {
        using var rig = FrontRig.Launch();
        rig.RunUntilScene(SceneNames.MainMenu);
        rig.NewGameToWarningScreen();
        Assert.NotNull(AdsSystem.Of(rig.Runtime).Showing);
        // The interstitial takes this click, so the scene must stay as it is and the log must say
        // where the click went.
        rig.Click("btnPlay");
        Assert.Equal(SceneNames.VRWarning, rig.Scene);
        Assert.Contains(rig.Runtime.Log.Entries, e => e.Message == "Replay 'click btnPlay' landed on the interstitial in front of it.");
        AdsSystem.Of(rig.Runtime).CloseInterstitial();
        // One frame passes between closing the ad and repeating the same click, which now reaches
        // the button and leaves the screen.
        rig.Run(1);
        rig.Click("btnPlay");
        Assert.Equal(SceneNames.LoadingScene, rig.Scene);
    }

    [Fact]
    public void a_recording_notes_each_click_on_a_named_control_and_replays_to_the_same_file()
    {
        // Each call replays a script on a fresh rig and returns what the recorder wrote. The
        // backend is swapped before any frame has run, so the script's frame numbers count from
        // the start, and 40 frames cover its last click at 20.
        string Record(IEnumerable<string> replay)
        {
            using var rig = FrontRig.Launch(scene: SceneNames.MainMenu);
            var sink = new StringWriter();
            rig.Runtime.InputBackend = new InputRecorder(ReplayScript.Parse(replay, "test"), sink);
            rig.Run(40);
            return sink.ToString();
        }

        var first = Record(["5 click btnSettings", "20 click btnDifficulty"]);
        // The recorder's first line is left out here; only the lines about clicks are compared.
        var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToArray();
        // Each scripted click is written as given, followed by a # line for the control it landed
        // on, one frame later: 5 gives 6, and 20 gives 21.
        Assert.Equal(["5 click btnSettings", "# 6 click btnSettings", "20 click btnDifficulty", "# 21 click btnDifficulty"], lines);
        // The # lines are dropped before the second replay, so they can only come back by the
        // clicks landing on the same controls at the same frames. The whole text is compared,
        // first line included.
        Assert.Equal(first, Record(first.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('#'))));
    }

    /// <summary>
    /// The note column does two jobs: "Consent" is the text of the error to expect, and "returning"
    /// selects a user whose consent is already stored. Null means a plain first start.
    /// </summary>
    [Theory]
    [InlineData(ConsentAnswer.Accept, null)]
    [InlineData(ConsentAnswer.Decline, null)]
    [InlineData(ConsentAnswer.Offline, "Consent")]
    [InlineData(ConsentAnswer.Ask, "returning")]
    public void the_splash_goes_on_once_whatever_the_consent_answer_and_at_once_for_a_returning_user(ConsentAnswer answer, string? note)
    {
        if (note == "Consent") LogGuard.ExpectError("Consent");
        var stored = note == "returning" ? """{"status": "Obtained", "choice": "accepted"}""" : null;
        // Only the returning user gets a form host. With a host a form would wait for an answer
        // that nobody gives here, so reaching the loading screen shows that the stored consent was
        // enough.
        using var rig = FrontRig.Launch(consent: answer, storedConsent: stored, formHost: stored is not null);
        var splash = rig.RunUntilScene(SceneNames.LoadingScene);
        Assert.Equal(ConsentFormKind.None, ConsentSystem.Of(rig.Runtime).FormShowing);
        // 5 s of logo after consent; the form's answer or its error comes within the SDK's latency.
        Assert.InRange(splash * 0.01, 4.8, note == "returning" ? 5.4 : 6.5);
        rig.RunUntilScene(SceneNames.MainMenu);
        // Seven more seconds outlast the logo time, so a splash that went on a second time would
        // have pulled the player out of the menu by now.
        rig.Run(700);
        Assert.Equal(SceneNames.MainMenu, rig.Scene);
    }

    [Fact]
    public void the_viewer_close_button_in_play_goes_back_to_the_warning_screen_in_vr_with_the_ambiance_stopped_and_a_click()
    {
        using var rig = FrontRig.Launch(scene: null);
        // A plain stand-in for the play scene: what matters here is its VR mode manager.
        rig.Runtime.Scenes.Register(SceneNames.Playgame, static _ => PlayStandIn());
        // These fields are what the loading screen goes by. They are set after Launch, which would
        // otherwise reset them.
        GameGlobal.gameMode = Enums.GameMode.vr;
        GameGlobal.sceneName = SceneNames.Playgame;
        GameGlobal.sceneLoadMode = Enums.SceneLoadMode.vr;
        rig.Runtime.Scenes.LoadImmediately(SceneNames.LoadingScene);
        rig.RunUntilScene(SceneNames.Playgame);
        rig.Run(10);
        Assert.True(XR.PhoneVrRuns);
        var audio = rig.Runtime.World.FindObjectsOfType<AudioManager>().Single();
        // The ambiance is started by hand so that its stop can be seen below.
        audio.ambianceSource!.Play();
        // A value other than start, so that the check for start below proves that the close button
        // reset the state.
        GameGlobal.gameState = Enums.GameState.gameOver;

        rig.Runtime.Input.Devices.PressViewerButton(ViewerButton.Close);
        rig.Run(1);
        Assert.Equal(SceneNames.LoadingScene, rig.Scene);
        // The load mode stays vr, unlike the way back from the warning screen to the menu, which
        // uses normal.
        Assert.Equal((SceneNames.VRWarning, Enums.SceneLoadMode.vr, Enums.GameState.start), (GameGlobal.sceneName, GameGlobal.sceneLoadMode, GameGlobal.gameState));
        Assert.False(audio.ambianceSource.IsPlaying);
        Assert.True(audio.buttonClickSource!.IsPlaying);
        rig.RunUntilScene(SceneNames.VRWarning);
        rig.Run(10);
        // Checked again on the warning screen, since phone VR must be running after the change of
        // scene as well.
        Assert.True(XR.PhoneVrRuns);
        Assert.True(rig.IsActive("pnlVrMode"));
    }

    /// <summary>
    /// Scene builders are iterators, so this body runs only when the scene loader enumerates it.
    /// The yield break makes it an iterator that ends without a step.
    /// </summary>
    private static IEnumerable<float> PlayStandIn()
    {
        MenuKit.Camera(Color.Black);
        new GameObject("VrModeManager").AddComponent<Game.Vr.VrModeManager>();
        yield break;
    }

    /// <summary>
    /// Play takes over the chosen game mode as its load mode, while back loads the menu in normal
    /// mode from either view.
    /// </summary>
    public static TheoryData<Enums.GameMode, string, string, Enums.SceneLoadMode> WarningExits => new()
    {
        { Enums.GameMode.vr, "btnPlay", SceneNames.Playgame, Enums.SceneLoadMode.vr },
        { Enums.GameMode.normal, "btnPlay", SceneNames.Playgame, Enums.SceneLoadMode.normal },
        { Enums.GameMode.vr, "btnBack", SceneNames.MainMenu, Enums.SceneLoadMode.normal },
        { Enums.GameMode.normal, "btnBack", SceneNames.MainMenu, Enums.SceneLoadMode.normal },
    };

    [Theory]
    [MemberData(nameof(WarningExits))]
    public void the_warning_screen_leads_to_play_in_the_chosen_view_or_back_to_the_menu(Enums.GameMode mode, string button, string target, Enums.SceneLoadMode loadMode)
    {
        using var rig = FrontRig.Launch(scene: null);
        GameGlobal.gameMode = mode;
        // Starting from gameOver tells the two buttons apart: btnPlay must set the state to start,
        // and btnBack must leave it at gameOver.
        GameGlobal.gameState = Enums.GameState.gameOver;
        rig.Runtime.Scenes.LoadImmediately(SceneNames.VRWarning);
        rig.Run(5);
        // The two checks together require exactly one panel, the one for the current mode.
        Assert.Equal(mode == Enums.GameMode.vr, rig.IsActive("pnlVrMode"));
        Assert.Equal(mode == Enums.GameMode.normal, rig.IsActive("pnlNormalMode"));
        rig.Click(button);
        Assert.Equal(SceneNames.LoadingScene, rig.Scene);
        Assert.Equal((target, loadMode), (GameGlobal.sceneName, GameGlobal.sceneLoadMode));
        Assert.Equal(button == "btnPlay" ? Enums.GameState.start : Enums.GameState.gameOver, GameGlobal.gameState);
    }

    [Theory]
    [InlineData(SceneNames.VRWarning, SceneNames.MainMenu)]
    public void escape_on_the_warning_screen_goes_back_to_the_menu(string from, string to)
    {
        using var rig = FrontRig.Launch(scene: from);
        rig.Run(3);
        // Escape holds the key for one frame and releases it for another, so the loading screen
        // must be active within two frames.
        rig.Escape();
        Assert.Equal(SceneNames.LoadingScene, rig.Scene);
        // This is a check in itself: it fails if the scene is not active within 1500 frames.
        rig.RunUntilScene(to);
    }

    /// <summary>
    /// The prompt needs both a third start and no stored answer. With (1, 0) the count is only 2,
    /// with (2, 1) the answer is already stored, and only (2, 0) reaches 3 with nothing stored, so
    /// there the exit shows the prompt instead of quitting.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(2, 1, true)]
    [InlineData(2, 0, false)]
    public void exit_quits_at_once_unless_the_rate_prompt_is_due(int earlierStarts, int rateMessageEnable, bool quits)
    {
        using var rig = FrontRig.Launch(earlierStarts, rateMessageEnable, scene: null);
        // A baseline taken before any scene is loaded, so that a later true comes from the exit.
        Assert.False(rig.Runtime.Application.QuitRequested);
        rig.Runtime.Scenes.LoadImmediately(SceneNames.Splash);
        rig.RunUntilScene(SceneNames.MainMenu);
        rig.Escape();
        Assert.Equal(quits, rig.Runtime.Application.QuitRequested);
        Assert.Equal(!quits, rig.IsActive("messageRate"));
    }

    /// <summary>
    /// A stored value of -1 stands for no key at all: "later" writes nothing, while both "no" and
    /// "yes" store 1.
    /// </summary>
    [Theory]
    [InlineData("btnRateNo", true, 1)]
    [InlineData("btnRateLater", true, -1)]
    [InlineData("btnRateYes", false, 1)]
    public void the_rate_prompt_answers_quit_or_open_the_store_and_store_the_answer(string answer, bool quits, int stored)
    {
        // Four earlier starts make this the fifth, past the third start that the prompt needs.
        using var rig = FrontRig.Launch(earlierStarts: 4);
        rig.RunUntilScene(SceneNames.MainMenu);
        rig.Run(3);
        rig.Click("btnExit");
        Assert.True(rig.IsActive("messageRate"));
        Assert.False(rig.Runtime.Application.QuitRequested);
        rig.Click(answer);
        Assert.Equal(quits, rig.Runtime.Application.QuitRequested);
        Assert.False(GameGlobal.showRateMessage);
        Assert.Equal(stored, rig.Runtime.Prefs.HasKey(PrefKeys.RateMessageEnable) ? rig.Stored(PrefKeys.RateMessageEnable) : -1);
        // Only "yes" keeps the game open. The rest checks that the store page opened once, that
        // the prompt closed, and that the next exit quits without asking again.
        if (quits) return;
        Assert.Equal("https://play.google.com/store/apps/details?id=com.brindle.hollowmere", Assert.Single(rig.Pages.Opened).AbsoluteUri);
        Assert.False(rig.IsActive("messageRate"));
        rig.Click("btnExit");
        Assert.True(rig.Runtime.Application.QuitRequested);
    }

    [Theory]
    [InlineData("btnFacebook", "https://www.facebook.com/brindlegames")]
    [InlineData("btnTwitter", "https://twitter.com/brindlegames")]
    [InlineData("btnInstagram", "https://www.instagram.com/brindlegames")]
    [InlineData("btnPrivacy", "https://brindlegames.example/hollowmere/privacy")]
    [InlineData("btnRate", "https://play.google.com/store/apps/details?id=com.brindle.hollowmere")]
    public void the_page_buttons_open_their_configured_addresses(string button, string address)
    {
        using var rig = FrontRig.Launch(earlierStarts: 3, scene: null);
        // The menu is loaded without the splash, which does the counting, so the count is set by
        // hand. At 3 the rate button is shown and can be clicked like the others.
        GameGlobal.gameStartCounter = 3;
        rig.Runtime.Scenes.LoadImmediately(SceneNames.MainMenu);
        rig.Run(3);
        rig.Click(button);
        Assert.Equal(address, Assert.Single(rig.Pages.Opened).AbsoluteUri);
        Assert.Contains(rig.Runtime.Log.Entries, e => e.Message == $"Opening page {address}");
    }

    [Fact]
    public void the_settings_panel_cycles_vr_mode_controller_and_difficulty_and_returns_to_the_menu()
    {
        using var rig = FrontRig.Launch(scene: SceneNames.MainMenu);
        rig.Run(3);
        rig.Click("btnSettings");
        Assert.True(rig.IsActive("pnlSettings"));
        Assert.False(rig.IsActive("pnlMenu"));
        // TextOf returns the first active text of that name, here the VR mode's state. The
        // controller and difficulty captions are found through their own buttons instead.
        Assert.Equal(("On", "Automatic", "Easy"), (rig.TextOf("Text"), ControllerText(rig), DifficultyText(rig)));

        rig.Click("btnController");
        Assert.Equal((Enums.GameController.gamepad, "Gamepad"), (GameGlobal.gameController, ControllerText(rig)));
        // Turning VR mode off forces the controller to manual, whatever was chosen before.
        rig.Click("btnVrMode");
        Assert.Equal((Enums.GameMode.normal, Enums.GameController.manual, "Manual"), (GameGlobal.gameMode, GameGlobal.gameController, ControllerText(rig)));
        // With VR mode off the controller button changes nothing.
        rig.Click("btnController");
        Assert.Equal(Enums.GameController.manual, GameGlobal.gameController);
        // Turning VR mode back on gives automatic, not the gamepad picked earlier.
        rig.Click("btnVrMode");
        Assert.Equal((Enums.GameMode.vr, Enums.GameController.automatic), (GameGlobal.gameMode, GameGlobal.gameController));

        // Starting from Easy, three clicks go through the whole cycle and wrap back to Easy.
        foreach (var expected in new[] { "Medium", "Hard", "Easy" })
        {
            rig.Click("btnDifficulty");
            Assert.Equal(expected, DifficultyText(rig));
        }
        rig.Click("btnSettingsBack");
        Assert.True(rig.IsActive("pnlMenu"));
        Assert.False(rig.IsActive("pnlSettings"));
    }

    [Fact]
    public void the_settings_captions_share_one_colour_and_only_the_controller_greys_with_vr_mode_off()
    {
        using var rig = FrontRig.Launch(scene: SceneNames.MainMenu);
        rig.Run(3);
        rig.Click("btnSettings");
        string[] captions = ["txtVrMode", "txtController", "txtDifficulty", "txtMusic", "txtSfx"];
        Color ColourOf(string name) => rig.Active(name)!.GetComponent<Engine.UI.Text>()!.Color;

        // Taken while VR mode is on, so the controller caption still has the common colour.
        Assert.All(captions, c => Assert.Equal(ColourOf("txtController"), ColourOf(c)));
        rig.Click("btnVrMode");
        var grey = ColourOf("txtController");
        // The red channel stands for brightness: each other caption must exceed the greyed one by
        // more than 0.3, so a slight difference in shade does not pass.
        Assert.All(captions.Where(c => c != "txtController"), c => Assert.True(ColourOf(c).R > grey.R + 0.3f, $"{c} is as grey as the disabled controller caption"));
    }

    [Fact]
    public void settings_last_across_scene_changes()
    {
        using var rig = FrontRig.Launch(scene: SceneNames.MainMenu);
        rig.Run(3);
        rig.Click("btnSettings");
        rig.Click("btnVrMode");
        rig.Click("btnDifficulty");
        rig.Click("btnSettingsBack");
        rig.Click("btnNewGame");
        rig.RunUntilScene(SceneNames.VRWarning);
        Assert.True(rig.IsActive("pnlNormalMode"));
        rig.Click("btnBack");
        rig.RunUntilScene(SceneNames.MainMenu);
        // One click moved the difficulty from Easy to Medium. Both choices must outlive the way to
        // the warning screen and back, which loads four scenes.
        Assert.Equal((Enums.GameMode.normal, Enums.GameDifficulty.medium), (GameGlobal.gameMode, GameGlobal.gameDifficulty));
    }

    [Fact]
    public void a_click_on_a_hidden_or_unknown_control_warns_once_and_does_nothing()
    {
        // The first button exists but sits in the closed settings panel, and the second has no
        // object at all; both must give the same kind of warning.
        LogGuard.ExpectWarning("Replay 'click btnSettingsBack' does nothing");
        LogGuard.ExpectWarning("Replay 'click btnNowhere' does nothing");
        using var rig = FrontRig.Launch(scene: SceneNames.MainMenu);
        rig.Run(3);
        rig.Click("btnSettingsBack");
        rig.Click("btnNowhere");
        Assert.Equal(SceneNames.MainMenu, rig.Scene);
        Assert.True(rig.IsActive("pnlMenu"));
        // Each Click runs two frames, so a count of exactly 2 also shows that a warning is not
        // repeated on the next frame.
        Assert.Equal(2, rig.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Replay 'click", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A value of 0 is not written to the prefs, so the first case covers a missing key. A negative
    /// value turns the ads off just as 1 does.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(-3, 0)]
    public void stored_ads_enable_other_than_zero_turns_the_warning_screen_ads_off(int adsEnable, int requests)
    {
        using var rig = FrontRig.Launch(adsEnable: adsEnable);
        rig.RunUntilScene(SceneNames.MainMenu);
        rig.NewGameToWarningScreen();
        Assert.Equal(requests, AdvertisingManager.adsCounter);
        Assert.Equal(requests == 1, AdsSystem.Of(rig.Runtime).Showing is not null);
    }

    [Fact]
    public void a_second_warning_screen_within_ten_seconds_asks_for_no_second_interstitial()
    {
        using var rig = FrontRig.Launch();
        rig.RunUntilScene(SceneNames.MainMenu);
        rig.NewGameToWarningScreen();
        // An open interstitial takes clicks, so it is closed before the way back to the menu.
        AdsSystem.Of(rig.Runtime).CloseInterstitial();
        rig.Escape();
        rig.RunUntilScene(SceneNames.MainMenu);
        rig.NewGameToWarningScreen();
        // Two passes through the loading screen take at least 2 s. The range confirms that the
        // second visit fell inside the ten seconds, without which the unchanged counter would
        // prove nothing.
        Assert.InRange(AdvertisingManager.timeElapsedSinceLastAds, 2f, 10f);
        Assert.Equal(1, AdvertisingManager.adsCounter);
    }

    [Theory]
    [InlineData(Enums.SceneLoadMode.normal, "uiCanvas")]
    [InlineData(Enums.SceneLoadMode.vr, "uiCanvasVR")]
    public void the_loading_screen_shows_one_canvas_and_holds_its_bar_at_zero_for_the_first_second(Enums.SceneLoadMode mode, string canvas)
    {
        using var rig = FrontRig.Launch(scene: null);
        GameGlobal.sceneName = SceneNames.VRWarning;
        GameGlobal.sceneLoadMode = mode;
        rig.Runtime.Scenes.LoadImmediately(SceneNames.LoadingScene);
        Assert.True(rig.IsActive(canvas));
        // With a predicate, Assert.Single demands exactly one match, so the other canvas must be
        // inactive.
        Assert.Single(new[] { "uiCanvas", "uiCanvasVR" }, rig.IsActive);
        var slider = rig.Active("sliderLoading")!.GetComponent<Engine.UI.Slider>()!;
        // 99 frames make 0.99 s, just short of the second during which the bar stays at 0.
        rig.Run(99);
        Assert.Equal(0f, slider.Value);
        Assert.StartsWith("Loading ", rig.TextOf("lblLoading"), StringComparison.Ordinal);
        rig.RunUntilScene(SceneNames.VRWarning);
    }

    // A recentred head (the play scene recentres) must still be turned onto the control by a scripted look.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void in_phone_vr_a_two_second_gaze_on_play_starts_the_run_and_the_progress_ring_shows_meanwhile(bool recentred)
    {
        using var rig = FrontRig.Launch(scene: null);
        GameGlobal.gameMode = Enums.GameMode.vr;
        GameGlobal.sceneName = SceneNames.VRWarning;
        GameGlobal.sceneLoadMode = Enums.SceneLoadMode.vr;
        rig.Runtime.Scenes.LoadImmediately(SceneNames.LoadingScene);
        rig.RunUntilScene(SceneNames.VRWarning);
        rig.Run(10);
        Assert.True(XR.PhoneVrRuns);
        if (recentred)
        {
            // The head is turned away and that pose made the new centre, so the look below works
            // only if it allows for the shifted origin.
            rig.Runtime.Input.Devices.HeadPose = new System.Numerics.Vector2(70f, 0f);
            XrTracking.Of(rig.Runtime).Recenter();
        }
        rig.Runtime.Input.Devices.LookAtUi("btnPlay");
        // One second is half the gaze: the scene must not have changed yet, and the ring must
        // already be showing.
        rig.Run(100);
        Assert.Equal(SceneNames.VRWarning, rig.Scene);
        Assert.True(rig.Runtime.World.FindObjectsOfType<MeshRenderer>().Single(r => r.GameObject.Name == "PointerTarget").Enabled);
        // Together with the 100 frames above this makes 2.05 s, a small margin over the two
        // seconds needed.
        rig.Run(105);
        Assert.Equal(SceneNames.LoadingScene, rig.Scene);
        Assert.Equal((SceneNames.Playgame, Enums.SceneLoadMode.vr), (GameGlobal.sceneName, GameGlobal.sceneLoadMode));
    }

    /// <summary>
    /// Works only while the settings panel is open: Active returns null for a hidden button, and
    /// the call would then throw.
    /// </summary>
    private static string ControllerText(FrontRig rig) => rig.Active("btnController")!.GetComponentInChildren<Engine.UI.Text>()!.Value;

    private static string DifficultyText(FrontRig rig) => rig.Active("btnDifficulty")!.GetComponentInChildren<Engine.UI.Text>()!.Value;
}
