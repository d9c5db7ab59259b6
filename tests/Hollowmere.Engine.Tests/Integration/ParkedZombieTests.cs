/*
 * Takes a zombie that is already chasing, switches its parts off, moves it far outside the floor
 * and brings it back. Chasing builds the running scene, Park and Place apply the two sequences of
 * switches, and the tests then check where the zombie stands and whether its agent is on the mesh.
 * Agent state and position are set separately, so the order of the two matters in both helpers.
 * The last test covers Warp, the agent's own way of being moved.
 */
using System.Numerics;
using static Hollowmere.Engine.Tests.Integration.ChaseRig;

namespace Hollowmere.Engine.Tests.Integration;

/// <summary>A zombie parked out of sight with its agent off, and placed again the way its point does it.</summary>
public class ParkedZombieTests
{
    private static readonly Vector3 Parking = new(0, 0, -999);

    /// <summary>
    /// Runs one second before returning, so callers receive a zombie with a chase under way and not
    /// a fresh one.
    /// </summary>
    private static (EngineRuntime, PlayerBody, Chaser) Chasing()
    {
        PlayerBody player = null!;
        Chaser zombie = null!;
        var rt = TestWorld.WithScene(() =>
        {
            TiledFloor();
            player = Player(new Vector3(-15, 0, 0));
            zombie = Zombie(new Vector3(10, 0, 0), player);
        });
        rt.RunFor(1.0);
        return (rt, player, zombie);
    }

    /// <summary>What the zombie does when it vanishes after dying.</summary>
    private static void Park(Chaser zombie)
    {
        zombie.IsDead = true;
        // The agent goes off before the move, because a disabled agent leaves the transform where
        // code puts it.
        zombie.Agent.Enabled = false;
        zombie.BodyCollider.Enabled = false;
        zombie.Transform.Position = Parking;
        zombie.Renderer.Enabled = false;
        zombie.Anim.Enabled = false;
        zombie.Enabled = false;
    }

    /// <summary>What the activation point does: move the zombie onto itself, enable the component, then the agent.</summary>
    private static void Place(Chaser zombie, Vector3 at)
    {
        zombie.Transform.Position = at;
        zombie.IsDead = false;
        zombie.Enabled = true;
        zombie.Agent.Enabled = false;
        zombie.BodyCollider.Enabled = true;
        zombie.Renderer.Enabled = true;
        zombie.Anim.Enabled = true;
        // Enabled last, when the position is already set, so that the agent takes up from the new
        // point and not from the parking spot.
        zombie.Agent.Enabled = true;
    }

    [Fact]
    public void A_parked_zombie_stays_parked_and_a_placed_one_chases_from_its_point()
    {
        var (rt, player, zombie) = Chasing();
        Park(zombie);
        rt.RunFor(2.0);
        Assert.Equal(Parking, zombie.Transform.Position);

        // The point floats 0.3 above the floor on purpose: one frame later Y must be exactly 0,
        // which shows that the agent put the zombie down on the mesh.
        Place(zombie, new Vector3(12, 0.3f, 2));
        rt.Run(1);
        Assert.Equal(0f, zombie.Transform.Position.Y);
        // The 0.05 leaves room for the step the zombie may already have taken in that frame.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 2), zombie.Transform.Position) < 0.05f, $"placed at {zombie.Transform.Position}");
        rt.RunFor(2.0);
        Assert.True(zombie.Transform.Position.X < 10f, $"did not chase from the point: {zombie.Transform.Position}");
        Assert.True(zombie.Agent.IsOnNavMesh);
        // The player began at X = -15 and must not have been pushed along by the parking and
        // placing.
        Assert.True(player.Transform.Position.X < -14f);
    }

    [Fact]
    public void An_agent_enabled_far_from_the_mesh_waits_where_it_is_with_one_warning_and_walks_once_moved_onto_the_mesh()
    {
        LogGuard.ExpectWarning("not near the navigation mesh");
        var (rt, _, zombie) = Chasing();
        Park(zombie);
        zombie.IsDead = false;
        zombie.Enabled = true;
        // Enabled while still at the parking spot, with no mesh nearby; the agent must stay put
        // and not be pulled back to the floor.
        zombie.Agent.Enabled = true;
        rt.RunFor(1.0);
        Assert.Equal(Parking, zombie.Transform.Position);
        Assert.False(zombie.Agent.IsOnNavMesh);
        // One second covers many frames, yet the warning may appear just once.
        Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not near the navigation mesh"));

        // Writing the transform is enough here: the agent is not switched off and on again, and
        // still has to find the mesh.
        zombie.Transform.Position = new Vector3(12, 0, 0);
        rt.RunFor(1.0);
        Assert.True(zombie.Agent.IsOnNavMesh);
        Assert.True(zombie.Transform.Position.X < 11.5f, $"did not walk: {zombie.Transform.Position}");
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Warp succeeds in the first row alone, where the agent is enabled and the target is on the
    /// mesh.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Warp_moves_only_an_enabled_agent_and_only_onto_the_mesh(bool agentEnabled, bool ontoMesh, bool warped)
    {
        var (rt, _, zombie) = Chasing();
        // With the Chaser off and the path cleared, nothing else moves the zombie, so a change of
        // position can only come from Warp.
        zombie.Enabled = false;
        zombie.Agent.ResetPath();
        zombie.Agent.Enabled = agentEnabled;
        // An enabled agent starts on the mesh, a disabled one at the parking spot, where it must
        // remain when Warp refuses.
        var before = agentEnabled ? new Vector3(10, 0, 0) : Parking;
        zombie.Transform.Position = before;
        rt.Run(1);
        // Z = 500 lies far outside the floor and stands for a target without mesh.
        var target = ontoMesh ? new Vector3(12, 0, 1) : new Vector3(12, 0, 500);

        var ok = zombie.Agent.Warp(target);

        Assert.Equal(warped, ok);
        var expected = warped ? target : before;
        Assert.True(Vector3.Distance(expected, zombie.Transform.Position) < 1e-3f, $"at {zombie.Transform.Position}");
        // Two more frames show that the result lasts: an accepted warp is not undone and a refused
        // one does not take effect late.
        rt.Run(2);
        Assert.True(Vector3.Distance(expected, zombie.Transform.Position) < 1e-3f, $"at {zombie.Transform.Position} after two frames");
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
