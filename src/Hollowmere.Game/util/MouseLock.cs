using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>Hides the mouse cursor, again every frame, whatever showed it in between.</summary>
public class MouseLock : Behaviour
{
    protected override void Update() => Screen.CursorVisible = false;
}
