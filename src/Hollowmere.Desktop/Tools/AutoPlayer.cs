using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Desktop.Tools;

/// <summary>
/// A small bot for demonstrations and soak runs (<c>--autoplay</c>). During play it turns the simulated
/// head towards the nearest zombie in sight (the gaze then fires as it would for a person) and otherwise
/// walks the navigation mesh towards the zombies' points with the chosen controller: the gaze itself
/// (automatic), the stick and "Fire1" (gamepad) or the on-screen joystick (normal view). Outside play it
/// presses on to the next run (new game, play, and back to the menu after game over), and in the window
/// answers the consent form and closes interstitials. It writes only device input, after the wrapped
/// backend, so a recording replays its run.
/// </summary>
internal sealed class AutoPlayer(IInputBackend? inner, ulong seed) : IInputBackend
{
    private const float TurnSpeed = 220f;
    private const float SightRange = 24f;
    private const float AimHeight = 1.15f;
    private const int JoystickFinger = 0;
    private const string FireButton = "Fire1";
    private const float ClickInterval = 1.5f;
    private const float GiveUpSeconds = 8f;
    private readonly System.Random random = new((int)(seed % int.MaxValue) + 17);
    private readonly NavMeshPath path = new();
    private Vector2 pose;
    private Vector3? destination;
    private float repathAt;
    private Vector3 lastCheckPosition;
    private float stuckCheckAt;
    private bool joystickDown;
    private int fireToggle;
    private bool firing;
    private float nextClickAt;
    private float? stuckSince;

    public void Poll(InputDevices devices, int frame)
    {
        inner?.Poll(devices, frame);
        if (GameGlobal.gameState != Enums.GameState.play || GameObject.FindObjectOfType<Player>() is not { } player || player.vrCamera is not { } head)
        {
            Release(devices);
            PressOnward(devices);
            return;
        }
        var now = Time.GameTime;
        var target = NearestZombieInSight(head.Position);
        Vector3 look;
        if (target is { } zombie)
        {
            look = zombie - head.Position;
        }
        else
        {
            look = Walkway(player.Transform.Position, now);
            look.Y = 0f;
        }
        var aimError = Turn(devices, head, look, Time.UnscaledDeltaTime);
        Walk(devices, target is null ? 1f : Vector3.Distance(head.Position, target.Value) > 6f ? 0.6f : 0f);
        var fire = target is not null && aimError < 3f && GameGlobal.gameController == Enums.GameController.gamepad;
        // One press of "Fire1" every other frame while the aim holds, as a replay's button events would.
        if (fire && !firing && (fireToggle++ & 1) == 0) Press(devices, true);
        else if (firing) Press(devices, false);
    }

