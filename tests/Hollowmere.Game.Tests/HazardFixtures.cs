using System.Numerics;
using Hollowmere.Content;
using Hollowmere.Engine;

namespace Hollowmere.Game.Tests;

/// <summary>Small scenes for the traps and hazards, the touch controls and the magnet detector.</summary>
internal static class HazardFixtures
{
    /// <summary>Frames of 0.02 s: one physics step per frame.</summary>
    public const double Step = 0.02;

    /// <summary>The device at rest: gravity only.</summary>
    public static readonly Vector3 AtRest = new(0f, -1f, 0f);

    /// <summary>Where the player waits outside every zone.</summary>
    public static readonly Vector3 Outside = new(10f, 0f, 0f);

    /// <summary>The player's body: an object named and tagged "Player" with a kinematic body and a sphere.</summary>
    public static GameObject Player(Vector3 position, string name = "Player", string tag = "Player")
    {
        var player = new GameObject(name) { Tag = tag };
        player.Transform.Position = position;
        player.AddComponent<Rigidbody>().IsKinematic = true;
        player.AddComponent<SphereCollider>().Radius = 0.5f;
        return player;
    }

    /// <summary>A 2×2×2 trap zone at the origin with its audio source, <paramref name="trapCount"/> traps and the given sounds.</summary>
    public static TrapContainer TrapZone(int trapCount, params AudioClip[] sounds) =>
        HazardRig.TrapZone("Trap zone", Vector3.Zero, new Vector3(2f, 2f, 2f), 1f, sounds, trapCount, i => new GameObject($"Trap {i}").Transform);

    /// <summary>A thrown object at <paramref name="position"/> on a body without gravity, as the level launches them.</summary>
    public static EnemyBullet Thrown(Vector3 position)
    {
        var thrown = new GameObject("Thrown crate");
        thrown.Transform.Position = position;
        return HazardRig.Thrown(thrown, 0.2f);
    }

    /// <summary>A trap object with a one-second clip "anim" that lifts it by one unit, and the trap animation on it.</summary>
    public static TrapAnim AnimatedTrap(string name)
    {
        var clip = new AnimationClip("anim");
        clip.Track("").Position.Add(0f, Vector3.Zero);
        clip.Track("").Position.Add(1f, Vector3.UnitY);
        return HazardRig.Trap(name, Vector3.Zero, null, clip);
    }

    /// <summary>Arms a thrown object the way the level's clips do: enabled, ready, and a stop time ahead.</summary>
    public static void Launch(EnemyBullet thrown, float flightSeconds)
    {
        thrown.Enabled = true;
        thrown.isReady = true;
        thrown.stopTime = Time.GameTime + flightSeconds;
    }

    /// <summary>
    /// The level's joystick (<see cref="HudRig.Joystick"/>) on a plain canvas, with white square images or none.
    /// </summary>
    public static UIMobileJoystick Joystick(bool withImages = true) => HudRig.Joystick("HUD canvas", 0,
        withImages ? new JoystickImages("Circle", Color.White, null, "Knob", Color.White, null) : null);

    /// <summary>The camera rig the touch look turns, starting at <paramref name="euler"/> degrees.</summary>
    public static TouchLook LookRig(Vector3 euler)
    {
        var rig = new GameObject("Camera rig");
        rig.Transform.LocalEulerAngles = euler;
        return rig.AddComponent<TouchLook>();
    }

    /// <summary>Sets the window size seen by the screen and by the input devices.</summary>
    public static void ScreenOf(this EngineRuntime rt, int width, int height)
    {
        rt.Screen.Width = width;
        rt.Screen.Height = height;
        rt.Input.Devices.ScreenSize = new Vector2(width, height);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public static void RunFor(this EngineRuntime rt, double seconds)
    {
        var end = rt.Clock.TimePrecise + seconds - 1e-9;
        while (rt.Clock.TimePrecise < end) rt.Frame(Step);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="limit"/> seconds.</summary>
    public static void RunUntil(this EngineRuntime rt, Func<bool> done, double limit = 30)
    {
        var end = rt.Clock.TimePrecise + limit;
        while (!done())
        {
            Assert.True(rt.Clock.TimePrecise < end, $"not reached within {limit} s");
            rt.Frame(Step);
        }
    }
}

/// <summary>An audio device that notes which one-shots it was asked to play.</summary>
internal sealed class HeardSounds : IAudioBackend
{
    public List<string> OneShots { get; } = new();
    public int Stops { get; private set; }

    public static HeardSounds On(EngineRuntime rt)
    {
        var heard = new HeardSounds();
        rt.GetSystem<AudioSystem>()!.Backend = heard;
        return heard;
    }

    public void UploadClip(AudioClip clip) { }
    public void Play(AudioSource source, AudioClip clip, float time, float volume, bool loop) { }
    public void Stop(AudioSource source) => Stops++;
    public void SetPaused(AudioSource source, bool paused) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetLoop(AudioSource source, bool loop) { }
    public void Seek(AudioSource source, float time) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float volumeScale) => OneShots.Add(clip.Name);
}

/// <summary>Owns a magnet detector the way a caller would: init before the first frame, then one update per frame.</summary>
internal sealed class MagnetFeeder : Behaviour
{
    public MagneticClick Detector { get; } = new();

    /// <summary>Clicks collected, by frame.</summary>
    public List<int> ClickFrames { get; } = new();

    protected override void Start() => Detector.init();

    protected override void Update()
    {
        Detector.magUpdate(Input.Acceleration, Input.CompassRawVector);
        if (Detector.clicked()) ClickFrames.Add(Time.FrameCount);
    }
}
