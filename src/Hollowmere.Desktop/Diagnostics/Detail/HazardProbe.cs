/*
 * Writes the trap zones, swings and thrown objects of a scene as one group of the detail trace. A
 * first check chooses between null and an object; then three passes over the same object list each
 * pick out one component type and fill one array. The passes share only the writer and the list,
 * so their order sets the order of the keys.
 */
using System.Text.Json;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Desktop;

/// <summary>
/// <c>hazards</c>: each trap zone (armed, which of its traps show), each swing's angle about the world x
/// axis in degrees, each thrown object's position and whether it is armed; null where the scene has none.
/// </summary>
internal static class HazardProbe
{
    public static void Write(Utf8JsonWriter json, World world)
    {
        // One kind of hazard is enough for the object form; the arrays of the absent kinds are
        // then empty, not null.
        if (world.First<TrapContainer>() is null && world.First<Swing>() is null && world.First<EnemyBullet>() is null)
        {
            json.WriteNull("hazards");
            return;
        }
        var objects = world.Objects;
        json.WriteStartObject("hazards");
        json.WriteStartArray("zones");
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is not { IsDestroyed: false } o || o.GetComponent<TrapContainer>() is not { } zone) continue;
            json.WriteStartObject();
            json.WriteString("name", o.Name);
            json.WriteBoolean("armed", zone.isEnable);
            json.WriteStartArray("shown");
            // Null entries, destroyed traps and traps inactive in the hierarchy are left out, so
            // the list can be empty whatever "armed" says.
            foreach (var trap in zone.traps)
                if (trap is { GameObject: { IsDestroyed: false, ActiveInHierarchy: true } shown }) json.WriteStringValue(shown.Name);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("swings");
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is not { IsDestroyed: false } o || o.GetComponent<Swing>() is null) continue;
            json.WriteStartObject();
            json.WriteString("name", o.Name);
            // A swing turns about the world x axis only.
            var q = o.Transform.Rotation;
            // Doubling the half-angle gives -360 to 360, which the next line folds into -180 to
            // 180: X 0.707 with W -0.707 gives 135, doubled 270, written as -90.
            var angle = 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
            json.Float("angle", angle > 180f ? angle - 360f : angle < -180f ? angle + 360f : angle);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("thrown");
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is not { IsDestroyed: false } o || o.GetComponent<EnemyBullet>() is not { } thrown) continue;
            json.WriteStartObject();
            json.WriteString("name", o.Name);
            json.Vec3("position", o.Transform.Position);
            // A thrown object that is ready but whose component is switched off counts as not
            // armed.
            json.WriteBoolean("armed", thrown.isReady && thrown.Enabled);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
