/*
 * Puts a zombie on a platform with a gap and an OffMeshLink between it and the player, then
 * advances the engine frame by frame while the chase carries it onto the link. One test follows
 * the whole trip: stepping onto the link, crossing, landing, attacking. The other switches the
 * Chaser off halfway and later on again. Both read Agent.IsOnOffMeshLink to learn that the link
 * has been reached and LinksCrossed to learn that the crossing was completed.
 */
using System.Numerics;
using static Hollowmere.Engine.Tests.Integration.ChaseRig;

namespace Hollowmere.Engine.Tests.Integration;

/// <summary>The zombie crosses a link itself, step by step, and hands the agent back at the far end.</summary>
public class OffMeshLinkCrossingTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 1f)]
    public void A_chasing_zombie_crosses_a_gap_by_hand_at_its_speed_and_walks_on_to_the_player(float baseOffset, float farSideHeight)
    {
        PlayerBody player = null!;
        Chaser zombie = null!;
        var rt = TestWorld.WithScene(() =>
        {
            // The platforms span X from -12 to -2 and from 2 to 12, leaving a gap of 4. The link
            // ends lie half a unit inside each edge, so they rest on ground.
            var near = new GameObject("Near");
            near.Transform.Position = new Vector3(-7, -0.5f, 0);
            near.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 8);
            var far = new GameObject("Far");
            far.Transform.Position = new Vector3(7, farSideHeight - 0.5f, 0);
            far.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 8);
            var link = new GameObject("Gap").AddComponent<OffMeshLink>();
            link.StartPoint = new Vector3(-2.5f, 0, 0);
            link.EndPoint = new Vector3(2.5f, farSideHeight, 0);
            player = Player(new Vector3(9, farSideHeight, 0));
            zombie = Zombie(new Vector3(-9, baseOffset, 0), player);
            zombie.GetComponent<NavMeshAgent>()!.BaseOffset = baseOffset;
        });
        // Longest distance the zombie may cover in one frame at its own speed; the crossing is
        // measured against it.
        var step = zombie.Speed * Clock.FixedStep;
        var crossing = false;
        var widest = 0f;
        // The attack ends the loop early; 1500 frames only bound a run in which the zombie never
        // arrives.
        for (var i = 0; i < 1500 && zombie.Attacks == 0; i++)
        {
            var before = zombie.Transform.Position;
            rt.Run(1);
            if (zombie.Agent.IsOnOffMeshLink) crossing = true;
            // Records the largest single-frame move between reaching the link and completing it. A
            // jump straight to the far end would show up here as about 5 units.
            if (crossing && zombie.LinksCrossed == 0) widest = MathF.Max(widest, Vector3.Distance(before, zombie.Transform.Position));
        }

        Assert.True(crossing, "never stood on the link");
        Assert.Equal(1, zombie.LinksCrossed);
        // The lower bound proves that the zombie really moved on the link, the upper one that it
        // never outran its speed.
        Assert.InRange(widest, step * 0.5f, step + 1e-4f);
        Assert.True(zombie.Attacks > 0, $"never reached the player: zombie at {zombie.Transform.Position}");
        // The offset must survive the landing: a far side at 0 with offset 1 gives Y = 1.
        Assert.Equal(farSideHeight + baseOffset, zombie.Transform.Position.Y, 3);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_zombie_that_stops_chasing_on_a_link_stays_there_until_it_chases_again()
    {
        PlayerBody player = null!;
        Chaser zombie = null!;
        var rt = TestWorld.WithScene(() =>
        {
            var near = new GameObject("Near");
            near.Transform.Position = new Vector3(-7, -0.5f, 0);
            near.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 8);
            var far = new GameObject("Far");
            far.Transform.Position = new Vector3(7, -0.5f, 0);
            far.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 8);
            var link = new GameObject("Gap").AddComponent<OffMeshLink>();
            link.StartPoint = new Vector3(-2.5f, 0, 0);
            link.EndPoint = new Vector3(2.5f, 0, 0);
            player = Player(new Vector3(9, 0, 0));
            zombie = Zombie(new Vector3(-6, 0, 0), player);
        });
        for (var i = 0; i < 600 && !zombie.Agent.IsOnOffMeshLink; i++) rt.Run(1);
        // Twenty more frames take the zombie out onto the link, so the stop happens during the
        // crossing and not at its start.
        rt.Run(20);
        Assert.True(zombie.Agent.IsOnOffMeshLink);
        // Only the Chaser is disabled. The agent stays enabled and must neither finish the
        // crossing nor drop the link by itself.
        zombie.Enabled = false;
        var held = zombie.Transform.Position;

        rt.RunFor(2.0);
        Assert.Equal(held, zombie.Transform.Position);
        Assert.True(zombie.Agent.IsOnOffMeshLink);

        zombie.Enabled = true;
        rt.RunFor(5.0);
        Assert.Equal(1, zombie.LinksCrossed);
        // X above 5 is well past the link end at 2.5, so the zombie has resumed walking on the far
        // platform.
        Assert.True(zombie.Transform.Position.X > 5f, $"zombie at {zombie.Transform.Position}");
    }
}
