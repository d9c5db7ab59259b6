using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// Turns the camera rig by dragging on the right half of the screen, in the normal view only. Dragging up
/// looks up and dragging right turns right with the default signs; the pitch stays within ±90 degrees.
/// </summary>
public class TouchLook : Behaviour
{
    private const float PitchLimit = 90f;

    public Transform? thisTransform;
    public float pitch = 0f;
    public float yaw = 0f;
    public float rotateSpeed = 5f;
    public int invertPitch = -1;
    public int invertYaw = 1;

    protected override void Awake()
    {
        thisTransform = Transform;
        Enabled = GameGlobal.gameMode == Enums.GameMode.normal;
    }

    protected override void Start()
    {
        var euler = thisTransform!.LocalEulerAngles;
        // The engine reports angles in [0, 360): a rig pitched up by 10 degrees reads 350, which the clamp
        // would snap to straight down at the first drag, so the pitch is read as a signed angle.
        pitch = Signed(euler.X);
        yaw = euler.Y;
    }

    protected override void Update()
    {
        var count = Input.TouchCount;
        if (count == 0) return;
        var half = Screen.Width / 2f;
        var dt = Time.DeltaTime;
        for (var i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Moved || touch.Position.X <= half) continue;
            pitch = Math.Clamp(pitch + dt * (touch.DeltaPosition.Y * rotateSpeed * invertPitch), -PitchLimit, PitchLimit);
            yaw += dt * (touch.DeltaPosition.X * rotateSpeed * invertYaw);
            thisTransform!.LocalEulerAngles = new System.Numerics.Vector3(pitch, yaw, 0f);
        }
    }

    /// <summary>An angle in degrees mapped into (−180, 180].</summary>
    internal static float Signed(float degrees)
    {
        var d = Rotations.Wrap360(degrees);
        return d > 180f ? d - 360f : d;
    }
}
