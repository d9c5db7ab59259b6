namespace Hollowmere.Engine;

/// <summary>
/// Plays named clips on the object's part hierarchy. Clip times advance by the scaled frame delta and the
/// pose is written once per frame, after updates and timed sequences and before late updates. Disabling
/// the component freezes the pose and every clip's time. An unknown clip name does nothing and is
/// reported once.
/// </summary>
public sealed class Animation : Behaviour
{
    private readonly List<AnimationState> states = new();
    private readonly PoseMixer mixer = new();
    private WrapMode wrapMode = WrapMode.Default;
    private bool autoPlayed;

    /// <summary>Clip played when the component is first enabled, if <see cref="PlayAutomatically"/>.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Play <see cref="Clip"/> when first enabled. True by default.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Whether the pose is written while nothing of the object can be seen. Always by default.</summary>
    public AnimationCullingType CullingType { get; set; } = AnimationCullingType.AlwaysAnimate;

    /// <summary>Setting it sets the wrap mode of every clip listed now and of clips added later.</summary>
    public WrapMode WrapMode
    {
        get => wrapMode;
        set
        {
            wrapMode = value;
            foreach (var s in states) s.WrapMode = value;
        }
    }

    /// <summary>The listed clips, in the order they were added.</summary>
    public IReadOnlyList<AnimationState> States => states;

    /// <summary>The state of the clip listed as <paramref name="name"/>, or null (reported once).</summary>
    public AnimationState? this[string name] => Find(name, "read");

    /// <summary>True while any clip plays.</summary>
    public bool IsPlayingAny
    {
        get
        {
            foreach (var s in states)
                if (s.Enabled) return true;
            return false;
        }
    }

    /// <summary>Lists <paramref name="clip"/> under <paramref name="name"/> (its own name by default), replacing a clip of that name.</summary>
    public AnimationState AddClip(AnimationClip clip, string? name = null)
    {
        name ??= clip.Name;
        var i = IndexOf(name);
        var state = new AnimationState(name, clip);
        if (wrapMode != WrapMode.Default) state.WrapMode = wrapMode;
        if (i >= 0) states[i] = state;
        else states.Add(state);
        // Bound now when its parts are there already (an object hidden until play binds nothing when first shown).
        if (AllPartsPresent(clip)) Bind(state);
        return state;
    }

    /// <summary>True while the clip <paramref name="name"/> plays, fading out included. False for an unknown name.</summary>
    public bool IsPlaying(string name)
    {
        var i = IndexOf(name);
        return i >= 0 && states[i].Enabled;
    }

    /// <summary>Plays <see cref="Clip"/>; false without one.</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer)
    {
        if (Clip is null) return false;
        if (IndexOf(Clip.Name) < 0) AddClip(Clip);
        return Play(Clip.Name, mode);
    }

