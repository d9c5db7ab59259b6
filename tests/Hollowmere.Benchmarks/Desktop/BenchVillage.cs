/*
 * Builds a fixed, crowded scene for timing the renderer. Register hands the scene to the runtime
 * under Name, and Build runs when that scene is loaded. Build makes the shared meshes and
 * materials first, then the camera and lights, then the static scenery through Static, and last
 * the zombies, whose limbs a Shamble component swings in each update. The random numbers come from
 * one seeded generator, so adding, removing or reordering a draw changes everything placed after
 * it and makes timings hard to compare with earlier ones.
 */
using System.Numerics;
using Hollowmere.Desktop.Tools;
using Hollowmere.Engine;

namespace Hollowmere.Benchmarks.Desktop;

/// <summary>
/// The render benchmark's village, about as full as the level: a 120×120 ground, 20 buildings (walls and
/// roof), 200 props (crates, barrels, fence posts), 50 trees (trunk and crown), all static, and 30
/// part-built zombies (six parts on one multi-part renderer, two skins) walking and swinging their limbs.
/// A sun and two lamps; the camera stands in the main street.
/// </summary>
internal static class BenchVillage
{
    public const string Name = "BenchVillage";

    /// <summary>
    /// Must run before the scene is loaded by Name; the load argument is ignored because the
    /// village has no options.
    /// </summary>
    public static void Register(EngineRuntime rt) => rt.Scenes.Register(Name, _ => Build());

