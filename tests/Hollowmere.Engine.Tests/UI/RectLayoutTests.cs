/*
 * Checks how anchors, pivot, size delta and anchored position turn into corner positions, on
 * overlays and on a world canvas. Each test sets up elements in a scene, may then change the
 * window, the parent or a position, and compares corners within a small tolerance. Corners come in
 * the order bottom left, top left, top right, bottom right, so indices 0 and 2 give the full
 * extent of an unrotated element. On an overlay they are in window pixels with the origin at the
 * bottom left.
 */
using System.Numerics;
using Hollowmere.Engine.UI;

namespace Hollowmere.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// The size is the anchor span plus the size delta, and the pivot point sits at the anchor plus
    /// the anchored position. In the fourth row the anchors span 800 by 600, the delta of -20
    /// leaves 780 by 580, and centring gives 10 to 790 by 10 to 590. In the fifth the pivot is on
    /// the lower edge, so Y runs from 300 + 10 = 310 to 350.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta → bottom-left and top-right on an 800×600 overlay
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 350f, 275f, 450f, 325f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 150f, 150f, 240f, 240f, 150f, 150f, 390f, 390f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 100f, 690f, 490f, 790f, 590f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 10f, 10f, 790f, 590f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 10f, 0f, 40f, 0f, 310f, 800f, 350f)]
    public void Element_corners_follow_anchors_pivot_and_size(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float apX, float apY, float sdX, float sdY, float blX, float blY, float trX, float trY)
    {
        RectTransform rect = null!;
        UiScene.Build(800, 600, () =>
        {
            var canvas = UIBuilder.CreateCanvas("Canvas");
            rect = UIBuilder.CreateElement("E", canvas.Transform, Vector2.Zero, Vector2.Zero);
            rect.AnchorMin = new Vector2(aMinX, aMinY);
            rect.AnchorMax = new Vector2(aMaxX, aMaxY);
            rect.Pivot = new Vector2(pX, pY);
            rect.SizeDelta = new Vector2(sdX, sdY);
            rect.AnchoredPosition = new Vector2(apX, apY);
        });
        var c = UiScene.Corners(rect);
        AssertNear(new Vector3(blX, blY, 0f), c[0]);
        AssertNear(new Vector3(trX, trY, 0f), c[2]);
        // Layout must leave the input value untouched, compared exactly and not within the
        // tolerance.
        Assert.Equal(new Vector2(apX, apY), rect.AnchoredPosition);
    }

    [Fact]
    public void A_window_resize_keeps_corner_anchored_stretched_and_centred_elements_in_place()
    {
        RectTransform corner = null!, stretched = null!, centred = null!, child = null!;
        var rt = UiScene.Build(800, 600, () =>
        {
            var canvas = UIBuilder.CreateCanvas("Canvas");
            corner = UIBuilder.CreateElement("Corner", canvas.Transform, new Vector2(-10f, -10f), new Vector2(100f, 100f));
            // Anchoring and pivoting at the top right turns the position of (-10, -10) into a
            // margin from that corner.
            corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
            stretched = UIBuilder.Stretch(UIBuilder.CreateElement("Stretched", canvas.Transform, Vector2.Zero, Vector2.Zero));
            centred = UIBuilder.CreateElement("Centred", canvas.Transform, new Vector2(0f, 20f), new Vector2(50f, 50f));
            child = UIBuilder.CreateElement("Child", stretched.Transform, Vector2.Zero, new Vector2(10f, 10f));
            child.AnchorMin = child.AnchorMax = child.Pivot = Vector2.Zero;
        });
        rt.Screen.Width = 1000;
        rt.Screen.Height = 500;
        // The new window size is picked up by the frame, so the corners are read only after it.
        rt.Frame(0.01);

        // The margin of 10 holds against the new size: 1000 - 10 = 990 and 500 - 10 = 490.
        AssertNear(new Vector3(990f, 490f, 0f), UiScene.Corners(corner)[2]);
        AssertNear(new Vector3(1000f, 500f, 0f), UiScene.Corners(stretched)[2]);
        // The new centre is (500, 250), and the offset of 20 is kept on top of it.
        AssertNear(new Vector3(500f, 270f, 0f), centred.Transform.Position);
        AssertNear(Vector3.Zero, UiScene.Corners(child)[0]);
        Assert.Equal(new Vector2(-10f, -10f), corner.AnchoredPosition);
    }

    /// <summary>
    /// At 1600 by 600 the width ratio to the 800 by 600 reference is 2 and the height ratio is 1.
    /// Match 0 takes the width, 1 the height, and 0.5 blends them as powers: the square root of 2
    /// times 1 is 1.414, where a plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1600, 1200, 0f, 2f)]
    [InlineData(1600, 600, 1f, 1f)]
    [InlineData(1600, 600, 0f, 2f)]
    [InlineData(1600, 600, 0.5f, 1.41421354f)]
    public void A_reference_resolution_scales_the_overlay_with_the_window(int width, int height, float match, float scale)
    {
        Canvas canvas = null!;
        RectTransform rect = null!;
        UiScene.Build(width, height, () =>
        {
            canvas = UIBuilder.CreateCanvas("Canvas");
            canvas.ReferenceResolution = new Vector2(800f, 600f);
            canvas.MatchWidthOrHeight = match;
            rect = UIBuilder.CreateElement("E", canvas.Transform, new Vector2(10f, 10f), new Vector2(100f, 50f));
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        });
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        AssertNear(new Vector3(10f * scale, 10f * scale, 0f), UiScene.Corners(rect)[0]);
        // The far corner is offset plus size before scaling, 10 + 100 and 10 + 50.
        AssertNear(new Vector3(110f * scale, 60f * scale, 0f), UiScene.Corners(rect)[2]);
        // Whatever the scale, the canvas itself still covers the window exactly.
        AssertNear(new Vector3(width, height, 0f), UiScene.Corners(canvas.RectTransform)[2]);
    }

    [Fact]
    public void Changing_anchors_or_pivot_keeps_the_anchored_position_and_size()
    {
        RectTransform rect = null!;
        UiScene.Build(800, 600, () =>
        {
            var canvas = UIBuilder.CreateCanvas("Canvas");
            rect = UIBuilder.CreateElement("E", canvas.Transform, new Vector2(30f, 40f), new Vector2(100f, 50f));
        });
        // The element moves on screen, from a centre at (430, 340) to a lower left corner at (30,
        // 40), because the same numbers are now measured from the window's corner.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        Assert.Equal(new Vector2(30f, 40f), rect.AnchoredPosition);
        AssertNear(new Vector3(30f, 40f, 0f), UiScene.Corners(rect)[0]);
        AssertNear(new Vector3(130f, 90f, 0f), UiScene.Corners(rect)[2]);
    }

    [Fact]
    public void An_element_keeps_its_anchored_layout_whether_set_up_before_or_after_parenting_and_a_move_keeps_its_place()
    {
        RectTransform early = null!, moved = null!;
        RectTransform other = null!;
        UiScene.Build(800, 600, () =>
        {
            var canvas = UIBuilder.CreateCanvas("Canvas");
            // Anchors, size and position are all set while the element has no parent, so they have
            // to survive until there is a rectangle to apply them to.
            early = RectTransform.Of(new GameObject("Early"));
            early.AnchorMin = early.AnchorMax = early.Pivot = Vector2.One;
            early.SizeDelta = new Vector2(50f, 50f);
            early.AnchoredPosition = new Vector2(-5f, -5f);
            // Keeping the world position would overwrite the anchored position that was just set.
            early.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            other = UIBuilder.CreateElement("Other", canvas.Transform, new Vector2(-200f, 0f), new Vector2(100f, 100f));
            moved = UIBuilder.CreateElement("Moved", canvas.Transform, new Vector2(100f, 50f), new Vector2(10f, 10f));
        });
        AssertNear(new Vector3(795f, 595f, 0f), UiScene.Corners(early)[2]);

        // Parenting without the extra argument keeps the world position, so the anchored position
        // has to be worked out anew against the other parent.
        moved.Transform.SetParent(other.Transform);
        // No frame runs in this test, so the layout is refreshed by hand.
        UISystem.For(EngineRuntime.Current).RefreshLayout();
        AssertNear(new Vector3(500f, 350f, 0f), moved.Transform.Position);
        // Other is centred at (200, 300), so staying at (500, 350) means an offset of (300, 50).
        Assert.Equal(new Vector2(300f, 50f), moved.AnchoredPosition);
    }

    /// <summary>
    /// Guards against layout undoing a position written directly, by either the world or the local
    /// property.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_element_moved_by_its_position_every_frame_stays_where_it_was_put(bool world)
    {
        RectTransform knob = null!;
        var rt = UiScene.Build(800, 600, () =>
        {
            var canvas = UIBuilder.CreateCanvas("Canvas");
            knob = UIBuilder.CreateImage("Knob", canvas.Transform, Vector2.Zero, new Vector2(50f, 50f), Color.White).RectTransform;
        });
        // With the pivot at the lower left, the element's position is its corner 0, so the target
        // can be compared with that corner directly.
        knob.AnchorMin = knob.AnchorMax = knob.Pivot = Vector2.Zero;
        knob.SizeDelta = new Vector2(200f, 200f);

        for (var i = 1; i <= 3; i++)
        {
            var target = new Vector3(150f + 10f * i, 150f - 5f * i, 0f);
            // The local position counts from the canvas centre at (400, 300), which is why the
            // other branch subtracts it to reach the same target.
            if (world) knob.Position = target;
            else knob.LocalPosition = target - new Vector3(400f, 300f, 0f);
            rt.Frame(0.01);
            AssertNear(target, UiScene.Corners(knob)[0]);
            AssertNear(target + new Vector3(200f, 200f, 0f), UiScene.Corners(knob)[2]);
        }
        // The last target is (150 + 30, 150 - 15), and with the anchor at the window's origin the
        // anchored position equals it.
        Assert.Equal(new Vector2(180f, 135f), knob.AnchoredPosition);
    }

    /// <summary>
    /// The canvas is 200 by 100 at scale 0.01, so 2 by 1 units around (0, 1, 5): X from -1 to 1 and
    /// Y from 0.5 to 1.5. All four corners are checked, which also fixes their order.
    /// </summary>
    [Fact]
    public void A_world_canvas_keeps_its_placement_and_gives_world_corners()
    {
        Canvas canvas = null!;
        RectTransform rect = null!;
        UiScene.Build(800, 600, () =>
        {
            canvas = UiScene.CreateWorldCanvas("World", null, new Vector3(0f, 1f, 5f), new Vector2(200f, 100f));
            canvas.Transform.LocalScale = new Vector3(0.01f);
            rect = UIBuilder.Stretch(UIBuilder.CreateElement("Panel", canvas.Transform, Vector2.Zero, Vector2.Zero));
        });
        var c = UiScene.Corners(rect);
        AssertNear(new Vector3(-1f, 0.5f, 5f), c[0]);
        AssertNear(new Vector3(-1f, 1.5f, 5f), c[1]);
        AssertNear(new Vector3(1f, 1.5f, 5f), c[2]);
        AssertNear(new Vector3(1f, 0.5f, 5f), c[3]);
    }

    /// <summary>
    /// Compares by distance between the points, not per axis, so the rounding of float layout
    /// arithmetic does not fail a test.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
