using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>
/// The player: "Player" (tagged "Player": character controller, physics body, a wider trigger), its camera
/// rig turned by touch look, the head (main camera, HUD, simulated head pose) with the gaze reticle and the
/// weapon holder carrying the pistol, the breathing, and the blood splash shown where shots land.
/// </summary>
internal static class PlayerRig
{
    public const float EyeHeight = 0.7f;
    public const int InteractionLayer = CardboardReticle._RETICLE_INTERACTION_DEFAULT_LAYER;

    internal sealed record Parts(Player Player, Transform Rig, Transform Head, Camera Camera, CardboardReticle Reticle, GunModel.Parts Gun);

    public static Parts Build(Vector3 feet, float yaw, Color sky)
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

        var rig = new GameObject("CameraRig");
        rig.Transform.SetParent(go.Transform, false);
        rig.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        rig.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        rig.AddComponent<TouchLook>();

        var head = new GameObject("Head") { Tag = "MainCamera" };
        head.Transform.SetParent(rig.Transform, false);
        head.AddComponent<SimulatedHeadPose>();
        var camera = head.AddComponent<Camera>();
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 150f;
        camera.BackgroundColor = sky;
        camera.FieldOfView = 65f;

        // A torch on the head: whatever the player looks at is lit.
        var torch = head.AddComponent<Light>();
        torch.Type = LightType.Spot;
        torch.Color = new Color(1f, 0.93f, 0.8f);
        torch.Intensity = 1.4f;
        torch.Range = 22f;
        torch.SpotAngle = 50f;

        var reticleObject = new GameObject("Reticle");
        reticleObject.Transform.SetParent(head.Transform, false);
        var ring = new Material(ShaderNames.Reticle, "Reticle");
        ring.SetColor("_Color", new Color(1f, 1f, 1f, 0.9f));
        reticleObject.AddComponent<MeshRenderer>().Material = ring;
        var reticle = reticleObject.AddComponent<CardboardReticle>();

        var weapon = new GameObject("WeaponManager");
        weapon.Transform.SetParent(head.Transform, false);
        weapon.Transform.LocalPosition = new Vector3(0.16f, -0.17f, 0.32f);
        var gun = GunModel.Build(weapon.Transform);
        Breath(weapon.Transform);

        var player = go.AddComponent<Player>();
        player.vrCamera = head.Transform;
        player.weaponManager = weapon;
        player.playerGun = gun.Gun;
        player.bloodImpact = BloodImpact().Transform;
        reticle.player = player;
        return new Parts(player, rig.Transform, head.Transform, camera, reticle, gun);
    }

    private static void Breath(Transform holder)
    {
        var obj = new GameObject("Breath");
        obj.Transform.SetParent(holder, false);
        var breath = obj.AddComponent<BreathContoller>();
        foreach (var clip in SoundBank.Instance.Breath)
        {
            var child = new GameObject(clip.Name);
            child.Transform.SetParent(obj.Transform, false);
            var source = child.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Volume = 0.35f;
            breath.breath.Add(source);
        }
    }

    private static GameObject BloodImpact()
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
        return blood;
    }
}
