/*
 * Runs small scenes frame by frame and inspects the debug lines the guide system holds afterwards.
 * Marker offers one finite and one non-finite line per call, so a count of 1 means that one drawer
 * got through in the latest frame. Guides.Visible is static state shared by the tests, switched on
 * before the frames that should draw.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests;

public class GuideSystemTests
{
    private sealed class Marker : Behaviour, IGuideDrawer
    {
        public bool Throw;

        public void DrawGuides(DebugLines lines)
        {
            if (Throw) throw new InvalidOperationException("broken guide");
            lines.Add(Vector3.Zero, Vector3.One, Color.Green);
            // The NaN end point must be dropped on Add; if it were kept, the counts of 1 below
            // would be 2.
            lines.Add(Vector3.Zero, new Vector3(float.NaN, 0, 0), Color.Green);
        }
    }

    [Fact]
    public void Guides_are_asked_each_frame_only_while_shown_and_only_from_live_components()
    {
        Marker shown = null!, disabled = null!, inactive = null!;
        var rt = TestWorld.WithScene(() =>
        {
            shown = new GameObject("a").AddComponent<Marker>();
            disabled = new GameObject("b").AddComponent<Marker>();
            inactive = new GameObject("c").AddComponent<Marker>();
        });
        disabled.Enabled = false;
        inactive.GameObject.SetActive(false);
        var guides = rt.GetSystem<GuideSystem>()!;

        rt.Run(1);
        Assert.Equal(0, guides.Lines.Count);

        Guides.Visible = true;
        // Two frames still leave one line, so the list is rebuilt per frame instead of growing.
        rt.Run(2);
        Assert.Equal(1, guides.Lines.Count);

        Guides.Visible = false;
        rt.Run(1);
        Assert.Equal(0, guides.Lines.Count);
    }

    [Fact]
    public void A_drawer_that_throws_is_reported_once_and_the_others_still_draw()
    {
        LogGuard.ExpectWarning("Guides of bad");
        var rt = TestWorld.WithScene(() =>
        {
            new GameObject("bad").AddComponent<Marker>().Throw = true;
            new GameObject("good").AddComponent<Marker>();
        });
        Guides.Visible = true;

        // The bad drawer throws in all three frames, yet only one warning may be logged.
        rt.Run(3);

        Assert.Equal(1, rt.GetSystem<GuideSystem>()!.Lines.Count);
        Assert.Equal(1, rt.Warnings());
    }
}

public class PhysicsGuideTests
{
    [Fact]
    public void Shown_guides_carry_collider_outlines_and_the_navigation_mesh()
    {
        var rt = TestWorld.WithScene(() =>
        {
            var ground = new GameObject("Ground");
            ground.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(6, 1, 6);
        });
        // The result is discarded; the read is made only for its effect on the navigation system
        // before the frame is drawn.
        _ = NavigationSystem.For(rt).NodeCount;
        Guides.Visible = true;
        rt.Frame(0.02);
        var lines = rt.GetSystem<GuideSystem>()!.Lines;
        Assert.Contains(lines.Segments.ToArray(), l => l.Color == DebugColors.Static);
        Assert.Contains(lines.Segments.ToArray(), l => l.Color == DebugColors.NavMesh);
    }
}
