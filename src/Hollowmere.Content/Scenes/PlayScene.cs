using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Vr;

namespace Hollowmere.Content;

/// <summary>
/// "Playgame": the night village with the player, its zombies and their activation points, pickups,
/// hazards, the HUD and joystick, the play director and the level's music and ambiance.
/// </summary>
internal static class PlayScene
{
    public const string Name = "Playgame";
    public const int Pickups = 3;
    private const int LayoutSeed = 1313;

    public static IEnumerable<float> Build(SceneContext scene)
    {
        // The sounds are synthesized on worker threads while the level is built; the audio manager and the
        // music, which wait for the long loops, come last.
        SoundBank.BeginLoading();
        PersistentObjects.EnsureClockPlaced();
        new GameObject("VrModeManager").AddComponent<VrModeManager>();
        LevelLighting.Build(scene.Runtime);
        var kit = new LevelKit(LayoutSeed);
        VillageLayout.Build(kit);
        kit.Finish(new Material(ShaderNames.Standard, "Village"), new Material(ShaderNames.UnlitColor, "VillageGlow"));
        yield return 0.3f;

        var (male, female) = ZombieRig.Skins();
        var director = ZombieRig.Director(male, female);
        var parts = PlayerRig.Build(LevelPlan.PlayerStart, PlayerRig.Village(LevelPlan.PlayerStartYaw, LevelLighting.Sky));
        HudRig.Build(parts);
        yield return 0.5f;

        for (var i = 0; i < LevelPlan.EnemyPoints.Length; i++)
        {
            var at = LevelPlan.EnemyPoints[i];
            var shape = BodyShape.All[i % BodyShape.All.Length];
            var zombie = ZombieRig.Build("Zombie" + i, at, parts.Player, ZombieShape.Village(male: i % 3 != 2, shape, variant: i), canRun: i % 4 == 1);
            var point = ZombieRig.Point("EnemyPoint" + i, at, zombie, parts.Player);
            director.enemies.Add(zombie.GameObject);
            director.enemyPoints.Add(point.GameObject);
        }
        yield return 0.7f;

        PickupRig.Build(director, Pickups);
        HazardRig.Build();
        PersistentObjects.EnsurePlaced();
        LevelSound();
        yield return 1f;
    }

    private static void LevelSound()
    {
        var obj = new GameObject("LevelMusic");
        var music = obj.AddComponent<AudioSource>();
        music.Clip = SoundBank.Instance.MenuMusic;
        music.Loop = true;
        obj.AddComponent<MusicController>().music = music;
        obj.AddComponent<LevelAmbiance>();
    }
}
