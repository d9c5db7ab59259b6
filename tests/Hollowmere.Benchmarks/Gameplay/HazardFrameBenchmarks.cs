/*
 * Builds one scene in code and times whole engine frames over it. Setup loads the scene, whose
 * builder is Fill, puts two fingers down, runs frames until play is steady, checks that state and
 * prints the bytes allocated over 5000 more frames. Frame serves as both benchmark body and
 * warm-up step: it feeds touches, relaunches, shots and pickups into the scene, then advances the
 * runtime. Fill and FillPickupsAndGun put the components into fields that Frame and
 * CheckSteadyPlay read, so the scene must be loaded before the first frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game;

namespace Hollowmere.Benchmarks.Gameplay;

/// <summary>
/// The hazards and touch controls in steady play: 10 trap zones, each with 3 shown traps, a player body
/// inside and its trap sounds looping; 10 thrown objects in flight, launched again as each one parks; 10
/// swinging objects; the touch look and the joystick under two dragging fingers. With <see cref="PickupsAndGun"/>
/// also the play director with 20 placed health pickups spinning over 25 spawn points (one taken every 5 s
/// while all 20 stand, so the schedule keeps placing), and the gun firing four times a second with its flash, clips, sway and
/// breathing. One whole headless frame per call, which must not allocate.
/// </summary>
[SimpleJob(warmupCount: 2, iterationCount: 5)]
[MemoryDiagnoser]
public class HazardFrameBenchmarks
{
    private EngineRuntime runtime = null!;
    private readonly List<EnemyBullet> thrown = new();
    private readonly List<TrapContainer> zones = new();
    private readonly List<Health> pickups = new();
    /// <summary>
    /// Stays null, like gun, unless PickupsAndGun is set; the null tests in Setup, Frame and
    /// CheckSteadyPlay are what switch that half of the work on.
    /// </summary>
    private InGameManager? director;
    private PlayerGun? gun;
    /// <summary>
    /// While true, Frame takes no pickup, so the placed count can climb to the full set that Setup
    /// waits for.
    /// </summary>
    private bool warmingUp = true;
    /// <summary>
    /// Counts calls of Frame and is not reset after the warm-up; the finger sway, the shots and the
    /// pickups all take their timing from it.
    /// </summary>
    private int frame;

    /// <summary>Whether the frame also carries the health pickups and the gun.</summary>
    [Params(false, true)]
    public bool PickupsAndGun { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Runs before the mode and state are assigned, so that clearing static state cannot undo
        // them.
        GameStatics.ResetAll();
        GameGlobal.gameMode = Enums.GameMode.normal;
        GameGlobal.gameState = Enums.GameState.play;
        runtime = EngineRuntime.Create(new RuntimeOptions { LogOutput = null });
        runtime.Scenes.Register("Bench", _ => Steps(Fill));
        // Fill runs during this call, so director, gun and the lists are filled only once it
        // returns; the code below relies on that.
        runtime.Scenes.LoadImmediately("Bench");
        runtime.Input.Devices.BeginTouch(1, new Vector2(300f, 200f));
        runtime.Input.Devices.BeginTouch(2, new Vector2(1000f, 400f));
        if (director is not null) director.showHealth = true;
        // At least 500 frames (5 s of play). With a director it goes on until all 20 pickups are
        // placed, but stops at 100,000 frames, so a schedule that stalls ends in the exception
        // from CheckSteadyPlay and not in an endless loop.
        for (var i = 0; i < 500 || (director is not null && director.healthCounter < pickups.Count && i < 100_000); i++) Frame();
        CheckSteadyPlay();
        warmingUp = false;
        // The per-call figure averages over many frames; this catches a rare allocation (a placement, a shot).
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 5000 frames are 50 s of play: 200 shots and 10 chances to take a pickup. The byte
        // counter covers this thread only.
        for (var i = 0; i < 5000; i++) Frame();
        Console.WriteLine($"// Allocated over 5000 frames after the warm-up: {GC.GetAllocatedBytesForCurrentThread() - before} B");
    }

    // The figures mean nothing unless the fixture plays as described: fail loudly otherwise.
    private void CheckSteadyPlay()
    {
        foreach (var zone in zones)
        {
            if (!zone.isEnable || zone.traps.Any(static t => !t.GameObject.ActiveSelf))
                throw new InvalidOperationException($"{zone.Name}: the player is not inside or its traps are not shown.");
        }
        // Up to two of the ten zones may be silent at the moment of the check.
        if (zones.Count(static z => z.audioSource!.IsPlaying) < 8) throw new InvalidOperationException("Trap sounds are not looping.");
        if (thrown.Count(static t => t.Enabled && t.isReady) < 10) throw new InvalidOperationException("Thrown objects are not in flight.");
        if (!UIMobileJoystick.Instance.moveTouch.isActive) throw new InvalidOperationException("The joystick tracks no finger.");
        if (director is not null && director.healthCounter < pickups.Count) throw new InvalidOperationException("The pickups are not all placed.");
        if (gun is not null && !gun.GetComponent<Animation>()!.IsPlaying("Shoot")) throw new InvalidOperationException("The gun is not firing.");
    }

    /// <summary>A whole headless frame of 0.01 s.</summary>
    [Benchmark]
    public void Frame()
    {
        frame++;
        // A sine of amplitude 60 that repeats about every 126 frames. Near frame 31 it peaks,
        // which puts finger 1 at about (360, 140) and finger 2 at about (1060, 430).
        var sway = MathF.Sin(frame * 0.05f) * 60f;
        // The ids 1 and 2 must match those given to BeginTouch in Setup; the fingers are not
        // lifted, so both drags go on for the whole run.
        runtime.Input.Devices.MoveTouch(1, new Vector2(300f + sway, 200f - sway));
        runtime.Input.Devices.MoveTouch(2, new Vector2(1000f + sway, 400f + sway * 0.5f));
        // Parked objects are relaunched before the runtime advances, so they already fly in this
        // frame.
        foreach (var t in thrown)
            if (!t.Enabled) Launch(t);
        // 25 frames of 0.01 s are 0.25 s, hence four shots a second.
        if (gun is not null && frame % 25 == 0) gun.Shoot();
        // The index walks through the pickups in turn: frame 1000 takes number 2, and frame 10500
        // takes 21 % 20 = 1. If one is still waiting to be placed, this turn is skipped and the
        // next comes 500 frames later.
        if (director is not null && !warmingUp && frame % 500 == 0 && director.healthCounter == pickups.Count) pickups[frame / 500 % pickups.Count].DisableHealth();
        runtime.Frame(0.01);
    }

    private void Fill()
    {
        var ground = new GameObject("Ground");
        // The box is 1 thick and centred at -0.5, so its top lies at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        // Silent clips of 0.5 s and 1 s (11025 and 22050 samples at 22050 Hz), shared by all the
        // zones.
        var sounds = new[] { new AudioClip("Creak", new float[11025], 1, 22050), new AudioClip("Scream", new float[22050], 1, 22050) };
        for (var z = 0; z < 10; z++)
        {
            // Zones stand 10 apart from x = -45 to 45 and are 4 wide, so neighbours leave a gap of
            // 6 and each body is inside one zone only.
            var at = new Vector3(z * 10f - 45f, 1f, 30f);
            var zone = new GameObject("Trap zone " + z);
            zone.Transform.Position = at;
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4f, 2f, 4f);
            zone.AddComponent<AudioSource>();
            var container = zone.AddComponent<TrapContainer>();
            zones.Add(container);
            container.waitTime = 0f;
            for (var t = 0; t < 3; t++)
            {
                var trap = new GameObject($"Trap {z}.{t}");
                // The three traps stand at -1, 0 and +1 along x from the zone's centre.
                trap.Transform.Position = at + new Vector3(t - 1f, 0f, 0f);
                container.traps.Add(trap.Transform);
            }
            container.trapSounds.AddRange(sounds);

            // Each zone gets its own body with the Player tag, so all ten are occupied at once;
            // only the first carries the plain name "Player".
            var body = new GameObject(z == 0 ? "Player" : "Player body " + z) { Tag = "Player" };
            body.Transform.Position = at;
            // Kinematic, so gravity and contacts do not move the body out of its zone.
            body.AddComponent<Rigidbody>().IsKinematic = true;
            body.AddComponent<SphereCollider>().Radius = 0.5f;
        }
        for (var i = 0; i < 10; i++)
        {
            var obj = new GameObject("Thrown " + i);
            // Launch computes the same start position from the list index, so change both
            // together.
            obj.Transform.Position = new Vector3(i * 10f - 45f, 1f, -30f);
            var rb = obj.AddComponent<Rigidbody>();
            rb.Mass = 100f;
            // Without gravity the object does not drop to the ground during its flight.
            rb.UseGravity = false;
            obj.AddComponent<SphereCollider>().Radius = 0.2f;
            thrown.Add(obj.AddComponent<EnemyBullet>());
        }
        for (var i = 0; i < 10; i++)
        {
            var lamp = new GameObject("Lamp " + i);
            lamp.Transform.Position = new Vector3(i * 10f - 45f, 4f, 0f);
            lamp.AddComponent<Swing>();
        }
        new GameObject("Camera rig").AddComponent<TouchLook>();
        var canvas = UIBuilder.CreateCanvas("HUD canvas");
        var element = UIBuilder.Stretch(UIBuilder.CreateElement("Joystick", canvas.Transform, Vector2.Zero, Vector2.Zero));
        var joystick = element.GameObject.AddComponent<UIMobileJoystick>();
        joystick.landscapeHorizontalUnit = 16f;
        joystick.landscapeVerticalUnit = 9f;
        joystick.imgJoystickCircle = UIBuilder.CreateImage("Circle", element.Transform, Vector2.Zero, new Vector2(10f), Color.White);
        joystick.imgJoystickButton = UIBuilder.CreateImage("Knob", element.Transform, Vector2.Zero, new Vector2(10f), Color.White);
        if (PickupsAndGun) FillPickupsAndGun();
    }

    /// <summary>
    /// Runs inside the scene build, as the last part of Fill. Setting director and gun here is what
    /// makes Frame shoot and take pickups.
    /// </summary>
    private void FillPickupsAndGun()
    {
        var tone = new AudioClip("Tone", new float[4410], 1, 22050);
        // Gives each source its own object, while the 0.2 s silent clip is shared.
        AudioSource Source(string name)
        {
            var source = new GameObject(name).AddComponent<AudioSource>();
            source.Clip = tone;
            return source;
        }
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        audio.gunFireSource = Source("Gun fire");
        audio.pickupSource = Source("Pickup");
        audio.heartBeatSource = Source("Heart beat");

        director = new GameObject("InGameManager").AddComponent<InGameManager>();
        for (var i = 0; i < 25; i++)
        {
            var point = new GameObject("HealthPoint " + i);
            // Points run from x = -48 to 48 at z = 60, which is 30 away from the row of player
            // bodies, so no body touches a pickup and only Frame takes them.
            point.Transform.Position = new Vector3(i * 4f - 48f, 1f, 60f);
            point.AddComponent<HealthPoint>();
            director.healthPoints.Add(point);
        }
        // With 20 pickups for 25 points, five points remain free even when all are placed. No
        // position is set here, as the director does the placing.
        for (var i = 0; i < 20; i++)
        {
            var obj = new GameObject("Health " + i);
            var trigger = obj.AddComponent<SphereCollider>();
            trigger.Radius = 0.5f;
            trigger.IsTrigger = true;
            pickups.Add(obj.AddComponent<Health>());
            director.healths.Add(obj);
        }

        var weapon = new GameObject("Weapon");
        weapon.AddComponent<WeaponSway>();
        var gunObject = new GameObject("Gun");
        gunObject.Transform.SetParent(weapon.Transform, false);
        var slide = new GameObject("Slide");
        slide.Transform.SetParent(gunObject.Transform, false);
        var body = gunObject.AddComponent<SkinnedMeshRenderer>();
        body.SharedMaterial = new Material(ShaderNames.Standard, "Gun");
        // A single triangle gives the renderer a part that follows the animated slide.
        body.AddPart(slide.Transform, new Mesh("Slide") { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Triangles = new[] { 0, 1, 2 } });
        var anim = gunObject.AddComponent<Animation>();
        var idle = new AnimationClip("Idle") { WrapMode = WrapMode.Loop };
        // The track name must match the child object "Slide". Two equal keys make a one-second
        // loop that holds the slide still.
        idle.Track("Slide").Position.Add(0f, Vector3.Zero);
        idle.Track("Slide").Position.Add(1f, Vector3.Zero);
        anim.AddClip(idle);
        var shoot = new AnimationClip("Shoot") { WrapMode = WrapMode.ClampForever };
        shoot.Track("Slide").Position.Add(0f, new Vector3(0f, 0f, -0.08f));
        // The last key at 0.25 s equals the 25 frames between shots in Frame, so one kick ends as
        // the next begins.
        shoot.Track("Slide").Position.Add(0.25f, Vector3.Zero);
        anim.AddClip(shoot);
        var flashObject = new GameObject("MuzzleFlash");
        flashObject.Transform.SetParent(gunObject.Transform, false);
        var material = new Material(ShaderNames.ParticlesAdditive, "Flash");
        material.SetColor("_TintColor", new Color(1f, 0.8f, 0.4f, 1f));
        flashObject.AddComponent<MeshRenderer>().SharedMaterial = material;
        flashObject.AddComponent<Light>();
        var flash = flashObject.AddComponent<MuzzleFlash>();
        gun = gunObject.AddComponent<PlayerGun>();
        gun.muzzleFlash = flash;
        gun.showGunMuzzleFlashLight = true;

        var breath = new GameObject("Breath").AddComponent<BreathContoller>();
        breath.breath.Add(Source("Breath 0"));
        breath.breath.Add(Source("Breath 1"));
    }

    // A flight of 1.5 s from its start line; the level's clips would move it back there, so the bench does.
    private void Launch(EnemyBullet t)
    {
        // The list order is the order of creation in Fill, so the index gives back the object's
        // own lane: index 3 starts at x = -15.
        var i = thrown.IndexOf(t);
        t.Transform.Position = new Vector3(i * 10f - 45f, 1f, -30f);
        t.Enabled = true;
        t.isReady = true;
        // An absolute game time, not a duration: launched at 10 s, the object has 11.5 s here, 150
        // frames later.
        t.stopTime = Time.GameTime + 1.5f;
    }

    /// <summary>
    /// An iterator, so build runs only when the scene loader enumerates it; it yields nothing, so
    /// the whole scene is built in one go.
    /// </summary>
    private static IEnumerable<float> Steps(Action build)
    {
        build();
        yield break;
    }
}
