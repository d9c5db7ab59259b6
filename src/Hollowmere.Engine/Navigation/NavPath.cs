using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>Whether a path reaches its destination.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    Complete,
    /// <summary>No route: the path ends at the reachable point nearest the destination.</summary>
    Partial,
    /// <summary>No path (start or destination off the mesh).</summary>
    Invalid,
}

/// <summary>
/// A smoothed route: corners on the mesh, where a corner may start an off-mesh link (the next corner is
/// then the link's end). Reused between searches, so steady replanning allocates nothing.
/// </summary>
public sealed class NavMeshPath
{
    /// <summary>Corners kept from the start, so a long or bent path does not grow the lists in play.</summary>
    private const int InitialCorners = 32;

    internal readonly List<Vector3> CornerList = new(InitialCorners);
    internal readonly List<int> CornerNodes = new(InitialCorners);
    internal readonly List<int> CornerLinks = new(InitialCorners);

    /// <summary>Corners from start to end, in world units.</summary>
    public IReadOnlyList<Vector3> Corners => CornerList;

    /// <summary>Whether the path reaches the destination.</summary>
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    internal void Clear()
    {
        CornerList.Clear();
        CornerNodes.Clear();
        CornerLinks.Clear();
        Status = NavMeshPathStatus.Invalid;
    }

    internal void Add(Vector3 point, int node, int link)
    {
        CornerList.Add(point);
        CornerNodes.Add(node);
        CornerLinks.Add(link);
    }

    /// <summary>Puts a ground corner before the first.</summary>
    internal void Insert(Vector3 point, int node)
    {
        CornerList.Insert(0, point);
        CornerNodes.Insert(0, node);
        CornerLinks.Insert(0, -1);
    }

    /// <summary>Length along the corners, in units.</summary>
    public float Length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < CornerList.Count; i++) sum += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return sum;
        }
    }
}
