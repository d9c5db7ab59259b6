using System.Numerics;
using Hollowmere.Content;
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
/// The weapon built by the level's <see cref="GunRig"/> in the fixture's shape: "Weapon" (the sway) holding
/// "Gun", a part body (receiver and slide) with "Idle" and "Shoot" clips that move only the slide, and at its
/// muzzle the flash sprite "MuzzleFlash" with its "_TintColor" material and a light. Also the breathing
/// sounds and the health pickups with their spawn points, from the level's builders.
/// </summary>
internal static class WeaponRig
{
    /// <summary>Where the firing clip puts the slide at its first pose, and where it rests otherwise.</summary>
    public static readonly Vector3 SlideRecoiled = new(0f, 0f, -0.08f);
    public static readonly Vector3 SlideAtRest = Vector3.Zero;
    public const float ShootClipLength = 0.25f;
    public static readonly Color FlashTint = new(1f, 0.8f, 0.4f, 1f);

    public static GunRig.Parts Gun(Transform holder, GunSetup? setup = null) => GunRig.Build(holder, Shape(setup ?? new GunSetup()));

    /// <summary>The fixture's gun for the level's <see cref="GunRig"/>: receiver and slide boxes, a slide-only recoil.</summary>
    public static GunShape Shape(GunSetup setup)
    {
        Material? material = null;
        if (setup.FlashMaterial)
        {
            material = new Material(ShaderNames.ParticlesAdditive, "Flash");
            material.SetColor("_TintColor", FlashTint);
        }
        return new GunShape
        {
            Parts = new[]
            {
                ("Receiver", Vector3.Zero, PlayRig.Box(new Vector3(0.06f, 0.1f, 0.3f))),
                ("Slide", SlideAtRest, PlayRig.Box(new Vector3(0.05f, 0.04f, 0.3f))),
            },
            Clips = !setup.AnimationPlayer ? null : setup.Clips ? Clips() : Array.Empty<AnimationClip>(),
            FlashAt = new Vector3(0f, 0f, 0.2f),
            FlashMesh = PlayRig.Box(new Vector3(0.1f, 0.1f, 0.001f)),
            FlashMaterial = material,
            FlashLight = setup.FlashLight ? light => light.Intensity = setup.LightIntensity : null,
            ShowLight = setup.ShowLight,
        };
    }

    private static AnimationClip[] Clips()
    {
        var idle = new AnimationClip("Idle") { WrapMode = WrapMode.Loop };
        idle.Track("Slide").Position.Add(0f, SlideAtRest);
        idle.Track("Slide").Position.Add(1f, SlideAtRest);
        var shoot = new AnimationClip("Shoot") { WrapMode = WrapMode.Once };
        shoot.Track("Slide").Position.Add(0f, SlideRecoiled);
        shoot.Track("Slide").Position.Add(ShootClipLength, SlideAtRest);
        return new[] { idle, shoot };
    }

    /// <summary>A breathing controller on its own with two sources, each with its own short clip.</summary>
    public static BreathContoller Breath(int sources = 2) =>
        PlayerRig.Breath(null, Enumerable.Range(0, sources).Select(i => AudioRig.Tone("Breath" + i, 0.5f)).ToArray(), volume: 1f);

    /// <summary>
    /// <paramref name="pickups"/> pickups (each a "Health" with a 0.5-radius trigger sphere, active as the
    /// scene loads) and spawn points ("HealthPoint" markers) at <paramref name="spawnPoints"/>, listed on the director.
    /// </summary>
    public static List<Health> Pickups(InGameManager director, int pickups, params Vector3[] spawnPoints) =>
        PickupRig.Build(director, spawnPoints, pickups, new PickupShape("Health", 0.5f));
}
