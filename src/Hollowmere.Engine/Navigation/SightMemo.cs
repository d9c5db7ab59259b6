using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// The agents' recent straight-line checks on one mesh, kept by start node and end point: an agent in a crowd
/// asks whether its corner after next is in sight frame after frame from the same cell. The walk's answer and
/// its work are kept, so a repeated question costs the budget what the walk would have cost (the planning of a
/// frame does not depend on which answers were kept). Forgotten when the mesh changes.
/// </summary>
internal sealed class SightMemo
{
    private const int Size = 1024;
    private readonly Entry[] entries = new Entry[Size];
    private int stamp = 1;

    private struct Entry
    {
        public Vector3 To;
        public int From;
        public int Stamp;
        public int Work;
        public bool Clear;
    }

    /// <summary>True, with the walk's answer and work, when the same check was kept since the last <see cref="Forget"/>.</summary>
    public bool TryGet(int from, Vector3 to, out bool clear, out int work)
    {
        ref readonly var e = ref entries[Slot(from, to)];
        if (e.Stamp == stamp && e.From == from && Same(e.To, to))
        {
            clear = e.Clear;
            work = e.Work;
            return true;
        }
        clear = false;
        work = 0;
        return false;
    }

    public void Keep(int from, Vector3 to, bool clear, int work) =>
        entries[Slot(from, to)] = new Entry { From = from, To = to, Clear = clear, Work = work, Stamp = stamp };

    /// <summary>Drops every kept answer (a new mesh).</summary>
    public void Forget()
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(entries);
            stamp = 1;
        }
    }

    // Bit for bit: the walk samples the exact point, and 0 and -0 land in the same cell anyway.
    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static int Slot(int from, Vector3 to)
    {
        var h = (uint)from * 0x9E3779B1u;
        h ^= (uint)BitConverter.SingleToInt32Bits(to.X) * 0x85EBCA77u;
        h ^= (uint)BitConverter.SingleToInt32Bits(to.Z) * 0xC2B2AE3Du;
        h ^= (uint)BitConverter.SingleToInt32Bits(to.Y);
        h ^= h >> 15;
        return (int)(h & (Size - 1));
    }
}
