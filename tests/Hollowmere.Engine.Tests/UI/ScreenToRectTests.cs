/*
 * Checks the screen-to-rectangle conversions of RectTransformUtility on a world-space canvas seen
 * through a camera and on an overlay canvas with no camera. Each test builds an 800 by 600 scene
 * through UiScene.Build, whose callback fills the captured variables before Build returns, and
 * then calls the static conversions without running a frame. One test goes from world to screen
 * and back, one makes the plane unreachable in four ways, and one pins exact pixel offsets.
 */
using System.Numerics;
using Hollowmere.Engine.UI;

namespace Hollowmere.Engine.Tests.UI;

public class ScreenToRectTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.8f, -0.3f)]
    [InlineData(-1.5f, 0.9f)]
    public void A_screen_point_maps_back_onto_the_world_point_it_came_from(float x, float y)
    {
        Camera camera = null!;
        RectTransform rect = null!;
        UiScene.Build(800, 600, () =>
        {
            camera = UiScene.CreateCamera();
            var canvas = UiScene.CreateWorldCanvas("World", camera, new Vector3(0f, 0f, 10f), new Vector2(400f, 300f));
            // The scale turns 400 by 300 canvas units into 4 by 3 world units, so the input 0.8
            // becomes local x 80 and lies 0.8 world units from the centre.
            canvas.Transform.LocalScale = new Vector3(0.01f);
            // The tilt gives points different depths, so a conversion that assumed a plane square
            // to the camera would miss the original point.
            canvas.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
            rect = canvas.RectTransform;
        });
        var world = rect.Transform.TransformPoint(new Vector3(x * 100f, y * 100f, 0f));
        var screen = RectTransformUtility.WorldToScreenPoint(camera, world);

        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, screen, camera, out var back));
        RectLayoutTests.AssertNear(world, back);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local));
        // One decimal is enough here, because local units are a hundred times finer than world
        // units and magnify the float error equally.
        Assert.Equal(x * 100f, local.X, 1);
        Assert.Equal(y * 100f, local.Y, 1);
    }

    [Theory]
    [InlineData("parallel")]
    [InlineData("behind")]
    [InlineData("missing")]
    [InlineData("destroyed")]
    public void The_conversion_fails_cleanly_when_the_plane_cannot_be_reached(string situation)
    {
        Camera camera = null!;
        RectTransform rect = null!;
        UiScene.Build(800, 600, () =>
        {
            camera = UiScene.CreateCamera();
            var canvas = UiScene.CreateWorldCanvas("World", camera, new Vector3(0f, 0f, 10f), new Vector2(400f, 300f));
            rect = canvas.RectTransform;
        });
        // The screen point used below is the window's centre, whose ray runs along +Z. A quarter
        // turn about Y lays the plane along that ray, and moving the canvas to z = -10 puts it
        // where the ray only reaches at a negative distance.
        if (situation == "parallel") rect.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        if (situation == "behind") rect.Transform.Position = new Vector3(0f, 0f, -10f);
        // A destroyed rectangle is still a non-null C# reference, so this case takes a different
        // route from the missing one.
        if (situation == "destroyed") GameObject.Destroy(rect.GameObject);
        var target = situation == "missing" ? null : rect;

        Assert.False(RectTransformUtility.ScreenPointToWorldPointInRectangle(target, new Vector2(400f, 300f), camera, out var point));
        Assert.Equal(Vector3.Zero, point);
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(target, new Vector2(400f, 300f), camera));
    }

    [Fact]
    public void On_an_overlay_the_local_point_is_the_pixel_offset_from_the_pivot()
    {
        RectTransform rect = null!;
        UiScene.Build(800, 600, () =>
        {
            var canvas = UIBuilder.CreateCanvas("Canvas");
            rect = UIBuilder.CreateElement("E", canvas.Transform, new Vector2(100f, 0f), new Vector2(50f, 50f));
        });
        // The element's pivot is 100 pixels right of the window centre (400, 300), at (500, 300),
        // so (510, 290) gives (10, -10). Its 50 pixel square spans x 475 to 525 and y 275 to 325,
        // which holds (520, 320) but not (530, 300).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(510f, 290f), null, out var local));
        Assert.Equal(new Vector2(10f, -10f), local);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(520f, 320f), null));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(530f, 300f), null));
    }
}
