/*
 * Checks that the engine's warm-up exercises path search, triggers, sequences, sound and contacts
 * while leaving the caller's current runtime in place, and that asking for it again does not
 * repeat it.
 */
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Runtime;

public class EngineWarmUpTests
{
    [Fact]
    public void the_warm_up_world_searches_triggers_waits_sounds_and_solves_contacts_and_leaves_the_current_runtime_current()
    {
        var rt = TestWorld.Create();

        var report = EngineWarmUp.Exercise();

        Assert.Same(rt, EngineRuntime.Current);
        Assert.True(report.PathSearches > 0, "no path search ran");
        Assert.True(report.TriggerEntries > 0, "the walker never entered the trigger zone");
        Assert.True(report.Sequences > 0, "no timed sequence finished");
        Assert.True(report.Sounds > 0, "no one-shot played");
        // The ball laid on a box top (1 unit high) stays on it: contacts were made and solved.
        Assert.InRange(report.RestingHeight, 1.2f, 1.3f);
    }

    [Fact]
    public void the_warm_up_runs_once_per_process()
    {
        EngineWarmUp.Run();
        var first = EngineWarmUp.Milliseconds;

        EngineWarmUp.Run();

        Assert.True(EngineWarmUp.Done);
        // A second real pass would almost surely take a different time, so an unchanged figure
        // shows that no work was repeated.
        Assert.Equal(first, EngineWarmUp.Milliseconds);
    }
}
