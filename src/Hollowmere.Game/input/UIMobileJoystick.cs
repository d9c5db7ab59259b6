using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;

namespace Hollowmere.Game;

/// <summary>
/// The floating joystick of the normal view: it appears under a thumb that touches the left half of the
/// screen and publishes <see cref="moveDirection"/>, each axis saturating 75 pixels from where the touch
/// began. Only one finger is tracked at a time. In the VR view its object switches itself off.
/// </summary>
public partial class UIMobileJoystick : SingleComponent<UIMobileJoystick>
{
    private const float Saturation = 75f;

    public Vector2 moveDirection = Vector2.Zero;
    public float circleSize = 240f;
    public float buttonSize = 200f;
    public float marginLeft = 150f;
    public float marginBottom = 150f;
    public JoystickButton moveTouch = new();
    public Vector2 ScreenSize = Vector2.Zero;
    public float portraitHorizontalUnit;
    public float portraitVerticalUnit;
    public float landscapeHorizontalUnit;
    public float landscapeVerticalUnit;
    public float horizontalSize = 0f;
    public float verticalSize = 0f;
    public Image? imgJoystickButton;
    public Image? imgJoystickCircle;
    public bool firstTouch = false;

    // The knob's corner: kept here as well as on its image, so the direction is right even without images.
    private Vector2 knobCorner;

    protected override void Awake()
    {
        if (GameGlobal.gameMode != Enums.GameMode.normal) GameObject.SetActive(false);
    }

    protected override void Start() => Layout();

    protected override void Update()
    {
        ReadInput();
        if (moveTouch.isActive)
        {
            PlaceKnob(moveTouch.currentTouchPos - moveTouch.touchOffset);
            var d = (knobCorner - moveTouch.defaultArea.Min) / Saturation;
            moveDirection = new Vector2(Math.Clamp(d.X, -1f, 1f), Math.Clamp(d.Y, -1f, 1f));
        }
        else
        {
            PlaceKnob(moveTouch.defaultArea.Min);
            moveDirection = Vector2.Zero;
            if (firstTouch) ShowMovementButton(false);
        }
    }

    private void ReadInput()
    {
        var height = Screen.Height;
        if (Application.IsEditor)
        {
            var mouse = Input.MousePosition;
            if (Input.GetMouseButtonDown(0)) MobileButtonsCheck(mouse.X, height - mouse.Y, -1);
            if (Input.GetMouseButtonUp(0)) MobileButtonStop(-1);
            moveTouch.currentTouchPos = new Vector2(mouse.X, mouse.Y);
            return;
        }
        var count = Input.TouchCount;
        for (var i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    MobileButtonsCheck(touch.Position.X, height - touch.Position.Y, touch.FingerId);
                    break;
                case TouchPhase.Moved:
                    if (moveTouch.isActive && moveTouch.touchID == touch.FingerId) moveTouch.currentTouchPos = touch.Position;
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    MobileButtonStop(touch.FingerId);
                    break;
            }
        }
    }

    /// <summary>
    /// Starts tracking a touch that began on the left half while none is tracked, and centres the joystick
    /// on it. <paramref name="touchPos_y"/> is measured from the top of the screen.
    /// </summary>
    public void MobileButtonsCheck(float touchPos_x, float touchPos_y, int touchID)
    {
        if (touchPos_x >= Screen.Width / 2f || moveTouch.isActive) return;
        ShowMovementButton(true);
        firstTouch = true;
        moveTouch.isActive = true;

        var height = Screen.Height;
        PlaceKnob(new Vector2(touchPos_x - buttonSize / 2f, height - (touchPos_y + buttonSize / 2f)));
        PlaceCircle(new Vector2(touchPos_x - circleSize / 2f, height - (touchPos_y + circleSize / 2f)));

        moveTouch.defaultArea = new UIRect(knobCorner, new Vector2(buttonSize, buttonSize));
        moveTouch.touchOffset = new Vector2(touchPos_x - moveTouch.defaultArea.XMin, height - touchPos_y - moveTouch.defaultArea.YMin);
        moveTouch.currentTouchPos = new Vector2(touchPos_x, height - touchPos_y);
        moveTouch.touchID = touchID;
    }

    /// <summary>Ends tracking when <paramref name="touchID"/> is the tracked finger; any other release is ignored.</summary>
    public void MobileButtonStop(int touchID)
    {
        if (!moveTouch.isActive || touchID != moveTouch.touchID) return;
        moveTouch.isActive = false;
        moveTouch.touchOffset = Vector2.Zero;
        moveTouch.touchID = -1;
    }

    /// <summary>Shows or hides the knob and the circle.</summary>
    public void ShowMovementButton(bool status)
    {
        if (moveTouch.mainButton is { } knob) knob.Enabled = status;
        if (moveTouch.backgroundCircle is { } circle) circle.Enabled = status;
    }

    /// <summary>Takes the screen size and the size of one layout unit across and up.</summary>
    public void GetScreenSize()
    {
        ScreenSize = new Vector2(Screen.Width, Screen.Height);
        var landscape = ScreenSize.X > ScreenSize.Y;
        var across = landscape ? landscapeHorizontalUnit : portraitHorizontalUnit;
        var up = landscape ? landscapeVerticalUnit : portraitVerticalUnit;
        if (!(across > 0f) || !(up > 0f))
        {
            Warn("units", $"has no {(landscape ? "landscape" : "portrait")} layout units ({across} across, {up} up); it keeps its resting layout");
            return;
        }
        horizontalSize = ScreenSize.X / across;
        verticalSize = ScreenSize.Y / up;
    }

    private void Layout()
    {
        GetScreenSize();
        if (horizontalSize > 0f && verticalSize > 0f)
        {
            marginLeft = 0.6f * horizontalSize;
            marginBottom = 0.6f * verticalSize;
            circleSize = 1.35f * horizontalSize;
            buttonSize = circleSize / 5f * 4f;
        }
        if (imgJoystickCircle is null || imgJoystickButton is null)
        {
            var missing = imgJoystickCircle is null && imgJoystickButton is null ? "circle and knob images"
                : imgJoystickCircle is null ? "circle image" : "knob image";
            Warn("images", $"has no {missing}; it still steers but cannot be seen");
        }

        moveTouch.backgroundCircle = imgJoystickCircle;
        moveTouch.mainButton = imgJoystickButton;
        Shape(imgJoystickCircle, circleSize);
        Shape(imgJoystickButton, buttonSize);
        PlaceCircle(new Vector2(marginLeft, marginBottom));
        var e = (circleSize - buttonSize) / 2f;
        PlaceKnob(new Vector2(marginLeft + e, marginBottom + e));
        moveTouch.defaultArea = new UIRect(knobCorner, new Vector2(buttonSize, buttonSize));
    }

    private static void Shape(Image? image, float size)
    {
        if (image is null) return;
        var rect = image.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(size, size);
    }

    private void PlaceKnob(Vector2 corner)
    {
        knobCorner = corner;
        if (moveTouch.mainButton is { } knob && knob.RectTransform.AnchoredPosition != corner) knob.RectTransform.AnchoredPosition = corner;
    }

    private void PlaceCircle(Vector2 corner)
    {
        if (moveTouch.backgroundCircle is { } circle) circle.RectTransform.AnchoredPosition = corner;
    }

    private void Warn(string what, string message) =>
        EngineRuntime.Current.Log.WarningOnce($"joystick-{what}:{GetHashCode()}", $"Joystick '{Name}' {message}.");
}
