/*
 * Assembles the level's dangerous objects in code, with their meshes, colliders, sounds and clips,
 * and leaves their behaviour during play to the components it attaches. Build is the entry for the
 * whole set and takes positions from LevelPlan and trap sounds from SoundBank. Both trap zones go
 * through the private TrapZone, which turns ground offsets into calls of a trap factory, and on to
 * the public one, which makes the trigger and fills its container. The factories Spikes and
 * GraveSlab each model a mesh and a clip and hand both to Trap. Nothing here is given a parent, so
 * positions are world positions.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>
/// The level's hazards: two trap zones (spikes in the ruined barn, grave slabs in the graveyard) whose
/// traps rise one by one with their "anim" clips and sound while the player is inside, the gallows' swinging
/// log, and the chapel's rubble, thrown at the player by <see cref="RubbleThrower"/>.
/// </summary>
internal static class HazardRig
{
    private static readonly Color Rust = new(0.35f, 0.22f, 0.16f);

    public static void Build()
    {
        var sounds = SoundBank.Instance.Trap;
        // Offsets are measured from the zone's centre on the ground. The outermost plate reaches
        // 2.5 + 0.7 = 3.2 along X, inside the box's half width of 4.
        TrapZone("SpikeTraps", LevelPlan.SpikeZone, new Vector3(8f, 2f, 6f), sounds, Spikes, new[]
        {
            new Vector3(-2.5f, 0, -1f), new Vector3(0f, 0, 0.5f), new Vector3(2.5f, 0, -0.5f), new Vector3(-1f, 0, 2f),
        });
        TrapZone("GraveTraps", LevelPlan.GraveZone, new Vector3(6f, 2f, 6f), sounds, GraveSlab, new[]
        {
            new Vector3(-1.5f, 0, -1.5f), new Vector3(1.5f, 0, -1f), new Vector3(0f, 0, 1.5f),
        });
        // The pivot is 4.25 above the gallows point and the log's axis hangs 2.4 below it, so at
        // rest the log's underside is at 4.25 - 2.4 - 0.3 = 1.55.
        SwingingLog(LevelPlan.Gallows + new Vector3(0, 4.25f, 0));
        Rubble();
    }

    /// <summary>
    /// Takes a point on the ground and lifts the box by half its height, so a box 2 high covers 0
    /// to 2 above it. The traps keep the unlifted point, and their names end in their index, as in
    /// "SpikeTraps0".
    /// </summary>
    private static void TrapZone(string name, Vector3 at, Vector3 size, AudioClip[] sounds, Func<string, Vector3, GameObject> trap, Vector3[] offsets) =>
        TrapZone(name, at + new Vector3(0, size.Y / 2, 0), size, 0.8f, sounds, offsets.Length, i => trap($"{name}{i}", at + offsets[i]).Transform);

    /// <summary>
    /// A trap zone: a trigger box of <paramref name="size"/> centred at <paramref name="centre"/> with its audio source,
    /// and a trap container holding <paramref name="trapCount"/> traps (made in order by <paramref name="trap"/>) and the sounds.
    /// </summary>
    public static TrapContainer TrapZone(string name, Vector3 centre, Vector3 size, float volume, AudioClip[] sounds, int trapCount, Func<int, Transform> trap)
    {
        var zone = new GameObject(name);
        zone.Transform.Position = centre;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var source = zone.AddComponent<AudioSource>();
        source.Volume = volume;
        var container = zone.AddComponent<TrapContainer>();
        // The factory runs once per index in rising order, so the container's list follows the
        // order of the offsets.
        for (var i = 0; i < trapCount; i++) container.traps.Add(trap(i));
        // The clips are copied into the container's own list, so zones given the same array do not
        // share a list.
        container.trapSounds.AddRange(sounds);
        return container;
    }

    private static GameObject Spikes(string name, Vector3 at)
    {
        var b = new MeshBuilder(name);
        b.Box(new Vector3(0, 0.03f, 0), new Vector3(1.4f, 0.06f, 1.4f), new Color(0.2f, 0.18f, 0.16f));
        // Five by five spikes at 0.28 spacing reach 0.56 + 0.06 = 0.62 from the middle, within the
        // plate's half width of 0.7. The remainder keeps its sign in C#, so the tint takes three
        // values: x + z = -3 gives 0.9, 0 gives 1 and 3 gives 1.1.
        for (var x = -2; x <= 2; x++)
            for (var z = -2; z <= 2; z++)
                b.Cylinder(new Vector3(x * 0.28f, 0.05f, z * 0.28f), 0.06f, 0f, 0.55f, 4, MeshBuilder.Tint(Rust, 1f + 0.1f * ((x + z) % 2)));
        var clip = new AnimationClip("anim");
        // Position keys replace the object's position rather than add to it, so each one must
        // include the trap's own place. The spikes wait 0.25 s, shoot up within 0.1 s, stand until
        // 0.8 s and sink by 1.1 s. Their tips are 0.6 above the origin, so lowered by 0.55 they
        // end 0.05 above the ground.
        var track = clip.Track("").Position;
        track.Add(0f, at + new Vector3(0, -0.55f, 0));
        track.Add(0.25f, at + new Vector3(0, -0.55f, 0));
        track.Add(0.35f, at + new Vector3(0, 0.02f, 0));
        track.Add(0.8f, at + new Vector3(0, 0.02f, 0));
        track.Add(1.1f, at + new Vector3(0, -0.55f, 0));
        return Trap(name, at, b.BuildOne(), clip).GameObject;
    }

    private static GameObject GraveSlab(string name, Vector3 at)
    {
        var b = new MeshBuilder(name);
        // The slab runs from z = -0.05 to 1.65, which puts the origin near one end; the rotation
        // keys therefore tip it like a lid instead of spinning it about its middle.
        b.Box(new Vector3(0, 0.08f, 0.8f), new Vector3(0.9f, 0.16f, 1.7f), new Color(0.42f, 0.42f, 0.44f));
        b.Box(new Vector3(0, 0.17f, 1.2f), new Vector3(0.1f, 0.02f, 0.5f), new Color(0.3f, 0.3f, 0.32f));
        b.Box(new Vector3(0, 0.17f, 1.3f), new Vector3(0.35f, 0.02f, 0.1f), new Color(0.3f, 0.3f, 0.32f));
        var clip = new AnimationClip("anim");
        var rotation = clip.Track("").Rotation;
        // The first and last keys are both flat, so the slab ends where it began, closing over the
        // pit after jolting between 38, 30 and 36 degrees.
        rotation.AddEuler(0f, Vector3.Zero);
        rotation.AddEuler(0.3f, new Vector3(-38f, 4f, 0));
        rotation.AddEuler(0.45f, new Vector3(-30f, 0, 0));
        rotation.AddEuler(0.6f, new Vector3(-36f, -3f, 0));
        rotation.AddEuler(1f, Vector3.Zero);
        var slab = Trap(name, at, b.BuildOne(), clip).GameObject;
        // The pit is an object of its own so that it stays put while the slab tilts. It is only
        // 0.01 high and slightly smaller than the slab, so the closed slab covers it.
        var pit = new GameObject(name + "Pit") { IsStatic = true };
        pit.Transform.Position = at + new Vector3(0, 0.005f, 0.8f);
        var hole = new MeshBuilder(name + "Pit");
        hole.Box(Vector3.Zero, new Vector3(0.85f, 0.01f, 1.6f), new Color(0.02f, 0.02f, 0.02f));
        pit.AddComponent<MeshFilter>().Mesh = hole.BuildOne();
        pit.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Standard, "Pit");
        return slab;
    }

    /// <summary>A trap at <paramref name="at"/> drawn with <paramref name="mesh"/> (none when null), its clip "anim" on a clip player, and the trap animation.</summary>
    public static TrapAnim Trap(string name, Vector3 at, Mesh? mesh, AnimationClip clip)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        if (mesh is not null)
        {
            go.AddComponent<MeshFilter>().Mesh = mesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Standard, name);
        }
        // The clip player is attached before the trap script, so it is already there when the
        // script is added.
        go.AddComponent<Animation>().AddClip(clip);
        return go.AddComponent<TrapAnim>();
    }

    private static void SwingingLog(Vector3 pivot)
    {
        var go = new GameObject("SwingingLog");
        go.Transform.Position = pivot;
        // All parts are modelled below the origin, so turning the object swings them about the
        // pivot. The ropes reach down to -2.2 and the log's top is at -2.1, so they end inside the
        // wood.
        var b = new MeshBuilder("SwingingLog");
        b.Box(new Vector3(-0.6f, -1.1f, 0), new Vector3(0.04f, 2.2f, 0.04f), new Color(0.5f, 0.45f, 0.35f));
        b.Box(new Vector3(0.6f, -1.1f, 0), new Vector3(0.04f, 2.2f, 0.04f), new Color(0.5f, 0.45f, 0.35f));
        // The cylinder is built upwards from its bottom; the -90 degree turn about Z lays it along
        // +X, from -1.2 to 1.2.
        b.Cylinder(new Vector3(-1.2f, -2.4f, 0), 0.3f, 0.3f, 2.4f, 8, new Color(0.3f, 0.2f, 0.12f), Rotations.Euler(new Vector3(0, 0, -90f)));
        go.AddComponent<MeshFilter>().Mesh = b.BuildOne();
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Standard, "SwingingLog");
        go.AddComponent<Swing>();
    }

    private static void Rubble()
    {
        var thrower = new GameObject("RubbleThrower");
        // Raised by half the box's height of 2, so the trigger stands on the ground at the throw
        // spot.
        thrower.Transform.Position = LevelPlan.ThrowSpot + new Vector3(0, 1f, 0);
        var spot = thrower.AddComponent<BoxCollider>();
        spot.Size = new Vector3(6f, 2f, 4f);
        spot.IsTrigger = true;
        var script = thrower.AddComponent<RubbleThrower>();
        var stone = new Material(ShaderNames.Standard, "Rubble");
        for (var i = 0; i < LevelPlan.ThrownFrom.Length; i++)
        {
            var rock = new GameObject("Rubble" + i);
            rock.Transform.Position = LevelPlan.ThrownFrom[i];
            var b = new MeshBuilder("Rubble");
            // The tilt depends on the index, so stones of the same shape look different: stone 2
            // is turned by 20, 50 and 5 degrees.
            b.Box(Vector3.Zero, new Vector3(0.5f, 0.4f, 0.45f), new Color(0.4f, 0.39f, 0.37f), Rotations.Euler(new Vector3(10f * i, 25f * i, 5f)));
            b.Box(new Vector3(0.1f, 0.15f, 0), new Vector3(0.3f, 0.3f, 0.3f), new Color(0.36f, 0.35f, 0.33f), Rotations.Euler(new Vector3(30f, 10f, 40f)));
            rock.AddComponent<MeshFilter>().Mesh = b.BuildOne();
            rock.AddComponent<MeshRenderer>().SharedMaterial = stone;
            // The stones join the list in the order of LevelPlan.ThrownFrom. The radius of 0.25 is
            // half the main block's longest side, so the sphere only approximates the drawn shape.
            script.rubble.Add(Thrown(rock, 0.25f));
        }
    }

    /// <summary>Makes <paramref name="thrown"/> a thrown object: a heavy body without gravity or drag, a sphere, and the bullet behaviour.</summary>
    public static EnemyBullet Thrown(GameObject thrown, float radius)
    {
        var body = thrown.AddComponent<Rigidbody>();
        body.Mass = 100f;
        // Without gravity the stone stays at its starting place until something moves it, and
        // without drag it then keeps its speed and flies straight until it hits something.
        body.UseGravity = false;
        body.Drag = 0f;
        thrown.AddComponent<SphereCollider>().Radius = radius;
        return thrown.AddComponent<EnemyBullet>();
    }
}
