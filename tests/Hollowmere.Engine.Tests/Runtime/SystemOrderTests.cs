/*
 * Checks the exact list of systems a new runtime holds, and that running frames and calling the
 * static physics, navigation and XR entry points adds none and moves none.
 */
using System.Numerics;
using Hollowmere.Engine.UI;

namespace Hollowmere.Engine.Tests.Runtime;

public class SystemOrderTests
{
    [Fact]
    public void Every_system_is_there_from_the_start_in_frame_order_and_none_joins_on_first_use()
    {
        var rt = TestWorld.WithScene(() =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            new GameObject("Walker").AddComponent<NavMeshAgent>();
        });
        // ToList copies the types now. A lazy query would read the list again after the calls
        // below and compare it with itself.
        var before = rt.Systems.Select(s => s.GetType()).ToList();

        rt.Run(3);
        // These calls reach systems that could otherwise be created on first use.
        Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f);
        NavMesh.SamplePosition(Vector3.Zero, out _, 1f);
        XrSettings.Of(rt).Enabled = true;

        Assert.Equal(new[]
        {
            typeof(AudioSystem), typeof(AnimationSystem), typeof(ParticleSimulation), typeof(GuideSystem), typeof(UISystem),
            typeof(PhysicsSystem), typeof(NavigationSystem), typeof(ProgramSettings), typeof(XrSettings), typeof(XrManager),
            typeof(XrTracking), typeof(PhoneVrViewer), typeof(AdsSystem), typeof(ConsentSystem), typeof(OverlayButtons),
        }, before);
        Assert.Equal(before, rt.Systems.Select(s => s.GetType()));
    }
}
