/*
 * Turns a body shape, a sex and a variant number into a zombie made of boxes. Build creates the
 * model object with one renderer, hangs the bones below it and gives each bone a mesh from Part,
 * which runs a drawing callback on a fresh MeshBuilder. Coordinates inside a part are relative to
 * its bone, and a bone's position is relative to its parent, so a turned bone carries everything
 * below it. The model's name, made of the sex and the shape's name, also begins the track paths in
 * ZombieClips.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Content;

/// <summary>Proportions of one zombie build: thin, heavy, tall, stooped.</summary>
internal sealed record BodyShape(string Name, float Width, float Height, float Belly, float Stoop)
{
    /// <summary>
    /// Names must differ, since the clip cache tells builds apart by them. Width and Height are
    /// factors around 1, Belly is added depth and Stoop is in degrees.
    /// </summary>
    public static readonly BodyShape[] All =
    {
        new("Lean", 0.9f, 1f, 0f, 8f),
        new("Heavy", 1.2f, 0.96f, 0.12f, 4f),
        new("Tall", 0.95f, 1.1f, 0f, 14f),
        new("Stooped", 1f, 0.92f, 0.05f, 24f),
    };
}

/// <summary>
/// A zombie's body as parts on a small bone hierarchy under the model object (its first child, named
/// "MaleBody…" or "FemaleBody…"): hips, torso, head, upper arms and forearms, thighs and shins. Each
/// part's mesh is coloured per vertex (clothes, skin, blood); the skin material's colour tints it all.
/// Eyes, mouth and the blood stain are flat marks on their faces: as thin boxes their sides were slivers
/// of triangles, the kind software GL pays most for.
/// </summary>
internal static class ZombieModel
{
    /// <summary>Bone paths below the zombie's root, for the clips.</summary>
    public const string Hips = "Hips";
    /// <summary>
    /// These paths repeat the names and nesting Build gives the bones; a bone renamed or moved
    /// there without a change here would no longer be found by its track.
    /// </summary>
    public const string Torso = "Hips/Torso";
    public const string Head = "Hips/Torso/Head";
    public const string ArmL = "Hips/Torso/ArmL";
    public const string ArmR = "Hips/Torso/ArmR";
    public const string ForeArmL = "Hips/Torso/ArmL/ForeArmL";
    public const string ForeArmR = "Hips/Torso/ArmR/ForeArmR";
    public const string LegL = "Hips/LegL";
    public const string LegR = "Hips/LegR";
    public const string ShinL = "Hips/LegL/ShinL";
    public const string ShinR = "Hips/LegR/ShinR";

    private static readonly Color Skin = new(0.62f, 0.68f, 0.56f);
    private static readonly Color Blood = new(0.35f, 0.03f, 0.03f);

    private static readonly Color[] Shirts =
    {
        new(0.35f, 0.32f, 0.28f), new(0.22f, 0.26f, 0.34f), new(0.4f, 0.18f, 0.16f), new(0.28f, 0.3f, 0.22f),
    };

    private static readonly Color[] Trousers =
    {
        new(0.18f, 0.17f, 0.2f), new(0.25f, 0.2f, 0.15f), new(0.15f, 0.18f, 0.24f),
    };

    /// <summary>Builds the model under <paramref name="root"/>; returns the model object (the root's first child).</summary>
    public static GameObject Build(Transform root, bool male, BodyShape shape, int variant, int layer)
    {
        var model = new GameObject((male ? "MaleBody" : "FemaleBody") + shape.Name) { Layer = layer };
        model.Transform.SetParent(root, false);
        var skin = model.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMaterial = new Material(ShaderNames.Standard, "ZombieUnskinned");
        // The remainders run separately over 4 shirts and 3 trousers, so variants 0 to 11 give
        // twelve different outfits; variant 5 gives shirt 1 and trousers 2. A negative variant can
        // give a negative index, which throws.
        var shirt = Shirts[variant % Shirts.Length];
        var trousers = Trousers[variant % Trousers.Length];
        var w = shape.Width * (male ? 1f : 0.88f);
        var hgt = shape.Height * (male ? 1f : 0.94f);
        // Puts the soles near the model's origin: at height 1, 0.95 less 0.05 to the leg, 0.45 to
        // the shin, 0.42 to the shoe's centre and 0.04 to its underside is -0.01.
        var hipY = 0.95f * hgt;

        Transform Bone(string name, Transform parent, Vector3 at)
        {
            var bone = new GameObject(name) { Layer = layer };
            bone.Transform.SetParent(parent, false);
            bone.Transform.LocalPosition = at;
            return bone.Transform;
        }

        var hips = Bone("Hips", model.Transform, new Vector3(0, hipY, 0));
        skin.AddPart(hips, Part(b => b.Box(new Vector3(0, 0, 0), new Vector3(0.38f * w, 0.2f, 0.22f * w), trousers)));
        var torsoLength = 0.62f * hgt;
        var torso = Bone("Torso", hips, new Vector3(0, 0.08f, 0));
        // Gives the lean before any clip plays; the clips key the torso's rotation themselves,
        // which is why they need the stoop too.
        torso.LocalRotation = Rotations.Euler(new Vector3(shape.Stoop, 0, 0));
        skin.AddPart(torso, Part(b =>
        {
            b.Box(new Vector3(0, torsoLength * 0.5f, shape.Belly * 0.5f), new Vector3(0.44f * w, torsoLength, (0.24f + shape.Belly) * w), shirt);
            // The sum up to the last term is the front of the torso box, and Decal adds half its
            // 0.02 depth, so the stain floats 0.015 ahead of the shirt instead of sharing its
            // plane. A change to the torso's depth has to be repeated here.
            b.Decal(new Vector3(0.08f * w, torsoLength * 0.55f, shape.Belly * 0.5f + (0.12f + shape.Belly * 0.5f) * w + 0.005f), new Vector3(0.18f, 0.22f, 0.02f), Blood);
            // The neck starts 0.01 inside the torso, which hides its missing bottom, and ends at
            // torsoLength + 0.09, just where the head box begins.
            b.Box(new Vector3(0, torsoLength + 0.04f, 0), new Vector3(0.12f, 0.1f, 0.12f), Skin, bottom: false);
            if (!male) b.Box(new Vector3(0, torsoLength * 0.7f, 0.12f * w + 0.02f), new Vector3(0.36f * w, 0.14f, 0.06f), shirt);
        }));
        var head = Bone("Head", torso, new Vector3(0, torsoLength + 0.1f, 0));
        skin.AddPart(head, Part(b =>
        {
            b.Box(new Vector3(0, 0.13f, 0), new Vector3(0.24f, 0.28f, 0.26f), Skin);
            // The head's front is at 0.13 and this mark lands at 0.136, clear of the skin behind
            // it.
            b.Decal(new Vector3(-0.055f, 0.16f, 0.131f), new Vector3(0.05f, 0.035f, 0.01f), new Color(0.08f, 0.02f, 0.02f));
            b.Decal(new Vector3(0.055f, 0.16f, 0.131f), new Vector3(0.05f, 0.035f, 0.01f), new Color(0.08f, 0.02f, 0.02f));
            b.Decal(new Vector3(0, 0.05f, 0.131f), new Vector3(0.1f, 0.04f, 0.01f), Blood);
            var hair = new Color(0.12f, 0.1f, 0.08f);
            if (male) b.Box(new Vector3(0, 0.27f, 0.02f), new Vector3(0.25f, 0.05f, 0.25f), hair);
            else b.Box(new Vector3(0, 0.14f, -0.06f), new Vector3(0.27f, 0.34f, 0.2f), hair);
        }));
        foreach (var side in new[] { -1f, 1f })
        {
            var suffix = side < 0 ? "L" : "R";
            // The arm's inner side, 0.28 - 0.06 = 0.22 times w, just meets the side of the torso
            // box. Changing either width opens a gap or an overlap.
            var arm = Bone("Arm" + suffix, torso, new Vector3(side * 0.28f * w, torsoLength - 0.06f, 0));
            skin.AddPart(arm, Part(b => b.Box(new Vector3(0, -0.15f, 0), new Vector3(0.12f * w, 0.32f, 0.12f * w), shirt)));
            var fore = Bone("ForeArm" + suffix, arm, new Vector3(0, -0.3f, 0));
            skin.AddPart(fore, Part(b =>
            {
                b.Box(new Vector3(0, -0.14f, 0), new Vector3(0.1f, 0.28f, 0.1f), Skin);
                b.Box(new Vector3(0, -0.32f, 0), new Vector3(0.11f, 0.1f, 0.06f), Skin);
            }));
            var leg = Bone("Leg" + suffix, hips, new Vector3(side * 0.11f * w, -0.05f, 0));
            // Reaches from 0.01 above the hip joint to 0.45 below it, both times hgt, and so ends
            // at the shin's bone. The shin box also starts a little above its own joint, so the
            // two overlap at the knee.
            skin.AddPart(leg, Part(b => b.Box(new Vector3(0, -0.22f * hgt, 0), new Vector3(0.16f * w, 0.46f * hgt, 0.17f * w), trousers)));
            var shin = Bone("Shin" + suffix, leg, new Vector3(0, -0.45f * hgt, 0));
            skin.AddPart(shin, Part(b =>
            {
                b.Box(new Vector3(0, -0.2f * hgt, 0), new Vector3(0.13f * w, 0.42f * hgt, 0.14f * w), MeshBuilder.Tint(trousers, 0.9f));
                b.Box(new Vector3(0, -0.42f * hgt, 0.05f), new Vector3(0.14f, 0.08f, 0.26f), new Color(0.1f, 0.08f, 0.07f));
            }));
        }
        return model;
    }

    /// <summary>
    /// Runs the callback at once and wants exactly one mesh: BuildOne throws if the callback draws
    /// nothing or draws so much that the builder splits it.
    /// </summary>
    private static Mesh Part(Action<MeshBuilder> build)
    {
        var b = new MeshBuilder("ZombiePart");
        build(b);
        return b.BuildOne();
    }
}
