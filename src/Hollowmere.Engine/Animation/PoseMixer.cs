using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// Blends what the playing clips give each animated channel (a part's position, rotation or scale, or a
/// driven field). Layers are mixed from the highest down: each takes as much of a channel's weight as
/// its clips have there, lower layers share what is left. A channel whose weights add up to less than
/// one is normalised, so a clip fading in alone shows its full pose; a channel no clip touches this
/// frame keeps its value.
/// </summary>
internal sealed class PoseMixer
{
    private enum Kind
    {
        Position,
        Rotation,
        Scale,
        Field,
    }

    private struct Slot
    {
        public Vector4 Final;
        public Vector4 Layer;
        public float Taken;
        public float LayerWeight;
    }

    private readonly record struct Target(Kind Kind, Transform Part, Action<float>? Setter);

    private readonly Dictionary<(Transform, Kind, string), int> index = new();
    private readonly List<Target> targets = new();
    private Slot[] slots = [];

    public int PositionChannel(Transform t) => Channel(t, Kind.Position, "", null);

    public int RotationChannel(Transform t) => Channel(t, Kind.Rotation, "", null);

    public int ScaleChannel(Transform t) => Channel(t, Kind.Scale, "", null);

    public int FieldChannel(Transform t, string property, Func<Action<float>?> bind)
    {
        if (index.TryGetValue((t, Kind.Field, property), out var ch)) return ch;
        var setter = bind();
        return setter is null ? -1 : Channel(t, Kind.Field, property, setter);
    }

    public void Clear()
    {
        for (var i = 0; i < targets.Count; i++) slots[i] = default;
    }

    public void AddPosition(int ch, Vector3 v, float w) => Add(ch, new Vector4(v, 0f), w);

    public void AddScale(int ch, Vector3 v, float w) => Add(ch, new Vector4(v, 0f), w);

    public void AddField(int ch, float value, float w) => Add(ch, new Vector4(value, 0f, 0f, 0f), w);

    public void AddRotation(int ch, Quaternion q, float w)
    {
        var v = new Vector4(q.X, q.Y, q.Z, q.W);
        // q and −q are one rotation: keep every sum on one side so opposite signs do not cancel.
        ref var s = ref slots[ch];
        var reference = s.LayerWeight > 0f ? s.Layer : s.Final;
        if (Vector4.Dot(reference, v) < 0f) v = -v;
        Add(ch, v, w);
    }

    /// <summary>Ends one layer: its channels take their share of the weight still free.</summary>
    public void EndLayer()
    {
        for (var i = 0; i < targets.Count; i++)
        {
            ref var s = ref slots[i];
            if (!(s.LayerWeight > 0f)) continue;
            var take = MathF.Min(s.LayerWeight, 1f - s.Taken);
            if (take > 0f)
            {
                var part = s.Layer * (take / s.LayerWeight);
                if (targets[i].Kind == Kind.Rotation && Vector4.Dot(s.Final, part) < 0f) part = -part;
                s.Final += part;
                s.Taken += take;
            }
            s.Layer = Vector4.Zero;
            s.LayerWeight = 0f;
        }
    }

    public void Apply()
    {
        for (var i = 0; i < targets.Count; i++)
        {
            var s = slots[i];
            if (!(s.Taken > 0f)) continue;
            var target = targets[i];
            if (target.Part.GameObject.IsDestroyed) continue;
            var v = s.Final / s.Taken;
            switch (target.Kind)
            {
                case Kind.Position:
                    target.Part.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case Kind.Scale:
                    target.Part.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case Kind.Rotation:
                    if (v.LengthSquared() < 1e-12f) break;
                    v = Vector4.Normalize(v);
                    target.Part.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W);
                    break;
                default:
                    SetField(target, v.X);
                    break;
            }
        }
    }

    private void Add(int ch, Vector4 v, float w)
    {
        ref var s = ref slots[ch];
        s.Layer += v * w;
        s.LayerWeight += w;
    }

    private static void SetField(Target target, float value)
    {
        try
        {
            target.Setter!(value);
        }
        catch (Exception e)
        {
            target.Part.GameObject.Runtime.Log.WarningOnce($"anim-field-threw:{target.Part.GameObject.Name}", $"A field driven by an animation on '{target.Part.GameObject.Name}' threw {e.GetType().Name}: {e.Message}");
        }
    }

    private int Channel(Transform t, Kind kind, string property, Action<float>? setter)
    {
        if (index.TryGetValue((t, kind, property), out var ch)) return ch;
        ch = targets.Count;
        targets.Add(new Target(kind, t, setter));
        index[(t, kind, property)] = ch;
        if (slots.Length < targets.Count) Array.Resize(ref slots, Math.Max(8, slots.Length * 2));
        return ch;
    }
}
