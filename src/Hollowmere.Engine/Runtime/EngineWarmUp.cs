using System.Diagnostics;
using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// Runs the engine's frame code in a small throwaway world, so its first-call compilation happens while a
/// loading screen shows instead of in the first frames of play: the physics step with falling bodies,
/// collider hosts switched on and moved (a sleeping static one woken by its first move), triggers and their callbacks, ray and sweep queries, a character
/// controller, navigation searches with agents keeping apart, clip animation with cross-fades, one-shot
/// sounds and timed sequences. Once per process; the current runtime stays current, and nothing of the
/// throwaway world is kept.
/// </summary>
public static class EngineWarmUp
{
    private const int Frames = 60;
    private const double FrameDelta = 0.01;
    private static bool done;

    /// <summary>True once <see cref="Run"/> has run in this process.</summary>
    public static bool Done => done;

    /// <summary>Milliseconds the warm-up took (0 before it ran).</summary>
    public static double Milliseconds { get; private set; }

    /// <summary>Runs the warm-up the first time it is called; later calls return at once.</summary>
    public static void Run()
    {
        if (done) return;
        done = true;
        var started = Stopwatch.GetTimestamp();
        Exercise();
        Milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>What one pass of the throwaway world did, so a test can see that it reached the code it should.</summary>
    internal readonly record struct Report(int PathSearches, int TriggerEntries, int Sequences, int Sounds, float RestingHeight);

    /// <summary>One pass of the throwaway world, every time it is called.</summary>
    internal static Report Exercise()
    {
        var previous = EngineRuntime.HasCurrent ? EngineRuntime.Current : null;
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null });
        try
        {
            rt.Scenes.Register("EngineWarmUp", static _ => Build());
            rt.Scenes.LoadImmediately("EngineWarmUp");
            var driver = rt.World.FindObjectOfType<Driver>()!;
            var zone = rt.World.FindObjectOfType<Toucher>()!;
            var resting = driver.Balls[1];
            for (var i = 0; i < Frames; i++) rt.Frame(FrameDelta);
            return new Report(NavigationSystem.For(rt).PathSearches, zone.Entries, driver.Sequences, driver.Sounds, resting.Transform.Position.Y);
        }
        finally
        {
            rt.Shutdown();
            EngineRuntime.MakeCurrent(previous);
        }
    }

    private static IEnumerable<float> Build()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var boxes = new List<Transform>();
        for (var i = 0; i < 4; i++)
        {
            var box = new GameObject("Box" + i);
            box.Transform.Position = new Vector3(-6 + 4 * i, 0.5f, 4);
            box.AddComponent<BoxCollider>();
            boxes.Add(box.Transform);
        }
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(0, 1, -2);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(3, 2, 3);
        trigger.IsTrigger = true;
        zone.AddComponent<Toucher>();

        var walker = new GameObject("Walker");
        walker.Transform.Position = new Vector3(0, 0.9f, -4.5f);
        var controller = walker.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        walker.AddComponent<Rigidbody>();
        var driver = walker.AddComponent<Driver>();
        driver.Sound = walker.AddComponent<AudioSource>();
        // A box moved by code a few frames in (a placed pickup, a trap): its sleeping static host turns
        // kinematic and is woken in the next step.
        driver.Moved = boxes[3];

        for (var i = 0; i < 6; i++) driver.Chasers.Add(Chaser(new Vector3(-5 + 2 * i, 0, 6 + (i % 2))));
        // Bodies in contact from the first step: resting on the ground and on a box, rolling into a chaser and
        // thrown up off the ground (so contacts begin and end).
        driver.Balls.Add(Ball(new Vector3(-7, 0.26f, -4), Vector3.Zero));
        driver.Balls.Add(Ball(new Vector3(-6, 1.26f, 4), Vector3.Zero));
        driver.Balls.Add(Ball(new Vector3(-5, 0.3f, 4.5f), new Vector3(0, 0, 4f)));
        driver.Balls.Add(Ball(new Vector3(5, 0.26f, -4), new Vector3(0, 3f, 0)));
        yield break;
    }

    private static Rigidbody Ball(Vector3 at, Vector3 velocity)
    {
        var ball = new GameObject("Ball");
        ball.Transform.Position = at;
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = ball.AddComponent<Rigidbody>();
        body.Velocity = velocity;
        return body;
    }

    private static Chasing Chaser(Vector3 at)
    {
        var root = new GameObject("Chaser");
        root.Transform.Position = at;
        root.AddComponent<NavMeshAgent>().Speed = 2f;
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.8f;
        body.Center = new Vector3(0, 0.9f, 0);
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(root.Transform, false);
        hand.Transform.LocalPosition = new Vector3(0, 1.2f, 0.5f);
        var attack = hand.AddComponent<BoxCollider>();
        attack.Size = new Vector3(0.6f, 0.6f, 1.2f);
        attack.IsTrigger = true;
        var anim = root.AddComponent<Animation>();
        anim.AddClip(Swing("walk", 1f)).WrapMode = WrapMode.Loop;
        anim.AddClip(Swing("attack", 0.5f)).WrapMode = WrapMode.Once;
        var chasing = root.AddComponent<Chasing>();
        chasing.Body = body;
        chasing.Attack = attack;
        chasing.Anim = anim;
        return chasing;
    }

    private static AnimationClip Swing(string name, float length)
    {
        var clip = new AnimationClip(name);
        var hand = clip.Track("Hand");
        hand.Position.Add(0f, new Vector3(0, 1.2f, 0.5f));
        hand.Position.Add(length, new Vector3(0, 1.0f, 0.7f));
        hand.Rotation.Add(0f, Quaternion.Identity);
        hand.Rotation.Add(length, Quaternion.CreateFromYawPitchRoll(0f, 0.5f, 0f));
        return clip;
    }

    /// <summary>Walks through the zone and casts a ray every frame; starts timed sequences and sounds; sends the chasers after it.</summary>
    private sealed class Driver : Behaviour
    {
        public readonly List<Chasing> Chasers = new();
        public readonly List<Rigidbody> Balls = new();
        public AudioSource? Sound;
        public Transform? Moved;
        private readonly WaitForSeconds wait = new(0.05f);
        private readonly AudioClip clip = AudioClip.Silent("WarmUp", 0.05f);
        private CharacterController? controller;
        private int frame;

        public int Sequences { get; private set; }

        public int Sounds { get; private set; }

        protected internal override void Awake() => controller = GetComponent<CharacterController>();

        protected internal override void Update()
        {
            frame++;
            controller?.SimpleMove(new Vector3(0, 0, 2f));
            Physics.Raycast(Transform.Position, Transform.Forward, out _, 25f);
            if (frame % 10 == 1)
            {
                StartCoroutine(Pause());
                Sound?.PlayOneShot(clip);
                Sounds++;
            }
            foreach (var c in Chasers) c.Target = Transform.Position;
            if (frame == 20 && Moved is not null) Moved.Position += new Vector3(0, 0, 2f);
        }

        private System.Collections.IEnumerator Pause()
        {
            yield return wait;
            yield return null;
            Sequences++;
        }
    }

    /// <summary>Chases its target over the mesh, body and attack box switched on a few frames in, as a zombie does.</summary>
    private sealed class Chasing : Behaviour
    {
        public Collider? Body;
        public Collider? Attack;
        public Animation? Anim;
        public Vector3 Target;
        private NavMeshAgent? agent;
        private int steps;

        protected internal override void Awake()
        {
            agent = GetComponent<NavMeshAgent>();
            if (Body is not null) Body.Enabled = false;
            if (Attack is not null) Attack.Enabled = false;
        }

        protected internal override void FixedUpdate()
        {
            steps++;
            if (steps == 3 && Body is not null) Body.Enabled = true;
            agent?.SetDestination(Target);
            if (Anim is null) return;
            if (steps % 8 == 0)
            {
                Anim.CrossFade("attack", 0.2f);
                if (Attack is not null) Attack.Enabled = true;
            }
            else if (steps % 8 == 4)
            {
                Anim.CrossFade("walk", 0.2f);
                if (Attack is not null) Attack.Enabled = false;
            }
        }
    }

    /// <summary>Takes trigger callbacks, as a trap zone does.</summary>
    private sealed class Toucher : Behaviour
    {
        public int Entries { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Entries++;
    }
}
