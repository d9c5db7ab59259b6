/*
 * Builds the pistol's data in one call: Shape makes the flash material, the meshes of both parts,
 * the clips and the flash mesh, and returns them in a GunShape. Frame and slide are separate parts
 * so that a clip can move the slide alone. The clips find it by the name "Slide", so the part and
 * the tracks must be renamed together. Each call makes a new material and new meshes, while the
 * star texture is shared.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Content;

/// <summary>
/// The player's pistol: a part body of frame and grip plus a sliding top, with the clips "Idle" (a slow
/// hand drift) and "Shoot" (slide back, muzzle up, back to rest), and at the muzzle the flash sprite with
/// its "_TintColor" material and a light.
/// </summary>
internal static class GunModel
{
    public const float ShootLength = 0.22f;
    /// <summary>
    /// Centre of the slide's front face: the slide box is centred at z 0.05 and 0.3 long, so it
    /// ends at 0.05 + 0.15 = 0.2. Move this when the slide's box changes.
    /// </summary>
    public static readonly Vector3 MuzzleAt = new(0f, 0.045f, 0.2f);
    public static readonly Color FlashTint = new(1f, 0.75f, 0.35f, 1f);

    private static readonly Color Metal = new(0.42f, 0.42f, 0.46f);
    private static readonly Color Grip = new(0.5f, 0.32f, 0.2f);

    /// <summary>The pistol's shape for <see cref="GunRig"/>.</summary>
    public static GunShape Shape()
    {
        var material = new Material(ShaderNames.ParticlesAdditive, "MuzzleFlash");
        material.SetColor("_TintColor", FlashTint);
        material.MainTexture = FlashTexture.Star;
        return new GunShape
        {
            Scale = 0.55f,
            Parts = new[]
            {
                ("Frame", Vector3.Zero, Part(b =>
                {
                    b.Box(new Vector3(0, 0.01f, 0.04f), new Vector3(0.045f, 0.035f, 0.28f), Metal);
                    b.Box(new Vector3(0, -0.06f, -0.06f), new Vector3(0.042f, 0.12f, 0.06f), Grip, Rotations.Euler(new Vector3(-14f, 0, 0)));
                    b.Box(new Vector3(0, -0.025f, 0.0f), new Vector3(0.01f, 0.04f, 0.05f), Metal);
                })),
                ("Slide", Vector3.Zero, Part(b =>
                {
                    b.Box(new Vector3(0, 0.045f, 0.05f), new Vector3(0.05f, 0.035f, 0.3f), MeshBuilder.Tint(Metal, 1.3f));
                    // Front and rear sights. The slide's top is at 0.045 + 0.0175 = 0.0625 and the
                    // sights start at 0.062, so they sink in slightly and leave no gap.
                    b.Box(new Vector3(0, 0.068f, 0.18f), new Vector3(0.01f, 0.012f, 0.012f), new Color(0.8f, 0.8f, 0.7f));
                    b.Box(new Vector3(0, 0.068f, -0.08f), new Vector3(0.03f, 0.012f, 0.012f), new Color(0.8f, 0.8f, 0.7f));
                })),
            },
            Clips = Clips(),
            FlashAt = MuzzleAt + new Vector3(0, 0, 0.05f),
            FlashMesh = FlashMesh(),
            FlashMaterial = material,
            FlashLight = light =>
            {
                light.Color = new Color(1f, 0.7f, 0.35f);
                light.Intensity = 3f;
                light.Range = 9f;
            },
        };
    }

    /// <summary>
    /// An iterator: nothing is built until the result is enumerated, and each enumeration makes new
    /// clips.
    /// </summary>
    private static IEnumerable<AnimationClip> Clips()
    {
        var idle = new AnimationClip("Idle") { WrapMode = WrapMode.Loop };
        // The first and last keys are equal, so the loop has no jump.
        idle.Track("").Rotation.AddEuler(0f, Vector3.Zero);
        idle.Track("").Rotation.AddEuler(1.5f, new Vector3(-1.2f, 0.8f, 0.5f));
        idle.Track("").Rotation.AddEuler(3f, Vector3.Zero);
        // Holds the slide at its rest position, which is zero because the part is placed at the
        // origin.
        idle.Track("Slide").Position.Add(0f, Vector3.Zero);
        idle.Track("Slide").Position.Add(3f, Vector3.Zero);
        yield return idle;
        var shoot = new AnimationClip("Shoot") { WrapMode = WrapMode.Once };
        // Starts already kicked, with the slide fully back, so the shot shows at once; both tracks
        // reach rest at ShootLength.
        shoot.Track("").Rotation.AddEuler(0f, new Vector3(-9f, 0, 0));
        shoot.Track("").Rotation.AddEuler(0.06f, new Vector3(-12f, 0.5f, 0));
        shoot.Track("").Rotation.AddEuler(ShootLength, Vector3.Zero);
        shoot.Track("Slide").Position.Add(0f, new Vector3(0, 0, -0.06f));
        shoot.Track("Slide").Position.Add(0.1f, new Vector3(0, 0, -0.03f));
        shoot.Track("Slide").Position.Add(ShootLength, Vector3.Zero);
        yield return shoot;
    }

    private static Mesh Part(Action<MeshBuilder> build)
    {
        var b = new MeshBuilder("GunPart");
        build(b);
        return b.BuildOne();
    }

    private static Mesh FlashMesh()
    {
        var b = new MeshBuilder("MuzzleFlash");
        const float s = 0.12f;
        // Two crossed squares, one across the barrel and one along it, so the flash is not edge-on
        // from every side view. White vertices leave the colour to the material.
        b.Quad(new Vector3(-s, s, 0), new Vector3(s, s, 0), new Vector3(s, -s, 0), new Vector3(-s, -s, 0), Color.White);
        b.Quad(new Vector3(0, s, -s), new Vector3(0, s, s), new Vector3(0, -s, s), new Vector3(0, -s, -s), Color.White);
        return b.BuildOne();
    }
}
