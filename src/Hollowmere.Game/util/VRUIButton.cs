using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>Marker: its presence on an object is all it says.</summary>
public class VRUIButton : Behaviour
{
}
