using System.Numerics;
using Hollowmere.Content;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Desktop.Tests.Detail;

/// <summary>
/// Scenes for black-box runs of the detail trace, built from the play fixtures' shapes:
/// "TracePlay" is a walled arena with the persistent clock and audio manager, the director with two health
/// pickups and a spawn point, the player standing at (0, 0, -20) looking down +z with its HUD, gun and
/// breathing, one zombie on a point at (0, 0, 2) (placed once the intro switches the points on, then coming
/// straight at the gaze), a trap zone around the player with two traps, a swing and a thrown crate.
/// "TraceCamera" holds only a main camera turned 30° right and 10° down with a 50° field of view, and a slider.
/// </summary>
internal static class TraceScenes
{
    public static readonly Vector3 SpawnPoint = new(5f, 0.5f, -20f);

    public static void Register(SceneSystem scenes)
    {
        scenes.Register("TracePlay", _ => Steps(Play));
        scenes.Register("TraceCamera", _ => Steps(CameraOnly));
        scenes.Register("LoadingScene", _ => Steps(static () => { }));
    }

    private static void Play()
    {
        new GameObject("MainManager").AddComponent<MainManager>();
        AudioRig.Manager();
        PlayRig.Arena();
        var director = PlayRig.Director();
        var parts = PlayRig.Player(new Vector3(0, 0, -20));
        PlayRig.Hud(parts);
        WeaponRig.Breath();
        var zombie = PlayRig.Zombie("Zombie0", new Vector3(0, 0, 2), parts.Player);
        var point = PlayRig.Point("EnemyPoint0", new Vector3(0, 0, 2), zombie, parts.Player);
        director.enemies.Add(zombie.GameObject);
        director.enemyPoints.Add(point.GameObject);
        WeaponRig.Pickups(director, 2, SpawnPoint);

        HazardRig.TrapZone("TrapZone0", new Vector3(0, 1, -20), new Vector3(4f, 4f, 4f), 1f, new[] { AudioRig.Tone("trap", 0.5f) },
            2, i => new GameObject("Trap" + i).Transform);

        var swing = new GameObject("Swing0");
        swing.Transform.Position = new Vector3(-10, 3, 0);
        swing.AddComponent<Swing>();

        var crate = new GameObject("Crate0");
        crate.Transform.Position = new Vector3(10, 1, 10);
        var body = crate.AddComponent<Rigidbody>();
        body.UseGravity = false;
        crate.AddComponent<SphereCollider>().Radius = 0.2f;
        crate.AddComponent<EnemyBullet>();
    }

    private static void CameraOnly()
    {
        var camera = new GameObject("Eye") { Tag = "MainCamera" };
        camera.Transform.Rotation = Rotations.Euler(10f, 30f, 0f);
        camera.AddComponent<Camera>().FieldOfView = 50f;
        var canvas = UIBuilder.CreateCanvas("Menu");
        UIBuilder.CreateSlider("Volume", canvas.Transform, new Vector2(0, 0), new Vector2(200, 20)).Value = 0.25f;
    }

    private static IEnumerable<float> Steps(Action build)
    {
        build();
        yield break;
    }
}
