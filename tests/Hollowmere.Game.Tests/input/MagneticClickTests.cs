using System.Numerics;
using Hollowmere.Engine;
using static Hollowmere.Game.Tests.HazardFixtures;

namespace Hollowmere.Game.Tests.input;

public class MagneticClickTests
{
    private static readonly Vector3 Field = new(0f, 30f, -40f);

    /// <summary>A detector seeded at rest in a steady field of length 50 and fed until its averages settled.</summary>
    private static MagneticClick Settled()
    {
        GameTestWorld.Create();
        var rt = EngineRuntime.Current;
        rt.Input.CompassEnabled = true;
        rt.Run(1);
        var detector = new MagneticClick();
        detector.init();
        detector.magnetMagn = detector.magnetBaseLine = Field.Length();
        Feed(detector, 60, AtRest, Field);
        Assert.False(detector.clicked());
        return detector;
    }

    private static int Feed(MagneticClick detector, int updates, Vector3 acc, Vector3 compass, Func<int, Vector3>? shake = null)
    {
        var clicks = 0;
        for (var i = 0; i < updates; i++)
        {
            detector.magUpdate(shake?.Invoke(i) ?? acc, compass);
            if (detector.clicked()) clicks++;
        }
        return clicks;
    }

    [Fact]
    public void a_steady_field_gives_no_click()
    {
        var detector = Settled();
        Assert.Equal(0, Feed(detector, 500, AtRest, Field));
    }

    [Fact]
    public void a_step_to_one_point_two_times_the_field_at_rest_gives_exactly_one_click_collected_once()
    {
        var detector = Settled();
        for (var i = 0; i < 3; i++) detector.magUpdate(AtRest, Field * 1.2f);

        Assert.True(detector.clicked());
        Assert.False(detector.clicked());
        Assert.Equal(0, Feed(detector, 300, AtRest, Field * 1.2f));
    }

    [Fact]
    public void the_same_step_while_the_phone_is_shaken_gives_no_click()
    {
        var detector = Settled();
        static Vector3 Shake(int i) => i % 2 == 0 ? AtRest : new Vector3(0f, -1.3f, 0f);
        Feed(detector, 20, AtRest, Field, Shake);

        var shaken = Feed(detector, 100, AtRest, Field * 1.2f, Shake);

        Assert.Equal(0, shaken);
        Assert.True(detector.tiltedMagn >= 0.2f);
    }

    [Fact]
    public void a_held_magnet_clicks_once_and_the_detector_rearms_when_the_slow_average_catches_up()
    {
        var detector = Settled();
        Assert.Equal(1, Feed(detector, 200, AtRest, Field * 1.2f));
        Assert.True(detector.magnetMagn / detector.magnetBaseLine <= 1.1f);

        Assert.Equal(0, Feed(detector, 200, AtRest, Field));
        Assert.Equal(1, Feed(detector, 200, AtRest, Field * 1.2f));
    }

    [Fact]
    public void several_pulls_before_a_poll_count_as_one_click()
    {
        var detector = Settled();
        for (var pull = 0; pull < 3; pull++)
        {
            for (var i = 0; i < 200; i++) detector.magUpdate(AtRest, Field * 1.2f);
            for (var i = 0; i < 200; i++) detector.magUpdate(AtRest, Field);
        }

        Assert.True(detector.clicked());
        Assert.False(detector.clicked());
    }

    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    public void right_after_init_no_click_is_possible_until_the_ninth_update(int updates, bool clicks)
    {
        GameTestWorld.Create();
        EngineRuntime.Current.Input.CompassEnabled = true;
        EngineRuntime.Current.Run(1);
        var detector = new MagneticClick();
        detector.init();
        Assert.Equal(1f, detector.tiltedMagn);

        for (var i = 0; i < updates; i++) detector.magUpdate(AtRest, detector.magnetBaseLine * 2f * Vector3.UnitY);

        Assert.Equal(clicks, detector.clicked());
    }

    [Fact]
    public void init_switches_the_compass_on_and_seeds_every_average_from_the_devices()
    {
        var rt = GameTestWorld.Create();
        Assert.False(rt.Input.CompassEnabled);
        var detector = new MagneticClick();

        detector.init();

        Assert.True(rt.Input.CompassEnabled);
        Assert.Equal((1f, 1f), (detector.tiltedMagn, detector.tiltedBaseLine));
        Assert.Equal(detector.magnetMagn, detector.magnetBaseLine);
        Assert.Equal((25, 3, 5), (detector.N_SlowFIR, detector.N_FastFIR_magnet, detector.N_FastFIR_tilted));
    }

