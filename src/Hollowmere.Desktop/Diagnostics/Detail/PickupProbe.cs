/*
 * Lists the active health pickups by walking the world's objects, with the director's presence
 * deciding whether the group exists at all.
 */
using System.Text.Json;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Desktop;

/// <summary><c>pickups</c>: the health pickups the director has placed now, by object name, with their positions.</summary>
internal static class PickupProbe
{
    public static void Write(Utf8JsonWriter json, World world, InGameManager? director)
    {
        // Without a director the group is null; with one but no active pickup it is an empty
        // array.
        if (director is null)
        {
            json.WriteNull("pickups");
            return;
        }
        json.WriteStartArray("pickups");
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // The pattern fails for a missing Health as well as an inactive one, so both are
            // skipped.
            if (o.IsDestroyed || o.GetComponent<Health>() is not { isActive: true }) continue;
            json.WriteStartObject();
            json.WriteString("name", o.Name);
            json.Vec3("position", o.Transform.Position);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }
}