    /// <summary>
    /// Plays <paramref name="name"/> at full weight at once and stops (and rewinds) the others of its
    /// layer, or all. A clip that already plays goes on from its time. False for an unknown name.
    /// </summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        var target = Find(name, "play");
        if (target is null) return false;
        foreach (var s in states)
            if (s != target && s.Enabled && (mode == PlayMode.StopAll || s.Layer == target.Layer)) s.Halt();
        target.Enabled = true;
        target.Weight = 1f;
        target.CancelFade();
        return true;
    }

    /// <summary>
    /// Fades <paramref name="name"/> in to full weight over <paramref name="fadeLength"/> seconds while the
    /// others of its layer (or all) fade out and stop when they reach zero. A fade of zero, a negative or
    /// non-finite length plays at once.
    /// </summary>
    public void CrossFade(string name, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (!(fadeLength > 0f) || !float.IsFinite(fadeLength))
        {
            Play(name, mode);
            return;
        }
        var target = Find(name, "cross-fade to");
        if (target is null) return;
        foreach (var s in states)
            if (s != target && s.Enabled && (mode == PlayMode.StopAll || s.Layer == target.Layer)) s.StartFade(0f, fadeLength, stopAtZero: true);
        if (!target.Enabled)
        {
            target.Enabled = true;
            target.Weight = 0f;
        }
        target.StartFade(1f, fadeLength, stopAtZero: false);
    }

    /// <summary>Stops and rewinds every clip.</summary>
    public void Stop()
    {
        foreach (var s in states) s.Halt();
    }

    /// <summary>Stops and rewinds one clip.</summary>
    public void Stop(string name) => Find(name, "stop")?.Halt();

    /// <summary>Sets the time of one clip to 0; it keeps playing if it played.</summary>
    public void Rewind(string name)
    {
        var s = Find(name, "rewind");
        if (s is not null) s.PreciseTime = 0;
    }

    /// <summary>Sets the time of every clip to 0.</summary>
    public void Rewind()
    {
        foreach (var s in states) s.PreciseTime = 0;
    }

    /// <summary>Writes the pose of the playing clips at their current times now, without advancing them.</summary>
    public void Sample() => WritePose();

    /// <summary>Binds every clip again after parts were added, renamed or removed.</summary>
    public void Rebind()
    {
        foreach (var s in states) s.PositionChannels = null;
    }

    /// <summary>
    /// Binds every listed clip to its parts now instead of at the clip's first pose, so the frame that first
    /// plays it finds and allocates nothing (a scene builder calls it once the parts and clips are in place).
    /// </summary>
    public void BindNow()
    {
        foreach (var s in states)
            if (s.PositionChannels is null) Bind(s);
    }

    /// <inheritdoc />
    protected internal override void Awake() => BindAhead();

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        BindAhead();
        GameObject.Runtime.GetSystem<AnimationSystem>()?.Animations.Add(this);
        if (PlayAutomatically && Clip is not null && !IsPlayingAny && !autoPlayed)
        {
            autoPlayed = true;
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => GameObject.Runtime.GetSystem<AnimationSystem>()?.Animations.Remove(this);

    /// <summary>One frame: times and fades advance by <paramref name="dt"/> seconds, then the pose is written.</summary>
    internal void Advance(float dt)
    {
        var any = false;
        foreach (var s in states)
        {
            if (!s.Enabled) continue;
            any = true;
            s.PreciseTime += (double)dt * s.Speed;
            if (s.IsFading && s.AdvanceFade(dt)) s.Halt();
        }
        if (!any) return;
        if (CullingType == AnimationCullingType.AlwaysAnimate || HasVisibleRenderer(Transform)) WritePose();
        foreach (var s in states)
            if (s.Enabled && s.EffectiveWrapMode == WrapMode.Once && HasEnded(s)) s.Halt();
    }

    private static bool HasEnded(AnimationState s) =>
        s.Speed >= 0f ? s.PreciseTime >= s.Length - 1e-6 : s.PreciseTime <= 1e-6;

    /// <summary>Blends the playing clips layer by layer, highest first, and writes the pose.</summary>
    private void WritePose()
    {
        mixer.Clear();
        var below = int.MaxValue;
        while (true)
        {
            var layer = int.MinValue;
            var found = false;
            foreach (var s in states)
            {
                if (!s.Enabled || s.Layer >= below || (found && s.Layer <= layer)) continue;
                layer = s.Layer;
                found = true;
            }
            if (!found) break;
            foreach (var s in states)
                if (s.Enabled && s.Layer == layer && s.Weight > 0f) Accumulate(s);
            mixer.EndLayer();
            below = layer;
        }
        mixer.Apply();
    }

    private void Accumulate(AnimationState s)
    {
        if (s.PositionChannels is null) Bind(s);
        var t = s.SampleTime();
        var w = s.Weight;
        var tracks = s.Clip.TransformTracks;
        for (var i = 0; i < tracks.Count && i < s.PositionChannels!.Length; i++)
        {
            var track = tracks[i];
            if (s.PositionChannels[i] >= 0) mixer.AddPosition(s.PositionChannels[i], track.Position.Evaluate(t), w);
            if (s.RotationChannels![i] >= 0) mixer.AddRotation(s.RotationChannels[i], track.Rotation.Evaluate(t), w);
            if (s.ScaleChannels![i] >= 0) mixer.AddScale(s.ScaleChannels[i], track.Scale.Evaluate(t), w);
        }
        var fields = s.Clip.FloatTracks;
        for (var i = 0; i < fields.Count && i < s.FieldChannels!.Length; i++)
            if (s.FieldChannels[i] >= 0) mixer.AddField(s.FieldChannels[i], fields[i].Curve.Evaluate(t), w);
    }

    /// <summary>
    /// Binds the listed clips whose parts are all there now (a scene's objects wake once built), so the
    /// first frame that plays them finds their channels ready. A clip with a part missing binds when it
    /// first plays, and reports the missing part then; so does a clip that drives fields (binding them may warn).
    /// </summary>
    private void BindAhead()
    {
        foreach (var s in states)
            if (s.PositionChannels is null && AllPartsPresent(s.Clip)) Bind(s);
    }

    private bool AllPartsPresent(AnimationClip clip)
    {
        if (clip.FloatTracks.Count > 0) return false;
        var tracks = clip.TransformTracks;
        for (var i = 0; i < tracks.Count; i++)
            if (tracks[i].Path.Length > 0 && Transform.Find(tracks[i].Path) is null) return false;
        return true;
    }

    private void Bind(AnimationState s)
    {
        var tracks = s.Clip.TransformTracks;
        s.PositionChannels = new int[tracks.Count];
        s.RotationChannels = new int[tracks.Count];
        s.ScaleChannels = new int[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            var part = Part(tracks[i].Path, s.Name);
            s.PositionChannels[i] = part is not null && tracks[i].Position.Count > 0 ? mixer.PositionChannel(part) : -1;
            s.RotationChannels[i] = part is not null && tracks[i].Rotation.Count > 0 ? mixer.RotationChannel(part) : -1;
            s.ScaleChannels[i] = part is not null && tracks[i].Scale.Count > 0 ? mixer.ScaleChannel(part) : -1;
        }
        var fields = s.Clip.FloatTracks;
        s.FieldChannels = new int[fields.Count];
        for (var i = 0; i < fields.Count; i++)
        {
            var part = Part(fields[i].Path, s.Name);
            var property = fields[i].Property;
            var ch = part is null ? -1 : mixer.FieldChannel(part, property, () => FieldBinder.Bind(part.GameObject, property));
            if (part is not null && ch < 0)
                GameObject.Runtime.Log.WarningOnce($"anim-field:{Name}:{s.Name}:{fields[i].Path}:{property}",
                    $"Animation on '{Name}': clip '{s.Name}' drives '{property}' on '{fields[i].Path}', which has no such field.");
            s.FieldChannels[i] = ch;
        }
    }

    private Transform? Part(string path, string clip)
    {
        var part = path.Length == 0 ? Transform : Transform.Find(path);
        if (part is null)
            GameObject.Runtime.Log.WarningOnce($"anim-path:{Name}:{clip}:{path}", $"Animation on '{Name}': clip '{clip}' animates '{path}', which does not exist.");
        return part;
    }

    private static bool HasVisibleRenderer(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return false;
        foreach (var c in t.GameObject.Components)
            if (c is Renderer { IsActiveAndEnabled: true }) return true;
        for (var i = 0; i < t.ChildCount; i++)
            if (HasVisibleRenderer(t.GetChild(i))) return true;
        return false;
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < states.Count; i++)
            if (states[i].Name == name) return i;
        return -1;
    }

    private AnimationState? Find(string name, string action)
    {
        var i = IndexOf(name);
        if (i >= 0) return states[i];
        GameObject.Runtime.Log.WarningOnce($"anim-clip:{Name}:{name}", $"Animation on '{Name}' cannot {action} '{name}': it has no clip of that name.");
        return null;
    }
}
