namespace Hollowmere.Engine;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's own wrap mode (a state), or <see cref="Once"/> (a clip).</summary>
    Default,
    /// <summary>Plays to the end, shows the last pose in that frame, then stops and rewinds.</summary>
    Once,
    /// <summary>Starts again from the beginning.</summary>
    Loop,
    /// <summary>Runs back and forth between the ends.</summary>
    PingPong,
    /// <summary>Holds the last pose and keeps playing.</summary>
    ClampForever,
}

/// <summary>When an animation writes its pose.</summary>
public enum AnimationCullingType
{
    /// <summary>Every frame, seen or not.</summary>
    AlwaysAnimate,
    /// <summary>Only while an enabled renderer on an active object in its hierarchy can be drawn; time still runs.</summary>
    BasedOnRenderers,
}

/// <summary>Which other clips a play or cross-fade stops.</summary>
public enum PlayMode
{
    /// <summary>Clips of the same layer.</summary>
    StopSameLayer,
    /// <summary>Every clip of the animation.</summary>
    StopAll,
}
