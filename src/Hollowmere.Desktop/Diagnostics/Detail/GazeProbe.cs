using System.Text.Json;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Desktop;

/// <summary>
/// <c>gaze</c>: what the reticle looks at (object, its root's tag, the hit distance), the ring's distance,
/// angles and colour, the player's walk and fire flags and the gaze timer.
/// </summary>
internal static class GazeProbe
{
    public static void Write(Utf8JsonWriter json, World world)
    {
        if (world.First<CardboardReticle>() is not { } reticle)
        {
            json.WriteNull("gaze");
            return;
        }
        json.WriteStartObject("gaze");
        if (reticle._gazedAtObject is { IsDestroyed: false } target)
        {
            json.WriteStartObject("target");
            json.WriteString("name", target.Name);
            json.WriteString("rootTag", target.Transform.Root.GameObject.Tag);
            // The reticle keeps only the clamped ring distance; the ray is cast again for the hit itself.
            var ray = reticle.Transform;
            if (Physics.Raycast(ray.Position, ray.Forward, out var hit, CardboardReticle.shootDistance, reticle.ReticleInteractionLayerMask)
                && hit.Transform.GameObject == target)
                json.Float("distance", hit.Distance);
            else json.WriteNull("distance");
            json.WriteEndObject();
        }
        else json.WriteNull("target");
        json.Float("ringDistance", reticle._reticleDistanceInMeters);
        json.Float("innerAngle", reticle._reticleInnerAngle);
        json.Float("outerAngle", reticle._reticleOuterAngle);
        if (reticle._reticleMaterial is { } material) json.Rgba("color", material.GetColor("_Color"));
        else json.WriteNull("color");
        var player = reticle.player;
        json.Flag("isMoving", player?.isMoving);
        json.Flag("isShooting", player?.isShooting);
        // A gaze that pressed a button waits for the gaze to leave: its start time is then "never".
        json.Float("gazeStartTime", reticle.gazeStartTime == float.MaxValue ? null : reticle.gazeStartTime);
        json.Float("gazeWaitTime", reticle.gazeWaitTime);
        json.Float("nextFire", reticle.nextFire);
        json.WriteEndObject();
    }
}
