using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Game.Vr;

/// <summary>
/// A desktop debugging rig: walks the player with the keyboard (Left Shift runs, "Jump" jumps) and looks
/// around with the mouse. It switches itself off on creation; it runs only when switched on by hand.
/// </summary>
public sealed class XRPlayerDebugger : Behaviour
{
    private Transform? thisTransform;
    private CharacterController? characterController;
    private Vector3 moveDirection = Vector3.Zero;

    /// <summary>Keyboard movement on.</summary>
    public bool canMovement;

    private float rotationX;

    /// <summary>Speed without Left Shift, units/s.</summary>
    public float walkingSpeed = 7.5f;

    /// <summary>Speed with Left Shift held, units/s.</summary>
    public float runningSpeed = 11.5f;

    /// <summary>Vertical speed of a jump, units/s.</summary>
    public float jumpSpeed = 8f;

    /// <summary>Downward acceleration while airborne, units/s².</summary>
    public float gravity = 20f;

    /// <summary>Mouse look on.</summary>
    public bool canRotate = true;

    private Camera? mainCamera;
    private Transform? mainCameraTransform;

    /// <summary>Degrees per unit of mouse axis.</summary>
    public float lookSpeed = 2f;

    /// <summary>Pitch limit up and down, degrees.</summary>
    public float lookXLimit = 45f;

    private bool isRunning;

    protected override void Awake() => Enabled = false;

    protected override void Start()
    {
        thisTransform = Transform;
        mainCamera = Camera.Main;
        mainCameraTransform = mainCamera?.Transform;
        if (canMovement) characterController = GetComponent<CharacterController>();
    }

    protected override void Update()
    {
        if (canMovement) Move();
        if (canRotate) Look();
    }

    private void Move()
    {
        if (mainCameraTransform is null || characterController is null) return;
        var forward = mainCameraTransform.TransformDirection(Vector3.UnitZ);
        var right = mainCameraTransform.TransformDirection(Vector3.UnitX);
        isRunning = Input.GetKey(Key.LeftShift);
        var speed = isRunning ? runningSpeed : walkingSpeed;
        var forwardAmount = speed * Input.GetAxis("Vertical");
        var sideAmount = speed * Input.GetAxis("Horizontal");
        var movementDirectionY = moveDirection.Y;
        moveDirection = forward * forwardAmount + right * sideAmount;
        moveDirection.Y = Input.GetButton("Jump") && characterController.IsGrounded ? jumpSpeed : movementDirectionY;
        if (!characterController.IsGrounded) moveDirection.Y -= gravity * Time.DeltaTime;
        // The velocity times the frame's time is this frame's motion, vertical part included, so it is
        // moved as it stands; a walk at that "speed" would crawl at speed × dt and could never jump.
        characterController.Move(moveDirection * Time.DeltaTime);
    }

    private void Look()
    {
        if (mainCameraTransform is null || thisTransform is null) return;
        rotationX -= Input.GetAxis("Mouse Y") * lookSpeed;
        rotationX = MathF.Max(-lookXLimit, MathF.Min(lookXLimit, rotationX));
        mainCameraTransform.LocalRotation = Rotations.Euler(rotationX, 0f, 0f);
        thisTransform.Rotate(0f, Input.GetAxis("Mouse X") * lookSpeed, 0f, Space.Self);
    }
}
