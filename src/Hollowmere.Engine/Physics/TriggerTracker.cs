using Jitter2.Collision;

namespace Hollowmere.Engine;

/// <summary>
/// Trigger bookkeeping after each physics step: every trigger's exact overlaps (Jitter's narrow phase, so
/// sleeping bodies do not cause false exits) are compared with the previous step's, and each new or ended
/// pair is reported once to both objects. A pair counts when one side is a trigger and one side moves with
/// a body or a character controller. A collider that is disabled or destroyed leaves its pairs at once
/// (the exits are reported at the next update), so one switched back on before then enters afresh. A
/// pair whose collider an earlier callback of the same pass switched off or destroyed is not entered at
/// all; a pair that began is told to both sides.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsSystem system;
    // Room for a crowd inside a trigger, and for its comings and goings, from the start.
    private readonly List<IDynamicTreeProxy> candidates = new(256);
    private readonly List<TriggerPair> changes = new(256);
    private readonly List<TriggerPair> leaving = new(256);
    private HashSet<TriggerPair> current = new();
    private HashSet<TriggerPair> previous = new();

    public TriggerTracker(PhysicsSystem system) => this.system = system;

    /// <summary>Pairs touching after the last step.</summary>
    public int PairCount => current.Count;

    /// <summary>Pairs still to be told they ended (a collider left the world, or pairs touch).</summary>
    public bool HasPendingExits => leaving.Count > 0 || current.Count > 0;

    /// <summary>Room for a pair per collider: a crowd walking into trigger zones does not grow the sets in play.</summary>
    public void Reserve(int colliders)
    {
        current.EnsureCapacity(colliders);
        previous.EnsureCapacity(colliders);
    }

    public void Update()
    {
        (previous, current) = (current, previous);
        current.Clear();
        Reserve(system.ColliderList.Count);
        foreach (var c in system.ColliderList)
            if (c.IsTrigger && c.Shape is not null) Scan(c);

        changes.Clear();
        changes.AddRange(leaving);
        leaving.Clear();
        foreach (var p in previous)
            if (!current.Contains(p)) changes.Add(p);
        var exits = changes.Count;
        foreach (var p in current)
            if (!previous.Contains(p)) changes.Add(p);

        for (var i = 0; i < changes.Count; i++)
        {
            var p = changes[i];
            var enter = i >= exits;
            if (enter && !(p.A.IsActiveAndEnabled && p.B.IsActiveAndEnabled))
            {
                // Switched off or destroyed by an earlier callback of this pass: the pair never began,
                // so it has no exit to come either (one attack box over two colliders is one hit).
                current.Remove(p);
                leaving.Remove(p);
                continue;
            }
            Deliver(p.A, p.B, enter);
            Deliver(p.B, p.A, enter);
        }
        changes.Clear();
    }

    /// <summary>Ends every pair of a collider that left the physics world; their exits come with the next update.</summary>
    public void Forget(Collider collider)
    {
        var first = leaving.Count;
        foreach (var p in current)
            if (p.A == collider || p.B == collider) leaving.Add(p);
        for (var i = first; i < leaving.Count; i++) current.Remove(leaving[i]);
    }

    private void Scan(Collider trigger)
    {
        candidates.Clear();
        var box = trigger.Shape!.WorldBoundingBox;
        system.World.DynamicTree.Query(candidates, box);
        foreach (var proxy in candidates)
        {
            var other = system.ColliderOf(proxy);
            if (other is null || other == trigger || other.Shape is null || other.Host is null) continue;
            if (!trigger.HasMover && !other.HasMover) continue;
            if (other.GameObject == trigger.GameObject) continue;
            if (trigger.Owner is not null && trigger.Owner == other.Owner) continue;
            if (trigger.OwnerController is not null && trigger.OwnerController == other.OwnerController) continue;
            var a = trigger.Host!;
            var b = other.Host;
            if (!NarrowPhase.Overlap(trigger.Shape, other.Shape, a.Orientation, b.Orientation, a.Position, b.Position)) continue;
            current.Add(new TriggerPair(trigger, other));
        }
    }

    /// <summary>Calls the hook on every live component of the collider's object and of its body's object.</summary>
    private void Deliver(Collider self, Collider other, bool enter)
    {
        var obj = self.GameObject;
        DeliverTo(obj, other, enter);
        var bodyObject = self.Owner?.GameObject;
        if (bodyObject is not null && bodyObject != obj) DeliverTo(bodyObject, other, enter);
    }

    private void DeliverTo(GameObject obj, Collider other, bool enter)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var list = obj.Components;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                system.Runtime.Faults.Report(c, enter ? "OnTriggerEnter" : "OnTriggerExit", e);
            }
        }
    }

    private readonly struct TriggerPair : IEquatable<TriggerPair>
    {
        public TriggerPair(Collider x, Collider y)
        {
            if (x.PhysicsId < y.PhysicsId) { A = x; B = y; }
            else { A = y; B = x; }
        }

        public Collider A { get; }

        public Collider B { get; }

        public bool Equals(TriggerPair other) => A.PhysicsId == other.A.PhysicsId && B.PhysicsId == other.B.PhysicsId;

        public override bool Equals(object? obj) => obj is TriggerPair p && Equals(p);

        public override int GetHashCode() => HashCode.Combine(A.PhysicsId, B.PhysicsId);
    }
}
