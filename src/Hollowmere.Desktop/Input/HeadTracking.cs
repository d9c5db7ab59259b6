using System.Numerics;

namespace Hollowmere.Desktop.Input;

/// <summary>
/// The desktop's stand-in for a phone's orientation sensor: mouse motion turns a simulated head, in
/// degrees (yaw right, pitch down), pitch kept short of straight up and down.
/// </summary>
internal sealed class HeadTracking
{
    /// <summary>Degrees of head turn per pixel of mouse motion.</summary>
    public const float DegreesPerPixel = 0.15f;

    private const float PitchLimit = 89f;
    private Vector2? pose;

    /// <summary>The pose so far, or null while the mouse has not yet turned the head.</summary>
    public Vector2? Pose => pose;

    /// <summary>Turns the head by a mouse motion in pixels (x right, y down on the screen).</summary>
    public void Turn(Vector2 screenDelta)
    {
        if (screenDelta == Vector2.Zero && pose is not null) return;
        var p = pose ?? Vector2.Zero;
        var yaw = (p.X + screenDelta.X * DegreesPerPixel) % 360f;
        var pitch = Math.Clamp(p.Y + screenDelta.Y * DegreesPerPixel, -PitchLimit, PitchLimit);
        pose = new Vector2(yaw, pitch);
    }
}
