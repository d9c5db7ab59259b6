/*
 * Checks what the player can see of the level: where the far plane cuts off, where the moon
 * stands, which thin scenery is drawn and what colour the ground has. Most tests start through
 * Playgame, which loads the play scene into a fresh runtime; the one about self-lit pieces builds
 * just the village geometry in a runtime of its own. The runtime, Camera.Main and the GameObject
 * lookups are shared statics, so a test must create its runtime before it looks anything up. Tests
 * that move the player run frames before they measure again.
 */
using System.Numerics;
using Hollowmere.Content;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Content.Tests.Level;

public class SceneryViewTests
{
    /// <summary>
    /// The game statics are reset before the runtime exists, so nothing left by an earlier test
    /// reaches the scene. One frame runs before the return, so callers see objects that have been
    /// updated once.
    /// </summary>
    private static EngineRuntime Playgame()
    {
        GameStatics.ResetAll();
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null, KeepLog = true });
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadImmediately(PlayScene.Name);
        rt.Frame(0.02);
        return rt;
    }

    /// <summary>
    /// The share of a colour that exponential-squared fog lets through. With distance times density
    /// at 1 it is e^-1, about 0.37; at 2 it is e^-4, about 0.018.
    /// </summary>
    private static float FogLeft(RenderSettings look, float distance)
    {
        var d = distance * look.FogDensity;
        return MathF.Exp(-d * d);
    }

    [Fact]
    public void the_far_plane_stops_where_the_fog_has_hidden_everything_and_the_moon_stays_inside_it_wherever_the_player_goes()
    {
        var rt = Playgame();
        var camera = Camera.Main!;
        var far = camera.FarClipPlane;
        // 1/255 is one step of an 8-bit colour channel. The fog falls below it once distance times
        // density passes about 2.35, the square root of ln 255, and the next check keeps the far
        // plane within 10 units of that point.
        Assert.True(FogLeft(rt.RenderSettings, far) < 1f / 255f, $"the fog leaves {FogLeft(rt.RenderSettings, far):F4} of a colour at the far plane {far}");
        Assert.True(FogLeft(rt.RenderSettings, far - 10f) > 1f / 255f, "the far plane is no nearer than the fog allows");

        var moonLight = rt.World.Objects.First(o => o.Name == "Moon").Transform.Forward;
        var disc = rt.World.Objects.First(o => o.Name == "MoonDisc").Transform;
        var player = GameObject.FindWithTag("Player")!.Transform;
        foreach (var at in new[] { LevelPlan.PlayerStart, new Vector3(30f, 0f, -30f), new Vector3(0f, 0f, 30f) })
        {
            player.Position = at;
            // Setting the position moves only the player, so frames must run before the camera and
            // the disc are read again.
            rt.Frame(0.02);
            rt.Frame(0.02);
            var toDisc = disc.Position - camera.Transform.Position;
            Assert.True(toDisc.Length() < far - 1f, $"from {at} the moon stands {toDisc.Length():F1} away, past the far plane {far}");
            // The light travels along Forward, so the moon must stand the opposite way. Rounding
            // can push the dot product of two unit vectors just past 1, where Acos gives NaN,
            // hence the clamp.
            var off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(toDisc), -moonLight), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(off < 0.5f, $"from {at} the moon is {off:F2}° off the way its light comes from");
        }
    }

    [Fact]
    public void thin_scenery_is_left_out_only_where_the_fog_has_all_but_hidden_it()
    {
        var rt = Playgame();
        // Less than 5% is left once distance times density passes about 1.73.
        Assert.True(FogLeft(rt.RenderSettings, LevelKit.DetailDistance) < 0.05f, $"the fog leaves {FogLeft(rt.RenderSettings, LevelKit.DetailDistance):F3} of a colour where thin pieces go");
        var details = rt.World.Objects.Where(o => o.Name.StartsWith("SceneryDetail", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(details);
        var player = GameObject.FindWithTag("Player")!.Transform;
        foreach (var at in new[] { LevelPlan.PlayerStart, new Vector3(30f, 0f, -30f), new Vector3(0f, 0f, 0f) })
        {
            player.Position = at;
            rt.Frame(0.02);
            rt.Frame(0.02);
            var eye = Camera.Main!.Transform.Position;
            var shown = 0;
            foreach (var o in details)
            {
                var lod = o.GetComponent<DistanceLod>()!;
                // Distance is measured from the camera and not from the player's feet, and a piece
                // exactly at the limit still counts as near.
                var near = lod.DistanceTo(eye) <= LevelKit.DetailDistance;
                // The check works both ways: a near piece must be drawn and a far one must not.
                // When it fails the renderer's state is the opposite of near, so !near in the
                // message is what was really drawn.
                Assert.True(near == o.GetComponent<MeshRenderer>()!.Enabled, $"from {at} '{o.Name}' stands {lod.DistanceTo(eye):F1} away and is drawn: {!near}");
                if (near) shown++;
            }
            // At the origin every piece is in range. From the other two places some must be shown
            // and some hidden, or the comparison above would have tested one side only.
            if (at == Vector3.Zero) Assert.Equal(details.Count, shown);
            else Assert.InRange(shown, 1, details.Count - 1);
        }
    }

    [Fact]
    public void no_thin_piece_left_out_far_away_stands_against_a_self_lit_one()
    {
        // Self-lit pieces are not fogged: a window bar or a lamp post left out in front of one would show.
        var details = new List<Mesh>();
        var glow = new List<Vector3>();
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null });
        // Build is an iterator, so the two lists stay empty until loading the scene runs it; the
        // NotEmpty checks catch a load that did not.
        rt.Scenes.Register("Village", _ => Build());
        rt.Scenes.LoadImmediately("Village");
        Assert.NotEmpty(details);
        Assert.NotEmpty(glow);
        foreach (var mesh in details)
            foreach (var v in mesh.Vertices)
            {
                // Distances run from corner to corner, each detail vertex against all the glowing
                // ones.
                var nearest = glow.Min(g => Vector3.Distance(g, v));
                Assert.True(nearest > 0.5f, $"'{mesh.Name}' has a corner at {v}, {nearest:F2} from a self-lit piece");
            }

        IEnumerable<float> Build()
        {
            var kit = new LevelKit(1313);
            VillageLayout.Build(kit);
            details.AddRange(kit.Lit.Build().Where(m => m.Detail).Select(m => m.Mesh));
            glow.AddRange(kit.Glow.Build().SelectMany(m => m.Mesh.Vertices));
            yield break;
        }
    }

    [Fact]
    public void the_ground_shows_the_dirt_lanes_and_the_grass_where_they_lie()
    {
        Playgame();
        var ground = GameObject.Find("Ground")!;
        var mesh = ground.GetComponent<MeshFilter>()!.Mesh!;
        var colours = ground.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!;
        // A coarse grid (its corners catch the vertex-lit lamps), far from the thousands of 1-unit cells.
        Assert.True(mesh.Triangles.Length / 3 <= 2000, $"{mesh.Triangles.Length / 3} ground triangles");

        // Read the texel under a ground point the way the mesh's uv maps it (uv from the bottom, rows from the top).
        var lo = Enumerable.Range(0, mesh.Vertices.Length).MinBy(i => mesh.Vertices[i].X + mesh.Vertices[i].Z);
        // The corners with the smallest and largest X + Z are opposite ends of the ground, and
        // these two points fix the linear map from position to uv.
        var hi = Enumerable.Range(0, mesh.Vertices.Length).MaxBy(i => mesh.Vertices[i].X + mesh.Vertices[i].Z);
        // A point halfway between the two corners gets the uv halfway between theirs. The point
        // must lie inside the ground: u = 1 or v = 0 would index one column or row past the
        // texture.
        Color At(float x, float z)
        {
            var (a, b) = (mesh.Vertices[lo], mesh.Vertices[hi]);
            var (ua, ub) = (mesh.UV[lo], mesh.UV[hi]);
            var u = ua.X + (ub.X - ua.X) * (x - a.X) / (b.X - a.X);
            var v = ua.Y + (ub.Y - ua.Y) * (z - a.Z) / (b.Z - a.Z);
            var px = (int)MathF.Floor(u * colours.Width);
            var py = (int)MathF.Floor((1f - v) * colours.Height);
            return colours.Pixels[py * colours.Width + px];
        }
        // Dirt is brownish, so red must exceed green by more than a tenth: with green at 0.30, red
        // has to be above 0.33.
        static bool Dirt(Color c) => c.R > c.G * 1.1f;
        foreach (var (x, z) in new[] { (LevelPlan.PlayerStart.X, LevelPlan.PlayerStart.Z), (-20f, -5f), (-1f, 20f), (10f, 12.5f) })
            Assert.True(Dirt(At(x, z)), $"({x}, {z}) lies on a lane but reads {At(x, z)}");
        foreach (var (x, z) in new[] { (-36f, 30f), (30f, 36f), (-36f, -12f) })
            Assert.False(Dirt(At(x, z)), $"({x}, {z}) lies off the lanes but reads {At(x, z)}");
    }
}
