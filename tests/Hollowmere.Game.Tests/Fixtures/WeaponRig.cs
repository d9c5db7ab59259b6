using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Game.Tests.Fixtures;

/// <summary>What a gun fixture is built with; the defaults are the level's shape.</summary>
internal sealed record GunSetup
{
    public bool Clips { get; init; } = true;
    public bool AnimationPlayer { get; init; } = true;
    public bool FlashLight { get; init; } = true;
    public bool ShowLight { get; init; } = true;
    public bool FlashMaterial { get; init; } = true;
    public float LightIntensity { get; init; } = 2f;
}

/// <summary>
/// The weapon as the level builds it under the player's weapon holder: "Weapon" (the sway) holding "Gun",
/// a part body (receiver and slide, one multi-part renderer) with the "Idle" and "Shoot" clips, and at its
/// muzzle the flash sprite "MuzzleFlash" with its "_TintColor" material and a light. Also the breathing
/// sounds and the health pickups with their spawn points.
/// </summary>
internal static class WeaponRig
{
    /// <summary>Where the firing clip puts the slide at its first pose, and where it rests otherwise.</summary>
    public static readonly Vector3 SlideRecoiled = new(0f, 0f, -0.08f);
    public static readonly Vector3 SlideAtRest = Vector3.Zero;
    public const float ShootClipLength = 0.25f;
    public static readonly Color FlashTint = new(1f, 0.8f, 0.4f, 1f);

    internal sealed record GunParts(WeaponSway Sway, PlayerGun Gun, Transform Slide, MuzzleFlash Flash, Renderer Sprite, Light? Light);

    public static GunParts Gun(Transform holder, GunSetup? setup = null)
    {
        setup ??= new GunSetup();
        var weapon = new GameObject("Weapon");
        weapon.Transform.SetParent(holder, false);
        var sway = weapon.AddComponent<WeaponSway>();

        var gunObject = new GameObject("Gun");
        gunObject.Transform.SetParent(weapon.Transform, false);
        var body = gunObject.AddComponent<SkinnedMeshRenderer>();
        body.SharedMaterial = new Material(ShaderNames.Standard, "Gun");
        var receiver = Part("Receiver", gunObject.Transform, Vector3.Zero);
        body.AddPart(receiver, PlayRig.Box(new Vector3(0.06f, 0.1f, 0.3f)));
        var slide = Part("Slide", gunObject.Transform, SlideAtRest);
        body.AddPart(slide, PlayRig.Box(new Vector3(0.05f, 0.04f, 0.3f)));
        var anim = setup.AnimationPlayer ? gunObject.AddComponent<Animation>() : null;
        if (anim is not null) anim.CullingType = AnimationCullingType.BasedOnRenderers;
        if (anim is not null && setup.Clips)
        {
            var idle = new AnimationClip("Idle") { WrapMode = WrapMode.Loop };
            idle.Track("Slide").Position.Add(0f, SlideAtRest);
            idle.Track("Slide").Position.Add(1f, SlideAtRest);
            anim.AddClip(idle);
            var shoot = new AnimationClip("Shoot") { WrapMode = WrapMode.Once };
            shoot.Track("Slide").Position.Add(0f, SlideRecoiled);
            shoot.Track("Slide").Position.Add(ShootClipLength, SlideAtRest);
            anim.AddClip(shoot);
        }

        var flashObject = new GameObject("MuzzleFlash");
        flashObject.Transform.SetParent(gunObject.Transform, false);
        flashObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.2f);
        flashObject.AddComponent<MeshFilter>().Mesh = PlayRig.Box(new Vector3(0.1f, 0.1f, 0.001f));
        var sprite = flashObject.AddComponent<MeshRenderer>();
        if (setup.FlashMaterial)
        {
            var material = new Material(ShaderNames.ParticlesAdditive, "Flash");
            material.SetColor("_TintColor", FlashTint);
            sprite.SharedMaterial = material;
        }
        Light? light = null;
        if (setup.FlashLight)
        {
            light = flashObject.AddComponent<Light>();
            light.Intensity = setup.LightIntensity;
        }
        var flash = flashObject.AddComponent<MuzzleFlash>();

        var gun = gunObject.AddComponent<PlayerGun>();
        gun.muzzleFlash = flash;
        gun.showGunMuzzleFlashLight = setup.ShowLight;
        return new GunParts(sway, gun, slide, flash, sprite, light);
    }

    /// <summary>A breathing controller with two sources, each with its own short clip.</summary>
    public static BreathContoller Breath(int sources = 2)
    {
        var obj = new GameObject("Breath");
        var breath = obj.AddComponent<BreathContoller>();
        for (var i = 0; i < sources; i++)
        {
            var child = new GameObject("Breath" + i);
            child.Transform.SetParent(obj.Transform, false);
            var source = child.AddComponent<AudioSource>();
            source.Clip = AudioRig.Tone("Breath" + i, 0.5f);
            breath.breath.Add(source);
        }
        return breath;
    }

    /// <summary>
    /// <paramref name="pickups"/> pickups (each a "Health" with a 0.5-radius trigger sphere, active as the
    /// scene loads) and spawn points ("HealthPoint" markers) at <paramref name="spawnPoints"/>, listed on the director.
    /// </summary>
    public static List<Health> Pickups(InGameManager director, int pickups, params Vector3[] spawnPoints)
    {
        var list = new List<Health>();
        for (var i = 0; i < spawnPoints.Length; i++)
        {
            var point = new GameObject("HealthPoint" + i);
            point.Transform.Position = spawnPoints[i];
            point.AddComponent<HealthPoint>();
            director.healthPoints.Add(point);
        }
        for (var i = 0; i < pickups; i++)
        {
            var obj = new GameObject("Health" + i);
            var trigger = obj.AddComponent<SphereCollider>();
            trigger.Radius = 0.5f;
            trigger.IsTrigger = true;
            list.Add(obj.AddComponent<Health>());
            director.healths.Add(obj);
        }
        return list;
    }

    private static Transform Part(string name, Transform parent, Vector3 at)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(parent, false);
        part.Transform.LocalPosition = at;
        return part.Transform;
    }
}
