using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Hollowmere.Engine;

/// <summary>
/// Keeps trigger shapes out of contact solving; they only report overlaps (see <see cref="TriggerTracker"/>).
/// The kept host of a switched-off collider touches nothing either.
/// </summary>
internal sealed class TriggerContactFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => Solid(proxyA) && Solid(proxyB);

    private static bool Solid(IDynamicTreeProxy proxy) =>
        proxy is not RigidBodyShape { RigidBody.Tag: Collider c } || (!c.IsTrigger && c.System is not null);
}
