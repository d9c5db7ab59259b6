/*
 * Checks that a trap's clip starts looping once the trap is shown, and that a trap without an
 * Animation component only logs a warning. The first test lets a TrapContainer zone activate the
 * trap after the player moves to the origin; the second runs a lone TrapAnim and reads the log.
 */
using System.Numerics;
using Hollowmere.Engine;
using static Hollowmere.Game.Tests.HazardFixtures;

namespace Hollowmere.Game.Tests.gameplay;

public class TrapAnimTests
{
    [Fact]
    public void a_trap_shown_by_its_zone_loops_its_clip_anim_at_the_set_speed()
    {
        TrapContainer zone = null!;
        GameObject player = null!;
        TrapAnim anim = null!;
        var rt = GameTestWorld.WithScene(() =>
        {
            player = Player(Outside);
            // The zone is built with no traps of its own, so the animated one added below is first
            // in line and shows about 2 s after entry, within the limit of 3.
            zone = TrapZone(0, AudioClip.Silent("Creak", 0.3f));
            anim = AnimatedTrap("Blade");
            zone.traps.Add(anim.Transform);
        });
        var animation = anim.GetComponent<Animation>()!;
        Assert.False(animation.IsPlaying("anim"));

        player.Transform.Position = Vector3.Zero;
        rt.RunUntil(() => anim.GameObject.ActiveSelf, limit: 3);
        Assert.Same(animation, anim.animation);
        Assert.True(animation.IsPlaying("anim"));
        Assert.Equal(0.3f, animation["anim"]!.Speed);
        Assert.Equal(WrapMode.Loop, animation["anim"]!.EffectiveWrapMode);

        rt.RunFor(10);
        Assert.True(animation.IsPlaying("anim"));
        Assert.InRange(anim.Transform.LocalPosition.Y, 0f, 1f);
    }

    [Fact]
    public void a_trap_without_a_clip_player_warns_by_name_and_stays_still()
    {
        TrapAnim anim = null!;
        var rt = GameTestWorld.WithScene(() => anim = new GameObject("Spikes").AddComponent<TrapAnim>());
        rt.Run(3, Step);

        Assert.Null(anim.animation);
        // Single also proves that the three frames did not repeat the warning.
        var warning = Assert.Single(rt.Log.Entries, static e => e.Level == LogLevel.Warning);
        Assert.Contains("'Spikes'", warning.Message);
    }
}
