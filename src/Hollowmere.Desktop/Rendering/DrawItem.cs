using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Rendering;

/// <summary>One renderer's draw this frame, with everything its sort and its draw need.</summary>
internal struct DrawItem
{
    /// <summary>The mesh, or null for a static batch.</summary>
    public Engine.Mesh? Mesh;
    public StaticBatch? Batch;
    public Engine.Material Material;
    public ShaderProgram Program;
    public DrawPass Pass;
    public int Queue;
    public int SortingOrder;
    public int Order;
    public float Distance;
    public Matrix4x4 Model;
    public Vector3 RaylibCenter;
    public float Radius;
    public int Layer;
}

/// <summary>
/// Draw order: by queue; opaque draws near to far; blended draws by sorting order, then far to near;
/// ties in scene order.
/// </summary>
internal sealed class DrawItemComparer : IComparer<DrawItem>
{
    public static readonly DrawItemComparer Instance = new();

    /// <summary>The same order as a reusable delegate.</summary>
    public static readonly Comparison<DrawItem> Comparison = Instance.Compare;

    public int Compare(DrawItem a, DrawItem b)
    {
        var c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = a.Queue < 2500 ? a.Distance.CompareTo(b.Distance) : b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    }
}
