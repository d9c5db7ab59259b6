using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// Moves the weapon on a small figure-of-eight in its parent's space while a run is in play: sideways at
/// the sway speed, up and down twice as fast. Outside play the weapon stays where it was last placed.
/// </summary>
public sealed class WeaponSway : Behaviour
{
    private Transform thisTransform = null!;
    private float horiztonalSwayAmount = 0.02f;
    private float verticalSwayAmount = 0.01f;
    private float swaySpeed = 4f;

    /// <summary>
    /// Level data: the horizontal and vertical amplitudes (local units, 0 to 1) and the angular speed of
    /// the horizontal swing (radians per second, 0 to 15); values outside those ranges are clamped.
    /// </summary>
    public void SetSway(float horizontal, float vertical, float speed)
    {
        horiztonalSwayAmount = Math.Clamp(horizontal, 0f, 1f);
        verticalSwayAmount = Math.Clamp(vertical, 0f, 1f);
        swaySpeed = Math.Clamp(speed, 0f, 15f);
    }

    protected override void Awake() => thisTransform = Transform;

    protected override void Update()
    {
        if (GameGlobal.gameState != Enums.GameState.play) return;
        var t = Time.GameTime;
        var local = thisTransform.LocalPosition;
        local.X = horiztonalSwayAmount * MathF.Sin(swaySpeed * t);
        local.Y = verticalSwayAmount * MathF.Sin(2f * swaySpeed * t);
        thisTransform.LocalPosition = local;
    }
}
