/*
 * Checks the order in which a raycast through the event system returns UI graphics, and which
 * graphics it leaves out. Each test builds a scene with overlapping images, then CastAt sends one
 * ray at a screen point and returns the names front to back. That point is mostly (400, 300), the
 * centre of the 800 by 600 window, where the overlapping images are stacked. Comparing whole lists
 * checks order and exclusion together, since an extra hit fails as surely as a misplaced one.
 */
using System.Numerics;
using Hollowmere.Engine.UI;

namespace Hollowmere.Engine.Tests.UI;

public class RaycastOrderTests
{
    /// <summary>
    /// Keeps the order in which RaycastAll leaves the results and reads the current event system,
    /// so the scene has to be built first.
    /// </summary>
    private static List<string> CastAt(EngineRuntime rt, Vector2 point)
    {
        var system = EventSystem.Current!;
        var results = new List<RaycastResult>();
        system.RaycastAll(new PointerEventData(system) { Position = point }, results);
        return results.Select(r => r.GameObject!.Name).ToList();
    }

    /// <summary>
    /// Three rules are ranked here: overlay before world, then the higher sorting order, then the
    /// later canvas when the orders are equal.
    /// </summary>
    [Fact]
    public void Overlays_come_before_world_canvases_and_the_higher_sorting_order_first()
    {
        var rt = UiScene.Build(800, 600, () =>
        {
            UIBuilder.CreateEventSystem();
            var camera = UiScene.CreateCamera();
            // Has the highest sorting order of all and still comes last, because sorting order
            // does not lift a world canvas above an overlay.
            var world = UiScene.CreateWorldCanvas("World", camera, new Vector3(0f, 0f, 5f), new Vector2(10f, 10f), sortingOrder: 50);
            UIBuilder.CreateImage("WorldPanel", world.Transform, Vector2.Zero, new Vector2(10f, 10f), Color.White);
            var high = UIBuilder.CreateCanvas("High", sortingOrder: 5);
            UIBuilder.CreateImage("HighPanel", high.Transform, Vector2.Zero, new Vector2(100f, 100f), Color.White);
            var low = UIBuilder.CreateCanvas("Low", sortingOrder: 0);
            UIBuilder.CreateImage("LowPanel", low.Transform, Vector2.Zero, new Vector2(100f, 100f), Color.White);
            // Shares sorting order 0 with Low, so only its later creation puts it in front.
            var lowLater = UIBuilder.CreateCanvas("LowLater", sortingOrder: 0);
            UIBuilder.CreateImage("LowLaterPanel", lowLater.Transform, Vector2.Zero, new Vector2(100f, 100f), Color.White);
        });
        Assert.Equal(new[] { "HighPanel", "LowLaterPanel", "LowPanel", "WorldPanel" }, CastAt(rt, new Vector2(400f, 300f)));
    }

    /// <summary>
    /// Drawing goes parent, children, next sibling, so Panel, Child, Sibling are drawn in that
    /// order and hit in reverse.
    /// </summary>
    [Fact]
    public void Within_a_canvas_later_drawn_graphics_come_first_and_non_targets_hidden_and_disabled_ones_are_skipped()
    {
        Image hidden = null!, disabled = null!;
        var rt = UiScene.Build(800, 600, () =>
        {
            UIBuilder.CreateEventSystem();
            var canvas = UIBuilder.CreateCanvas("Canvas");
            var panel = UIBuilder.CreateImage("Panel", canvas.Transform, Vector2.Zero, new Vector2(300f, 300f), Color.White);
            UIBuilder.CreateImage("Child", panel.Transform, Vector2.Zero, new Vector2(100f, 100f), Color.White);
            UIBuilder.CreateImage("Sibling", canvas.Transform, Vector2.Zero, new Vector2(50f, 50f), Color.White);
            // This image and the next two come after Sibling and cover the same point, so each
            // would head the list if it were not skipped.
            UIBuilder.CreateImage("NotATarget", canvas.Transform, Vector2.Zero, new Vector2(50f, 50f), Color.White).RaycastTarget = false;
            hidden = UIBuilder.CreateImage("Hidden", canvas.Transform, Vector2.Zero, new Vector2(50f, 50f), Color.White);
            disabled = UIBuilder.CreateImage("Disabled", canvas.Transform, Vector2.Zero, new Vector2(50f, 50f), Color.White);
            UIBuilder.CreateImage("Elsewhere", canvas.Transform, new Vector2(300f, 0f), new Vector2(50f, 50f), Color.White);
        });
        // Both changes are made after the build and must count for the next cast without a frame
        // in between.
        hidden.GameObject.SetActive(false);
        disabled.Enabled = false;
        Assert.Equal(new[] { "Sibling", "Child", "Panel" }, CastAt(rt, new Vector2(400f, 300f)));
        // Panel reaches x 550, Child only 450 and Sibling 425, so 520 is inside Panel alone.
        Assert.Equal(new[] { "Panel" }, CastAt(rt, new Vector2(520f, 300f)));
    }

