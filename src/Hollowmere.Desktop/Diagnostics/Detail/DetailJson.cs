using System.Numerics;
using System.Text.Json;
using Hollowmere.Engine;

namespace Hollowmere.Desktop;

/// <summary>
/// Number and vector writing shared by the detail trace's groups: floats rounded to 4 decimals (so the
/// line is short and the same run gives the same bytes), a value that is not finite written as null.
/// </summary>
internal static class DetailJson
{
    public static void Float(this Utf8JsonWriter json, string name, float value)
    {
        if (float.IsFinite(value)) json.WriteNumber(name, MathF.Round(value, 4));
        else json.WriteNull(name);
    }

    public static void Float(this Utf8JsonWriter json, string name, float? value)
    {
        if (value is { } v) json.Float(name, v);
        else json.WriteNull(name);
    }

    public static void Int(this Utf8JsonWriter json, string name, int? value)
    {
        if (value is { } v) json.WriteNumber(name, v);
        else json.WriteNull(name);
    }

    public static void Flag(this Utf8JsonWriter json, string name, bool? value)
    {
        if (value is { } v) json.WriteBoolean(name, v);
        else json.WriteNull(name);
    }

    public static void Vec3(this Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartArray(name);
        Element(json, v.X);
        Element(json, v.Y);
        Element(json, v.Z);
        json.WriteEndArray();
    }

    public static void Vec3Value(this Utf8JsonWriter json, Vector3 v)
    {
        json.WriteStartArray();
        Element(json, v.X);
        Element(json, v.Y);
        Element(json, v.Z);
        json.WriteEndArray();
    }

    public static void Rgba(this Utf8JsonWriter json, string name, Color c)
    {
        json.WriteStartArray(name);
        Element(json, c.R);
        Element(json, c.G);
        Element(json, c.B);
        Element(json, c.A);
        json.WriteEndArray();
    }

    public static void Element(this Utf8JsonWriter json, float value)
    {
        if (float.IsFinite(value)) json.WriteNumberValue(MathF.Round(value, 4));
        else json.WriteNullValue();
    }

    /// <summary>The first live component of the type in the world, on an active object or not.</summary>
    public static T? First<T>(this World world) where T : class
    {
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsDestroyed && o.GetComponent<T>() is { } c) return c;
        }
        return null;
    }
}
