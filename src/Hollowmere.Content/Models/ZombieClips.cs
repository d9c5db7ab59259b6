/*
 * Makes and caches the animation clips that turn the bones ZombieModel builds. For is the way in:
 * it returns the cached set for a model name or has the five Build methods make one. Each of those
 * writes a few key poses with Stand and With, has Clip turn them into rotation tracks and adds the
 * attack box's path through Hand. Track paths are text joined from the model's name and the
 * ZombieModel constants, so they work only while the objects carry those names.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Content;

/// <summary>
/// The zombie's five clips as key poses (bone → Euler degrees): a swaying idle, a shambling walk with the
/// arms reaching ahead, a lunging two-armed swing, a flinch and a fall on the back. Every clip keys every
/// bone, so cross-fades never leave a limb where another clip put it. Clips depend on the model's name
/// (their tracks are paths below the zombie's root) and its stoop, and are shared by zombies of one build.
/// </summary>
internal static class ZombieClips
{
    public const string Idle = "idlebreak";
    public const string Walk = "walk1";
    public const string Attack = "attack1";
    public const string Hit = "hit";
    public const string Die = "die";

    /// <summary>The attack box under the root: where it rests and how far the lunge carries it.</summary>
    public static readonly Vector3 HandRest = new(0f, 1.2f, 0.7f);

    /// <summary>
    /// The empty entry is the model object itself, which only the fall tilts. Clip walks this list
    /// and not the keys of a pose, so a pose entry for a bone missing here would be dropped
    /// silently.
    /// </summary>
    private static readonly string[] Bones =
    {
        "", ZombieModel.Hips, ZombieModel.Torso, ZombieModel.Head, ZombieModel.ArmL, ZombieModel.ArmR, ZombieModel.ForeArmL,
        ZombieModel.ForeArmR, ZombieModel.LegL, ZombieModel.LegR, ZombieModel.ShinL, ZombieModel.ShinR,
    };

    /// <summary>
    /// Keyed by the model name alone: stoop is ignored on a hit, so one name has to come with one
    /// stoop. Names ending in a BodyShape name keep to this as long as the shapes' names differ.
    /// </summary>
    private static readonly Dictionary<string, AnimationClip[]> Cache = new(StringComparer.Ordinal);

    /// <summary>The five clips for a model object named <paramref name="model"/> with <paramref name="stoop"/> degrees of lean.</summary>
    public static AnimationClip[] For(string model, float stoop)
    {
        // Held while the clips are built too, so two threads asking for one model share a single
        // array.
        lock (Cache)
        {
            if (Cache.TryGetValue(model, out var clips)) return clips;
            clips = new[] { BuildIdle(model, stoop), BuildWalk(model, stoop), BuildAttack(model, stoop), BuildHit(model, stoop), BuildDie(model, stoop) };
            Cache[model] = clips;
            return clips;
        }
    }

    private sealed class Pose : Dictionary<string, Vector3>
    {
        /// <summary>
        /// Overwrites an earlier entry and returns the same pose, so the last call in a chain wins.
        /// </summary>
        public Pose With(string bone, float x, float y = 0f, float z = 0f) { this[bone] = new Vector3(x, y, z); return this; }
    }

    /// <summary>
    /// Makes a new pose on every call, so callers can go on changing the result without touching
    /// another key.
    /// </summary>
    private static Pose Stand(float stoop, float arms = -70f) => new Pose()
        .With(ZombieModel.Torso, stoop)
        .With(ZombieModel.ArmL, arms, 0, -6).With(ZombieModel.ArmR, arms, 0, 6)
        .With(ZombieModel.ForeArmL, -15).With(ZombieModel.ForeArmR, -15)
        .With(ZombieModel.ShinL, 6).With(ZombieModel.ShinR, 6);

    private static AnimationClip Clip(string name, string model, WrapMode wrap, params (float Time, Pose Pose)[] keys)
    {
        var clip = new AnimationClip(name) { WrapMode = wrap };
        foreach (var bone in Bones)
        {
            var path = bone.Length == 0 ? model : model + "/" + bone;
            var track = clip.Track(path).Rotation;
            foreach (var (time, pose) in keys) track.AddEuler(time, pose.TryGetValue(bone, out var e) ? e : Vector3.Zero);
        }
        return clip;
    }

    private static void Hand(AnimationClip clip, params (float Time, Vector3 At)[] keys)
    {
        // The path has no model name in front, so the box moves relative to the root and the
        // model's tilt does not carry it.
        var track = clip.Track("Hand").Position;
        foreach (var (time, at) in keys) track.Add(time, at);
    }

    private static AnimationClip BuildIdle(string model, float stoop)
    {
        var a = Stand(stoop, -35f).With(ZombieModel.Head, 10, 0, 12).With(ZombieModel.Hips, 0, 0, 2);
        var b = Stand(stoop + 5f, -45f).With(ZombieModel.Head, 18, 8, -6).With(ZombieModel.Hips, 0, 0, -2);
        // Ends on the pose it starts with, so the loop closes without a jump.
        var clip = Clip(Idle, model, WrapMode.Loop, (0f, a), (1.3f, b), (2.6f, a));
        Hand(clip, (0f, HandRest), (2.6f, HandRest));
        return clip;
    }

    private static AnimationClip BuildWalk(string model, float stoop)
    {
        // At s = 1 the left leg is at -26, the right at 22 and the right shin bends to 34; at -1
        // the legs are at 26 and -22 and the left shin takes the 34. The arm angles here, -68 and
        // -88 at s = 1, replace those from Stand.
        Pose Step(float s) => Stand(stoop + 8f, -78f)
            .With(ZombieModel.LegL, -26 * s).With(ZombieModel.LegR, 22 * s)
            .With(ZombieModel.ShinL, s > 0 ? 8 : 34).With(ZombieModel.ShinR, s > 0 ? 34 : 8)
            .With(ZombieModel.ArmL, -78 + 10 * s, 0, -8).With(ZombieModel.ArmR, -78 - 10 * s, 0, 8)
            .With(ZombieModel.Hips, 0, 8 * s, 5 * s)
            .With(ZombieModel.Head, 12, -10 * s, 14 * s);
        var clip = Clip(Walk, model, WrapMode.Loop, (0f, Step(1)), (0.7f, Step(-1)), (1.4f, Step(1)));
        Hand(clip, (0f, HandRest), (1.4f, HandRest));
        return clip;
    }

    private static AnimationClip BuildAttack(string model, float stoop)
    {
        var start = Stand(stoop + 5f, -78f);
        var raise = Stand(stoop - 8f, -160f).With(ZombieModel.Head, -10).With(ZombieModel.LegR, -15).With(ZombieModel.LegL, 10);
        var strike = Stand(stoop + 32f, -45f).With(ZombieModel.Head, 20).With(ZombieModel.LegR, -30).With(ZombieModel.ShinR, 30).With(ZombieModel.LegL, 20)
            .With(ZombieModel.ForeArmL, -5).With(ZombieModel.ForeArmR, -5);
        var clip = Clip(Attack, model, WrapMode.Once, (0f, start), (0.3f, raise), (0.5f, strike), (0.9f, start));
        // The box rises and draws back to (0, 1.5, 0.5), then drives down and forward to (0, 1,
        // 1.1) at 0.5 seconds. These times match the raise and strike poses, so change both lists
        // together.
        Hand(clip, (0f, HandRest), (0.3f, HandRest + new Vector3(0, 0.3f, -0.2f)), (0.5f, HandRest + new Vector3(0, -0.2f, 0.4f)), (0.9f, HandRest));
        return clip;
    }

    private static AnimationClip BuildHit(string model, float stoop)
    {
        var rest = Stand(stoop, -60f);
        var flinch = Stand(stoop - 22f, -30f).With(ZombieModel.Head, -25, 10, 0).With(ZombieModel.Hips, 0, 0, 6);
        var clip = Clip(Hit, model, WrapMode.Once, (0f, rest), (0.1f, flinch), (0.45f, rest));
        Hand(clip, (0f, HandRest), (0.45f, HandRest));
        return clip;
    }

    private static AnimationClip BuildDie(string model, float stoop)
    {
        var rest = Stand(stoop, -60f);
        var buckle = Stand(stoop - 15f, -120f).With("", -20f).With(ZombieModel.Head, -30).With(ZombieModel.ShinL, 40).With(ZombieModel.ShinR, 30);
        // The tilt of -88 on the model lays the body down, so the stoop is dropped to 0 here. The
        // arm entries at the end replace the ones from Stand.
        var down = Stand(0f, -170f).With("", -88f).With(ZombieModel.Head, -10, 30).With(ZombieModel.LegL, -10).With(ZombieModel.LegR, 8)
            .With(ZombieModel.ShinL, 5).With(ZombieModel.ShinR, 15).With(ZombieModel.ArmL, -150, 0, -30).With(ZombieModel.ArmR, -170, 0, 40);
        var clip = Clip(Die, model, WrapMode.ClampForever, (0f, rest), (0.35f, buckle), (1f, down), (1.3f, down));
        Hand(clip, (0f, HandRest), (1.3f, new Vector3(0, -5f, 0)));
        return clip;
    }
}
