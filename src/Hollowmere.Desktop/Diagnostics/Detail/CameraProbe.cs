/*
 * Writes the "camera" group from the world's main camera and the screen's cursor state, turning
 * the camera's rotation into signed angles so that looking slightly left or up gives a small
 * negative number.
 */
using System.Text.Json;
using Hollowmere.Engine;

namespace Hollowmere.Desktop;

/// <summary><c>camera</c>: the main camera's yaw (right positive) and pitch (down positive) in degrees, field of view, aspect; the cursor.</summary>
internal static class CameraProbe
{
    public static void Write(Utf8JsonWriter json, EngineRuntime rt)
    {
        json.WriteStartObject("camera");
        if (Camera.FindMain(rt.World) is { } camera)
        {
            var euler = Rotations.ToEuler(camera.Transform.Rotation);
            json.Float("yaw", Signed(euler.Y));
            json.Float("pitch", Signed(euler.X));
            json.Float("fieldOfView", camera.FieldOfView);
            json.Float("aspect", camera.Aspect);
        }
        else
        {
            // With no main camera the same keys are written as null.
            json.WriteNull("yaw");
            json.WriteNull("pitch");
            json.WriteNull("fieldOfView");
            json.WriteNull("aspect");
        }
        json.WriteBoolean("cursorVisible", rt.Screen.CursorVisible);
        json.WriteEndObject();
    }

    /// <summary>
    /// Takes off at most one full turn, so it suits angles from 0 to 360: 350 becomes -10, while
    /// 180 stays 180.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
