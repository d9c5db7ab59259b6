using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>What differs between guns built by <see cref="GunRig"/>: the model's parts and clips, and the muzzle flash's look.</summary>
internal sealed record GunShape
{
    public float Scale { get; init; } = 1f;

    /// <summary>The part body's bones (one must be "Slide") with their rest positions and meshes.</summary>
    public required (string Name, Vector3 At, Mesh Mesh)[] Parts { get; init; }

    /// <summary>The clips; null for a gun without a clip player.</summary>
    public IEnumerable<AnimationClip>? Clips { get; init; }

    public Vector3 FlashAt { get; init; }
    public required Mesh FlashMesh { get; init; }

    /// <summary>The flash sprite's material (with its "_TintColor"); null leaves the renderer without one.</summary>
    public Material? FlashMaterial { get; init; }

    /// <summary>Sets up the flash's light; null for a flash without one.</summary>
    public Action<Light>? FlashLight { get; init; }

    public bool ShowLight { get; init; } = true;
}

/// <summary>
/// The weapon under the player's weapon holder: "Weapon" (the sway) holding "Gun", a part body (one
/// multi-part renderer) with the "Idle" and "Shoot" clips, and at its muzzle the flash sprite
/// "MuzzleFlash" with its material and a light.
/// </summary>
internal static class GunRig
{
    internal sealed record Parts(WeaponSway Sway, PlayerGun Gun, Transform Slide, MuzzleFlash Flash, Renderer Sprite, Light? Light);

    public static Parts Build(Transform holder, GunShape shape)
    {
        var weapon = new GameObject("Weapon");
        weapon.Transform.SetParent(holder, false);
        var sway = weapon.AddComponent<WeaponSway>();

        var gunObject = new GameObject("Gun");
        gunObject.Transform.SetParent(weapon.Transform, false);
        if (shape.Scale != 1f) gunObject.Transform.LocalScale = new Vector3(shape.Scale);
        var body = gunObject.AddComponent<SkinnedMeshRenderer>();
        body.SharedMaterial = new Material(ShaderNames.Standard, "Gun");
        Transform? slide = null;
        foreach (var (name, at, mesh) in shape.Parts)
        {
            var bone = new GameObject(name);
            bone.Transform.SetParent(gunObject.Transform, false);
            bone.Transform.LocalPosition = at;
            body.AddPart(bone.Transform, mesh);
            if (name == "Slide") slide = bone.Transform;
        }
        if (shape.Clips is not null)
        {
            var anim = gunObject.AddComponent<Animation>();
            anim.CullingType = AnimationCullingType.BasedOnRenderers;
            foreach (var clip in shape.Clips) anim.AddClip(clip);
        }

        var flashObject = new GameObject("MuzzleFlash");
        flashObject.Transform.SetParent(gunObject.Transform, false);
        flashObject.Transform.LocalPosition = shape.FlashAt;
        flashObject.AddComponent<MeshFilter>().Mesh = shape.FlashMesh;
        var sprite = flashObject.AddComponent<MeshRenderer>();
        if (shape.FlashMaterial is not null) sprite.SharedMaterial = shape.FlashMaterial;
        Light? light = null;
        if (shape.FlashLight is not null)
        {
            light = flashObject.AddComponent<Light>();
            shape.FlashLight(light);
        }
        var flash = flashObject.AddComponent<MuzzleFlash>();

        var gun = gunObject.AddComponent<PlayerGun>();
        gun.muzzleFlash = flash;
        gun.showGunMuzzleFlashLight = shape.ShowLight;
        return new Parts(sway, gun, slide ?? throw new InvalidOperationException("A gun needs a \"Slide\" part."), flash, sprite, light);
    }
}
