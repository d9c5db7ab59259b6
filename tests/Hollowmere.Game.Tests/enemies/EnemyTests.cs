/*
 * Follows a zombie through its life: set-up by difficulty, chase, attack, hits, death and return
 * through its point. Placed builds a play scene, activates the point and hands back the world with
 * a zombie already standing in it. From there the tests either hold the player's recorded position
 * with HoldPlayerAt or let the player component record its own, call Damage by hand and run frames
 * of 0.02 s. The expected times and distances rest on that frame length and on the difficulty
 * tables in the test data.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Game.Tests.enemies;

public class EnemyTests
{
    /// <summary>A play scene with one point at (0, 0, 12) whose zombie is placed at once; the player stands still (manual in VR).</summary>
    private static (PlayWorld w, Enemy z) Placed(Enums.GameDifficulty difficulty = Enums.GameDifficulty.easy, Vector3? playerFeet = null, bool runner = false, ulong seed = 1)
    {
        var w = PlayWorld.Build(new PlaySetup
        {
            Difficulty = difficulty,
            Controller = Enums.GameController.manual,
            PlayerFeet = playerFeet ?? new Vector3(0, 0, -20),
            Points = new[] { new Vector3(0, 0, 12) },
            RunnerZombies = runner,
            Seed = seed,
        });
        // The gaze would shoot the zombie it looks at; these tests shoot by hand.
        w.Reticle.Enabled = false;
        // The first frame runs before the points are active, the second lets the point place its
        // zombie. By default the player stands 32 units away, just over the 30 that easy asks for,
        // so that happens at once.
        w.Rt.Run(1, 0.02);
        w.Director.ActivateEnemyPoints(true);
        w.Rt.Run(1, 0.02);
        Assert.True(w.Zombies[0].Enabled);
        return (w, w.Zombies[0]);
    }

    /// <summary>Holds the player's recorded position where the test puts it.</summary>
    private static void HoldPlayerAt(PlayWorld w, Vector3 position)
    {
        // The player component records its own position while it runs, so it must be off for the
        // test's value to last.
        w.Player.Enabled = false;
        w.Player.thisPosition = position;
    }

    /// <summary>
    /// The last number in each row is what a runner adds to both distances. On easy a walker sees
    /// 45 and 30 units, a runner 45 + 25 = 70 and 30 + 25 = 55. The damage is what one hit takes
    /// from the zombie, so it shrinks as the game gets harder.
    /// </summary>
    [Theory]
    [InlineData(Enums.GameDifficulty.easy, 45, 30, 100, 1.5f, 2.5f, 2f, 3.5f, 25)]
    [InlineData(Enums.GameDifficulty.medium, 65, 50, 50, 2.0f, 3.0f, 3.5f, 5f, 35)]
    [InlineData(Enums.GameDifficulty.hard, 100, 100, 35, 2.5f, 4.0f, 5f, 7f, 50)]
    public void set_up_follows_the_difficulty_table_and_runners_roll_about_half_the_time(
        Enums.GameDifficulty difficulty, int visible, int sight, int damage, float walkLow, float walkHigh, float runLow, float runHigh, int bonus)
    {
        var (w, z) = Placed(difficulty, runner: true);
        var runners = 0;
        for (var i = 0; i < 200; i++)
        {
            // Each call sets the zombie up afresh and rolls again whether it runs, so one zombie
            // serves for all 200 samples.
            z.InitializeEnemy();
            Assert.Equal(damage, z.damage);
            Assert.Equal(100, z.health);
            var extra = z.isRun ? bonus : 0;
            Assert.Equal(visible + extra, z.distanceVisible);
            Assert.Equal(sight + extra, z.inSightDistance);
            // The squares must be taken after the runner's bonus has been added: 70 gives 4900,
            // not the 2025 of a walker.
            Assert.Equal(z.distanceVisible * z.distanceVisible, z.distanceVisibleSquared);
            Assert.Equal(z.inSightDistance * z.inSightDistance, z.inSightDistanceSquared);
            if (z.isRun) Assert.InRange(z.speed, runLow, runHigh);
            else Assert.InRange(z.speed, walkLow, walkHigh);
            Assert.Contains(z.objectRender!.Material!.Name, new[] { "Male0", "Male1" });
            runners += z.isRun ? 1 : 0;
        }
        // An even chance gives about 100 runners in 200 rolls with a standard deviation near 7, so
        // these bounds lie more than four deviations away on each side.
        Assert.InRange(runners, 70, 130);
        Assert.Equal(0, w.Rt.Warnings());
    }

    /// <summary>
    /// The name has to begin with "Male" in exactly this case. "Mal" is too short, "maleBody" has a
    /// small letter, and in "FemaleBody" the word is neither at the start nor capitalised.
    /// </summary>
    [Theory]
    [InlineData("MaleBody", true)]
    [InlineData("Male", true)]
    [InlineData("Mal", false)]
    [InlineData("maleBody", false)]
    [InlineData("FemaleBody", false)]
    public void the_first_childs_name_decides_the_skin_list(string childName, bool male)
    {
        var (w, _) = Placed();
        var z = PlayRig.Zombie("Other", Vector3.Zero, w.Player, bodyName: childName);
        Assert.Equal(male, z.isMale);
        Assert.StartsWith(male ? "Male" : "Female", z.objectRender!.Material!.Name);
    }

    /// <summary>
    /// One hit takes 100, 50 or 35, which gives one, two or three hits to kill. Health is not held
    /// at zero: the third hit on hard leaves 30 - 35 = -5.
    /// </summary>
    [Theory]
    [InlineData(Enums.GameDifficulty.easy, new[] { 0 })]
    [InlineData(Enums.GameDifficulty.medium, new[] { 50, 0 })]
    [InlineData(Enums.GameDifficulty.hard, new[] { 65, 30, -5 })]
    public void a_zombie_dies_on_the_hit_its_difficulty_allows_and_scores_ten(Enums.GameDifficulty difficulty, int[] healthAfterEachHit)
    {
        var (w, z) = Placed(difficulty);
        foreach (var expected in healthAfterEachHit)
        {
            Assert.False(z.GetIsDead());
            z.Damage();
            Assert.Equal(expected, z.health);
            w.Rt.Run(10, 0.02);
        }
        Assert.True(z.GetIsDead());
        Assert.Equal(10, GameGlobal.score);
        Assert.Equal("10", w.Hud.Score.Value);
        Assert.Equal("10", w.Hud.ScoreVR.Value);
        Assert.Equal(1, w.Audio.zombieDeadSource!.OneShotCount);
        Assert.Equal(1, PlayStatistics.ZombiesKilled);

        // A hit on a zombie that is already dead must change nothing, or one kill would score more
        // than once.
        z.Damage();
        Assert.Equal(10, GameGlobal.score);
        Assert.Equal(1, PlayStatistics.ZombiesKilled);
    }

    [Fact]
    public void a_kill_vanishes_after_two_seconds_and_frees_the_point_five_seconds_later_which_places_it_again()
    {
        var (w, z) = Placed();
        HoldPlayerAt(w, new Vector3(0, 0.9f, -20));
        w.Rt.Run(5, 0.02);
        Assert.True(z.objectRender!.Enabled);
        z.Damage();
        Assert.True(z.anim!.IsPlaying("die"));
        // Colliders and agent go off with the killing hit, while the body stays in place for the
        // two seconds of its death.
        Assert.False(z.thisCollider!.Enabled);
        Assert.False(z.thisAttackCollider!.Enabled);
        Assert.False(z.agent!.Enabled);

        // The checks close in on the two-second mark from both sides, at 1.98 s and at 2.02 s. The
        // vanished zombie is parked far away, not destroyed, because its point will use it again.
        w.RunFor(1.98);
        Assert.NotEqual(new Vector3(0, 0, -999), z.Transform.Position);
        w.RunFor(0.04);
        Assert.Equal(new Vector3(0, 0, -999), z.Transform.Position);
        Assert.False(z.objectRender.Enabled);
        Assert.False(z.Enabled);
        Assert.False(z.isInitialized);

        // This is 6.96 s after the hit, and the point is still taken; the next step reaches 7.00
        // s, which is two seconds of dying plus five of waiting.
        w.RunFor(4.94);
        Assert.False(w.Points[0].enemyIsDead);
        w.RunFor(0.04);
        // Freed and placed again in the same frame: the point's late step runs after the sequences.
        Assert.False(w.Points[0].enemyIsDead);
        // The point's flag reads false before and after, so it is the zombie being enabled again
        // that shows the new placement.
        Assert.True(z.Enabled);
        Assert.True(z.isInitialized);
        Assert.False(z.GetIsDead());
        Assert.Equal(100, z.health);
        Assert.Equal(12f, z.Transform.Position.Z, 1);
        Assert.True(z.agent.Enabled);
    }

    [Fact]
    public void a_zombie_killed_again_in_its_next_life_vanishes_and_frees_its_point_on_the_same_timeline()
    {
        var (w, z) = Placed();
        HoldPlayerAt(w, new Vector3(0, 0.9f, -20));
        w.Rt.Run(5, 0.02);
        z.Damage();
        // Just over seven seconds carry the zombie through death, waiting and its second
        // placement.
        w.RunFor(7.02);
        Assert.True(z.Enabled);
        w.Rt.Run(5, 0.02);

        // The same marks are checked from this second hit on, so anything left over from the first
        // death that shifted the sequence would show.
        z.Damage();
        Assert.True(z.GetIsDead());
        w.RunFor(1.98);
        Assert.NotEqual(new Vector3(0, 0, -999), z.Transform.Position);
        w.RunFor(0.04);
        Assert.Equal(new Vector3(0, 0, -999), z.Transform.Position);
        Assert.False(z.Enabled);
        w.RunFor(4.94);
        // The zombie's own state is read here, at 6.96 s: it must still be off and come back only
        // with the next step.
        Assert.False(z.Enabled);
        w.RunFor(0.04);
        Assert.True(z.Enabled);
        Assert.Equal(20, GameGlobal.score);
    }

    [Fact]
    public void a_zombie_beyond_its_visible_range_is_not_drawn_animated_or_hit_and_reappears_when_the_player_comes_back()
    {
        var (w, z) = Placed();
        var at = z.Transform.Position;
        // A walker on easy is visible up to 45 units, so at 46 it is switched off. It stays
        // placed, though, and its point does not become free.
        HoldPlayerAt(w, at + new Vector3(0, 0.9f, -46));
        w.Rt.Run(3, 0.02);
        Assert.False(z.objectRender!.Enabled);
        Assert.False(z.anim!.Enabled);
        Assert.False(z.thisCollider!.Enabled);
        // The ray starts five units before the zombie and would pass through its body, so a miss
        // means that the disabled collider no longer takes hits.
        Assert.False(Physics.Raycast(at + new Vector3(0, 1, -5), Vector3.UnitZ, 10f, 1 << PlayRig.InteractionLayer));

        // Forty units is inside the visible range of 45 but beyond the sight distance of 30, so
        // the zombie is drawn and idles without moving.
        w.Player.thisPosition = at + new Vector3(0, 0.9f, -40);
        w.Rt.Run(3, 0.02);
        Assert.True(z.objectRender.Enabled);
        Assert.True(z.anim.Enabled);
        Assert.True(z.thisCollider.Enabled);
        Assert.True(z.anim.IsPlaying("idlebreak"));
        Assert.Equal(0f, z.agent!.Speed);
    }

    public enum Expect
    {
        Chase,
        Attack,
        Nothing,
    }

    [Theory]
    [InlineData(2.0f, 0.9f, Expect.Attack)]
    [InlineData(2.01f, 0.9f, Expect.Chase)]
    [InlineData(1.0f, 2.5f, Expect.Nothing)]
    public void within_two_units_and_two_of_height_the_zombie_attacks_otherwise_it_chases(float distance, float height, Expect expect)
    {
        var (w, z) = Placed();
        var at = z.Transform.Position;
        // Five units in front is near enough to chase, so the zombie walks and has a known facing
        // before the player is moved aside.
        HoldPlayerAt(w, at + new Vector3(0, 0.9f, -5));
        w.Rt.Run(3, 0.02);
        Assert.True(z.anim!.IsPlaying("walk1"));
        var facing = z.Transform.Rotation;
        // With its agent off the zombie can't be moved or turned by navigation, so distance and
        // rotation stay as the test sets them.
        z.agent!.Enabled = false;
        at = z.Transform.Position;

        // The sideways offset is worked out from the total distance. For 2.0 and a height of 0.9
        // it is the root of 4 - 0.81, about 1.79.
        var side = new Vector3(distance, 0, 0);
        var player = at + side;
        player.Y = at.Y + height;
        // Height is part of the 3D distance: put the player on the sphere of the given radius.
        player.X = at.X + MathF.Sqrt(MathF.Max(0f, distance * distance - height * height));
        // For a height of 2.5 the root above is held at 0, so the player is put half a unit to the
        // side, almost overhead. That is too high to attack, and the zombie must not turn either.
        if (height >= 2f) player.X = at.X + 0.5f;
        w.Player.thisPosition = player;
        w.Rt.Run(1, 0.02);

        switch (expect)
        {
            case Expect.Attack:
                Assert.Equal(0f, z.agent.Speed);
                Assert.True(z.anim.IsPlaying("attack1"));
                Assert.True(z.thisAttackCollider!.Enabled);
                // The player is on the X side, so a dot product of 1 means that the zombie turned
                // fully towards it within the one frame.
                Assert.Equal(1f, Vector3.Dot(z.Transform.Forward, Vector3.UnitX), 3);
                break;
            case Expect.Chase:
                Assert.Equal(z.speed, z.agent.Speed);
                Assert.False(z.anim.IsPlaying("attack1"));
                Assert.False(z.thisAttackCollider!.Enabled);
                break;
            case Expect.Nothing:
                Assert.False(z.anim.IsPlaying("attack1"));
                Assert.Equal(facing, z.Transform.Rotation);
                break;
        }
    }

    [Fact]
    public void a_chasing_zombie_reaches_the_player_over_the_mesh_and_each_attack_hurts_at_most_once()
    {
        var (w, z) = Placed();
        // The transform is moved here, not thisPosition, because the player component keeps
        // running and records its own position.
        w.Player.Transform.Position = new Vector3(0, 0.9f, -5);
        var attacks = 0;
        var hits = 0;
        var wasAttacking = false;
        var health = GameGlobal.health;
        // The loop ends when the game leaves play; 1500 frames of 0.02 s limit it to 30 s.
        for (var i = 0; i < 1500 && GameGlobal.gameState == Enums.GameState.play; i++)
        {
            w.Rt.Run(1, 0.02);
            // An attack is counted on the frame where its clip begins to play, not on each frame
            // in which it plays.
            if (z.anim!.IsPlaying("attack1") && !wasAttacking) attacks++;
            wasAttacking = z.anim.IsPlaying("attack1");
            if (GameGlobal.health < health) hits++;
            health = GameGlobal.health;
        }
        Assert.True(GameGlobal.gameState == Enums.GameState.gameOver, $"zombie at {z.Transform.Position}, player at {w.Player.Transform.Position}, health {GameGlobal.health}, attacks {attacks}, agent {z.agent!.Enabled} {z.agent.Speed} {z.agent.Destination}");
        Assert.Equal(5, hits);
        // There must be at least one attack for each hit, and one more is allowed that did not
        // land.
        Assert.InRange(attacks, hits, hits + 1);
        Assert.True(z.playerInSight);

        w.RunFor(1.0);
        Assert.Equal(0f, z.agent!.Speed);
    }

    [Fact]
    public void a_non_lethal_hit_stuns_for_a_tenth_of_a_second_without_restarting_the_hit_clip()
    {
        var (w, z) = Placed(Enums.GameDifficulty.hard);
        // At eight units the zombie would be chasing, so a speed of zero afterwards has to come
        // from the stun.
        HoldPlayerAt(w, z.Transform.Position + new Vector3(0, 0.9f, -8));
        w.Rt.Run(3, 0.02);
        z.Damage();
        Assert.Equal(0.1f, z.damageTime, 5);
        w.Rt.Run(1, 0.02);
        Assert.Equal(0f, z.agent!.Speed);
        // One frame has moved the clip off its start, so if the second hit restarted it, the time
        // would change.
        var clipTime = z.anim!["hit"]!.Time;
        z.Damage();
        Assert.Equal(clipTime, z.anim["hit"]!.Time);
        // Six frames are 0.12 s, enough to outlast a stun of 0.1 s even if the second hit began it
        // anew.
        w.Rt.Run(6, 0.02);
        Assert.True(z.damageTime <= 0f);
        Assert.Equal(z.speed, z.agent.Speed);
    }

    [Fact]
    public void outside_play_a_zombie_only_holds_its_agent()
    {
        var (w, z) = Placed();
        w.Player.Transform.Position = new Vector3(0, 0.9f, -5);
        w.Rt.Run(20, 0.02);
        // The zombie must be moving first, or a speed of zero after the state change would prove
        // nothing.
        Assert.True(z.agent!.Speed > 0f);
        GameGlobal.gameState = Enums.GameState.missionCompleted;
        w.Rt.Run(2, 0.02);
        Assert.Equal(0f, z.agent.Speed);
    }

    [Fact]
    public void a_zombie_crosses_an_off_mesh_link_itself_and_walks_on_to_the_player()
    {
        var w = PlayWorld.Build(new PlaySetup
        {
            Difficulty = Enums.GameDifficulty.hard,
            Controller = Enums.GameController.manual,
            PlayerFeet = new Vector3(0, 0, -8),
            Points = new[] { new Vector3(0, 0, 8) },
            ArenaSize = 0f,
        }, extra: _ =>
        {
            // The slabs have their tops at height 0 and cover Z from -10 to -2 and from 3 to 11.
            // The link from 3.5 to -2.5 spans the gap between them, with the zombie on the far
            // slab and the player on the near one.
            PlayRig.Wall("Near", new Vector3(0, -0.5f, -6), new Vector3(8, 1, 8));
            PlayRig.Wall("Far", new Vector3(0, -0.5f, 7), new Vector3(8, 1, 8));
            var link = new GameObject("Gap").AddComponent<OffMeshLink>();
            link.StartPoint = new Vector3(0, 0, 3.5f);
            link.EndPoint = new Vector3(0, 0, -2.5f);
        });
        w.Reticle.Enabled = false;
        w.Rt.Run(1, 0.02);
        w.Director.ActivateEnemyPoints(true);
        var z = w.Zombies[0];
        var crossed = false;
        var reached = w.RunUntil(() =>
        {
            // The agent is on the link only for part of the walk, so the sighting is kept across
            // frames until the attack begins.
            crossed |= z.agent!.IsOnOffMeshLink;
            return z.anim!.IsPlaying("attack1");
        }, 30);
        Assert.True(reached, $"zombie at {z.Transform.Position}, enabled {z.Enabled}, crossed {crossed}, agent {z.agent!.Enabled} on mesh {z.agent.IsOnNavMesh} {z.agent.Destination} {z.agent.PathStatus}, warnings: {string.Join(" | ", w.Rt.Log.Entries.Select(e => e.Message))}");
        Assert.True(crossed, $"zombie at {z.Transform.Position}");
        // A position below -2 lies on the player's slab, so the zombie went on walking after the
        // link.
        Assert.True(z.Transform.Position.Z < -2f);
    }

    [Fact]
    public void a_zombie_without_an_agent_or_skins_warns_once_each_and_play_goes_on()
    {
        LogGuard.ExpectWarning("EnemyPoint0 (EnemyPoints): no navigation");
        LogGuard.ExpectWarning("Zombie0 (Enemy): no male materials on th");
        LogGuard.ExpectWarning("Zombie0 (Enemy): no navigation agent; sk");
        var w = PlayWorld.Build(new PlaySetup { Controller = Enums.GameController.manual, Points = new[] { new Vector3(0, 0, 12) } },
            extra: p =>
            {
                // Agent and skins are taken away while the scene is being built, so both are
                // missing before the point is first activated.
                GameObject.Destroy(p.Zombies[0].GetComponent<NavMeshAgent>());
                p.Director.maleMaterial.Clear();
            });
        w.Reticle.Enabled = false;
        w.Rt.Run(1, 0.02);
        w.Director.ActivateEnemyPoints(true);
        w.Rt.Run(1, 0.02);
        w.Player.Transform.Position = new Vector3(0, 0.9f, -5);
        w.RunFor(3.0);
        w.Zombies[0].Damage();
        w.RunFor(8.0);
        var warnings = w.Rt.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains(warnings, m => m.Contains("Zombie0") && m.Contains("navigation agent"));
        Assert.Contains(warnings, m => m.Contains("Zombie0") && m.Contains("male materials"));
        // No message may occur twice, even after eleven seconds of play with a hit in between, so
        // each lack is reported once.
        Assert.Equal(warnings.Count, warnings.Distinct().Count());
        Assert.DoesNotContain(w.Rt.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
