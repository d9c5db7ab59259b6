namespace Hollowmere.Engine;

/// <summary>
/// One clip as an <see cref="Animation"/> plays it: time, speed, wrap mode, weight, layer and whether it
/// plays. Non-finite values are ignored.
/// </summary>
public sealed class AnimationState
{
    private double time;
    private float speed = 1f;
    private float weight;

    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    /// <summary>The name the animation lists the clip under.</summary>
    public string Name { get; }

    /// <summary>The clip.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Length of the clip in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Seconds played, before wrapping (a looping clip counts on past its length).</summary>
    public float Time
    {
        get => (float)time;
        set { if (float.IsFinite(value)) time = value; }
    }

    internal double PreciseTime
    {
        get => time;
        set => time = value;
    }

    /// <summary>Time as a fraction of the length (0 for a clip of no length).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? (float)(time / Length) : 0f;
        set { if (float.IsFinite(value)) time = value * (double)Length; }
    }

    /// <summary>Playback rate; 1 is normal, negative plays backwards.</summary>
    public float Speed
    {
        get => speed;
        set { if (float.IsFinite(value)) speed = value; }
    }

    /// <summary>This state's own wrap mode; <see cref="WrapMode.Default"/> uses the clip's.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    /// <summary>Blend weight, 0 or more; a play sets 1, a cross-fade moves it over the fade.</summary>
    public float Weight
    {
        get => weight;
        set { if (float.IsFinite(value)) weight = MathF.Max(0f, value); }
    }

    /// <summary>Higher layers take their weight first; plays stop clips of the same layer.</summary>
    public int Layer { get; set; }

    /// <summary>Playing (also while fading out). Set false to stop without rewinding.</summary>
    public bool Enabled { get; set; }

    /// <summary>The wrap mode in effect.</summary>
    public WrapMode EffectiveWrapMode =>
        WrapMode != WrapMode.Default ? WrapMode : Clip.WrapMode == WrapMode.Default ? WrapMode.Once : Clip.WrapMode;

    internal int[]? PositionChannels;
    internal int[]? RotationChannels;
    internal int[]? ScaleChannels;
    internal int[]? FieldChannels;
    private float fadeFrom;
    private float fadeTarget;
    private double fadeLength;
    private double fadeElapsed;
    private bool stopWhenFaded;

    internal bool IsFading { get; private set; }

    /// <summary>Moves the weight from its value now to <paramref name="target"/> over <paramref name="seconds"/>.</summary>
    internal void StartFade(float target, float seconds, bool stopAtZero)
    {
        fadeFrom = weight;
        fadeTarget = target;
        fadeLength = seconds;
        fadeElapsed = 0;
        stopWhenFaded = stopAtZero && target == 0f;
        IsFading = true;
    }

    /// <summary>Advances the fade by <paramref name="dt"/> seconds; true when the state should now stop.</summary>
    internal bool AdvanceFade(float dt)
    {
        fadeElapsed += dt;
        // Elapsed time, not summed weight steps, decides the end, so a 0.3 s fade ends in its 30th 0.01 s frame.
        if (fadeElapsed < fadeLength - 1e-6)
        {
            weight = fadeFrom + (fadeTarget - fadeFrom) * (float)(fadeElapsed / fadeLength);
            return false;
        }
        weight = fadeTarget;
        IsFading = false;
        return stopWhenFaded;
    }

    internal void CancelFade()
    {
        IsFading = false;
        stopWhenFaded = false;
    }

    /// <summary>Stops and rewinds.</summary>
    internal void Halt()
    {
        Enabled = false;
        time = 0;
        weight = 0f;
        CancelFade();
    }

    /// <summary>The clip time to sample at, after the wrap mode.</summary>
    internal float SampleTime()
    {
        double length = Length;
        if (length <= 0) return 0f;
        switch (EffectiveWrapMode)
        {
            case WrapMode.Loop:
                {
                    var m = time % length;
                    return (float)(m < 0 ? m + length : m);
                }
            case WrapMode.PingPong:
                {
                    var m = time % (2 * length);
                    if (m < 0) m += 2 * length;
                    return (float)(length - Math.Abs(m - length));
                }
            default:
                return (float)Math.Clamp(time, 0, length);
        }
    }
}
