/*
 * Checks when contact with an enemy costs the player health. Touching builds a world with one
 * placed zombie and freezes it, and Step then sets it at a chosen distance and runs two frames, so
 * contacts begin and end just where a test wants them. Health in GameGlobal is the measure, and
 * the zombie's body and attack colliders are switched by hand to tell their rules apart.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Game.Tests.gameplay;

/// <summary>The player's trigger rule, with a placed zombie moved by hand into and out of the player.</summary>
public class PlayerTriggerTests
{
    private static (PlayWorld w, Enemy z) Touching()
    {
        var w = PlayWorld.Build(new PlaySetup { Controller = Enums.GameController.manual, Points = new[] { new Vector3(0, 0, 12) } });
        w.Reticle.Enabled = false;
        w.Rt.Run(1, 0.02);
        w.Director.ActivateEnemyPoints(true);
        // The point needs a few frames after waking to place its zombie; the enabled body collider
        // confirms it before the freeze.
        w.Rt.Run(3, 0.02);
        var z = w.Zombies[0];
        Assert.True(z.thisCollider!.Enabled);
        // Frozen where the test puts it: no steps of its own, no agent.
        z.Enabled = false;
        z.agent!.Enabled = false;
        return (w, z);
    }

    /// <summary>
    /// Offsets are along z from the player's feet: small ones overlap, while 6 is clear of the
    /// player and ends the contact, so the next approach counts as a new entry.
    /// </summary>
    private static void Step(PlayWorld w, Enemy z, float zOffset)
    {
        var feet = w.Player.Transform.Position - new Vector3(0, 0.9f, 0);
        z.Transform.Position = feet + new Vector3(0, 0, zOffset);
        w.Rt.Run(2, 0.02);
    }

    [Fact]
    public void a_zombies_body_hurts_at_every_entry()
    {
        var (w, z) = Touching();
        for (var entry = 1; entry <= 3; entry++)
        {
            Step(w, z, 0.8f);
            // Each entry costs 20, giving 80, 60 and 40.
            Assert.Equal(100 - 20 * entry, GameGlobal.health);
            Step(w, z, 6f);
        }
    }

    [Fact]
    public void an_attack_box_hurts_once_and_is_switched_off_until_the_next_attack()
    {
        var (w, z) = Touching();
        // With the body collider off, any harm can come from the attack box alone.
        z.thisCollider!.Enabled = false;
        z.thisAttackCollider!.Enabled = true;
        Step(w, z, -0.5f);
        Assert.Equal(80, GameGlobal.health);
        Assert.False(z.thisAttackCollider.Enabled);
        Step(w, z, 6f);
        Step(w, z, -0.5f);
        Assert.Equal(80, GameGlobal.health);

        // Stands in for the next attack. The zombie is moved away before another frame runs, so
        // the harm comes from the entry that follows.
        z.thisAttackCollider.Enabled = true;
        Step(w, z, 6f);
        Step(w, z, -0.5f);
        Assert.Equal(60, GameGlobal.health);
    }

    [Theory]
    [InlineData(true, Enums.GameState.play)]
    [InlineData(false, Enums.GameState.start)]
    [InlineData(false, Enums.GameState.missionCompleted)]
    public void a_dead_zombie_or_a_touch_outside_play_does_no_harm(bool dead, Enums.GameState state)
    {
        var (w, z) = Touching();
        z.isDead = dead;
        GameGlobal.gameState = state;
        Step(w, z, 0.8f);
        Assert.Equal(100, GameGlobal.health);
        // An ignored touch must leave the body collider on.
        Assert.True(z.thisCollider!.Enabled);
    }

    [Fact]
    public void an_enemy_tagged_collider_without_a_zombie_warns_once_and_does_no_harm()
    {
        var (w, z) = Touching();
        var stray = new GameObject("Stray") { Tag = "Enemy" };
        var box = stray.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 1, 0.5f);
        // Moves the zombie out of reach so that the stray box is the one thing touching the
        // player.
        Step(w, z, 6f);
        // Three separate entries, yet one warning in total.
        for (var i = 0; i < 3; i++)
        {
            stray.Transform.Position = w.Player.Transform.Position + new Vector3(0, 0, 0.6f);
            w.Rt.Run(2, 0.02);
            stray.Transform.Position = new Vector3(20, 0.5f, 20);
            w.Rt.Run(2, 0.02);
        }
        Assert.Equal(100, GameGlobal.health);
        Assert.Single(w.Rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Stray"));
    }
}