    private static Vector3? NearestZombieInSight(Vector3 eye)
    {
        Vector3? best = null;
        var bestDistance = SightRange;
        foreach (var zombie in EngineRuntime.Current.World.FindObjectsOfType<Enemy>())
        {
            if (!zombie.Enabled || zombie.isDead || zombie.objectRender is not { Enabled: true }) continue;
            var aim = zombie.Transform.Position + new Vector3(0f, AimHeight, 0f);
            var to = aim - eye;
            var distance = to.Length();
            if (distance >= bestDistance || distance < 0.1f) continue;
            if (Physics.Raycast(eye, to / distance, out var hit, distance + 0.5f) && hit.Transform.Root != zombie.Transform) continue;
            best = aim;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>The way to walk: along a path on the mesh to one of the zombies' points, chosen afresh when reached or stuck.</summary>
    private Vector3 Walkway(Vector3 feet, float now)
    {
        if (now >= stuckCheckAt)
        {
            if (Vector3.Distance(feet, lastCheckPosition) < 0.6f) destination = null;
            lastCheckPosition = feet;
            stuckCheckAt = now + 3f;
        }
        if (destination is { } d && Flat(d - feet).Length() < 2f) destination = null;
        if (destination is null || now >= repathAt)
        {
            destination ??= PickDestination();
            repathAt = now + 2f;
            if (destination is { } goal) NavMesh.CalculatePath(feet - new Vector3(0f, 0.9f, 0f), goal, path);
        }
        foreach (var corner in path.Corners)
            if (Flat(corner - feet).Length() > 1.2f) return corner - feet;
        return destination is { } g ? g - feet : Vector3.UnitZ;
    }

    private Vector3? PickDestination()
    {
        var points = GameObject.FindObjectOfType<InGameManager>()?.enemyPoints;
        if (points is null || points.Count == 0) return null;
        return points[random.Next(points.Count)] is { IsDestroyed: false } p ? p.Transform.Position : null;
    }

    /// <summary>Turns the simulated head towards <paramref name="direction"/>; returns the angle still to turn, in degrees.</summary>
    private float Turn(InputDevices devices, Transform head, Vector3 direction, float dt)
    {
        if (direction.LengthSquared() < 1e-6f) return 180f;
        var frame = head.Parent?.Rotation ?? Quaternion.Identity;
        var local = Vector3.Transform(Vector3.Normalize(direction), Quaternion.Inverse(frame));
        var yaw = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        var pitch = -MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * 180f / MathF.PI;
        // Steered by what the head shows, so a recentred or re-parented view still converges.
        var shown = head.LocalEulerAngles;
        var yawError = DeltaAngle(shown.Y, yaw);
        var pitchError = DeltaAngle(shown.X, pitch);
        var step = TurnSpeed * MathF.Max(dt, 1e-3f);
        pose.X += Math.Clamp(yawError, -step, step);
        pose.Y = Math.Clamp(pose.Y + Math.Clamp(pitchError, -step, step), -80f, 80f);
        devices.HeadPose = pose;
        return MathF.Max(MathF.Abs(yawError), MathF.Abs(pitchError));
    }

    /// <summary>Walks forward at <paramref name="amount"/> (0..1) with the stick or the on-screen joystick; the automatic controller walks by itself.</summary>
    private void Walk(InputDevices devices, float amount)
    {
        if (GameGlobal.gameMode == Enums.GameMode.vr)
        {
            devices.GamepadStick = GameGlobal.gameController == Enums.GameController.gamepad ? new Vector2(0f, amount) : Vector2.Zero;
            return;
        }
        var origin = new Vector2(devices.ScreenSize.X * 0.15f, devices.ScreenSize.Y * 0.25f);
        if (!joystickDown)
        {
            devices.BeginTouch(JoystickFinger, origin);
            joystickDown = true;
            return;
        }
        devices.MoveTouch(JoystickFinger, origin + new Vector2(0f, 70f * amount));
    }

    private void Press(InputDevices devices, bool down)
    {
        if (down) devices.PressButton(FireButton);
        else devices.ReleaseButton(FireButton);
        firing = down;
    }

    /// <summary>
    /// Outside play the bot goes on to the next run: new game on the menu, play on the warning screen, back to
    /// the menu from the game-over panel. In phone-VR, and on the game-over panel, it holds its gaze on the
    /// control (the gaze presses it); on the normal view's menus it clicks it now and then.
    /// </summary>
    private void PressOnward(InputDevices devices)
    {
        if (AnswerOverlay(devices)) return;
        var control = SceneManager.ActiveSceneName switch
        {
            "MainMenu" => "btnNewGame",
            "VRWarning" => "btnPlay",
            "Playgame" when GameGlobal.gameState == Enums.GameState.gameOver => "btnMenu",
            _ => null,
        };
        // Only a control that is there: the locator warns about a missing one, and screens take a moment to open.
        if (control is null || GameObject.Find(control) is null)
        {
            stuckSince = null;
            if (devices.IsKeyHeld(Key.Escape)) devices.ReleaseKey(Key.Escape);
            return;
        }
        // The game-over panel can stand inside a wall where no gaze reaches it: then the back key leaves.
        var now = Time.RealtimeSinceStartup;
        stuckSince ??= now;
        if (control == "btnMenu" && now - stuckSince > GiveUpSeconds)
        {
            if (devices.IsKeyHeld(Key.Escape)) devices.ReleaseKey(Key.Escape);
            else devices.PressKey(Key.Escape);
            return;
        }
        // The game-over panel's buttons are pressed by gaze in both views.
        if (XR.PhoneVrRuns || control == "btnMenu")
        {
            devices.LookAtUi(control);
            return;
        }
        if (now < nextClickAt) return;
        nextClickAt = now + ClickInterval;
        devices.ClickUi(control);
    }

    /// <summary>
    /// In the window the consent form and an interstitial wait for a person: the bot declines personalised
    /// ads and closes the ad, pressing the overlay's button as a click would.
    /// </summary>
    private bool AnswerOverlay(InputDevices devices)
    {
        var rt = EngineRuntime.Current;
        var button = ConsentSystem.Of(rt).FormShowing != ConsentFormKind.None ? OverlayButtons.ConsentDecline
            : AdsSystem.Of(rt).Showing is not null ? OverlayButtons.AdClose
            : null;
        if (button is null) return false;
        // Without a window the ads and forms answer themselves; a press would also make a recording of this
        // run wait on replay for presses it never needed.
        if (!AdsSystem.Of(rt).HasHost) return true;
        var now = Time.RealtimeSinceStartup;
        if (now >= nextClickAt)
        {
            nextClickAt = now + ClickInterval;
            devices.PressOverlayButton(button);
        }
        return true;
    }

    private void Release(InputDevices devices)
    {
        if (firing) Press(devices, false);
        devices.GamepadStick = Vector2.Zero;
        if (joystickDown && devices.HasFinger(JoystickFinger)) devices.EndTouch(JoystickFinger);
        joystickDown = false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
