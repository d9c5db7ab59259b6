using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Hollowmere.Engine;

/// <summary>
/// The broad phase's pair filter: besides Jitter's own rule (no pairs within one body), it keeps only pairs
/// with a simulated (dynamic) body in them, the only ones Jitter makes contacts for. The zombies' kinematic
/// hosts crowding one another, the ground and the boxes then make no pairs at all, where each pair was
/// walked in every step. The filter is asked when a shape enters the tree or leaves the room kept for it, so
/// a body that turns dynamic has its shapes put in again (<see cref="PhysicsSystem.TurnedDynamic"/>).
/// </summary>
internal static class MovingPairFilter
{
    public static bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        Jitter2.World.DefaultDynamicTreeFilter(a, b) && (Simulated(a) || Simulated(b));

    private static bool Simulated(IDynamicTreeProxy proxy) =>
        proxy is not RigidBodyShape s || s.RigidBody.MotionType == MotionType.Dynamic;
}
