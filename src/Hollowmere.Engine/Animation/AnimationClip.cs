namespace Hollowmere.Engine;

/// <summary>Keyed local position, rotation and scale of one part, found by its path below the animated object.</summary>
public sealed class TransformTrack
{
    internal TransformTrack(string path) => Path = path;

    /// <summary>Names from the animated object down to the part, joined by '/'; "" is the object itself.</summary>
    public string Path { get; }

    /// <summary>Local position in units; no keys leaves the position alone.</summary>
    public Vector3Curve Position { get; } = new();

    /// <summary>Local rotation; no keys leaves the rotation alone.</summary>
    public RotationCurve Rotation { get; } = new();

    /// <summary>Local scale; no keys leaves the scale alone.</summary>
    public Vector3Curve Scale { get; } = new();

    internal float Duration => MathF.Max(Position.Duration, MathF.Max(Rotation.Duration, Scale.Duration));
}

/// <summary>
/// A keyed float that drives a field of a component on a part. <see cref="Property"/> is
/// "ComponentType.field": "Enabled" switches any behaviour (on at 0.5 and above); other fields are bound
/// by the component through <see cref="IAnimatedFields"/>.
/// </summary>
public sealed class FloatTrack
{
    internal FloatTrack(string path, string property)
    {
        Path = path;
        Property = property;
    }

    /// <summary>Path of the part, as for <see cref="TransformTrack.Path"/>.</summary>
    public string Path { get; }

    /// <summary>"ComponentType.field", for example "EnemyBullet.isReady".</summary>
    public string Property { get; }

    /// <summary>The keyed values.</summary>
    public FloatCurve Curve { get; } = new();
}

/// <summary>A component whose fields clips may drive by name.</summary>
public interface IAnimatedFields
{
    /// <summary>A setter for <paramref name="field"/>, or null when this component has no such animated field. Asked once per binding.</summary>
    Action<float>? BindAnimatedField(string field);
}

/// <summary>A named clip: tracks of keyed part transforms and field curves, with a length and a wrap mode.</summary>
public sealed class AnimationClip
{
    private readonly List<TransformTrack> transformTracks = new();
    private readonly List<FloatTrack> floatTracks = new();
    private float? length;

    /// <summary>A clip with no tracks.</summary>
    public AnimationClip(string name) => Name = name;

    /// <summary>The clip's own name (an animation may list it under another).</summary>
    public string Name { get; }

    /// <summary>Wrap mode states of this clip use unless they set their own; <see cref="WrapMode.Default"/> means once.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    /// <summary>Seconds; the last key time unless set. Negative or non-finite values are ignored.</summary>
    public float Length
    {
        get
        {
            if (length is { } l) return l;
            var d = 0f;
            foreach (var t in transformTracks) d = MathF.Max(d, t.Duration);
            foreach (var t in floatTracks) d = MathF.Max(d, t.Curve.Duration);
            return d;
        }
        set
        {
            if (float.IsFinite(value) && value >= 0f) length = value;
        }
    }

    /// <summary>The part tracks.</summary>
    public IReadOnlyList<TransformTrack> TransformTracks => transformTracks;

    /// <summary>The field curves.</summary>
    public IReadOnlyList<FloatTrack> FloatTracks => floatTracks;

    /// <summary>The track of the part at <paramref name="path"/>, made on first use.</summary>
    public TransformTrack Track(string path)
    {
        foreach (var t in transformTracks)
            if (t.Path == path) return t;
        var track = new TransformTrack(path ?? "");
        transformTracks.Add(track);
        return track;
    }

    /// <summary>The curve driving <paramref name="property"/> of the part at <paramref name="path"/>, made on first use.</summary>
    public FloatCurve Field(string path, string property)
    {
        foreach (var t in floatTracks)
            if (t.Path == path && t.Property == property) return t.Curve;
        var track = new FloatTrack(path ?? "", property ?? "");
        floatTracks.Add(track);
        return track.Curve;
    }
}
