using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Game.Tests.Fixtures;

/// <summary>What a play-scene test sets before the scene is built (the menu's choices).</summary>
internal sealed record PlaySetup
{
    public Enums.GameDifficulty Difficulty { get; init; } = Enums.GameDifficulty.easy;
    public Enums.GameMode Mode { get; init; } = Enums.GameMode.vr;
    public Enums.GameController Controller { get; init; } = Enums.GameController.automatic;
    public Vector3 PlayerFeet { get; init; } = new(0, 0, -20);

    /// <summary>Enemy points, each with its zombie standing on it.</summary>
    public Vector3[] Points { get; init; } = { new(-10, 0, 20), new(10, 0, 20) };

    public bool MaleZombies { get; init; } = true;
    public bool RunnerZombies { get; init; }
    /// <summary>Side of the walled arena; 0 for none (the test builds its own ground).</summary>
    public float ArenaSize { get; init; } = 60f;
    public ulong Seed { get; init; } = 1;
    public GunSetup Gun { get; init; } = new();

    /// <summary>Health pickups listed on the director, and their spawn points.</summary>
    public int Pickups { get; init; }
    public Vector3[] HealthPoints { get; init; } = Array.Empty<Vector3>();
}

/// <summary>
/// A headless play scene built from <see cref="PlayRig"/> and <see cref="AudioRig"/>: the persistent clock and
/// audio manager, the arena, the director, the player with its HUD, and the enemy points with their zombies.
/// "LoadingScene" is registered (empty) so the director's scene changes have somewhere to go.
/// </summary>
internal sealed class PlayWorld
{
    public EngineRuntime Rt { get; private set; } = null!;
    public InGameManager Director { get; private set; } = null!;
    public PlayRig.PlayerParts Parts { get; private set; } = null!;
    public PlayRig.HudParts Hud { get; private set; } = null!;
    public AudioManager Audio { get; private set; } = null!;
    public UIMobileJoystick Joystick { get; private set; } = null!;
    public List<Enemy> Zombies { get; } = new();
    public List<EnemyPoints> Points { get; } = new();
    public List<Health> Pickups { get; } = new();

    public Player Player => Parts.Player;
    public CardboardReticle Reticle => Parts.Reticle;
    public Transform Head => Parts.Head;

    public static PlayWorld Build(PlaySetup? setup = null, Action<PlayWorld>? extra = null)
    {
        setup ??= new PlaySetup();
        var w = new PlayWorld();
        var rt = GameTestWorld.Create(() =>
        {
            GameGlobal.gameDifficulty = setup.Difficulty;
            GameGlobal.gameMode = setup.Mode;
            GameGlobal.gameController = setup.Controller;
            new GameObject("MainManager").AddComponent<MainManager>();
            w.Audio = AudioRig.Manager();
            if (setup.ArenaSize > 0f) PlayRig.Arena(setup.ArenaSize);
            w.Director = PlayRig.Director();
            w.Parts = PlayRig.Player(setup.PlayerFeet, setup.Gun);
            w.Hud = PlayRig.Hud(w.Parts);
            // The normal view's floating joystick (it switches itself off in the VR view).
            w.Joystick = HazardFixtures.Joystick();
            for (var i = 0; i < setup.Points.Length; i++)
            {
                var zombie = PlayRig.Zombie("Zombie" + i, setup.Points[i], w.Parts.Player, setup.MaleZombies, setup.RunnerZombies);
                var point = PlayRig.Point("EnemyPoint" + i, setup.Points[i], zombie, w.Parts.Player);
                w.Zombies.Add(zombie);
                w.Points.Add(point);
                w.Director.enemies.Add(zombie.GameObject);
                w.Director.enemyPoints.Add(point.GameObject);
            }
            w.Pickups.AddRange(WeaponRig.Pickups(w.Director, setup.Pickups, setup.HealthPoints));
            extra?.Invoke(w);
        }, setup.Seed);
        w.Rt = rt;
        rt.Scenes.Register("LoadingScene", _ => w.CountLoading());
        return w;
    }

    private PlayWorld()
    {
    }

    /// <summary>How often "LoadingScene" was built (each scene change of the director builds it once).</summary>
    public int LoadingScenes { get; private set; }

    private IEnumerable<float> CountLoading()
    {
        LoadingScenes++;
        yield break;
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(double seconds, double dt = 0.02)
    {
        var end = Rt.Clock.TimePrecise + seconds - 1e-9;
        while (Rt.Clock.TimePrecise < end) Rt.Frame(dt);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxSeconds"/> of game time passed; true if it held.</summary>
    public bool RunUntil(Func<bool> done, double maxSeconds, double dt = 0.02)
    {
        var end = Rt.Clock.TimePrecise + maxSeconds;
        while (!done())
        {
            if (Rt.Clock.TimePrecise >= end) return false;
            Rt.Frame(dt);
        }
        return true;
    }

    /// <summary>Skips the intro: runs until the enemy points are switched on.</summary>
    public void RunToFight() => RunUntil(() => Points.All(p => p.GameObject.ActiveSelf), 30);

    /// <summary>Turns the head to look from its position at <paramref name="target"/>.</summary>
    public void Look(Vector3 target) => Head.Rotation = Rotations.LookRotation(target - Head.Position, Vector3.UnitY);
}
