using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// A connection between two places on the navigation mesh that are not joined by walkable ground (a
/// jump, a ladder, a gap). Placed by scene data; agents route over it like over ground.
/// </summary>
public sealed class OffMeshLink : Behaviour
{
    /// <summary>Start of the link; when null, <see cref="StartPoint"/> is used.</summary>
    public Transform? StartTransform { get; set; }

    /// <summary>End of the link; when null, <see cref="EndPoint"/> is used.</summary>
    public Transform? EndTransform { get; set; }

    /// <summary>World start point when there is no start transform.</summary>
    public Vector3 StartPoint { get; set; }

    /// <summary>World end point when there is no end transform.</summary>
    public Vector3 EndPoint { get; set; }

    /// <summary>Agents may cross from end to start as well.</summary>
    public bool Bidirectional { get; set; } = true;

    /// <summary>Current world start.</summary>
    public Vector3 StartPosition => StartTransform?.Position ?? StartPoint;

    /// <summary>Current world end.</summary>
    public Vector3 EndPosition => EndTransform?.Position ?? EndPoint;

    /// <inheritdoc />
    protected internal override void OnEnable() => NavigationSystem.For(GameObject.Runtime).LinksChanged();

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        GameObject.Runtime.GetSystem<NavigationSystem>()?.LinksChanged();
    }
}
