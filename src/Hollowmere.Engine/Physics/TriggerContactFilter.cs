using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Hollowmere.Engine;

/// <summary>Keeps trigger shapes out of contact solving; they only report overlaps (see <see cref="TriggerTracker"/>).</summary>
internal sealed class TriggerContactFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => !IsTrigger(proxyA) && !IsTrigger(proxyB);

    private static bool IsTrigger(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: Collider { IsTrigger: true } };
}
