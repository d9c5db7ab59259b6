/*
 * Builds the whole village into a LevelKit from fixed coordinates, most of them written here and
 * the shared ones read from LevelPlan. One entry method lays the ground first, then walls,
 * buildings, graveyard, terrace, fences, lamps and props, and scatters the trees last. The pieces
 * share two things through the kit: the seeded generator, whose draws come in call order, and the
 * list of footprints, which buildings fill and tree placement reads. Visual boxes and colliders
 * are separate, so a piece may be drawn without blocking anyone. Positions are in units, with
 * ground pieces standing on y = 0.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Content;

/// <summary>
/// The night village's scenery: ground and lanes, the boundary wall, houses, the ruined barn and chapel,
/// the fenced graveyard, the crypt terrace with its stairs and links, trees, fences and props.
/// </summary>
internal static class VillageLayout
{
    private static readonly Color Grass = new(0.16f, 0.2f, 0.13f);
    private static readonly Color Dirt = new(0.3f, 0.25f, 0.18f);
    private static readonly Color Stone = new(0.42f, 0.42f, 0.44f);
    private static readonly Color DarkStone = new(0.3f, 0.3f, 0.33f);
    private static readonly Color Plaster = new(0.55f, 0.5f, 0.42f);
    private static readonly Color Timber = new(0.28f, 0.18f, 0.1f);
    private static readonly Color RoofTile = new(0.3f, 0.14f, 0.1f);
    private static readonly Color Bark = new(0.22f, 0.17f, 0.13f);
    private static readonly Color Pine = new(0.08f, 0.16f, 0.1f);
    private static readonly Color Iron = new(0.12f, 0.12f, 0.13f);
    private static readonly Color WindowLight = new(1f, 0.72f, 0.35f);

    /// <summary>Where the lanterns hang: each gets a warm point light.</summary>
    public static readonly Vector3[] Lanterns =
    {
        new(-30f, 2.6f, -29f), new(-18f, 2.6f, 3f), new(-5f, 2.6f, 15f), new(3f, 2.6f, -3f),
        new(9f, 2.6f, -13f), new(17f, 2.6f, 17f), new(-24f, 2.6f, -20f), new(34f, 2.6f, 1f),
    };

    /// <summary>
    /// Call order matters twice. Trees must come last, because it tests the footprints recorded by
    /// the earlier calls. Colours, tilts and tree spots also come from one random sequence, so
    /// adding, removing or moving a call that draws from it changes the look of whatever is built
    /// after it.
    /// </summary>
    public static void Build(LevelKit kit)
    {
        Ground(kit);
        BoundaryWall(kit);
        House(kit, new Vector3(-28f, 0f, -14f), new Vector2(7f, 5f), 3.2f, doorSouth: false);
        House(kit, new Vector3(-30f, 0f, 4f), new Vector2(6f, 6f), 3f, doorSouth: false);
        House(kit, new Vector3(-16f, 0f, 18f), new Vector2(8f, 5f), 3.6f, doorSouth: true);
        House(kit, new Vector3(-30f, 0f, 26f), new Vector2(6f, 6f), 3f, doorSouth: true);
        House(kit, new Vector3(-22f, 0f, -32f), new Vector2(6f, 5f), 3f, doorSouth: false);
        House(kit, new Vector3(-10f, 0f, 36f), new Vector2(7f, 4f), 3f, doorSouth: true);
        RuinedBarn(kit, LevelPlan.SpikeZone);
        Chapel(kit, new Vector3(6f, 0f, 24f));
        Graveyard(kit);
        Terrace(kit);
        Gallows(kit, LevelPlan.Gallows);
        Fence(kit, new Vector3(-38f, 0f, -22f), new Vector3(-25f, 0f, -22f));
        Fence(kit, new Vector3(-38f, 0f, -8f), new Vector3(-33f, 0f, -8f));
        Fence(kit, new Vector3(-24f, 0f, 28f), new Vector3(-24f, 0f, 38f));
        Fence(kit, new Vector3(-8f, 0f, -36f), new Vector3(-8f, 0f, -26f));
        // The same array also places the point lights in LevelLighting, so a lantern added there
        // gets its post here and its light there.
        foreach (var at in Lanterns) LampPost(kit, at);
        Props(kit);
        Trees(kit);
    }

    /// <summary>
    /// Computes one colour per 1-unit corner (81 × 81), blending grass into dirt near the lanes,
    /// then hands the kit a coarse mesh with these colours as its texture, and a separate collider.
    /// </summary>
    private static void Ground(LevelKit kit)
    {
        // GroundGrid's uv counts one texel per unit, so it relies on this being 1. Each corner
        // also makes two random draws, 13,122 in all ahead of the rest of the village, so another
        // value would reshuffle tints, graves and trees too.
        const float cell = 1f;
        var n = (int)(LevelPlan.Size / cell);
        var corners = new Color[n + 1, n + 1];
        for (var i = 0; i <= n; i++)
            for (var j = 0; j <= n; j++)
            {
                var x = -LevelPlan.Half + i * cell;
                var z = -LevelPlan.Half + j * cell;
                // Two slow waves of amplitude 0.25 around 0.5 keep patch between 0 and 1, so the
                // grass tint runs from 0.75 to 1.2 before the small random jitter.
                var patch = 0.5f + 0.25f * MathF.Sin(x * 0.31f + 1.3f) * MathF.Cos(z * 0.27f - 0.4f) + 0.25f * MathF.Sin((x + z) * 0.11f);
                var grass = MeshBuilder.Tint(Grass, 0.75f + 0.45f * patch + kit.Range(-0.05f, 0.05f));
                // Falls from 1 on a lane's centre line to 0 at 2.2 units. The factor 1.6 below,
                // capped at 1, keeps the dirt solid out to about 0.8 units and fades it from
                // there: at 2 units lane is 0.09 and the blend about 15 % dirt.
                var lane = MathF.Max(0f, 1f - LaneDistance(new Vector2(x, z)) / 2.2f);
                corners[i, j] = Color.Lerp(grass, MeshBuilder.Tint(Dirt, 0.9f + kit.Range(-0.06f, 0.06f)), MathF.Min(1f, lane * 1.6f));
            }
        // One texel per corner, read bilinearly: the same blend between corners as a mesh of 1-unit
        // cells, on a coarse grid instead of thousands of triangles (small triangles are what software GL
        // pays for). The grid's corners are where lamps past the pixel-light count light the ground, so the
        // torch and the lanterns still throw a pool when only the moon is lit per pixel.
        // Texture rows run from the top, uv from the bottom: north is the first row.
        var colours = new Texture("GroundColours", n + 1, n + 1);
        // j counts from south to north while texture rows count down from the top, hence n - j:
        // the north edge, j = 80, lands in row 0.
        for (var i = 0; i <= n; i++)
            for (var j = 0; j <= n; j++) colours.SetPixel(i, n - j, corners[i, j]);
        colours.Apply();
        var mesh = GroundGrid(n + 1);
        kit.Ground(mesh, colours);
        // One unit thick with its top at y = 0, level with the flat mesh, and reaching 2 units
        // past the village on each side so that it also runs under the boundary wall.
        kit.Collider(new Vector3(0f, -0.5f, 0f), new Vector3(LevelPlan.Size + 4f, 1f, LevelPlan.Size + 4f));
    }

    /// <summary>
    /// Makes a flat grid of 20 × 20 cells, 4 units each, with 441 vertices that carry white so the
    /// colour comes from the texture. The texels argument is the texture's side, which must be the
    /// village size plus one for the uv to line up.
    /// </summary>
    private static Mesh GroundGrid(int texels)
    {
        const float step = 4f;
        var cells = (int)(LevelPlan.Size / step);
        var side = cells + 1;
        var vertices = new Vector3[side * side];
        var uv = new Vector2[vertices.Length];
        var normals = new Vector3[vertices.Length];
        var colors = new Color[vertices.Length];
        for (var i = 0; i < side; i++)
            for (var j = 0; j < side; j++)
            {
                var x = -LevelPlan.Half + i * step;
                var z = -LevelPlan.Half + j * step;
                // Vertices run northward within a column and the columns run eastward, so k + 1 is
                // the northern neighbour and k + side the eastern one. The triangle loop below
                // depends on this order.
                var k = i * side + j;
                vertices[k] = new Vector3(x, 0f, z);
                // The half texel aims at texel centres: x = -40 gives 0.5 / 81 and x = 40 gives
                // 80.5 / 81, so a corner reads exactly its own colour and the edges don't blend
                // past the texture.
                uv[k] = new Vector2((x + LevelPlan.Half + 0.5f) / texels, (z + LevelPlan.Half + 0.5f) / texels);
                normals[k] = Vector3.UnitY;
                colors[k] = Color.White;
            }
        // Two triangles of three indices for each cell, 2,400 in all.
        var triangles = new int[cells * cells * 6];
        var t = 0;
        for (var i = 0; i < cells; i++)
            for (var j = 0; j < cells; j++)
            {
                var a = i * side + j;
                var b = a + side;
                // Clockwise seen from above, as the quad it replaces: (-x,+z), (+x,+z), (+x,-z).
                triangles[t++] = a + 1; triangles[t++] = b + 1; triangles[t++] = b;
                triangles[t++] = a + 1; triangles[t++] = b; triangles[t++] = a;
            }
        return new Mesh("Ground") { Vertices = vertices, Normals = normals, UV = uv, Colors = colors, Triangles = triangles };
    }

    /// <summary>
    /// Distance on the ground (p.Y is z) to the nearest of four lanes: two straight ones along z =
    /// -5 and x = -1 that cross the whole village, a diagonal from the player's start to their
    /// crossing, and a side lane towards the terrace. Ground paints dirt by it and Trees keeps 3
    /// units away, so a lane changed here moves both.
    /// </summary>
    private static float LaneDistance(Vector2 p)
    {
        var d = MathF.Abs(p.Y + 5f);
        d = MathF.Min(d, MathF.Abs(p.X + 1f));
        d = MathF.Min(d, SegmentDistance(p, new Vector2(-33f, -33f), new Vector2(-1f, -5f)));
        d = MathF.Min(d, SegmentDistance(p, new Vector2(-1f, 10f), new Vector2(22f, 14f)));
        return d;
    }

    /// <summary>
    /// Projects p on the line through a and b and clamps the result to the segment, so a point
    /// beyond an end is measured to that end. The points a and b must differ, as the division is by
    /// the squared length between them.
    /// </summary>
    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static void BoundaryWall(LevelKit kit)
    {
        const float h = 2.8f;
        // The wall is 0.8 thick, so a centre at 40.4 puts its inner face exactly on the village
        // edge at 40.
        var o = LevelPlan.Half + 0.4f;
        // The north and south walls are 81.6 long and so cover the corners out to 40.8, the outer
        // face of the east and west walls. Those stop at 80, which closes the ring without
        // overlap.
        kit.Solid(new Vector3(0, h / 2, o), new Vector3(LevelPlan.Size + 1.6f, h, 0.8f), Stone);
        kit.Solid(new Vector3(0, h / 2, -o), new Vector3(LevelPlan.Size + 1.6f, h, 0.8f), Stone);
        kit.Solid(new Vector3(o, h / 2, 0), new Vector3(0.8f, h, LevelPlan.Size), Stone);
        kit.Solid(new Vector3(-o, h / 2, 0), new Vector3(0.8f, h, LevelPlan.Size), Stone);
        // Pillars every 8 units, corners included. They are drawn only: they stand 0.2 proud of
        // the wall's faces, and the wall's colliders do the blocking.
        for (var s = -LevelPlan.Half; s <= LevelPlan.Half; s += 8f)
        {
            foreach (var p in new[] { new Vector3(s, 0, o), new Vector3(s, 0, -o), new Vector3(o, 0, s), new Vector3(-o, 0, s) })
                kit.Lit.Box(p + new Vector3(0, 1.7f, 0), new Vector3(1.2f, 3.4f, 1.2f), kit.Vary(DarkStone));
        }
    }

    /// <summary>
    /// A house is one solid block with no inside; door, windows and frame are thin boxes on its
    /// surface. The at argument is the centre of its floor, and size holds the extents along x and
    /// z.
    /// </summary>
    private static void House(LevelKit kit, Vector3 at, Vector2 size, float height, bool doorSouth)
    {
        // Keeps trees off the walls and the doorstep: the 7 × 5 house at (-28, -14) reserves x
        // from -33 to -23 and z from -18 to -10.
        Take(kit, at, size, 1.5f);
        kit.Solid(at + new Vector3(0, height / 2, 0), new Vector3(size.X, height, size.Y), kit.Vary(Plaster));
        // Timber frame: corner posts and a beam under the eaves.
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                kit.Lit.Box(at + new Vector3(sx * (size.X / 2 + 0.02f), height / 2, sz * (size.Y / 2 + 0.02f)), new Vector3(0.25f, height, 0.25f), Timber);
        kit.Lit.Box(at + new Vector3(0, height - 0.15f, 0), new Vector3(size.X + 0.1f, 0.25f, size.Y + 0.1f), Timber);
        kit.Lit.Roof(at + new Vector3(0, height, 0), size + new Vector2(0.8f, 0.8f), 2f, size.X * 0.5f, kit.Vary(RoofTile));
        kit.Lit.Box(at + new Vector3(size.X * 0.25f, height + 1.4f, size.Y * 0.15f), new Vector3(0.5f, 1.6f, 0.5f), DarkStone);
        var face = doorSouth ? -1f : 1f;
        // Set 0.03 outside the wall so that the 0.06 thick door has its back on the wall's face.
        // Level with the face, the surfaces would flicker against each other.
        var front = at.Z + face * (size.Y / 2 + 0.03f);
        kit.Lit.Box(new Vector3(at.X - size.X * 0.2f, 0.95f, front), new Vector3(0.9f, 1.9f, 0.06f), Timber);
        // Drawn once per house, so both windows are lit or dark together; about seven houses in
        // ten are lit.
        var lit = kit.Random.NextDouble() < 0.7;
        foreach (var wx in new[] { 0.15f, 0.35f })
        {
            var window = new Vector3(at.X + size.X * wx, height * 0.55f, front);
            if (lit) kit.Glow.Box(window, new Vector3(0.7f, 0.7f, 0.05f), WindowLight);
            else kit.Lit.Box(window, new Vector3(0.7f, 0.7f, 0.05f), new Color(0.05f, 0.05f, 0.06f));
            // Thicker than the pane (0.08 against 0.05), so the bar shows in front of it. The flag
            // is set just when the pane behind went into the glow mesh.
            kit.Lit.Box(window, new Vector3(0.08f, 0.75f, 0.08f), Timber, beforeGlow: lit);
        }
    }

    /// <summary>
    /// Built around the spike trap's zone, so moving LevelPlan.SpikeZone moves the barn with it.
    /// </summary>
    private static void RuinedBarn(LevelKit kit, Vector3 at)
    {
        Take(kit, at, new Vector2(11f, 9f), 1f);
        // Walls broken to uneven heights; the north side stands open.
        var heights = new[] { 2.6f, 1.4f, 3.1f, 0.8f, 2.2f };
        for (var k = 0; k < 5; k++)
        {
            // Centres of five touching 2-unit sections, at -4, -2, 0, 2 and 4 from the middle.
            // Each is its own solid, so its collider is as high as the part drawn.
            var x = at.X - 5f + k * 2f + 1f;
            kit.Solid(new Vector3(x, heights[k] / 2, at.Z - 4f), new Vector3(2f, heights[k], 0.5f), kit.Vary(Stone));
        }
        kit.Solid(new Vector3(at.X - 5.25f, 1.2f, at.Z - 0.5f), new Vector3(0.5f, 2.4f, 7.5f), kit.Vary(Stone));
        kit.Solid(new Vector3(at.X + 5.25f, 0.9f, at.Z - 1.5f), new Vector3(0.5f, 1.8f, 5.5f), kit.Vary(Stone));
        // A low stub over the western 3 units of the north side; the rest of that side is the way
        // in.
        kit.Solid(new Vector3(at.X - 3.5f, 0.6f, at.Z + 3.5f), new Vector3(3f, 1.2f, 0.5f), kit.Vary(Stone));
        // The fallen beams are drawn only. The kit's colliders take a centre and a size but no
        // rotation, so a tilted piece has no matching box.
        kit.Lit.Box(new Vector3(at.X + 1f, 3.2f, at.Z - 1f), new Vector3(0.3f, 0.3f, 9f), Timber, Rotations.Euler(new Vector3(8f, 12f, 20f)));
        kit.Lit.Box(new Vector3(at.X - 2f, 0.3f, at.Z + 1f), new Vector3(2f, 0.6f, 1.2f), Timber, Rotations.Euler(new Vector3(0f, 30f, 0f)));
    }

    /// <summary>
    /// LevelPlan.ThrownFrom holds absolute points just over this building: (10, 6.3, 28) is 0.3
    /// above the tower block's top, and the two at 4.75 are 0.35 above the north wall. Moving the
    /// chapel or changing those heights means changing these points too.
    /// </summary>
    private static void Chapel(LevelKit kit, Vector3 at)
    {
        Take(kit, at, new Vector2(13f, 13f), 1f);
        var wall = new Color(0.38f, 0.37f, 0.36f);
        // Nave walls with a doorway on the south; the east wall half fallen.
        kit.Solid(at + new Vector3(-6f, 1.8f, 0f), new Vector3(0.7f, 3.6f, 12f), kit.Vary(wall));
        kit.Solid(at + new Vector3(6f, 1f, 2f), new Vector3(0.7f, 2f, 8f), kit.Vary(wall));
        kit.Solid(at + new Vector3(0f, 2.2f, 6f), new Vector3(12.7f, 4.4f, 0.7f), kit.Vary(wall));
        // This piece and the next end at -1.3 and 1.3 from the middle, which leaves a doorway 2.6
        // wide.
        kit.Solid(at + new Vector3(-3.8f, 1.6f, -6f), new Vector3(5f, 3.2f, 0.7f), kit.Vary(wall));
        kit.Solid(at + new Vector3(3.8f, 1.2f, -6f), new Vector3(5f, 2.4f, 0.7f), kit.Vary(wall));
        kit.Lit.Roof(at + new Vector3(0f, 4.4f, 5.3f), new Vector2(12.7f, 1.4f), 2.2f, 12f, RoofTile);
        kit.Solid(at + new Vector3(4f, 3f, 4f), new Vector3(3f, 6f, 3f), kit.Vary(DarkStone));
        kit.Lit.Roof(at + new Vector3(4f, 6f, 4f), new Vector2(3.4f, 3.4f), 3f, 0f, RoofTile);
        kit.Lit.Box(at + new Vector3(0f, 4.9f, -6f), new Vector3(0.2f, 1.2f, 0.2f), Iron);
        kit.Lit.Box(at + new Vector3(0f, 5.1f, -6f), new Vector3(0.7f, 0.2f, 0.2f), Iron);
        // Stands just clear of the north wall's inner face, so the pane is seen from inside the
        // nave.
        kit.Glow.Box(at + new Vector3(0f, 3.5f, 5.6f), new Vector3(1.2f, 1.8f, 0.05f), new Color(0.5f, 0.6f, 1f));
        // Fallen stones in the nave.
        for (var k = 0; k < 6; k++)
            kit.Lit.Box(at + new Vector3(kit.Range(-4f, 4f), 0.25f, kit.Range(-3f, 4f)), new Vector3(0.8f, 0.5f, 0.6f), kit.Vary(wall), Rotations.Euler(new Vector3(kit.Range(-20, 20), kit.Range(0, 180), 0)));
    }

    /// <summary>
    /// Fences a rectangle and fills it with a jittered grid of gravestones. It records no
    /// footprint: Blocked holds this rectangle, widened by 2 units, as fixed numbers, so a change
    /// to min or max must be made there as well.
    /// </summary>
    private static void Graveyard(LevelKit kit)
    {
        var min = new Vector2(10f, -28f);
        var max = new Vector2(36f, 4f);
        // Iron fence with gates on the west (the lane) and on the north.
        IronFence(kit, new Vector3(min.X, 0, min.Y), new Vector3(min.X, 0, -14f));
        // The gap from z = -14 to z = -9 between this run and the one before is the west gate; the
        // posts below stand at its ends. The north gate is the gap from x = 20 to x = 25.
        IronFence(kit, new Vector3(min.X, 0, -9f), new Vector3(min.X, 0, max.Y));
        IronFence(kit, new Vector3(min.X, 0, max.Y), new Vector3(20f, 0, max.Y));
        IronFence(kit, new Vector3(25f, 0, max.Y), new Vector3(max.X, 0, max.Y));
        IronFence(kit, new Vector3(max.X, 0, max.Y), new Vector3(max.X, 0, min.Y));
        IronFence(kit, new Vector3(min.X, 0, min.Y), new Vector3(max.X, 0, min.Y));
        foreach (var z in new[] { -14f, -9f })
            kit.Solid(new Vector3(min.X, 1.1f, z), new Vector3(0.6f, 2.2f, 0.6f), DarkStone);
        for (var x = 13.5f; x < max.X - 1f; x += 3f)
            for (var z = -25f; z < max.Y - 1.5f; z += 4f)
            {
                var p = new Vector3(x + kit.Range(-0.4f, 0.4f), 0, z + kit.Range(-0.5f, 0.5f));
                // Leaves out stones near spawn points, pickups and the opening graves, and the row
                // at z = -13, which would block the path in from the west gate (its middle is z =
                // -11.5). The jitter is drawn before this test, so a skipped cell still uses up
                // two random numbers.
                if (NearPlan(p, 2.5f) || Vector3.Distance(p, LevelPlan.GraveZone) < 3.5f || MathF.Abs(z + 11.5f) < 2f) continue;
                Gravestone(kit, p);
            }
        // A mausoleum in the graveyard's south-east corner.
        kit.Solid(new Vector3(32f, 1.6f, -25f), new Vector3(4f, 3.2f, 3f), kit.Vary(Stone));
        kit.Lit.Roof(new Vector3(32f, 3.2f, -25f), new Vector2(4.6f, 3.6f), 1.2f, 4f, DarkStone);
        kit.Lit.Box(new Vector3(32f, 1.1f, -23.45f), new Vector3(1.2f, 2.2f, 0.1f), new Color(0.05f, 0.05f, 0.05f));
    }

    /// <summary>
    /// Draws the kind, three tilt angles and a tint before the switch, so the kinds use equally
    /// many random numbers and one can be reshaped without disturbing what follows.
    /// </summary>
    private static void Gravestone(LevelKit kit, Vector3 p)
    {
        var kind = kit.Random.Next(4);
        var tilt = Rotations.Euler(new Vector3(kit.Range(-8f, 8f), kit.Range(-10f, 10f), kit.Range(-6f, 6f)));
        var c = kit.Vary(new Color(0.45f, 0.45f, 0.47f), 0.2f);
        switch (kind)
        {
            case 0:
                kit.Lit.Box(p + new Vector3(0, 0.5f, 0), new Vector3(0.7f, 1f, 0.18f), c, tilt);
                break;
            case 1:
                kit.Lit.Box(p + new Vector3(0, 0.7f, 0), new Vector3(0.16f, 1.4f, 0.16f), c, tilt);
                kit.Lit.Box(p + new Vector3(0, 1.05f, 0), new Vector3(0.7f, 0.16f, 0.16f), c, tilt);
                break;
            case 2:
                kit.Lit.Box(p + new Vector3(0, 0.35f, 0), new Vector3(0.6f, 0.7f, 0.2f), c, tilt);
                kit.Lit.Box(p + new Vector3(0, 0.08f, -0.9f), new Vector3(0.8f, 0.16f, 1.6f), MeshBuilder.Tint(Dirt, 0.8f));
                break;
            default:
                kit.Lit.Box(p + new Vector3(0, 0.6f, 0), new Vector3(0.5f, 1.2f, 0.5f), c, tilt);
                kit.Lit.Cylinder(p + new Vector3(0, 1.2f, 0), 0.3f, 0f, 0.5f, 4, c);
                break;
        }
        // One upright box for all four kinds, ignoring the tilt and, for the third kind, the low
        // mound in front.
        kit.Collider(p + new Vector3(0, 0.6f, 0), new Vector3(0.6f, 1.2f, 0.4f));
    }

    private static void Terrace(LevelKit kit)
    {
        var min = LevelPlan.TerraceMin;
        var max = LevelPlan.TerraceMax;
        var h = LevelPlan.TerraceHeight;
        // Half the height as centre puts the block's base on the ground and its top at
        // TerraceHeight, where LevelPlan's terrace points stand.
        var centre = new Vector3((min.X + max.X) / 2, h / 2, (min.Y + max.Y) / 2);
        var size = new Vector3(max.X - min.X, h, max.Y - min.Y);
        Take(kit, centre, new Vector2(size.X, size.Z), 2f);
        kit.Solid(centre, size, DarkStone);
        // A thin paving slab lying on the block's top and inset by 0.2 all round. It has no
        // collider, so feet rest on the block 2 cm lower.
        kit.Lit.Box(centre + new Vector3(0, h / 2 + 0.01f, 0), new Vector3(size.X - 0.4f, 0.02f, size.Z - 0.4f), new Color(0.26f, 0.26f, 0.24f));
        // Stairs down the east side, 0.3 units a step.
        for (var k = 0; k < 3; k++)
        {
            // With a height of 1.2 the steps are 0.9, 0.6 and 0.3 high, each a full box from the
            // ground, so each drop down to the ground is 0.3.
            var top = h - 0.3f * (k + 1);
            kit.Solid(new Vector3(max.X + 0.4f + 0.8f * k, top / 2, 26.5f), new Vector3(0.8f, top, 5f), kit.Vary(Stone, 0.05f));
        }
        // Crypt on the terrace, its door facing the graves.
        kit.Solid(new Vector3(30f, h + 1.5f, 31.5f), new Vector3(5f, 3f, 3f), kit.Vary(Stone));
        kit.Lit.Roof(new Vector3(30f, h + 3f, 31.5f), new Vector2(5.6f, 3.6f), 1.4f, 5f, DarkStone);
        kit.Lit.Box(new Vector3(30f, h + 1f, 29.95f), new Vector3(1.4f, 2f, 0.1f), new Color(0.04f, 0.04f, 0.04f));
        kit.Glow.Box(new Vector3(28.8f, h + 0.4f, 29.8f), new Vector3(0.12f, 0.3f, 0.12f), new Color(1f, 0.8f, 0.4f));
        kit.Glow.Box(new Vector3(31.2f, h + 0.4f, 29.8f), new Vector3(0.12f, 0.3f, 0.12f), new Color(1f, 0.8f, 0.4f));
        // The links join the ground to the terrace top for navigation, in both directions, on the
        // edges that have no stairs. Their end points come from LevelPlan and have to stay on
        // either side of the block's edge.
        foreach (var (low, high) in LevelPlan.TerraceLinks)
        {
            var link = new GameObject("TerraceLink").AddComponent<OffMeshLink>();
            link.StartPoint = low;
            link.EndPoint = high;
            link.Bidirectional = true;
        }
    }

    /// <summary>
    /// The posts leave 3.3 units free between them, and just they are solid; the beam overhead is
    /// drawn only.
    /// </summary>
    private static void Gallows(LevelKit kit, Vector3 at)
    {
        kit.Solid(at + new Vector3(-1.8f, 2.2f, 0), new Vector3(0.3f, 4.4f, 0.3f), Timber);
        kit.Solid(at + new Vector3(1.8f, 2.2f, 0), new Vector3(0.3f, 4.4f, 0.3f), Timber);
        kit.Lit.Box(at + new Vector3(0, 4.4f, 0), new Vector3(4.2f, 0.3f, 0.3f), Timber);
    }

    /// <summary>
    /// Wooden fence of leaning posts with two rails and a single collider. The ends must differ,
    /// because d is divided by its length, and the run must follow x or z, because the collider
    /// can't be turned.
    /// </summary>
    private static void Fence(LevelKit kit, Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        // Turns the rails' long side, z, towards the far end: a fence running east has d = (13, 0,
        // 0), which gives 90 degrees.
        var yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var q = Rotations.Euler(new Vector3(0, yaw, 0));
        var mid = (from + to) / 2;
        // Posts are spaced from the start only: a 13-unit fence gets seven, at 0 to 12, and its
        // rails run on to the end.
        for (var s = 0f; s <= length; s += 2f)
        {
            var p = from + d / length * s;
            kit.Lit.Box(p + new Vector3(0, 0.6f, 0), new Vector3(0.15f, 1.2f, 0.15f), kit.Vary(Timber), Rotations.Euler(new Vector3(kit.Range(-5, 5), 0, kit.Range(-5, 5))));
        }
        kit.Lit.Box(mid + new Vector3(0, 0.5f, 0), new Vector3(0.06f, 0.12f, length), Timber, q);
        kit.Lit.Box(mid + new Vector3(0, 0.95f, 0), new Vector3(0.06f, 0.12f, length), Timber, q);
        var axisX = MathF.Abs(d.X) > MathF.Abs(d.Z);
        // One box for the whole run, so the gaps between posts and rails block movement too.
        kit.Collider(mid + new Vector3(0, 0.6f, 0), axisX ? new Vector3(length, 1.2f, 0.2f) : new Vector3(0.2f, 1.2f, length));
    }

    /// <summary>
    /// Like Fence, but the rails are not rotated either: their size is chosen by axis, so here too
    /// the run must follow x or z and have some length. Either direction works, since the rails use
    /// the length and not its sign. The bars are thinner than LevelKit.DetailWidth and so disappear
    /// at a distance.
    /// </summary>
    private static void IronFence(LevelKit kit, Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        var axisX = MathF.Abs(d.X) > MathF.Abs(d.Z);
        for (var s = 0f; s <= length; s += 0.5f)
        {
            var p = from + d / length * s;
            // A bar 5 cm across: its top is under a pixel from anywhere, so it is left out.
            kit.Lit.Box(p + new Vector3(0, 0.8f, 0), new Vector3(0.05f, 1.6f, 0.05f), Iron, top: false);
        }
        var mid = (from + to) / 2;
        var rail = axisX ? new Vector3(length, 0.06f, 0.06f) : new Vector3(0.06f, 0.06f, length);
        kit.Lit.Box(mid + new Vector3(0, 1.4f, 0), rail, Iron);
        kit.Lit.Box(mid + new Vector3(0, 0.3f, 0), rail, Iron);
        kit.Collider(mid + new Vector3(0, 0.8f, 0), axisX ? new Vector3(length, 1.6f, 0.15f) : new Vector3(0.15f, 1.6f, length));
    }

    /// <summary>
    /// Expects the lantern's height to be about 2.6: the post is always 2.9 high and takes only x
    /// and z from it.
    /// </summary>
    private static void LampPost(LevelKit kit, Vector3 lantern)
    {
        var foot = new Vector3(lantern.X, 0, lantern.Z);
        kit.Solid(foot + new Vector3(0, 1.45f, 0), new Vector3(0.14f, 2.9f, 0.14f), Iron, beforeGlow: true);
        kit.Lit.Box(lantern + new Vector3(0, 0.4f, 0), new Vector3(0.5f, 0.06f, 0.06f), Iron, beforeGlow: true);
        // The 0.2 offset along x matches the one LevelLighting gives the point light, which puts
        // the light inside this glass. Change both together.
        kit.Glow.Box(lantern + new Vector3(0.2f, 0.1f, 0), new Vector3(0.22f, 0.3f, 0.22f), new Color(1f, 0.78f, 0.4f));
        kit.Lit.Cylinder(lantern + new Vector3(0.2f, 0.25f, 0), 0.18f, 0f, 0.18f, 4, Iron);
    }

    private static void Props(LevelKit kit)
    {
        // The point is the middle of the crate's underside, so a crate at y = 1 rests on one of
        // side 1.
        void Crate(Vector3 p, float s) { kit.Solid(p + new Vector3(0, s / 2, 0), new Vector3(s), kit.Vary(new Color(0.36f, 0.26f, 0.15f))); }
        void Barrel(Vector3 p)
        {
            kit.Lit.Cylinder(p, 0.4f, 0.4f, 1f, 8, kit.Vary(new Color(0.3f, 0.2f, 0.12f)));
            kit.Lit.Cylinder(p + new Vector3(0, 0.2f, 0), 0.42f, 0.42f, 0.06f, 8, Iron);
            kit.Lit.Cylinder(p + new Vector3(0, 0.75f, 0), 0.42f, 0.42f, 0.06f, 8, Iron);
            // A square box around the round barrel, so its corners reach a little past the staves.
            kit.Collider(p + new Vector3(0, 0.5f, 0), new Vector3(0.8f, 1f, 0.8f));
        }
        Crate(new Vector3(-24f, 0, -10f), 1f);
        Crate(new Vector3(-24.2f, 1f, -10.1f), 0.8f);
        Crate(new Vector3(-22.6f, 0, -10.5f), 0.9f);
        Barrel(new Vector3(-26f, 0, 8f));
        Barrel(new Vector3(-26.8f, 0, 8.9f));
        Barrel(new Vector3(-11f, 0, 14.5f));
        Crate(new Vector3(-6f, 0, -14f), 1.2f);
        Barrel(new Vector3(8f, 0, -3f));
        Crate(new Vector3(-34f, 0, 20f), 1f);
        Barrel(new Vector3(-14f, 0, 30f));
        // A broken cart on the east lane.
        var cart = new Vector3(30f, 0f, -7f);
        // The cart's bed is its solid part; wheels and shaft are drawn only.
        kit.Solid(cart + new Vector3(0, 0.7f, 0), new Vector3(2.8f, 0.3f, 1.5f), Timber);
        kit.Lit.Cylinder(cart + new Vector3(-0.8f, 0.5f, 0.85f), 0.5f, 0.5f, 0.1f, 10, Timber, Rotations.Euler(new Vector3(90f, 0, 0)));
        kit.Lit.Cylinder(cart + new Vector3(0.9f, 0.2f, -0.8f), 0.5f, 0.5f, 0.1f, 10, Timber, Rotations.Euler(new Vector3(80f, 20f, 0)));
        kit.Lit.Box(cart + new Vector3(2.2f, 0.45f, 0), new Vector3(2f, 0.1f, 0.1f), Timber, Rotations.Euler(new Vector3(0, 0, -12f)));
        // A well in the village square.
        var well = new Vector3(-12f, 0f, 2f);
        kit.Lit.Cylinder(well, 1f, 1f, 0.9f, 10, kit.Vary(Stone));
        kit.Collider(well + new Vector3(0, 0.45f, 0), new Vector3(2f, 0.9f, 2f));
        kit.Lit.Box(well + new Vector3(-0.9f, 1.5f, 0), new Vector3(0.12f, 1.3f, 0.12f), Timber);
        kit.Lit.Box(well + new Vector3(0.9f, 1.5f, 0), new Vector3(0.12f, 1.3f, 0.12f), Timber);
        kit.Lit.Roof(well + new Vector3(0, 2.1f, 0), new Vector2(2.4f, 1.6f), 0.7f, 2.4f, RoofTile);
        // Reserves a 4 × 4 square around the well. It counts only because Props runs before Trees.
        Take(kit, well, new Vector2(2f, 2f), 1f);
    }

    /// <summary>
    /// Tries random spots up to 2 units from the wall and drops those on a footprint, near a lane
    /// or near a planned point. The limit of 400 tries guarantees an end, so a crowded layout may
    /// get fewer than 38 trees.
    /// </summary>
    private static void Trees(LevelKit kit)
    {
        var placed = 0;
        for (var tries = 0; tries < 400 && placed < 38; tries++)
        {
            var p = new Vector3(kit.Range(-38f, 38f), 0f, kit.Range(-38f, 38f));
            if (Blocked(kit, p, 1.5f) || LaneDistance(new Vector2(p.X, p.Z)) < 3f || NearPlan(p, 3f)) continue;
            if (kit.Random.NextDouble() < 0.4) PineTree(kit, p);
            else DeadTree(kit, p);
            // Each tree reserves 2.5 units either way and Blocked adds 1.5 more, so two trunks are
            // at least 4 units apart along x or along z.
            Take(kit, p, new Vector2(1f, 1f), 2f);
            placed++;
        }
    }

    /// <summary>
    /// Makes a bare trunk with three to five branches (the upper bound of Next is excluded)
    /// starting between 45 % and 90 % of its height. The number of draws varies with the branches,
    /// so a change here also moves the trees placed after it.
    /// </summary>
    private static void DeadTree(LevelKit kit, Vector3 p)
    {
        var h = kit.Range(3.5f, 6f);
        // The trunk's top stands over the eye: it is never seen.
        kit.Lit.Cylinder(p, 0.3f, 0.14f, h, 6, kit.Vary(Bark), cap: false);
        var branches = kit.Random.Next(3, 6);
        for (var b = 0; b < branches; b++)
        {
            var y = h * kit.Range(0.45f, 0.9f);
            var yaw = kit.Range(0f, 360f);
            var q = Rotations.Euler(new Vector3(kit.Range(-60f, -25f), yaw, 0f));
            var len = kit.Range(1f, 2.2f);
            // A branch ends in a point: a cone, half the triangles of a cut cylinder.
            kit.Lit.Cylinder(p + new Vector3(0, y, 0), 0.09f, 0f, len, 4, kit.Vary(Bark), q);
        }
        // Only the trunk blocks; branches can be walked through.
        kit.Collider(p + new Vector3(0, h / 2, 0), new Vector3(0.5f, h, 0.5f));
    }

    private static void PineTree(LevelKit kit, Vector3 p)
    {
        var h = kit.Range(5f, 8f);
        // The trunk's top is inside the lowest crown.
        kit.Lit.Cylinder(p, 0.25f, 0.18f, h * 0.4f, 6, kit.Vary(Bark), cap: false);
        for (var k = 0; k < 3; k++)
        {
            // Crown radii shrink upwards: 1.9, 1.4 and 0.9 for a tree of 6.5, scaled with the
            // height. Each cone is 0.4 h tall but starts just 0.22 h above the last, so they
            // overlap and hide the trunk between them; the tip ends at 1.09 h.
            var r = (1.9f - 0.5f * k) * h / 6.5f;
            kit.Lit.Cylinder(p + new Vector3(0, h * (0.25f + 0.22f * k), 0), r, 0f, h * 0.4f, 7, kit.Vary(Pine, 0.2f));
        }
        kit.Collider(p + new Vector3(0, h / 4, 0), new Vector3(0.5f, h / 2, 0.5f));
    }

    /// <summary>
    /// Records a rectangle around centre, grown by margin on all sides, as min and max where Y
    /// means z. The centre's height is ignored.
    /// </summary>
    private static void Take(LevelKit kit, Vector3 centre, Vector2 size, float margin) =>
        kit.Footprints.Add((new Vector2(centre.X - size.X / 2 - margin, centre.Z - size.Y / 2 - margin), new Vector2(centre.X + size.X / 2 + margin, centre.Z + size.Y / 2 + margin)));

    /// <summary>
    /// Tells whether p lies in a recorded footprint, with margin added to the one already stored by
    /// Take. A point exactly on the widened edge counts as free.
    /// </summary>
    private static bool Blocked(LevelKit kit, Vector3 p, float margin)
    {
        foreach (var (min, max) in kit.Footprints)
            if (p.X > min.X - margin && p.X < max.X + margin && p.Z > min.Y - margin && p.Z < max.Y + margin) return true;
        // The graveyard, from (10, -28) to (36, 4), widened by 2 units.
        return p.X > 8f && p.X < 38f && p.Z > -30f && p.Z < 6f;
    }

    /// <summary>
    /// Tells whether p is too close to a place that has to stay open: enemy and pickup points,
    /// lanterns, the player's start, the gallows and the throw spot. Heights are dropped, so points
    /// on the terrace count by x and z alone.
    /// </summary>
    private static bool NearPlan(Vector3 p, float distance)
    {
        var flat = new Vector2(p.X, p.Z);
        static Vector2 F(Vector3 v) => new(v.X, v.Z);
        foreach (var q in LevelPlan.EnemyPoints) if (Vector2.Distance(flat, F(q)) < distance) return true;
        foreach (var q in LevelPlan.PickupPoints) if (Vector2.Distance(flat, F(q)) < distance) return true;
        foreach (var q in Lanterns) if (Vector2.Distance(flat, F(q)) < distance) return true;
        // The start and the gallows get 2 units more: with Trees asking for 3, no tree stands
        // within 5 units of them.
        if (Vector2.Distance(flat, F(LevelPlan.PlayerStart)) < distance + 2f) return true;
        if (Vector2.Distance(flat, F(LevelPlan.Gallows)) < distance + 2f) return true;
        return Vector2.Distance(flat, F(LevelPlan.ThrowSpot)) < distance;
    }
}
