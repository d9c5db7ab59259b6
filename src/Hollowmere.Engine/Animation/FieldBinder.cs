/*
 * Resolves a "Type.field" string to a setter by exact type name, or null, which
 * PoseMixer.FieldChannel reports as channel -1.
 */
namespace Hollowmere.Engine;

/// <summary>Finds the setter a field curve drives: "ComponentType.field" on one object.</summary>
internal static class FieldBinder
{
    public static Action<float>? Bind(GameObject target, string property)
    {
        var dot = property.LastIndexOf('.');
        if (dot <= 0 || dot == property.Length - 1) return null;
        var typeName = property[..dot];
        var field = property[(dot + 1)..];
        foreach (var c in target.Components)
        {
            if (c.GetType().Name != typeName) continue;
            // The curve's float becomes a switch: 0.5 turns the component on, 0.49 off.
            if (field == "Enabled" && c is Behaviour b) return v => b.Enabled = v >= 0.5f;
            // This answer ends the search, even when null.
            if (c is IAnimatedFields fields) return fields.BindAnimatedField(field);
        }
        return null;
    }
}
