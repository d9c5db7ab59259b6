using System.Numerics;

namespace Hollowmere.Engine.UI;

/// <summary>One UI object under a screen point, with what the event system orders results by.</summary>
public struct RaycastResult
{
    /// <summary>The object hit, or null for an empty result.</summary>
    public GameObject? GameObject;

    /// <summary>The ray caster that found it.</summary>
    public BaseRaycaster? Module;

    /// <summary>Distance from the ray's origin in world units (0 on screen overlays).</summary>
    public float Distance;

    /// <summary>Order in which the ray casters appended it.</summary>
    public int Index;

    /// <summary>Draw order within its canvas; later drawn is higher and nearer the viewer.</summary>
    public int Depth;

    /// <summary>The canvas's sorting order.</summary>
    public int SortingOrder;

    /// <summary>Where the ray met the object, in world space.</summary>
    public Vector3 WorldPosition;

    /// <summary>The object's surface normal, towards the viewer.</summary>
    public Vector3 WorldNormal;

    /// <summary>The screen point that was cast, in pixels.</summary>
    public Vector2 ScreenPosition;

    /// <summary>True when it names a live object and a ray caster.</summary>
    public readonly bool IsValid => Module is not null && GameObject is { IsDestroyed: false };

    /// <summary>Empties the result.</summary>
    public void Clear() => this = default;

    /// <inheritdoc />
    public override readonly string ToString() =>
        GameObject is null ? "(none)" : $"{GameObject.Name} (order {SortingOrder}, depth {Depth}, distance {Distance})";
}

/// <summary>
/// The order of ray-cast results, first is on top: screen overlays before world canvases; among overlays
/// the higher sorting order, then the canvas later in the hierarchy; among world canvases with different
/// event cameras the deeper camera; then the higher sorting order; within one canvas the higher depth;
/// then the shorter distance; then the order found.
/// </summary>
public sealed class RaycastResultComparer : IComparer<RaycastResult>
{
    /// <summary>The one instance.</summary>
    public static readonly RaycastResultComparer Instance = new();

    /// <inheritdoc />
    public int Compare(RaycastResult a, RaycastResult b)
    {
        var ma = a.Module;
        var mb = b.Module;
        if (ma != mb && ma is not null && mb is not null)
        {
            var ca = ma.EventCamera;
            var cb = mb.EventCamera;
            if (ca is not null && cb is not null && ca.Depth != cb.Depth) return cb.Depth.CompareTo(ca.Depth);
            if (ma.SortOrderPriority != mb.SortOrderPriority) return mb.SortOrderPriority.CompareTo(ma.SortOrderPriority);
            if (ma.RenderOrderPriority != mb.RenderOrderPriority) return mb.RenderOrderPriority.CompareTo(ma.RenderOrderPriority);
        }
        if (a.SortingOrder != b.SortingOrder) return b.SortingOrder.CompareTo(a.SortingOrder);
        if (a.Depth != b.Depth && ma == mb) return b.Depth.CompareTo(a.Depth);
        if (a.Distance != b.Distance) return a.Distance.CompareTo(b.Distance);
        return a.Index.CompareTo(b.Index);
    }

    /// <summary>Sorts in place without allocating (insertion sort: result lists are short and it is stable).</summary>
    public static void Sort(List<RaycastResult> results)
    {
        for (var i = 1; i < results.Count; i++)
        {
            var item = results[i];
            var j = i - 1;
            while (j >= 0 && Instance.Compare(results[j], item) > 0)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = item;
        }
    }
}
