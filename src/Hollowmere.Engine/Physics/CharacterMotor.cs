/*
 * Moves one upright capsule through the world for a single call and returns where it ends,
 * changing no transform itself. Move first clears overlaps, then runs the horizontal part through
 * Slide and perhaps a raised second attempt, and last resolves the vertical part, which alone
 * decides whether the capsule is grounded. The order matters, since the ground is looked for under
 * the position the horizontal part reached. Sweeps stop Skin short of what they hit, so the next
 * sweep starts clear of it.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hollowmere.Engine;

/// <summary>
/// Collide-and-slide for one controller move: out of any overlap, then the horizontal part (with a step-up
/// try when blocked), then the vertical part with ground snapping. Capsule sweeps are Jitter's.
/// </summary>
internal readonly ref struct CharacterMotor
{
    private const int MaxSlides = 4;
    private const float Skin = CharacterController.SkinWidth;

    private readonly CharacterController controller;
    private readonly PhysicsQueries queries;
    private readonly float radius;
    private readonly float half;
    private readonly CapsuleShape probe;
    private readonly float cosSlope;

    /// <summary>
    /// The probe must match dims, with its radius grown by Skin: sweeps use the bare dimensions,
    /// while Depenetrate uses the probe to restore the gap.
    /// </summary>
    public CharacterMotor(CharacterController controller, PhysicsQueries queries, (float Radius, float HalfLength) dims, CapsuleShape probe)
    {
        this.controller = controller;
        this.queries = queries;
        radius = dims.Radius;
        half = dims.HalfLength;
        this.probe = probe;
        cosSlope = controller.CosSlope;
    }

    public Vector3 Move(Vector3 position, Vector3 motion, bool wasGrounded, out bool grounded, out CollisionFlags flags)
    {
        flags = CollisionFlags.None;
        var pos = Depenetrate(position);
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        // Squared, so this skips lengths up to 1e-7, which also keeps the Normalize in
        // MoveHorizontal away from a zero vector.
        if (horizontal.LengthSquared() > 1e-14f) pos = MoveHorizontal(pos, horizontal, ref flags);

        grounded = false;
        // Rising returns before any ground search, so grounded stays false and a jump is not
        // snapped back to the floor.
        if (motion.Y > 0f)
        {
            var rise = Sweep(pos, Vector3.UnitY, motion.Y, out var travel, out _);
            if (rise) flags |= CollisionFlags.Above;
            pos.Y += rise ? MathF.Max(0f, travel - Skin) : motion.Y;
            return pos;
        }

        var down = -motion.Y;
        // A capsule that was grounded searches as far as StepOffset below its fall, so it stays on
        // the ground down stairs and slopes; an airborne one reaches only 0.02 and is not pulled
        // down early.
        var snap = wasGrounded ? MathF.Max(controller.StepOffset, 2f * Skin) : 2f * Skin;
        if (Sweep(pos, -Vector3.UnitY, down + snap + Skin, out var drop, out var normal, out var contact))
        {
            var fall = MathF.Max(0f, drop - Skin);
            if (Walkable(normal, contact))
            {
                // May exceed the requested fall: with down 0.01 and drop 0.2 the capsule descends
                // 0.19.
                pos.Y -= fall;
                grounded = true;
                flags |= CollisionFlags.Below;
            }
            else
            {
                // Too steep to stand on, so no snapping; the unused fall is turned along the
                // surface. With 0.06 left and normal (0.8, 0.6, 0), rest becomes about (0.029,
                // -0.038, 0).
                fall = MathF.Min(fall, down);
                pos.Y -= fall;
                var rest = new Vector3(0f, -(down - fall), 0f);
                rest -= Vector3.Dot(rest, normal) * normal;
                pos = Slide(pos, rest, false, out _);
                flags |= CollisionFlags.Sides;
            }
        }
        else
        {
            pos.Y -= down;
        }
        return pos;
    }

    private Vector3 MoveHorizontal(Vector3 pos, Vector3 delta, ref CollisionFlags flags)
    {
        var flat = Slide(pos, delta, true, out var blocked);
        if (!blocked) return flat;
        flags |= CollisionFlags.Sides;
        var step = controller.StepOffset;
        if (step <= 0f) return flat;

        // A low ceiling shortens the lift, and the down sweep below then covers that same lift
        // plus two skins.
        var lift = Sweep(pos, Vector3.UnitY, step, out var up, out _) ? MathF.Max(0f, up - Skin) : step;
        if (lift <= Skin) return flat;
        var raised = pos + new Vector3(0f, lift, 0f);
        var stepped = Slide(raised, delta, true, out _);
        if (!Sweep(stepped, -Vector3.UnitY, lift + 2f * Skin, out var drop, out var normal, out var contact) || !Walkable(normal, contact)) return flat;
        // The round bottom can rest on an edge well above its lowest point, so the contact height
        // is measured from the old feet to keep taller ledges out.
        if (contact.Y - (pos.Y - half - radius) > step + Skin) return flat;
        stepped.Y -= MathF.Max(0f, drop - Skin);

        var dir = Vector3.Normalize(delta);
        // The step must gain more than 1e-4 along the wanted direction; otherwise the flat result
        // stands.
        return Vector3.Dot(stepped - pos, dir) > Vector3.Dot(flat - pos, dir) + 1e-4f ? stepped : flat;
    }

    private Vector3 Slide(Vector3 pos, Vector3 delta, bool horizontal, out bool blocked)
    {
        blocked = false;
        var remaining = delta;
        for (var i = 0; i < MaxSlides; i++)
        {
            var len = remaining.Length();
            if (len < 1e-7f) break;
            var dir = remaining / len;
            if (!Sweep(pos, dir, len + Skin, out var travel, out var normal))
            {
                pos += remaining;
                break;
            }
            if (normal.LengthSquared() < 0.5f)
            {
                // Started touching: Jitter gives no normal, so step out of the contact and try again.
                pos = Depenetrate(pos);
                continue;
            }
            var move = MathF.Min(len, MathF.Max(0f, travel - Skin));
            pos += dir * move;
            blocked = true;
            var m = normal;
            // Flattening a steep normal makes it act as an upright wall, so walking into it cannot
            // lift the capsule. Walkable normals keep their Y, which lets the slide climb.
            if (horizontal && m.Y < cosSlope)
            {
                m.Y = 0f;
                if (m.LengthSquared() < 1e-8f) break;
                m = Vector3.Normalize(m);
            }
            var rest = dir * (len - move);
            // Removes the part heading into the surface: a head-on hit leaves nothing and ends the
            // loop, a glancing one continues sideways.
            remaining = rest - Vector3.Dot(rest, m) * m;
        }
        return pos;
    }

    private bool Sweep(Vector3 pos, Vector3 dir, float distance, out float travel, out Vector3 normal) =>
        queries.SweepCapsule(controller, radius, half, pos, dir, distance, out travel, out normal, out _);

    private bool Sweep(Vector3 pos, Vector3 dir, float distance, out float travel, out Vector3 normal, out Vector3 contact) =>
        queries.SweepCapsule(controller, radius, half, pos, dir, distance, out travel, out normal, out contact);

    /// <summary>
    /// Ground the capsule may stand on: a gentle surface, or the edge of one (the round bottom resting on a
    /// ledge gives a steep contact normal, so the surface just inside the edge decides).
    /// </summary>
    private bool Walkable(Vector3 normal, Vector3 contact)
    {
        if (normal.Y >= cosSlope) return true;
        var inward = new Vector3(-normal.X, 0f, -normal.Z);
        if (inward.LengthSquared() > 1e-8f) inward = Vector3.Normalize(inward) * 0.02f;
        // The ray starts 0.05 above the contact and 0.02 further in, and reaches 0.05 below it.
        var origin = contact + inward + new Vector3(0f, 0.05f, 0f);
        return queries.RaycastSolid(controller, origin, -Vector3.UnitY, 0.1f, out var surface) && surface.Y >= cosSlope;
    }

    /// <summary>Pushes the capsule out of whatever its skin overlaps (a few passes).</summary>
    private Vector3 Depenetrate(Vector3 pos)
    {
        var extent = new Vector3(radius + Skin, half + radius + Skin, radius + Skin);
        var q = JQuaternion.Identity;
        for (var pass = 0; pass < 4; pass++)
        {
            var pushed = false;
            // Queried again on each pass, because a push out of one shape can lead into another.
            var list = queries.Overlapping(controller, pos - extent, pos + extent);
            foreach (var proxy in list)
            {
                if (proxy is not RigidBodyShape shape) continue;
                var body = shape.RigidBody;
                JVector p = pos;
                if (!NarrowPhase.MprEpa(probe, shape, q, body.Orientation, p, body.Position, out _, out _, out var n, out var depth, 0.01f)) continue;
                if (depth <= 1e-5f) continue;
                // Applied at once, so the next shape in the list is tested from the corrected
                // position.
                pos -= (Vector3)n * depth;
                pushed = true;
            }
            if (!pushed) break;
        }
        return pos;
    }
}