    [Fact]
    public void driven_by_the_engines_compass_a_magnet_held_for_a_second_clicks_once_and_a_second_pull_clicks_again()
    {
        MagnetFeeder feeder = null!;
        var rt = GameTestWorld.WithScene(() => feeder = new GameObject("Magnet").AddComponent<MagnetFeeder>());
        rt.Input.CompassEnabled = true;
        rt.Run(100, Step);
        Assert.Empty(feeder.ClickFrames);

        rt.Input.Devices.PressKey(Key.M);
        rt.Run(50, Step);
        rt.Input.Devices.ReleaseKey(Key.M);
        rt.Run(100, Step);
        Assert.Single(feeder.ClickFrames);

        rt.Input.Devices.PressKey(Key.M);
        rt.Run(50, Step);
        Assert.Equal(2, feeder.ClickFrames.Count);
    }

    [Fact]
    public void a_detector_begun_in_the_frame_the_compass_is_switched_on_gives_no_false_click()
    {
        var rt = GameTestWorld.WithScene(() => { });
        rt.Run(10, Step);
        // One frame: the compass goes on and the detector takes its first reading.
        rt.Input.CompassEnabled = true;
        var feeder = new GameObject("Magnet").AddComponent<MagnetFeeder>();
        rt.Run(200, Step);

        Assert.Empty(feeder.ClickFrames);
        Assert.Equal(rt.Input.CompassRawVector.Length(), feeder.Detector.magnetBaseLine, 0.5f);
    }

    [Fact]
    public void a_magnet_already_pulled_when_the_detector_starts_gives_no_click_on_start_or_release()
    {
        MagnetFeeder feeder = null!;
        var rt = GameTestWorld.WithScene(() => feeder = new GameObject("Magnet").AddComponent<MagnetFeeder>());
        rt.Input.CompassEnabled = true;
        rt.Input.Devices.PressKey(Key.M);
        rt.Run(100, Step);
        rt.Input.Devices.ReleaseKey(Key.M);
        rt.Run(100, Step);

        Assert.Empty(feeder.ClickFrames);
    }

    [Fact]
    public void each_click_logs_magnet_click_once_at_info_level_when_it_fires_not_while_the_magnet_is_held()
    {
        MagnetFeeder feeder = null!;
        var rt = GameTestWorld.WithScene(() => feeder = new GameObject("Magnet").AddComponent<MagnetFeeder>());
        rt.Input.CompassEnabled = true;
        rt.Run(100, Step);
        int Clicks() => rt.Log.Entries.Count(static e => e is { Level: LogLevel.Info, Message: "magnet click" });
        Assert.Equal(0, Clicks());

        rt.Input.Devices.PressKey(Key.M);
        rt.Run(2, Step);
        Assert.Equal(1, Clicks());
        Assert.Single(feeder.ClickFrames);
        rt.Run(48, Step);
        rt.Input.Devices.ReleaseKey(Key.M);
        rt.Run(100, Step);
        Assert.Equal(1, Clicks());

        rt.Input.Devices.PressKey(Key.M);
        rt.Run(50, Step);
        Assert.Equal(2, Clicks());
    }
    /// <summary>
    /// A replay of a steady field, a magnet held for 40 frames, a shaken pull and a second steady pull:
    /// the sensors reach the detector only through the replay's events.
    /// </summary>
    [Fact]
    public void driven_by_replayed_compass_and_accel_events_only_the_steady_pulls_click()
    {
        var lines = new List<string> { "1 compass 0 30 -40", "1 accel 0 -1 0" };
        lines.Add("100 compass 0 36 -48");
        lines.Add("140 compass 0 30 -40");
        // Shaken while the magnet is pulled: the change of acceleration is too large for a click.
        for (var f = 240; f < 280; f++) lines.Add($"{f} accel 0 {(f % 2 == 0 ? "-1" : "-2.3")} 0");
        lines.Add("250 compass 0 36 -48");
        lines.Add("280 accel 0 -1 0");
        lines.Add("280 compass 0 30 -40");
        lines.Add("400 compass 0 36 -48");
        lines.Sort((a, b) => int.Parse(a.Split(' ')[0]).CompareTo(int.Parse(b.Split(' ')[0])));

        MagnetFeeder feeder = null!;
        var rt = GameTestWorld.WithScene(() => feeder = new GameObject("Magnet").AddComponent<MagnetFeeder>());
        rt.InputBackend = ReplayScript.Parse(lines, "magnet.replay");
        rt.Input.CompassEnabled = true;
        rt.Run(500, Step);

        Assert.Equal(2, feeder.ClickFrames.Count);
        Assert.InRange(feeder.ClickFrames[0], 100, 103);
        Assert.InRange(feeder.ClickFrames[1], 400, 403);
    }
}
