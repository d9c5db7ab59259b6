namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Ties the sorted opaque draws of one mesh with one material into groups, each drawn where its nearest
/// member sorts (instanced when it has enough copies). With small meshes mixed, all small meshes of one
/// material form one group (drawn from a stream transformed on the CPU, members in draw order).
/// Rebuilt each frame without allocating.
/// </summary>
internal sealed class DrawGroups
{
    // Stands for "any small mesh" in a group's key.
    private static readonly Engine.Mesh Small = new("small meshes");
    private readonly Dictionary<(Engine.Mesh, Engine.Material), int> groupOf = new();
    private readonly List<(int First, int Last, int Count)> groups = new();
    private int[] itemGroup = new int[256];
    private int[] nextInGroup = new int[256];

    /// <summary>
    /// Groups the instanceable opaque items of a sorted list; with <paramref name="enabled"/> off every item
    /// stands alone; with <paramref name="mixSmall"/> on, meshes of up to <paramref name="smallVertices"/>
    /// vertices group by material alone.
    /// </summary>
    public void Build(List<DrawItem> items, bool enabled, bool mixSmall = false, int smallVertices = 0)
    {
        groupOf.Clear();
        groups.Clear();
        if (itemGroup.Length < items.Count)
        {
            itemGroup = new int[items.Count * 2];
            nextInGroup = new int[items.Count * 2];
        }
        for (var i = 0; i < items.Count; i++)
        {
            itemGroup[i] = -1;
            nextInGroup[i] = -1;
            var item = items[i];
            if (!enabled || item.Queue >= 2500 || item.Pass != DrawPass.Opaque || item.Mesh is null || item.Program.Instanced is null) continue;
            var key = (mixSmall && item.Mesh.Vertices.Length <= smallVertices ? Small : item.Mesh, item.Material);
            if (groupOf.TryGetValue(key, out var g))
            {
                var (first, last, count) = groups[g];
                nextInGroup[last] = i;
                groups[g] = (first, i, count + 1);
            }
            else
            {
                g = groups.Count;
                groups.Add((i, i, 1));
                groupOf[key] = g;
            }
            itemGroup[i] = g;
        }
    }

    /// <summary>The group of an item, or -1 when it is drawn alone.</summary>
    public int GroupOf(int item) => itemGroup[item];

    /// <summary>First item (in draw order) and size of a group.</summary>
    public (int First, int Count) this[int group] => (groups[group].First, groups[group].Count);

    /// <summary>The next item of the same group after <paramref name="item"/>, or -1.</summary>
    public int Next(int item) => nextInGroup[item];
}
