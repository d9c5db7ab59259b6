/*
 * Builds a body of cubes under one skinned renderer and checks the drawing order, visibility,
 * material and culling of its parts. Most checks project each part's centre to a screen pixel and
 * look at the colour there in a screenshot. The projection reads the current runtime's world, so a
 * window session must be open, and it is worked out afresh on each call, so it follows parts that
 * have moved.
 */
using System.Numerics;
using Hollowmere.Desktop.Tools;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Window;

/// <summary>A body built of parts is drawn, hidden and re-skinned as one through its multi-part renderer.</summary>
public sealed class PartBodyTests
{
    private const int Width = 400;
    private const int Height = 300;

    /// <summary>
    /// Names double as lookup keys, since the pixel helper finds each part's object by name. Order
    /// matters too: index 3 must stay the right arm, because the bone test picks its pixel by that
    /// index.
    /// </summary>
    private static readonly (string Name, Vector3 Position, Vector3 Size)[] Parts =
    {
        ("Torso", new Vector3(0, 0.2f, 0), new Vector3(0.8f, 1f, 0.4f)),
        ("Head", new Vector3(0, 1.05f, 0), new Vector3(0.45f, 0.45f, 0.45f)),
        ("Left arm", new Vector3(-0.65f, 0.25f, 0), new Vector3(0.25f, 0.9f, 0.25f)),
        ("Right arm", new Vector3(0.65f, 0.25f, 0), new Vector3(0.25f, 0.9f, 0.25f)),
        ("Left leg", new Vector3(-0.22f, -0.85f, 0), new Vector3(0.3f, 0.9f, 0.3f)),
        ("Right leg", new Vector3(0.22f, -0.85f, 0), new Vector3(0.3f, 0.9f, 0.3f)),
    };

    private static readonly Engine.Material Red = new(ShaderNames.UnlitColor, "Red") { Color = Engine.Color.Red };

    private static void Scene(EngineRuntime rt)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Engine.Camera>().BackgroundColor = new Engine.Color(0.1f, 0.1f, 0.1f);
        var zombie = new GameObject("Zombie");
        zombie.Transform.Position = new Vector3(0, 0, 5);
        // Build returns the renderer for the whole body, so this one assignment colours all the
        // parts.
        PartBody.Build(zombie, PrimitiveMeshes.Cube(), Parts).SharedMaterial = Red;
    }

    /// <summary>The screen pixel (top-left origin) at the centre of each part.</summary>
    private static (int X, int Y)[] PartPixels()
    {
        var cam = Engine.Camera.FindMain(EngineRuntime.Current.World)!;
        return Parts.Select(p =>
        {
            var s = cam.WorldToScreenPoint(GameObject.Find(p.Name)!.Transform.Position);
            // The projected y counts up from the bottom while picture rows count down from the
            // top, so it is flipped: in 300 rows, y = 0 becomes row 299 and y = 200 becomes row
            // 99.
            return ((int)MathF.Round(s.X), Height - 1 - (int)MathF.Round(s.Y));
        }).ToArray();
    }

    /// <summary>
    /// Samples one pixel per part, so the result runs from 0 to 6. The pixels come from the scene
    /// as it is now, so the shot must be taken after the last move.
    /// </summary>
    private static int PartsMatching(Picture shot, Func<Raylib_cs.Color, bool> match) =>
        PartPixels().Count(p => match(shot.At(p.X, p.Y)));

    [WindowFact]
    public void a_bodys_parts_are_drawn_nearest_first_whatever_their_order_in_the_body()
    {
        // The back plate is the body's first part; the hand reaching towards the camera is its last.
        using var w = WindowSession.Open(rt =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Engine.Camera>();
            var zombie = new GameObject("Zombie");
            zombie.Transform.Position = new Vector3(0, 0, 5);
            PartBody.Build(zombie, PrimitiveMeshes.Cube(), new[]
            {
                ("Back", new Vector3(0, 0, 3), new Vector3(2f, 2f, 0.5f)),
                ("Hand", new Vector3(0, 0, -2), new Vector3(0.3f, 0.3f, 0.3f)),
            }).SharedMaterial = Red;
        }, Width, Height);
        // One frame has to run before the drawer has a prepared list to inspect.
        w.Run(1);

        var items = w.Host.Drawer!.World.PreparedItems.ToArray();
        Assert.Equal(2, items.Length);
        // The body stands at z = 5, so the hand at -2 lies 3 from the camera and the back at +3
        // lies 8. The hand comes first although it was added last.
        Assert.Equal(3f, items[0].Distance, 0.01f);
        Assert.Equal(8f, items[1].Distance, 0.01f);
        Assert.True(Picture.Reddish(w.Shot().At(Width / 2, Height / 2)), "the body is not drawn");
    }

    [WindowFact]
    public void hiding_showing_and_reskinning_the_renderer_acts_on_all_six_parts()
    {
        using var w = WindowSession.Open(Scene, Width, Height);
        var body = GameObject.Find("Zombie")!.GetComponent<SkinnedMeshRenderer>()!;

        Assert.Equal(6, PartsMatching(w.Shot(), Picture.Reddish));

        body.Enabled = false;
        var hidden = w.Shot();
        Assert.Equal(0, PartsMatching(hidden, Picture.Reddish));
        // The centre samples could miss a stray edge, so the whole picture is searched for red as
        // well.
        Assert.Equal(0, hidden.Find(Picture.Reddish).Count);

        body.Enabled = true;
        Assert.Equal(6, PartsMatching(w.Shot(), Picture.Reddish));

        body.SharedMaterial = new Engine.Material(ShaderNames.UnlitColor, "Green") { Color = Engine.Color.Green };
        var green = w.Shot();
        Assert.Equal(6, PartsMatching(green, Picture.Greenish));
        Assert.Equal(0, green.Find(Picture.Reddish).Count);

        // Reading the own material makes an instance; tinting it tints only this body, every part of it.
        body.Material!.Color = Engine.Color.Blue;
        Assert.Equal(6, PartsMatching(w.Shot(), Picture.Bluish));
        Assert.DoesNotContain(w.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [WindowFact]
    public void parts_follow_their_bones_and_the_body_is_culled_by_its_joint_bounds()
    {
        using var w = WindowSession.Open(Scene, Width, Height);
        var arm = GameObject.Find("Right arm")!.Transform;
        var before = PartPixels()[3];
        // Only the bone's transform changes, taking the arm from x = 0.65 to 1.25. The renderer
        // itself is not touched.
        arm.LocalPosition += new Vector3(0.6f, 0, 0);
        var after = PartPixels()[3];
        Assert.True(after.X > before.X + 20, "the test moves the arm too little to see");
        var shot = w.Shot();
        Assert.True(Picture.Reddish(shot.At(after.X, after.Y)), "the arm is not drawn where its bone went");
        // The old spot must show the dark grey background again, which is far below the red
        // threshold.
        Assert.False(Picture.Reddish(shot.At(before.X, before.Y)), "the arm is still drawn where its bone was");

        // The reference is fetched once and read again after later frames, so the checks below
        // rely on the drawer updating this same object.
        var stats = w.Host.Drawer!.Stats;
        w.Run(1);
        Assert.True(stats.DrawCalls > 0);
        Assert.Equal(0, stats.Culled);

        // Far to the side, out of view: nothing of it is drawn.
        GameObject.Find("Zombie")!.Transform.Position = new Vector3(40, 0, 5);
        var away = w.Shot();
        Assert.Equal(0, away.Find(Picture.Reddish).Count);
        Assert.Equal(0, stats.DrawCalls);
        Assert.True(stats.Culled > 0, "the body was not culled");
    }
}
