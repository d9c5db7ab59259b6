using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>Marker: a spawn point of health pickups. Only its object's position is used.</summary>
public sealed class HealthPoint : Behaviour
{
}
