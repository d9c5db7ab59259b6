/*
 * Plays whole chases built from the ChaseRig pieces and checks movement, trigger hits and callback
 * order together. Chaser walks its agent towards the player until they are 2 units apart, then
 * enables the hand's attack box; PlayerBody records the entry and switches that box off, so a
 * swing can hit only once. Disabling a Chaser stops its physics-step logic but leaves its
 * colliders in place, which lets some tests use it as a fixed target. Test bodies run the frames
 * only after the scene has been built.
 */
using System.Numerics;
using static Hollowmere.Engine.Tests.Integration.ChaseRig;

namespace Hollowmere.Engine.Tests.Integration;

public class ChaseAndAttackTests
{
    [Fact]
    public void A_chasing_zombie_hits_the_standing_player_once_per_attack_swing()
    {
        PlayerBody player = null!;
        Chaser zombie = null!;
        var rt = TestWorld.WithScene(() =>
        {
            TiledFloor();
            player = Player(new Vector3(-12, 0, 0));
            zombie = Zombie(new Vector3(12, 0, 1), player);
        });

        // About 24 units at speed 2 take some 11 seconds, which leaves time for several
        // half-second swings.
        rt.RunFor(20);

        // The chase stops once the squared distance is 4 or less, so 2.05 is the stopping distance
        // plus a small tolerance.
        Assert.True(Vector3.Distance(zombie.Transform.Position, player.Transform.Position) <= 2.05f, $"zombie at {zombie.Transform.Position}");
        Assert.True(zombie.Attacks >= 3, $"{zombie.Attacks} attacks");
        var handHits = player.Hits.Count(h => h == "Hand");
        // The last swing may have been counted just before the run ended without its hit having
        // arrived, hence one hit fewer is accepted.
        Assert.InRange(handHits, zombie.Attacks - 1, zombie.Attacks);
        Assert.All(player.Roots, r => Assert.Equal("Zombie", r));
        // The body centre is 0.9 above the feet, so this range means the player is standing on the
        // floor and has neither sunk nor climbed.
        Assert.InRange(player.Transform.Position.Y, 0.9f, 0.92f);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_horde_of_zombies_spreads_round_the_standing_player_and_the_front_ones_attack()
    {
        PlayerBody player = null!;
        var zombies = new List<Chaser>();
        var rt = TestWorld.WithScene(() =>
        {
            TiledFloor();
            player = Player(new Vector3(-10, 0, 0));
            // Integer division puts the zombies in four rows of two: i = 5 gives x = 13.2 and z =
            // -2.1 + 2 × 1.2 = 0.3.
            for (var i = 0; i < 8; i++) zombies.Add(Zombie(new Vector3(12 + i % 2 * 1.2f, 0, -2.1f + i / 2 * 1.2f), player));
        });

        rt.RunFor(20);

        var feet = player.Transform.Position;
        for (var i = 0; i < zombies.Count; i++)
        {
            var p = zombies[i].Transform.Position;
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(feet.X, feet.Z)) < 4f, $"zombie {i} at {p} is not with the horde");
            for (var j = i + 1; j < zombies.Count; j++)
            {
                var q = zombies[j].Transform.Position;
                // Two body capsules of radius 0.4 touch at 0.8, so 0.9 demands a visible gap
                // between them. Height is ignored, so one standing on another would fail as well.
                Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z)) >= 0.9f, $"zombies {i} and {j} stand on each other at {p}");
            }
        }
        Assert.True(zombies.Count(z => z.Attacks > 0) >= 3, $"only {zombies.Count(z => z.Attacks > 0)} zombies reached the player");
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_player_walks_across_tile_seams_and_its_body_trigger_meets_the_zombie_body_at_every_approach()
    {
        PlayerBody player = null!;
        Chaser zombie = null!;
        var rt = TestWorld.WithScene(() =>
        {
            TiledFloor();
            player = Player(new Vector3(-18, 0, 0));
            zombie = Zombie(new Vector3(3, 0, 0), player);
        });
        zombie.Enabled = false;

        for (var pass = 0; pass < 3; pass++)
        {
            player.Velocity = new Vector3(4, 0, 0);
            // The first pass covers 4 × 5 = 20 units, from -18 to about 2, over the seams at -10
            // and 0. Later passes only make up the 6 units of the retreat.
            rt.RunFor(pass == 0 ? 5.0 : 1.5);
            // At 1.1 the player's trigger (0.7) meets the zombie's body (0.4); at 0.8 the
            // controller (0.4) would touch it. The player must end between the two.
            Assert.InRange(player.Transform.Position.X, 3 - 1.1f, 3 - 0.8f);
            player.Velocity = new Vector3(-4, 0, 0);
            rt.RunFor(1.5);
        }

        // Each retreat has to end the overlap, otherwise the next approach would add no new entry.
        Assert.Equal(new[] { "Zombie", "Zombie", "Zombie" }, player.Hits);
        Assert.InRange(player.Transform.Position.Y, 0.9f, 0.92f);
        Assert.Equal(Quaternion.Identity, player.Transform.Rotation);
    }

    [Fact]
    public void The_hit_frame_runs_physics_step_then_trigger_then_starts_then_update_then_sequences_then_late_update()
    {
        var log = new List<string>();
        PlayerBody player = null!;
        Chaser zombie = null!;
        var rt = TestWorld.WithScene(() =>
        {
            TiledFloor();
            player = Player(new Vector3(0, 0, 0), log);
            zombie = Zombie(new Vector3(0, 0, 3.5f), player, log);
            var flash = new GameObject("Flash");
            flash.AddComponent<StartProbe>().Log = log;
            // Inactive until the first hit switches it on, so its Start can only run in or after
            // the hit frame.
            flash.SetActive(false);
            player.Flash = flash;
        });

        for (var i = 0; i < 300 && !log.Contains("enter Hand"); i++) rt.Run(1);

        var enter = log.IndexOf("enter Hand");
        Assert.True(enter > 0, "the attack box never reached the player");
        // Cuts out the frame holding the hit, from just after the previous LateUpdate through the
        // next one. With LateUpdate at 10 and 16 and the hit at 12, frameStart is 11 and six
        // entries are taken. Contacts with floor tiles are filtered out.
        var frameStart = log.LastIndexOf("LateUpdate", enter) + 1;
        var frame = log.Skip(frameStart).Take(log.IndexOf("LateUpdate", enter) - frameStart + 1).Where(e => !e.Contains("Tile")).ToList();
        Assert.Equal(new[] { "FixedUpdate", "enter Hand", "Start", "Update", "Sequence", "LateUpdate" }, frame);
    }

    [Fact]
    public void An_attack_box_re_armed_at_the_next_physics_step_hits_again()
    {
        PlayerBody player = null!;
        Chaser zombie = null!;
        var rt = TestWorld.WithScene(() =>
        {
            TiledFloor();
            player = Player(Vector3.Zero);
            // At 1.5 units the bodies are beyond the 1.1 at which the player's trigger would meet
            // the capsule, so only the hand can score.
            zombie = Zombie(new Vector3(0, 0, 1.5f), player);
        });
        zombie.Enabled = false;
        zombie.Transform.LookAt(new Vector3(0, 0, 0));

        for (var swing = 1; swing <= 3; swing++)
        {
            zombie.AttackCollider.Enabled = true;
            rt.Run(2);
            Assert.Equal(swing, player.Hits.Count);
            // The player's handler turns the box off on a hit, so it must be enabled again for
            // each swing.
            Assert.False(zombie.AttackCollider.Enabled);
        }
        rt.RunFor(0.5);
        Assert.Equal(3, player.Hits.Count);
    }
}
