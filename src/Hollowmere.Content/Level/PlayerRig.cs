using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Vr;

namespace Hollowmere.Content;

/// <summary>What differs between players built by <see cref="PlayerRig"/>; the defaults are the village's player.</summary>
internal sealed record PlayerShape
{
    /// <summary>The camera rig turned by touch look between the body and the head; without it the head sits on the body.</summary>
    public bool CameraRig { get; init; } = true;

    /// <summary>The way the rig faces at the start (degrees, turning right from north).</summary>
    public float Yaw { get; init; }

    /// <summary>Head tracking turns the head (in both views).</summary>
    public bool HeadTracking { get; init; } = true;

    /// <summary>Sets up the head's camera (and whatever else rides on the head); null leaves the camera as it comes.</summary>
    public Action<Camera>? Lens { get; init; }

    /// <summary>The reticle ring's colour; null leaves the material's own.</summary>
    public Color? ReticleColor { get; init; }

    public Vector3 WeaponAt { get; init; } = new(0.12f, -0.11f, 0.36f);

    /// <summary>The gun under the weapon holder.</summary>
    public required GunShape Gun { get; init; }

    /// <summary>Breathing clips, one source each under the weapon holder; none for no breathing.</summary>
    public AudioClip[] Breath { get; init; } = Array.Empty<AudioClip>();

    /// <summary>Builds the blood splash "BloodImpact" shown where shots land.</summary>
    public required Func<ParticleSystem> Blood { get; init; }
}

/// <summary>
/// The player: "Player" (tagged "Player": character controller, physics body, a wider trigger), its camera
/// rig turned by touch look, the head (main camera turned by head tracking in both views, HUD) with the gaze reticle and the
/// weapon holder carrying the pistol, the breathing, and the blood splash shown where shots land.
/// </summary>
internal static class PlayerRig
{
    public const float EyeHeight = 0.7f;
    public const int InteractionLayer = CardboardReticle._RETICLE_INTERACTION_DEFAULT_LAYER;

    internal sealed record Parts(Player Player, Transform Rig, Transform Head, Camera Camera, CardboardReticle Reticle, GameObject Weapon, ParticleSystem Blood, GunRig.Parts Gun);

    /// <summary>The village's player, facing <paramref name="yaw"/>, its camera clearing to <paramref name="sky"/>.</summary>
    public static PlayerShape Village(float yaw, Color sky) => new()
    {
        Yaw = yaw,
        Lens = camera => Lens(camera, sky),
        ReticleColor = new Color(1f, 1f, 1f, 0.9f),
        Gun = GunModel.Shape(),
        Breath = SoundBank.Instance.Breath,
        Blood = BloodImpact,
    };

    public static Parts Build(Vector3 feet, PlayerShape shape)
    {
        var go = new GameObject("Player") { Tag = "Player" };
        go.Transform.Position = feet + new Vector3(0, 0.9f, 0);
        var cc = go.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        var trigger = go.AddComponent<CapsuleCollider>();
        trigger.Radius = 0.7f;
        trigger.Height = 1.8f;
        trigger.IsTrigger = true;
        go.AddComponent<Rigidbody>();

        var rig = go.Transform;
        if (shape.CameraRig)
        {
            var rigObject = new GameObject("CameraRig");
            rig = rigObject.Transform;
            rig.SetParent(go.Transform, false);
            rig.LocalPosition = new Vector3(0, EyeHeight, 0);
            rig.LocalEulerAngles = new Vector3(0, shape.Yaw, 0);
            rigObject.AddComponent<TouchLook>();
        }

        var head = new GameObject("Head") { Tag = "MainCamera" };
        head.Transform.SetParent(rig, false);
        if (!shape.CameraRig) head.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        var camera = head.AddComponent<Camera>();
        if (shape.HeadTracking) head.AddComponent<MixedVRCamera>();
        shape.Lens?.Invoke(camera);

        var reticleObject = new GameObject("Reticle");
        reticleObject.Transform.SetParent(head.Transform, false);
        var ring = new Material(ShaderNames.Reticle, "Reticle");
        if (shape.ReticleColor is { } color) ring.SetColor("_Color", color);
        reticleObject.AddComponent<MeshRenderer>().Material = ring;
        var reticle = reticleObject.AddComponent<CardboardReticle>();

        var weapon = new GameObject("WeaponManager");
        weapon.Transform.SetParent(head.Transform, false);
        weapon.Transform.LocalPosition = shape.WeaponAt;
        var gun = GunRig.Build(weapon.Transform, shape.Gun);
        if (shape.Breath.Length > 0) Breath(weapon.Transform, shape.Breath);

        var player = go.AddComponent<Player>();
        var blood = shape.Blood();
        player.vrCamera = head.Transform;
        player.weaponManager = weapon;
        player.playerGun = gun.Gun;
        player.bloodImpact = blood.Transform;
        reticle.player = player;
        return new Parts(player, rig, head.Transform, camera, reticle, weapon, blood, gun);
    }

    /// <summary>A breathing controller under <paramref name="parent"/> (or on its own) with one source per clip.</summary>
    public static BreathContoller Breath(Transform? parent, AudioClip[] clips, float volume = 0.35f)
    {
        var obj = new GameObject("Breath");
        if (parent is not null) obj.Transform.SetParent(parent, false);
        var breath = obj.AddComponent<BreathContoller>();
        foreach (var clip in clips)
        {
            var child = new GameObject(clip.Name);
            child.Transform.SetParent(obj.Transform, false);
            var source = child.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Volume = volume;
            breath.breath.Add(source);
        }
        return breath;
    }

    private static void Lens(Camera camera, Color sky)
    {
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = LevelLighting.FogHidesBeyond;
        camera.BackgroundColor = sky;

        // A torch on the head: whatever the player looks at is lit.
        var torch = camera.GameObject.AddComponent<Light>();
        torch.Type = LightType.Spot;
        torch.Color = new Color(1f, 0.93f, 0.8f);
        torch.Intensity = 1.4f;
        torch.Range = 22f;
        torch.SpotAngle = 50f;
    }

    private static ParticleSystem BloodImpact()
    {
        var blood = new GameObject("BloodImpact");
        var splash = blood.AddComponent<ParticleSystem>();
        splash.PlayOnAwake = false;
        splash.Duration = 0.3f;
        splash.Bursts.Add(new ParticleBurst(0f, 24));
        splash.StartLifetime = new FloatRange(0.3f, 0.7f);
        splash.StartSpeed = new FloatRange(1.5f, 4f);
        splash.StartSize = new FloatRange(0.05f, 0.16f);
        splash.StartColor = new Color(0.55f, 0.02f, 0.02f, 1f);
        splash.EndColor = new Color(0.25f, 0f, 0f, 0f);
        splash.GravityModifier = 1f;
        splash.ConeAngle = 50f;
        var look = new Material(ShaderNames.SpritesDefault, "Blood");
        look.MainTexture = FlashTexture.Blob;
        blood.AddComponent<ParticleSystemRenderer>().SharedMaterial = look;
        return splash;
    }
}