    /// <summary>
    /// An iterator, so nothing is created until the caller starts to enumerate it. It yields no
    /// values, so the whole village is built in that first step.
    /// </summary>
    private static IEnumerable<float> Build()
    {
        // The fixed seed gives the same layout on every run.
        var random = new Random(7);
        var cube = PrimitiveMeshes.Cube();
        var prism = Prism(8);
        // Each call makes a new material, so they are made once here and shared by the objects
        // below rather than made per object.
        Engine.Material Lit(float r, float g, float b, string name) => new(ShaderNames.Standard, name) { Color = new Engine.Color(r, g, b) };
        var ground = Lit(0.35f, 0.42f, 0.3f, "Ground");
        var walls = new[] { Lit(0.7f, 0.65f, 0.55f, "Plaster"), Lit(0.55f, 0.4f, 0.3f, "Brick") };
        var roof = Lit(0.45f, 0.2f, 0.15f, "Roof");
        var wood = Lit(0.5f, 0.35f, 0.2f, "Wood");
        var metal = Lit(0.4f, 0.42f, 0.45f, "Metal");
        var bark = Lit(0.35f, 0.25f, 0.15f, "Bark");
        var leaves = Lit(0.2f, 0.45f, 0.2f, "Leaves");
        var skins = new[] { Lit(0.45f, 0.55f, 0.4f, "Zombie skin"), Lit(0.5f, 0.45f, 0.4f, "Zombie rags") };

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Engine.Camera>().BackgroundColor = new Engine.Color(0.5f, 0.6f, 0.7f);
        camera.Transform.Position = new Vector3(0, 1.7f, -50);
        camera.Transform.EulerAngles = new Vector3(8, 0, 0);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        for (var i = 0; i < 2; i++)
        {
            var lamp = new GameObject("Lamp " + i).AddComponent<Light>();
            lamp.Range = 15f;
            lamp.Color = new Engine.Color(1f, 0.8f, 0.5f);
            // Places the lamps on opposite sides of the street: (-6, 3, -30) and (6, 3, -5).
            lamp.Transform.Position = new Vector3(i == 0 ? -6 : 6, 3, -30 + i * 25);
        }

        // The plane is already 120 across, so its scale stays at one.
        Static("Ground", PrimitiveMeshes.Plane(120), ground, Vector3.Zero, Vector3.One, 0);
        // Two rows of ten buildings along the main street (x = 0).
        for (var i = 0; i < 20; i++)
        {
            // Buildings 0 to 9 stand at x = -12 and 10 to 19 at x = 12; z runs from -45 to 45 in
            // steps of 10 in both rows.
            var side = i < 10 ? -1 : 1;
            var z = -45 + (i % 10) * 10;
            var size = new Vector3(7, 4 + random.Next(3), 7);
            // The cube is centred on its position, so half the height puts its base on the ground.
            var at = new Vector3(side * 12, size.Y / 2, z);
            Static("Building " + i, cube, walls[i % 2], at, size, random.Next(4) * 5);
            // The centre is already at half height, so another half plus 0.5 rests the roof on the
            // walls: for a height of 5, the centre is 5.5 and the slab spans 5 to 6.
            Static("Roof " + i, cube, roof, at + new Vector3(0, size.Y / 2 + 0.5f, 0), new Vector3(7.6f, 1, 7.6f), 0);
        }
        for (var i = 0; i < 200; i++)
        {
            var at = new Vector3((float)(random.NextDouble() * 100 - 50), 0, (float)(random.NextDouble() * 100 - 50));
            // Moves a prop out of the building rows and onto the street side of them, at 5 to 7
            // from the centre line, keeping its sign: x = -12 becomes something like -6. The extra
            // random draw happens only for moved props.
            if (MathF.Abs(at.X) > 8 && MathF.Abs(at.X) < 16) at.X = MathF.CopySign(5 + (float)random.NextDouble() * 2, at.X);
            // Each kind is lifted by half its own height so that it stands on the ground.
            switch (i % 3)
            {
                case 0: Static("Crate " + i, cube, wood, at + new Vector3(0, 0.4f, 0), new Vector3(0.8f), random.Next(90)); break;
                case 1: Static("Barrel " + i, prism, metal, at + new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1f, 0.6f), 0); break;
                default: Static("Post " + i, cube, wood, at + new Vector3(0, 0.6f, 0), new Vector3(0.15f, 1.2f, 0.15f), 0); break;
            }
        }
        for (var i = 0; i < 50; i++)
        {
            var at = new Vector3((float)(random.NextDouble() * 110 - 55), 0, (float)(random.NextDouble() * 110 - 55));
            // Keeps trees at least 20 from the centre line, behind the buildings. An x of exactly
            // 0 is sent to the right-hand side.
            if (MathF.Abs(at.X) < 20) at.X = MathF.CopySign(20 + (float)random.NextDouble() * 30, at.X == 0 ? 1 : at.X);
            Static("Trunk " + i, prism, bark, at + new Vector3(0, 1.5f, 0), new Vector3(0.4f, 3f, 0.4f), 0);
            // The crown spans 2.75 to 5.25 in height, overlapping the top of the 3-high trunk so
            // that no gap shows.
            Static("Crown " + i, cube, leaves, at + new Vector3(0, 4f, 0), new Vector3(2.5f, 2.5f, 2.5f), 45);
        }
        for (var i = 0; i < 30; i++)
        {
            var zombie = new GameObject("Zombie " + i);
            // Integer division makes a grid of five columns (x from -4 to 4) and six rows (z from
            // -40 to -10): zombie 7 stands at x = 0, z = -34.
            zombie.Transform.Position = new Vector3(-4 + (i % 5) * 2, 0, -40 + (i / 5) * 6);
            var body = PartBody.Build(zombie, cube, Parts);
            body.SharedMaterial = skins[i % 2];
            var walker = zombie.AddComponent<Shamble>();
            // A different phase for each zombie keeps them from moving in step.
            walker.Phase = i * 0.7f;
            // Skips the torso and head, leaving the four limbs. This counts on the children
            // following the order of Parts.
            walker.Limbs = zombie.Transform.Children.Skip(2).ToArray();
        }
        yield break;
    }

    /// <summary>
    /// Torso and head must stay first, because Build skips two children to find the limbs, and left
    /// and right must alternate after them, because Shamble picks the swing direction by index.
    /// </summary>
    private static readonly (string Name, Vector3 Position, Vector3 Size)[] Parts =
    {
        ("Torso", new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.7f, 0.3f)),
        ("Head", new Vector3(0, 1.75f, 0), new Vector3(0.3f, 0.3f, 0.3f)),
        ("Left arm", new Vector3(-0.35f, 1.25f, 0.2f), new Vector3(0.15f, 0.15f, 0.6f)),
        ("Right arm", new Vector3(0.35f, 1.25f, 0.2f), new Vector3(0.15f, 0.15f, 0.6f)),
        ("Left leg", new Vector3(-0.13f, 0.45f, 0), new Vector3(0.18f, 0.9f, 0.18f)),
        ("Right leg", new Vector3(0.13f, 0.45f, 0), new Vector3(0.18f, 0.9f, 0.18f)),
    };

    /// <summary>
    /// The size is applied as scale, so it equals the real size only for meshes of unit size, such
    /// as the prism.
    /// </summary>
    private static void Static(string name, Mesh mesh, Engine.Material material, Vector3 at, Vector3 size, float yaw)
    {
        var o = new GameObject(name) { IsStatic = true };
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>An upright prism of unit height and diameter (barrels, trunks).</summary>
    private static Mesh Prism(int sides)
    {
        // Each side adds its own seven vertices, four for the wall and three for its slice of the
        // top, so neighbouring faces share none. Eight sides give 56 vertices and 24 triangles;
        // there is no bottom face.
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var s = 0; s < sides; s++)
        {
            var a0 = s * MathF.Tau / sides;
            var a1 = (s + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, 0, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, 0, MathF.Sin(a1) * 0.5f);
            var b = vertices.Count;
            vertices.AddRange(new[] { p0 - Vector3.UnitY * 0.5f, p0 + Vector3.UnitY * 0.5f, p1 + Vector3.UnitY * 0.5f, p1 - Vector3.UnitY * 0.5f });
            triangles.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
            var top = vertices.Count;
            vertices.AddRange(new[] { Vector3.UnitY * 0.5f, p1 + Vector3.UnitY * 0.5f, p0 + Vector3.UnitY * 0.5f });
            triangles.AddRange(new[] { top, top + 1, top + 2 });
        }
        var mesh = new Mesh("Prism") { Vertices = vertices.ToArray() };
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Walks a zombie back and forth along the street, swinging its arms and legs.</summary>
    private sealed class Shamble : Behaviour
    {
        public float Phase;
        public Transform[] Limbs = Array.Empty<Transform>();
        /// <summary>
        /// The centre of the walk, taken once in Start, so the zombie must be placed before then.
        /// </summary>
        private Vector3 start;

        protected internal override void Start() => start = Transform.Position;

        protected internal override void Update()
        {
            var t = Time.GameTime + Phase;
            // The offset is taken from the start and not added up, so the walk can't drift: it
            // stays within 4 units and repeats about every 21 seconds.
            Transform.Position = start + new Vector3(0, 0, MathF.Sin(t * 0.3f) * 4f);
            var swing = MathF.Sin(t * 4f) * 30f;
            // Even limbs (left arm, left leg) swing one way and odd ones the other, up to 30
            // degrees.
            for (var i = 0; i < Limbs.Length; i++)
                Limbs[i].LocalEulerAngles = new Vector3(i % 2 == 0 ? swing : -swing, 0, 0);
        }
    }
}