    /// <summary>
    /// The far canvas is twice as big at twice the distance, so both fill the same part of the view
    /// and the centre ray meets both.
    /// </summary>
    [Fact]
    public void Between_world_canvases_the_sorting_order_wins_before_the_distance()
    {
        Canvas far = null!;
        var rt = UiScene.Build(800, 600, () =>
        {
            UIBuilder.CreateEventSystem();
            var camera = UiScene.CreateCamera();
            var near = UiScene.CreateWorldCanvas("Near", camera, new Vector3(0f, 0f, 5f), new Vector2(4f, 4f));
            // Stretching makes the image fill its canvas, so its own size of zero does not matter.
            UIBuilder.Stretch(UIBuilder.CreateImage("NearPanel", near.Transform, Vector2.Zero, Vector2.Zero, Color.White).RectTransform);
            far = UiScene.CreateWorldCanvas("Far", camera, new Vector3(0f, 0f, 10f), new Vector2(8f, 8f));
            UIBuilder.Stretch(UIBuilder.CreateImage("FarPanel", far.Transform, Vector2.Zero, Vector2.Zero, Color.White).RectTransform);
        });
        Assert.Equal(new[] { "NearPanel", "FarPanel" }, CastAt(rt, new Vector2(400f, 300f)));
        // With equal sorting orders the nearer canvas came first; raising the far one by 1 is
        // enough to override distance.
        far.SortingOrder = 1;
        Assert.Equal(new[] { "FarPanel", "NearPanel" }, CastAt(rt, new Vector2(400f, 300f)));
    }

    /// <summary>
    /// No camera is given and none exists in the scene, so there is nothing to cast a ray from.
    /// </summary>
    [Fact]
    public void A_world_canvas_without_any_camera_gets_no_hits_and_one_warning()
    {
        LogGuard.ExpectWarning("has no event camera");
        var rt = UiScene.Build(800, 600, () =>
        {
            UIBuilder.CreateEventSystem();
            var world = UiScene.CreateWorldCanvas("World", null, new Vector3(0f, 0f, 5f), new Vector2(10f, 10f));
            UIBuilder.CreateImage("Panel", world.Transform, Vector2.Zero, new Vector2(10f, 10f), Color.White);
        });
        Assert.Empty(CastAt(rt, new Vector2(400f, 300f)));
        // More frames run after the cast to show that the warning is given once and not per frame.
        rt.Run(3);
        Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("World"));
    }

    /// <summary>
    /// Same canvas as in the test without a camera, but a camera tagged MainCamera now exists and
    /// is used as the fallback.
    /// </summary>
    [Fact]
    public void A_world_canvas_without_its_own_camera_uses_the_main_camera()
    {
        var rt = UiScene.Build(800, 600, () =>
        {
            UIBuilder.CreateEventSystem();
            UiScene.CreateCamera("Main", "MainCamera");
            var world = UiScene.CreateWorldCanvas("World", null, new Vector3(0f, 0f, 5f), new Vector2(10f, 10f));
            UIBuilder.CreateImage("Panel", world.Transform, Vector2.Zero, new Vector2(10f, 10f), Color.White);
        });
        Assert.Equal(new[] { "Panel" }, CastAt(rt, new Vector2(400f, 300f)));
    }
}
