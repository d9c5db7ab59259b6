using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>Marks a way point; shows its icon in the guide view.</summary>
public class WayPoint : Behaviour, IGuideDrawer
{
    /// <summary>The level editor's icon for way points.</summary>
    public const string IconName = "Waypoint.tif";

    private const float IconHalfSize = 0.25f;
    private static readonly Color IconColor = new(1f, 1f, 1f, 1f);

    /// <summary>Our guide view has lines, not icons: the icon is a small cross at the way point.</summary>
    public void DrawGuides(DebugLines lines)
    {
        var p = Transform.Position;
        lines.Add(p - Vector3.UnitX * IconHalfSize, p + Vector3.UnitX * IconHalfSize, IconColor);
        lines.Add(p - Vector3.UnitY * IconHalfSize, p + Vector3.UnitY * IconHalfSize, IconColor);
        lines.Add(p - Vector3.UnitZ * IconHalfSize, p + Vector3.UnitZ * IconHalfSize, IconColor);
    }
}
