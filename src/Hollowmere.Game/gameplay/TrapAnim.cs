using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>Loops the trap object's clip "anim" at <see cref="speed"/> from the first time the trap is shown.</summary>
public class TrapAnim : Behaviour
{
    private const string ClipName = "anim";

    public Animation? animation;
    public float speed = 0.3f;

    protected override void Awake()
    {
        animation = GetComponent<Animation>();
        if (animation is null)
        {
            EngineRuntime.Current.Log.WarningOnce($"trap-anim:{GetHashCode()}", $"Trap '{Name}' has no clip animation; it stays still.");
            return;
        }
        animation.WrapMode = WrapMode.Loop;
        animation.Play(ClipName);
        if (animation[ClipName] is { } state) state.Speed = speed;
    }
}
