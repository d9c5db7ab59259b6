/*
 * Switches a zombie off while it is attacking at close range or still walking, then checks that
 * nothing of it goes on acting: its coroutine, agent, trigger overlap and colliders. Switching it
 * on again must put the agent back on the navigation mesh without errors.
 */
using System.Numerics;
using static Hollowmere.Engine.Tests.Integration.ChaseRig;

namespace Hollowmere.Engine.Tests.Integration;

/// <summary>Every zombie object is switched off after the player dies, whatever it was doing.</summary>
public class DeactivatedZombieTests
{
    [Theory]
    [InlineData(1.0f)]
    [InlineData(6.0f)]
    public void Deactivating_a_zombie_mid_chase_ends_its_sequences_stops_its_agent_and_ends_its_trigger_pairs(float startDistance)
    {
        var log = new List<string>();
        PlayerBody player = null!;
        Chaser zombie = null!;
        var rt = TestWorld.WithScene(() =>
        {
            TiledFloor();
            player = Player(Vector3.Zero, log);
            zombie = Zombie(new Vector3(0, 0, startDistance), player);
        });
        rt.RunFor(0.5);
        // At 1 unit the player's trigger (0.7) overlaps the body (0.4) and the zombie stands to
        // attack; at 6 it is still walking.
        var touching = startDistance < 2f;
        if (touching) Assert.Contains("enter Zombie", log);
        var moving = zombie.Transform.Position;
        rt.Run(1);
        Assert.Equal(touching, zombie.Transform.Position == moving);

        zombie.GameObject.SetActive(false);
        var ticks = zombie.Ticks;
        var parkedAt = zombie.Transform.Position;
        // Cleared after the deactivation, so the expected exit entry must come from the frames
        // that follow.
        log.Clear();
        rt.RunFor(1.0);

        Assert.Equal(ticks, zombie.Ticks);
        Assert.Equal(parkedAt, zombie.Transform.Position);
        Assert.Equal(0, rt.Sequences.Count);
        // The zombie was given no log, so its own FixedUpdate and Sequence entries cannot appear
        // here.
        Assert.Equal(touching ? new[] { "exit Zombie" } : Array.Empty<string>(), log.Where(e => !e.Contains("Tile")).Where(e => !e.StartsWith("Update") && !e.StartsWith("Late")));
        // The ray starts just short of the near zombie's front at 0.6 and passes through both
        // starting distances, so a collider left behind would be hit.
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 1.3f, 0.5f), Vector3.UnitZ, 25f, 1 << InteractionLayer));
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);

        zombie.GameObject.SetActive(true);
        rt.RunFor(1.0);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(zombie.Agent.IsOnNavMesh);
    }
}
