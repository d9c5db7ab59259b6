using System.Runtime.CompilerServices;
using Hollowmere.Engine;

namespace Hollowmere.Benchmarks.Play;

/// <summary>
/// Mark systems put before every engine system of a runtime and after the last, so a probe can split a frame by
/// phase: each mark calls back with its phase (0 begin, 1 step, 2 update, 3 end) and its slot (0 before the first
/// system, the system count after the last).
/// </summary>
internal static class SystemMarks
{
    public const int Phases = 4;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "systems")]
    private static extern ref List<EngineSystem> Systems(EngineRuntime runtime);

    /// <summary>Puts the marks in and returns the names of the systems they stand between, in frame order.</summary>
    public static string[] Install(EngineRuntime runtime, Action<int, int> mark)
    {
        var list = Systems(runtime);
        var names = list.Select(s => s.GetType().Name).ToArray();
        for (var k = list.Count; k >= 0; k--) list.Insert(k, new Mark(mark, k) { Runtime = runtime });
        return names;
    }

    private sealed class Mark(Action<int, int> mark, int slot) : EngineSystem
    {
        protected internal override void BeginFrame() => mark(0, slot);
        protected internal override void FixedStep(float dt) => mark(1, slot);
        protected internal override void FrameUpdate(float dt) => mark(2, slot);
        protected internal override void EndFrame(float dt) => mark(3, slot);
    }
}
