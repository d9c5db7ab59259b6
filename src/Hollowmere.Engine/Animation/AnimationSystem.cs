namespace Hollowmere.Engine;

/// <summary>Advances and samples every enabled <see cref="Animation"/> once per frame, before late updates.</summary>
public sealed class AnimationSystem : EngineSystem
{
    internal readonly LiveComponentList<Animation> Animations = new();

    /// <summary>Animations that take part in the frame.</summary>
    public int Count => Animations.Count;

    /// <inheritdoc />
    protected internal override void FrameUpdate(float dt) => Animations.ForEach(dt, static (a, d) => a.Advance(d));

    /// <inheritdoc />
    protected internal override void ComponentRemoved(Component component)
    {
        if (component is Animation a) Animations.Remove(a);
    }
}
