using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Testing;

/// <summary>The test zombies' clips: each only swings the "Hand" a little, so the attack box really moves with the pose.</summary>
internal static class HandSwing
{
    /// <summary>Where the hand (the attack box) rests, ahead of the chest.</summary>
    public static readonly Vector3 Rest = new(0, 1.2f, 0.8f);

    public static AnimationClip Clip(string name, float length, WrapMode wrap)
    {
        var clip = new AnimationClip(name) { WrapMode = wrap };
        var hand = clip.Track("Hand").Position;
        hand.Add(0f, Rest);
        hand.Add(length * 0.5f, new Vector3(0, 1.1f, 0.9f));
        hand.Add(length, Rest);
        return clip;
    }
}
