using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>Marker: its presence on an object is all it says. Not to be confused with <see cref="Autowalk"/>.</summary>
public class AutoWalk : Behaviour
{
}
