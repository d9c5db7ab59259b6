using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// Sums the weighted values every playing clip gives each animated channel and writes the blend. A
/// channel whose weights add up to less than one is normalised, so a clip fading in alone shows its
/// full pose; a channel no clip touches this frame keeps its value.
/// </summary>
internal sealed class PoseMixer
{
    private readonly List<Transform> positionTargets = new();
    private readonly List<Transform> rotationTargets = new();
    private readonly List<Transform> scaleTargets = new();
    private readonly List<Action<float>> fieldSetters = new();
    private readonly Dictionary<(Transform, int), int> transformChannels = new();
    private readonly Dictionary<(Transform, string), int> fieldChannels = new();

    private Vector3[] positions = [];
    private float[] positionWeights = [];
    private Vector4[] rotations = [];
    private float[] rotationWeights = [];
    private Vector3[] scales = [];
    private float[] scaleWeights = [];
    private float[] fields = [];
    private float[] fieldWeights = [];

    public int PositionChannel(Transform t) => Channel(t, 0, positionTargets, ref positions, ref positionWeights);

    public int RotationChannel(Transform t) => Channel(t, 1, rotationTargets, ref rotations, ref rotationWeights);

    public int ScaleChannel(Transform t) => Channel(t, 2, scaleTargets, ref scales, ref scaleWeights);

    public int FieldChannel(Transform t, string property, Func<Action<float>?> bind)
    {
        if (fieldChannels.TryGetValue((t, property), out var ch)) return ch;
        var setter = bind();
        if (setter is null) return -1;
        ch = fieldSetters.Count;
        fieldSetters.Add(setter);
        fieldChannels[(t, property)] = ch;
        Grow(ref fields, ref fieldWeights, fieldSetters.Count);
        return ch;
    }

    public void Clear()
    {
        Array.Clear(positionWeights);
        Array.Clear(rotationWeights);
        Array.Clear(scaleWeights);
        Array.Clear(fieldWeights);
    }

    public void AddPosition(int ch, Vector3 v, float w)
    {
        if (positionWeights[ch] == 0f) positions[ch] = Vector3.Zero;
        positions[ch] += v * w;
        positionWeights[ch] += w;
    }

    public void AddScale(int ch, Vector3 v, float w)
    {
        if (scaleWeights[ch] == 0f) scales[ch] = Vector3.Zero;
        scales[ch] += v * w;
        scaleWeights[ch] += w;
    }

    public void AddRotation(int ch, Quaternion q, float w)
    {
        var v = new Vector4(q.X, q.Y, q.Z, q.W);
        if (rotationWeights[ch] == 0f) rotations[ch] = Vector4.Zero;
        else if (Vector4.Dot(rotations[ch], v) < 0f) v = -v; // q and -q are one rotation: keep the sum on one side
        rotations[ch] += v * w;
        rotationWeights[ch] += w;
    }

    public void AddField(int ch, float value, float w)
    {
        if (fieldWeights[ch] == 0f) fields[ch] = 0f;
        fields[ch] += value * w;
        fieldWeights[ch] += w;
    }

    public void Apply()
    {
        for (var i = 0; i < positionTargets.Count; i++)
        {
            var w = positionWeights[i];
            if (w > 0f && !positionTargets[i].GameObject.IsDestroyed) positionTargets[i].LocalPosition = positions[i] / w;
        }
        for (var i = 0; i < rotationTargets.Count; i++)
        {
            if (rotationWeights[i] <= 0f || rotationTargets[i].GameObject.IsDestroyed) continue;
            var v = rotations[i];
            if (v.LengthSquared() < 1e-12f) continue;
            v = Vector4.Normalize(v);
            rotationTargets[i].LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W);
        }
        for (var i = 0; i < scaleTargets.Count; i++)
        {
            var w = scaleWeights[i];
            if (w > 0f && !scaleTargets[i].GameObject.IsDestroyed) scaleTargets[i].LocalScale = scales[i] / w;
        }
        for (var i = 0; i < fieldSetters.Count; i++)
        {
            var w = fieldWeights[i];
            if (!(w > 0f)) continue;
            try
            {
                fieldSetters[i](fields[i] / w);
            }
            catch (Exception e)
            {
                EngineRuntime.Current.Log.WarningOnce($"anim-setter:{i}:{e.GetType().Name}", $"An animated field threw {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private int Channel<TValue>(Transform t, int kind, List<Transform> targets, ref TValue[] values, ref float[] weights)
    {
        if (transformChannels.TryGetValue((t, kind), out var ch)) return ch;
        ch = targets.Count;
        targets.Add(t);
        transformChannels[(t, kind)] = ch;
        Grow(ref values, ref weights, targets.Count);
        return ch;
    }

    private static void Grow<TValue>(ref TValue[] values, ref float[] weights, int count)
    {
        if (values.Length >= count) return;
        var size = Math.Max(4, values.Length * 2);
        while (size < count) size *= 2;
        Array.Resize(ref values, size);
        Array.Resize(ref weights, size);
    }
}
