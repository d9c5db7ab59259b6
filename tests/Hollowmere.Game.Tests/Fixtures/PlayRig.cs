using System.Numerics;
using Hollowmere.Content;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;
using Hollowmere.Game;

namespace Hollowmere.Game.Tests.Fixtures;

/// <summary>
/// The play scene's pieces for small headless fixtures, built with the level's own builders
/// (<see cref="ZombieRig"/>, <see cref="PlayerRig"/>, <see cref="HudRig"/>) in the fixtures' small shapes:
/// an arena floor with walls (the navigation mesh is baked from them), the director, the player with its
/// camera, HUD, reticle, weapon holder and blood splash, zombies built as part bodies, enemy points, the HUD
/// canvases and overlays and the world-space game-over panel with its two gaze buttons.
/// </summary>
internal static class PlayRig
{
    public const int InteractionLayer = PlayerRig.InteractionLayer;
    public const float EyeHeight = PlayerRig.EyeHeight;

    /// <summary>A square floor of <paramref name="size"/> units centred on the origin, top at y = 0, walled in.</summary>
    public static void Arena(float size = 60f)
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        var half = size * 0.5f;
        Wall("WallNorth", new Vector3(0, 1, half + 0.5f), new Vector3(size + 2, 2, 1));
        Wall("WallSouth", new Vector3(0, 1, -half - 0.5f), new Vector3(size + 2, 2, 1));
        Wall("WallEast", new Vector3(half + 0.5f, 1, 0), new Vector3(1, 2, size));
        Wall("WallWest", new Vector3(-half - 0.5f, 1, 0), new Vector3(1, 2, size));
    }

    public static void Wall(string name, Vector3 centre, Vector3 size)
    {
        var wall = new GameObject(name);
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>The director with two skins per sex.</summary>
    public static InGameManager Director() => ZombieRig.Director(
        new[] { new Material(ShaderNames.Standard, "Male0"), new Material(ShaderNames.Standard, "Male1") },
        new[] { new Material(ShaderNames.Standard, "Female0"), new Material(ShaderNames.Standard, "Female1") });

    /// <summary>The player's pieces, as the HUD and the reticle reach them.</summary>
    internal sealed record PlayerParts(Player Player, Transform Head, CardboardReticle Reticle, GameObject Weapon, ParticleSystem Blood, GunRig.Parts Gun);

    /// <summary>
    /// The level's <see cref="PlayerRig"/> without its camera rig, head tracking, lens and breathing: the head
    /// "Head" (main camera) at eye height on "Player" with the reticle and the weapon holder carrying the gun of
    /// <see cref="WeaponRig.Gun"/>, and a plain blood splash "BloodImpact" that plays as it wakes.
    /// </summary>
    public static PlayerParts Player(Vector3 feet, GunSetup? gun = null)
    {
        var parts = PlayerRig.Build(feet, new PlayerShape
        {
            CameraRig = false,
            HeadTracking = false,
            WeaponAt = new Vector3(0.2f, -0.2f, 0.4f),
            Gun = WeaponRig.Shape(gun ?? new GunSetup()),
            Blood = () =>
            {
                var splash = new GameObject("BloodImpact").AddComponent<ParticleSystem>();
                splash.PlayOnAwake = true;
                splash.Bursts.Add(new ParticleBurst(0f, 12));
                return splash;
            },
        });
        return new PlayerParts(parts.Player, parts.Head, parts.Reticle, parts.Weapon, parts.Blood, parts.Gun);
    }

    /// <summary>Clip lengths of the zombie fixture; the attack clip plays once, so each swing re-arms the attack box.</summary>
    public const float AttackClipLength = 0.5f;

    /// <summary>
    /// A zombie built by the level's <see cref="ZombieRig"/> in the fixture's small shape: a part body of three
    /// boxes under the first child ("MaleBody" or "FemaleBody"), clips that only swing the hand, a quicker agent.
    /// </summary>
    public static Enemy Zombie(string name, Vector3 feet, Player player, bool male = true, bool canRun = false, string? bodyName = null) =>
        ZombieRig.Build(name, feet, player, FixtureZombie(bodyName ?? (male ? "MaleBody" : "FemaleBody")), canRun);

    private static ZombieShape FixtureZombie(string bodyName) => new()
    {
        AgentSpeed = 2f,
        BodyHeight = 1.7f,
        BodyCenter = new Vector3(0, 1.0f, 0),
        HandAt = HandSwing.Rest,
        AttackSize = new Vector3(0.6f, 0.6f, 1.2f),
        Culling = AnimationCullingType.AlwaysAnimate,
        Model = (root, layer) => BoxBody(bodyName, root, layer),
        Clips = _ => new[]
        {
            HandSwing.Clip("idlebreak", 1f, WrapMode.Loop), HandSwing.Clip("walk1", 1f, WrapMode.Loop), HandSwing.Clip("hit", 1f, WrapMode.Loop),
            HandSwing.Clip("die", 1f, WrapMode.Loop), HandSwing.Clip("attack1", AttackClipLength, WrapMode.Once),
        },
    };

    private static GameObject BoxBody(string name, Transform root, int layer)
    {
        var model = new GameObject(name) { Layer = layer };
        model.Transform.SetParent(root, false);
        var skin = model.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMaterial = new Material(ShaderNames.Standard, "Unskinned");
        foreach (var (bone, at, size) in new[]
        {
            ("Torso", new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.7f, 0.3f)),
            ("Head", new Vector3(0, 1.75f, 0), new Vector3(0.3f, 0.3f, 0.3f)),
            ("Legs", new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.9f, 0.25f)),
        })
        {
            var part = new GameObject(bone);
            part.Transform.SetParent(model.Transform, false);
            part.Transform.LocalPosition = at;
            skin.AddPart(part.Transform, Box(size));
        }
        return model;
    }

    /// <summary>An enemy activation point at <paramref name="at"/> owning <paramref name="zombie"/>.</summary>
    public static EnemyPoints Point(string name, Vector3 at, Enemy zombie, Player player) => ZombieRig.Point(name, at, zombie, player);

    /// <summary>The HUD's widgets, as tests read them.</summary>
    internal sealed record HudParts(InGameHUD Hud, Text Score, Text Health, Text Message, Text ScoreVR, Text HealthVR, Text MessageVR,
        GameObject Fade, GameObject Blood, Canvas GameOver, GameObject BtnMenu, GameObject BtnRestart);

    /// <summary>
    /// The HUD on the player's head, built with the level's <see cref="HudRig"/> pieces: two plain screen canvases
    /// (normal view and VR) with score, health and message texts, the fade overlay (shown and opaque), a fully
    /// red blood overlay, and a bare game-over panel holding "btnMenu" and "btnRestart".
    /// </summary>
    public static HudParts Hud(PlayerParts parts)
    {
        var canvas = UIBuilder.CreateCanvas("HUD");
        var canvasVR = UIBuilder.CreateCanvas("HUDVR");
        Text Label(string name, Canvas on, float y) => UIBuilder.CreateText(name, on.Transform, "-", 24, new Vector2(0, y), new Vector2(200, 40));

        var fade = HudRig.Overlay("FadeOverlay", parts.Head, new Color(0, 0, 0, 1), queue: null);
        var blood = HudRig.Overlay("BloodOverlay", parts.Head, new Color(1, 0, 0, 1), queue: null);
        var camera = parts.Head.GameObject.GetComponent<Camera>()!;
        var (panel, menu, restart) = HudRig.GameOverPanel(camera, new PanelShape(new Vector2(300, 200), 0.01f, new Vector2(120, 80), 24, new Vector2(-70, 0), new Vector2(70, 0)));

        var texts = (Label("Score", canvas, 100), Label("Health", canvas, 50), Label("Message", canvas, 0));
        var textsVR = (Label("ScoreVR", canvasVR, 100), Label("HealthVR", canvasVR, 50), Label("MessageVR", canvasVR, 0));
        var hud = HudRig.Attach(parts.Head, parts.Reticle, canvas, texts, canvasVR, textsVR, fade, blood, panel);
        return new HudParts(hud, hud.txtScore!, hud.txtHealth!, hud.txtMessage!, hud.txtScoreVR!, hud.txtHealthVR!, hud.txtMessageVR!,
            fade, blood, panel, menu, restart);
    }

    internal static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var mesh = new Mesh("Part")
        {
            Vertices = new[]
            {
                new Vector3(-h.X, -h.Y, -h.Z), new Vector3(h.X, -h.Y, -h.Z), new Vector3(h.X, h.Y, -h.Z), new Vector3(-h.X, h.Y, -h.Z),
                new Vector3(-h.X, -h.Y, h.Z), new Vector3(h.X, -h.Y, h.Z), new Vector3(h.X, h.Y, h.Z), new Vector3(-h.X, h.Y, h.Z),
            },
            Triangles = new[] { 0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 6, 2, 3, 7, 6, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5 },
        };
        return mesh;
    }
}
