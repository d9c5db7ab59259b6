/*
 * Follows a world-space panel from placement to click. The scene builds a camera, canvas and
 * button and leaves the panel inactive; the test then turns the camera, poses the panel, activates
 * it and projects its corners to the screen. The projected corners prove that the text is not
 * mirrored or upside down, and they also supply the click position.
 */
using System.Numerics;
using Hollowmere.Engine.UI;

namespace Hollowmere.Engine.Tests.UI;

public class GameOverPanelTests
{
    /// <summary>
    /// A world canvas shown on death, 3 units ahead of the camera on the level plane and 0.4 above it,
    /// turned to look at the camera and then reversed, so its readable face (opposite its forward) faces it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void A_panel_placed_in_front_of_a_turned_camera_reads_left_to_right_and_takes_a_click_at_the_centre(float yaw)
    {
        Camera camera = null!;
        Canvas panel = null!;
        var clicks = 0;
        var rt = UiScene.Build(800, 600, () =>
        {
            UIBuilder.CreateEventSystem();
            camera = UiScene.CreateCamera("Head", "MainCamera");
            panel = UiScene.CreateWorldCanvas("GameOver", camera, new Vector3(0f, 0f, 50f), new Vector2(200f, 100f));
            panel.Transform.LocalScale = new Vector3(0.01f);
            UIBuilder.CreateButton("btnMenu", panel.Transform, "Menu", Vector2.Zero, new Vector2(200f, 100f)).OnClick.AddListener(() => clicks++);
            panel.GameObject.SetActive(false);
        });
        var head = camera.Transform;
        head.Rotation = Rotations.Euler(new Vector3(0f, yaw, 0f));
        // Y is dropped before normalizing, so flat has length 1 and the panel lands 3 units away
        // horizontally whatever the yaw.
        var flat = Vector3.Normalize(head.Forward with { Y = 0f });
        var t = panel.Transform;
        t.Position = head.Position + new Vector3(3f * flat.X, 0.4f, 3f * flat.Z);
        // The target takes the panel's own height, so the turn is about the vertical axis only and
        // the panel stays upright.
        t.LookAt(new Vector3(head.Position.X, t.Position.Y, head.Position.Z));
        t.Rotation = Rotations.LookRotation(-t.Forward, Vector3.UnitY);
        panel.GameObject.SetActive(true);

        var corners = UiScene.Corners(panel.RectTransform).Select(camera.WorldToScreenPoint).ToArray();
        Assert.True(corners[0].X < corners[3].X, "bottom-left shows left of bottom-right");
        Assert.True(corners[1].Y > corners[0].Y, "top-left shows above bottom-left");
        Assert.All(corners, c => Assert.True(c.Z > 0f));

        // X 400 is the middle of the 800 pixel window, and Y is one pixel inside the panel's lower
        // edge, which the button fills.
        rt.Click(400f, corners[0].Y + 1f);
        Assert.Equal(1, clicks);
    }
}
