namespace Hollowmere.Engine;

/// <summary>Advances and samples every enabled <see cref="Animation"/> once per frame, before late updates.</summary>
public sealed class AnimationSystem : EngineSystem
{
    internal readonly LiveComponentList<Animation> Animations = new();
    private int woken;

    /// <summary>Animations that take part in the frame.</summary>
    public int Count => Animations.Count;

    /// <inheritdoc />
    protected internal override void ComponentWoke(Component component)
    {
        // Room among those the frame advances, should it be switched on later.
        if (component is Animation) Animations.Reserve(++woken);
    }

    /// <inheritdoc />
    protected internal override void FrameUpdate(float dt) => Animations.ForEach(dt, static (a, d) => a.Advance(d));

    /// <inheritdoc />
    protected internal override void ComponentRemoved(Component component)
    {
        if (component is not Animation a) return;
        Animations.Remove(a);
        if (a.Awoken) woken--;
    }
}
