using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// Marker, a distinct type from <see cref="AutoWalk"/> (the level data uses both spellings). Its file name
/// differs from the other's by more than case, so a checkout on a case-insensitive file system keeps both.
/// </summary>
public class Autowalk : Behaviour
{
}
