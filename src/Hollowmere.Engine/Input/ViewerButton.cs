namespace Hollowmere.Engine;

/// <summary>The phone-VR viewer overlay's buttons, as input events (clicked in the window or replayed).</summary>
[Flags]
public enum ViewerButton
{
    None = 0,
    Close = 1,
    Gear = 2,
}
