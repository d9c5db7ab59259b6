/*
 * Pins how a runtime resolves a system from a requested type: an exact type gives its instance, a
 * base type the first match in the list, and an absent type null.
 */
namespace Hollowmere.Engine.Tests.Runtime;

public class SystemLookupTests
{
    private abstract class Tally : EngineSystem;

    private sealed class FirstTally : Tally;

    private sealed class SecondTally : Tally;

    private sealed class Absent : EngineSystem;

    [Fact]
    public void a_system_is_found_by_its_own_type_or_the_first_of_a_base_type_in_frame_order()
    {
        var rt = TestWorld.Create();
        // Added before FirstTally, so the base-type lookup below must follow list order.
        var second = rt.AddSystem(new SecondTally());
        var first = rt.AddSystem(new FirstTally());

        Assert.Same(first, rt.GetSystem<FirstTally>());
        Assert.Same(second, rt.GetSystem<SecondTally>());
        Assert.Same(second, rt.GetSystem<Tally>());
        Assert.Same(rt.Systems[0], rt.GetSystem<EngineSystem>());
        Assert.Same(PhysicsSystem.For(rt), rt.GetSystem<PhysicsSystem>());
        Assert.Null(rt.GetSystem<Absent>());
    }
}
