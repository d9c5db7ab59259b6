/*
 * Checks what the UI system hands over for drawing and that hit testing agrees with it. Each test
 * builds an 800 by 600 scene with several canvases, collects the draw items into a list and
 * compares names, order and values. The second test also casts a pointer ray at the screen centre,
 * so that a hidden canvas must vanish from both results and a shown one return to both.
 */
using System.Numerics;
using Hollowmere.Engine.UI;

namespace Hollowmere.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void The_draw_list_orders_canvases_by_sorting_order_then_hierarchy_and_carries_what_to_draw()
    {
        LogGuard.ExpectWarning("has no event camera");
        Button button = null!;
        var rt = UiScene.Build(800, 600, () =>
        {
            UIBuilder.CreateEventSystem();
            // Created first but with the highest sorting order, so its text must come last in the
            // list.
            var top = UIBuilder.CreateCanvas("Top", sortingOrder: 2);
            UIBuilder.CreateText("Score", top.Transform, "120", 32, new Vector2(0f, 250f), new Vector2(200f, 50f), TextAnchor.UpperRight).Color = Color.Red;
            var bottom = UIBuilder.CreateCanvas("Bottom");
            button = UIBuilder.CreateButton("Btn", bottom.Transform, "Play", Vector2.Zero, new Vector2(200f, 60f));
            var world = UiScene.CreateWorldCanvas("World", null, new Vector3(0f, 0f, 5f), new Vector2(100f, 100f));
            // At this scale the 10 unit sign is 0.1 wide in the world, so its bottom left corner
            // lies 0.05 left of and below the centre.
            world.Transform.LocalScale = new Vector3(0.01f);
            // An inactive graphic on a visible canvas must not appear in the list.
            UIBuilder.CreateImage("Hidden", world.Transform, Vector2.Zero, new Vector2(10f, 10f), Color.White).GameObject.SetActive(false);
            UIBuilder.CreateImage("Sign", world.Transform, Vector2.Zero, new Vector2(10f, 10f), Color.Blue);
        });
        var items = new List<UIDrawItem>();
        UISystem.For(rt).CollectDrawList(items);

        // A button gives two items, its own graphic and then its label, as a parent comes before
        // its children.
        Assert.Equal(new[] { "Btn", "Text", "Sign", "Score" }, items.Select(i => i.Graphic.Name));
        var score = items[3];
        Assert.True(score.IsOverlay);
        Assert.Equal((UIDrawKind.Text, "120", 32, TextAnchor.UpperRight, Color.Red), (score.Kind, score.Text, score.FontSize, score.Alignment, score.Color));
        // The centre is (400, 300) + (0, 250) = (400, 550); less half the size, (100, 25), that
        // gives the corner (300, 525).
        Assert.Equal(new UIRect(new Vector2(300f, 525f), new Vector2(200f, 50f)), score.Bounds);
        var sign = items[2];
        Assert.False(sign.IsOverlay);
        Assert.Equal(0.01f, sign.UnitScale, 5);
        RectLayoutTests.AssertNear(new Vector3(-0.05f, -0.05f, 5f), sign.BottomLeft);

        rt.MoveMouse(400f, 300f);
        // The same list is passed again and its first item must show the new colour, so collecting
        // refills the list and does not append to it. The mouse is at the screen centre, over the
        // button.
        UISystem.For(rt).CollectDrawList(items);
        Assert.Equal(button.HighlightedColor, items[0].Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hidden_view_mode_canvas_is_neither_drawn_nor_hit_until_shown_again(bool byObject)
    {
        Canvas normal = null!, vr = null!;
        var rt = UiScene.Build(800, 600, () =>
        {
            UIBuilder.CreateEventSystem();
            normal = UIBuilder.CreateCanvas("Normal");
            UIBuilder.CreateText("txtScore", normal.Transform, "0", 20, Vector2.Zero, new Vector2(100f, 100f));
            vr = UIBuilder.CreateCanvas("VR");
            UIBuilder.CreateText("txtScoreVR", vr.Transform, "0", 20, Vector2.Zero, new Vector2(100f, 100f));
        });
        // Hides or shows a canvas in one of two ways, by its object or by the component alone;
        // both must have the same effect.
        void Show(Canvas c, bool on)
        {
            if (byObject) c.GameObject.SetActive(on);
            else c.Enabled = on;
        }
        (string[] drawn, string[] hit) Seen()
        {
            var items = new List<UIDrawItem>();
            UISystem.For(rt).CollectDrawList(items);
            var results = new List<RaycastResult>();
            // Both texts cover the screen centre, so whichever canvas is shown would be hit here.
            EventSystem.Current!.RaycastAll(new PointerEventData(EventSystem.Current) { Position = new Vector2(400f, 300f) }, results);
            return (items.Select(i => i.Graphic.Name).ToArray(), results.Select(r => r.GameObject!.Name).ToArray());
        }

        Show(normal, false);
        Show(vr, false);
        var (drawn, hit) = Seen();
        Assert.Empty(drawn);
        Assert.Empty(hit);

        // The normal canvas stays hidden, so only the VR text may return.
        Show(vr, true);
        (drawn, hit) = Seen();
        Assert.Equal(["txtScoreVR"], drawn);
        Assert.Equal(["txtScoreVR"], hit);
    }
}
