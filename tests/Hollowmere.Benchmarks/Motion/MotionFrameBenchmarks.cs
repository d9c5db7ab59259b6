using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Engine;

namespace Hollowmere.Benchmarks.Motion;

/// <summary>
/// 100 zombies whose 13-part rigs play and cross-fade clips, and 50 audio sources advancing (looping
/// clips plus a one-shot every frame): the animation and audio phases alone (which must not allocate
/// in steady state) and a whole headless frame.
/// </summary>
[SimpleJob(warmupCount: 2, iterationCount: 5)]
[MemoryDiagnoser]
public class MotionFrameBenchmarks
{
    private static readonly string[] Parts =
    [
        "Hips", "Hips/Spine", "Hips/Spine/Chest", "Hips/Spine/Chest/Head",
        "Hips/Spine/Chest/ArmL", "Hips/Spine/Chest/ArmL/HandL", "Hips/Spine/Chest/ArmR", "Hips/Spine/Chest/ArmR/HandR",
        "Hips/LegL", "Hips/LegL/FootL", "Hips/LegR", "Hips/LegR/FootR", "Body",
    ];

    private EngineRuntime runtime = null!;
    private readonly List<Animation> zombies = new();
    private readonly List<AudioSource> sources = new();
    private AudioClip shot = null!;
    private AnimationSystem animation = null!;
    private AudioSystem audio = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        runtime = EngineRuntime.Create(new RuntimeOptions { LogOutput = null });
        var walk = Clip("walk1", 1.0f, WrapMode.Loop, 30f);
        var idle = Clip("idlebreak", 2.0f, WrapMode.Loop, 5f);
        var attack = Clip("attack1", 0.8f, WrapMode.Loop, 60f);
        for (var z = 0; z < 100; z++)
        {
            var root = new GameObject("Zombie");
            root.Transform.Position = new Vector3(z % 10 * 3, 0, z / 10 * 3);
            foreach (var path in Parts) Part(root.Transform, path);
            root.Transform.Find("Body")!.GameObject.AddComponent<MeshRenderer>();
            var anim = root.AddComponent<Animation>();
            anim.AddClip(walk);
            anim.AddClip(idle);
            anim.AddClip(attack);
            anim.CullingType = z % 2 == 0 ? AnimationCullingType.AlwaysAnimate : AnimationCullingType.BasedOnRenderers;
            anim.Play("walk1");
            zombies.Add(anim);
        }
        var music = new AudioClip("loop", new float[22050], 1, 22050);
        shot = new AudioClip("shot", new float[2205], 1, 22050);
        for (var i = 0; i < 50; i++)
        {
            var s = new GameObject("Speaker").AddComponent<AudioSource>();
            s.Clip = music;
            s.Loop = true;
            sources.Add(s);
        }
        foreach (var s in sources) s.Play();
        animation = runtime.GetSystem<AnimationSystem>()!;
        audio = runtime.GetSystem<AudioSystem>()!;
        for (var i = 0; i < 200; i++) Frame();
    }

    /// <summary>The animation phase of one frame: 100 rigs advanced, blended and written.</summary>
    [Benchmark]
    public void AnimationPhase()
    {
        ChangeClips();
        animation.FrameUpdate(0.01f);
    }

    /// <summary>The audio phase of one frame: 50 sources advanced by 0.01 s of real time.</summary>
    [Benchmark]
    public void AudioPhase()
    {
        sources[frame % sources.Count].PlayOneShot(shot, 0.8f);
        runtime.Clock.BeginFrame(0.01);
        audio.BeginFrame();
    }

    /// <summary>A whole headless frame with both (the frame loop's own input and scene bookkeeping included).</summary>
    [Benchmark]
    public void Frame()
    {
        ChangeClips();
        sources[frame % sources.Count].PlayOneShot(shot, 0.8f);
        runtime.Frame(0.01);
    }

    // Every zombie changes clip once every half second, staggered, so cross-fades are always under way.
    private void ChangeClips()
    {
        frame++;
        for (var z = frame % 50; z < zombies.Count; z += 50)
            zombies[z].CrossFade((frame / 50 + z) % 3 == 0 ? "attack1" : (frame / 50 + z) % 3 == 1 ? "walk1" : "idlebreak", 0.2f);
    }

    private static void Part(Transform root, string path)
    {
        var slash = path.LastIndexOf('/');
        var parent = slash < 0 ? root : root.Find(path[..slash])!;
        var go = new GameObject(slash < 0 ? path : path[(slash + 1)..]);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
    }

    private static AnimationClip Clip(string name, float length, WrapMode wrap, float swing)
    {
        var clip = new AnimationClip(name) { WrapMode = wrap };
        for (var p = 0; p < Parts.Length - 1; p++)
        {
            var track = clip.Track(Parts[p]);
            for (var k = 0; k <= 4; k++)
            {
                var t = length * k / 4;
                track.Rotation.AddEuler(t, new Vector3(MathF.Sin(k + p) * swing, 0, 0));
                if (p == 0) track.Position.Add(t, new Vector3(0, 1 + 0.05f * MathF.Cos(k), 0));
            }
        }
        return clip;
    }
}
