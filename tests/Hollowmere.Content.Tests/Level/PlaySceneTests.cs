/*
 * Builds the real play scene on a headless runtime and checks that the level keeps to what the
 * game code relies on: names, tags, layers, animation clips and counts, and points that lie on the
 * navigation mesh and out of the player's sight. Most tests begin with Playgame, which loads the
 * scene and runs one frame. Lookups such as GameObject.Find, NavMesh and Physics are static and
 * take no runtime, so Playgame has to come first even where its result is not used. The village
 * test builds only the layout, in small runtimes of its own.
 */
using System.Numerics;
using Hollowmere.Content;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game;

namespace Hollowmere.Content.Tests.Level;

public class PlaySceneTests
{
    /// <summary>
    /// The difficulty is set after the reset, which would otherwise wipe it, and before the scene
    /// is built. The single frame lets the start code run, such as the director switching off its
    /// enemy points.
    /// </summary>
    private static EngineRuntime Playgame(Enums.GameDifficulty difficulty = Enums.GameDifficulty.easy)
    {
        GameStatics.ResetAll();
        GameGlobal.gameDifficulty = difficulty;
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null, KeepLog = true });
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadImmediately(PlayScene.Name);
        rt.Frame(0.02);
        return rt;
    }

    /// <summary>
    /// Searches depth first, starting with t itself, and returns null if nothing matches. It walks
    /// the transforms without looking at the active state, so it also finds buttons in a panel that
    /// is switched off.
    /// </summary>
    private static GameObject? Descendant(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t.GameObject;
        for (var i = 0; i < t.ChildCount; i++)
            if (Descendant(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    private static InGameManager Director(EngineRuntime rt) => GameObject.FindObjectOfType<InGameManager>()!;

    [Fact]
    public void each_enemy_point_owns_its_own_zombie_built_as_the_zombie_code_expects()
    {
        var rt = Playgame();
        // The director switches the points off at the start, so they are read from its list.
        var points = Director(rt).enemyPoints.Select(p => p!.GetComponent<EnemyPoints>()!).ToList();
        Assert.True(points.Count >= 12, $"{points.Count} points");
        // As many distinct enemies as points means that no two points share a zombie.
        Assert.Equal(points.Count, points.Select(p => p.enemy).Distinct().Count());
        var director = Director(rt);
        Assert.Equal(points.Count, director.enemies.Count);
        Assert.NotEmpty(director.maleMaterial);
        Assert.NotEmpty(director.femaleMaterial);
        // Holds true for male and false for female models, so a count of 2 at the end means that
        // both occur.
        var sexes = new HashSet<bool>();
        foreach (var point in points)
        {
            var root = point.enemy!.GameObject;
            var zombie = root.GetComponent<Enemy>()!;
            Assert.Equal("Enemy", root.Tag);
            Assert.Equal(8, zombie.thisCollider!.GameObject.Layer);
            Assert.Equal("EnemyAttack", zombie.thisAttackCollider!.GameObject.Tag);
            Assert.NotNull(root.GetComponent<NavMeshAgent>());
            Assert.Same(GameObject.FindObjectOfType<Player>(), zombie.player);
            foreach (var clip in new[] { "idlebreak", "walk1", "attack1", "hit", "die" }) Assert.NotNull(zombie.anim![clip]);
            var model = root.Transform.GetChild(0).GameObject;
            Assert.True(model.Name.StartsWith("Male", StringComparison.Ordinal) || model.Name.StartsWith("Female", StringComparison.Ordinal), model.Name);
            Assert.True(model.GetComponent<SkinnedMeshRenderer>()!.Parts.Count >= 11);
            sexes.Add(model.Name.StartsWith("Male", StringComparison.Ordinal));
        }
        Assert.Equal(2, sexes.Count);
        Assert.Contains(points, p => p.enemy!.GameObject.GetComponent<Enemy>()!.canRun);
    }

    [Fact]
    public void the_player_pickups_hazards_and_game_over_buttons_carry_the_shared_names_and_tags()
    {
        var rt = Playgame();
        var player = GameObject.Find("Player")!;
        Assert.Equal("Player", player.Tag);
        Assert.NotNull(player.GetComponent<CharacterController>());
        var gun = player.GetComponent<Player>()!.playerGun!;
        Assert.NotNull(gun.GetComponent<Animation>()!["Idle"]);
        Assert.NotNull(gun.GetComponent<Animation>()!["Shoot"]);
        Assert.True(gun.muzzleFlash!.GetComponent<MeshRenderer>()!.SharedMaterial!.HasProperty("_TintColor"));

        var director = Director(rt);
        Assert.True(director.healthPoints.Count >= 6);
        Assert.Equal(3, director.healths.Count);
        Assert.All(director.healths, h => Assert.NotNull(h!.GetComponent<Health>()));

        var zones = rt.World.FindObjectsOfType<TrapContainer>();
        Assert.Equal(2, zones.Count);
        Assert.All(zones, z => Assert.NotEmpty(z.trapSounds));
        Assert.All(zones.SelectMany(z => z.traps), t => Assert.NotNull(t.GameObject.GetComponent<Animation>()?["anim"]));

        foreach (var name in new[] { "btnMenu", "btnRestart" })
        {
            // The buttons are looked up below the game over panel itself, since the names alone
            // would not show that they belong to it.
            var button = Descendant(GameObject.FindObjectOfType<InGameHUD>()!.uiGameOver!.Transform, name)!;
            Assert.Equal("UIButton", button.Tag);
            Assert.Equal(8, button.Layer);
        }
        var audio = AudioManager.Instance;
        Assert.All(new[] { audio.enemyAttackSound, audio.zombieDeadSound, audio.painSound, audio.deadEffectSounds }, a => Assert.True(a!.Length >= 2));
    }

    [Fact]
    public void the_village_is_the_same_in_every_build()
    {
        // Reduces the village to its collider count, its vertex count and a sum over vertex
        // positions. Z weighs three times as much as X, so swapping the two axes changes the sum:
        // (1, 2) gives 7 and (2, 1) gives 5. Heights do not enter into it.
        static string Fingerprint()
        {
            var kit = new LevelKit(1313);
            VillageLayout.Build(kit);
            var meshes = kit.Lit.Build().Select(m => m.Mesh).ToList();
            return $"{kit.ColliderCount} {meshes.Sum(m => m.Vertices.Length)} {meshes.Sum(m => m.Vertices.Sum(v => v.X + 3 * v.Z))}";
        }
        // One runtime after another: a runtime is driven from one thread at a time.
        var prints = new string[3];
        for (var i = 0; i < prints.Length; i++)
        {
            // The lambda would capture the loop variable itself, which the whole loop shares; the
            // copy ties each build to its own slot.
            var k = i;
            var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null });
            rt.Scenes.Register("Village", _ => Build(k));
            rt.Scenes.LoadImmediately("Village");
        }
        Assert.Single(prints.Distinct());

        // An iterator, so the fingerprint is taken only when the scene load enumerates it, with
        // that runtime in place.
        IEnumerable<float> Build(int k) { prints[k] = Fingerprint(); yield break; }
    }

    [Fact]
    public void every_point_the_zombies_and_pickups_use_lies_on_the_navigation_mesh()
    {
        Playgame();
        foreach (var p in LevelPlan.EnemyPoints.Concat(LevelPlan.PickupPoints).Append(LevelPlan.PlayerStart))
        {
            Assert.True(NavMesh.SamplePosition(p, out var on, 0.6f), $"{p} is off the mesh");
            // The sample may move up to 0.6 units, so the height is checked on its own to keep a
            // point from snapping to a floor above or below.
            Assert.True(MathF.Abs(on.Y - p.Y) < 0.3f, $"{p} snaps to {on}");
        }
    }

    [Fact]
    public void the_terrace_is_reached_from_the_ground_only_over_its_links()
    {
        Playgame();
        var path = new NavMeshPath();
        // Index 10 must remain a point on the terrace; reordering LevelPlan.EnemyPoints would
        // change what this test measures.
        Assert.True(NavMesh.CalculatePath(new Vector3(12f, 0f, 24f), LevelPlan.EnemyPoints[10], path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // The climb is sheer everywhere but at the stairs: a path from the west goes up a link, not round to the stairs.
        var length = 0f;
        // Adds up the legs between neighbouring corners. A route round by the stairs would exceed
        // the 20 units allowed below.
        for (var i = 1; i < path.Corners.Count; i++) length += Vector3.Distance(path.Corners[i - 1], path.Corners[i]);
        Assert.True(length < 20f, $"path of {length} units");
    }

    [Fact]
    public void no_zombie_point_is_in_sight_of_the_player_at_the_start()
    {
        Playgame();
        var eye = LevelPlan.PlayerStart + new Vector3(0, 1.6f, 0);
        foreach (var p in LevelPlan.EnemyPoints)
        {
            var chest = p + new Vector3(0, 1.2f, 0);
            var to = chest - eye;
            // The ray ends at the chest, so a wall behind the zombie does not count as cover.
            // Layer 8, which holds the zombies' own colliders, is masked out, and a trigger as the
            // nearest hit does not count as cover either.
            var blocked = Physics.Raycast(eye, Vector3.Normalize(to), out var hit, to.Length(), ~(1 << 8)) && !hit.Collider.IsTrigger;
            // A point without cover still passes if it is more than 30 units away.
            Assert.True(blocked || to.Length() > 30f, $"point {p} is in sight at {to.Length()} units");
        }
    }

    [Fact]
    public void the_scene_opens_dark_and_the_points_switch_on_between_15_and_25_seconds()
    {
        var rt = Playgame();
        var fade = GameObject.Find("FadeOverlay")!;
        Assert.True(fade.ActiveSelf);
        var points = Director(rt).enemyPoints.Select(p => p!).ToList();
        Assert.All(points, p => Assert.False(p.ActiveSelf));
        while (!points.Any(p => p.ActiveSelf) && rt.Clock.Time < 30f) rt.Frame(0.02);
        // The loop gives up at 30 s, so points that never switch on fail here instead of hanging.
        // The extra 0.05 s allows for time advancing in steps of 0.02 s.
        Assert.InRange(rt.Clock.Time, 15f, 25.05f);
        // Covers the whole run since the scene was created, as the runtime keeps its log.
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
    }
}
