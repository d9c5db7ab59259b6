using System.Numerics;

namespace Hollowmere.Content;

/// <summary>
/// Where things stand in the night village (80 × 80 units centred on the origin, x east, z north): the
/// player's start in the south-west corner lane, the zombies' points spread over the village, the
/// graveyard and the crypt terrace, the pickups along the lanes.
/// </summary>
internal static class LevelPlan
{
    public const float Size = 80f;
    public const float Half = Size / 2f;

    /// <summary>The raised crypt terrace in the north-east: top height and extent.</summary>
    public const float TerraceHeight = 1.2f;
    public static readonly Vector2 TerraceMin = new(20f, 20f);
    public static readonly Vector2 TerraceMax = new(34f, 34f);

    /// <summary>Feet of the player at the start, and the way it faces (degrees, turning right from north).</summary>
    public static readonly Vector3 PlayerStart = new(-33f, 0f, -33f);
    public const float PlayerStartYaw = 45f;

    /// <summary>Enemy activation points: none in sight of the start, two on the terrace (reached over its links).</summary>
    public static readonly Vector3[] EnemyPoints =
    {
        new(-22f, 0f, -3f), new(-8f, 0f, 8f), new(2f, 0f, -18f), new(14f, 0f, -34f),
        new(22f, 0f, -2f), new(32f, 0f, -22f), new(-36f, 0f, 14f), new(-20f, 0f, 33f),
        new(-2f, 0f, 34f), new(14f, 0f, 14f), new(24f, TerraceHeight, 24f), new(31f, TerraceHeight, 23f),
        new(36f, 0f, 8f), new(-4f, 0f, -30f),
    };

    /// <summary>Pickup spawn points along the lanes.</summary>
    public static readonly Vector3[] PickupPoints =
    {
        new(-26f, 0f, -26f), new(-16f, 0f, -4f), new(-2f, 0f, -8f), new(6f, 0f, 6f),
        new(-10f, 0f, 24f), new(16f, 0f, -10f), new(25f, TerraceHeight, 28f), new(34f, 0f, -34f),
    };

    /// <summary>Trap zones: the spikes in the ruined barn and the graves that open in the graveyard.</summary>
    public static readonly Vector3 SpikeZone = new(-12f, 0f, -22f);
    public static readonly Vector3 GraveZone = new(22f, 0f, -16f);

    /// <summary>The gallows with its swinging log, over the village lane.</summary>
    public static readonly Vector3 Gallows = new(-20f, 0f, 8f);

    /// <summary>Passing this spot on the middle lane throws the chapel's rubble at the player.</summary>
    public static readonly Vector3 ThrowSpot = new(2f, 0f, 10f);
    public static readonly Vector3[] ThrownFrom = { new(10f, 6.3f, 28f), new(4f, 4.75f, 30f), new(7.5f, 4.75f, 30f) };

    /// <summary>The off-mesh links between the ground and the terrace's west edge (a one-metre drop).</summary>
    public static readonly (Vector3 Low, Vector3 High)[] TerraceLinks =
    {
        (new(18.8f, 0f, 24f), new(20.8f, TerraceHeight, 24f)),
        (new(18.8f, 0f, 30f), new(20.8f, TerraceHeight, 30f)),
        (new(25f, 0f, 18.8f), new(25f, TerraceHeight, 20.8f)),
    };
}
