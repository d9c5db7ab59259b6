using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>The link an agent stands on: where it started and where it must get to, on the mesh.</summary>
public readonly record struct OffMeshLinkData(bool Valid, Vector3 StartPosition, Vector3 EndPosition, OffMeshLink? Link);

/// <summary>
/// Walks its object over the navigation mesh to <see cref="Destination"/>: follows a smoothed path,
/// speeding up and slowing down by <see cref="Acceleration"/>, turning at <see cref="AngularSpeed"/>, and
/// stopping <see cref="StoppingDistance"/> short. The object stands <see cref="BaseOffset"/> above the mesh.
/// A disabled agent leaves its object alone; moving the object by code while enabled puts the agent where
/// the object now is. Destinations off the mesh snap to the nearest mesh point (within the snap distance)
/// or are ignored with one warning; with no route the agent walks to the reachable point nearest it.
/// Agents keep <see cref="Radius"/> apart: one that walks into another slides round it. The agent never
/// moves faster than <see cref="Speed"/>, so a speed of 0 stops it at once.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>A destination that moved less than this (units) keeps the path when the new end is in sight.</summary>
    public const float ReplanDistance = 1.5f;

    /// <summary>
    /// A destination that moved out of sight of the path's end keeps the path while it moved less than this
    /// share of the distance still to walk: a far agent walks on and searches once it is nearer.
    /// </summary>
    public const float ReplanShare = 0.25f;

    /// <summary>Corners a path may grow by while following a moving destination before a fresh search.</summary>
    private const int MaxExtensions = 4;

    private readonly NavMeshPath path = new();
    private NavigationSystem? system;
    private int meshVersion = -1;
    private int node = -1;
    private Vector3 surface;
    private Vector3 written;
    private Vector3 destination;
    private bool hasDestination;
    private bool destinationDirty;
    // The off-mesh warning is logged once an agent; its text is not built again each frame after that.
    private bool toldOffMesh;
    private int goalNode = -1;
    private int nextCorner;
    private float currentSpeed;
    private int linkCorner = -1;
    private int extensions;
    private float speed = 3.5f;
    private float acceleration = 8f;
    private float angularSpeed = 120f;
    private float stoppingDistance;
    private float baseOffset;
    private float radius = 0.5f;
    private bool pathBlocked;
    private bool pushed;
    private Vector3 frameStart;
    private int wantGoal;
    private Vector3 wantGoalPoint;
    private NavMeshPathStatus wantStatus;
    private int searchStartNode;
    private int searchGoal;
    private Vector3 searchGoalPoint;
    private Vector3 searchDestination;
    private NavMeshPathStatus searchStatus;

    /// <summary>Where the agent's full path search stands in the navigation system's queue.</summary>
    internal enum Search { None, Queued, Running }

    /// <summary>Set by the navigation system only.</summary>
    internal Search SearchState { get; set; }

    /// <summary>True while the navigation system lists this agent among those it moves.</summary>
    internal bool Listed { get; set; }

    /// <summary>Top speed in units/s (negative or NaN values are ignored).</summary>
    public float Speed { get => speed; set { if (float.IsFinite(value) && value >= 0f) speed = value; } }

    /// <summary>Speed gained or lost per second, in units/s².</summary>
    public float Acceleration { get => acceleration; set { if (float.IsFinite(value) && value > 0f) acceleration = value; } }

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get => angularSpeed; set { if (float.IsFinite(value) && value >= 0f) angularSpeed = value; } }

    /// <summary>The agent stops this many units before the destination.</summary>
    public float StoppingDistance { get => stoppingDistance; set { if (float.IsFinite(value) && value >= 0f) stoppingDistance = value; } }

    /// <summary>How far (units) other agents keep from this one's centre; 0 lets others walk through it.</summary>
    public float Radius { get => radius; set { if (float.IsFinite(value) && value >= 0f) radius = value; } }

    /// <summary>Height of the object above the mesh surface, in units.</summary>
    public float BaseOffset { get => baseOffset; set { if (float.IsFinite(value)) baseOffset = value; } }

    /// <summary>Cross off-mesh links by itself (true) or stop at a link's start until <see cref="CompleteOffMeshLink"/>.</summary>
    public bool AutoTraverseOffMeshLink { get; set; } = true;

    /// <summary>Turn the object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Hold still (keeping the path).</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where the agent is going (as set; the path ends at the mesh point nearest it).</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>Velocity of the last frame, in units/s.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The current path (empty when there is none).</summary>
    public NavMeshPath Path => path;

    /// <summary>True while a path is held.</summary>
    public bool HasPath => path.CornerList.Count > 0;

    /// <summary>Whether the path reaches the destination.</summary>
    public NavMeshPathStatus PathStatus => path.Status;

    /// <summary>True when the agent stands on the mesh.</summary>
    public bool IsOnNavMesh => node >= 0;

    /// <summary>True while the agent waits on (or crosses) an off-mesh link.</summary>
    public bool IsOnOffMeshLink => linkCorner >= 0;

    /// <summary>The link being crossed; <c>Valid</c> is false when not on a link.</summary>
    public OffMeshLinkData CurrentOffMeshLinkData { get; private set; }

    /// <summary>Distance left along the path, in units (0 without a path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath || nextCorner >= path.CornerList.Count) return 0f;
            var sum = Vector3.Distance(surface, path.CornerList[nextCorner]);
            for (var i = nextCorner + 1; i < path.CornerList.Count; i++) sum += Vector3.Distance(path.CornerList[i - 1], path.CornerList[i]);
            return sum;
        }
    }

    /// <summary>
    /// Sets where to go. Returns false, changing nothing, for a NaN point; a point off the mesh is reported
    /// once and the agent keeps its path.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!PhysicsMath.IsFinite(target))
        {
            GameObject.Runtime.Log.WarningOnce($"agent-nan-{GetHashCode()}", $"{this}: destination {target} ignored.");
            return false;
        }
        if (hasDestination && target == destination) return true;
        destination = target;
        hasDestination = true;
        destinationDirty = true;
        return true;
    }

    /// <summary>Forgets the path and destination; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        system?.CancelSearch(this);
        path.Clear();
        hasDestination = false;
        destinationDirty = false;
        pathBlocked = false;
        goalNode = -1;
        nextCorner = 0;
    }

    /// <summary>
    /// Puts the agent (and its object) on the mesh point nearest <paramref name="position"/>, standing still.
    /// Returns false, moving nothing, for a disabled agent or a point farther than the snap distance from the mesh.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (!PhysicsMath.IsFinite(position) || !IsActiveAndEnabled) return false;
        var mesh = System.Mesh;
        if (mesh.Nearest(position, System.Settings.SnapDistance) < 0) return false;
        Transform.Position = position + new Vector3(0, baseOffset, 0);
        System.CancelSearch(this);
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
        return Place(mesh);
    }

    /// <summary>Finishes the current link: the agent stands at its end and follows the rest of its path.</summary>
    public void CompleteOffMeshLink()
    {
        if (linkCorner < 0) return;
        var end = path.CornerList[linkCorner + 1];
        node = path.CornerNodes[linkCorner + 1];
        surface = end;
        nextCorner = linkCorner + 2;
        linkCorner = -1;
        CurrentOffMeshLinkData = default;
        currentSpeed = 0f;
        if (nextCorner >= path.CornerList.Count) nextCorner = path.CornerList.Count;
        Write();
    }

    private NavigationSystem System => system ??= NavigationSystem.For(GameObject.Runtime);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        System.Add(this);
        meshVersion = -1;
        linkCorner = -1;
        CurrentOffMeshLinkData = default;
        currentSpeed = 0f;
        if (hasDestination) destinationDirty = true;
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        system?.Remove(this);
        Velocity = Vector3.Zero;
    }

    /// <summary>One frame of movement along the path (before agents are pushed apart).</summary>
    internal void Tick(float dt)
    {
        var mesh = System.Mesh;
        frameStart = surface;
        if (meshVersion != System.Version)
        {
            if (!Place(mesh)) return;
        }
        else if (linkCorner < 0 && !PhysicsMath.Near(Transform.Position, written, 1e-4f))
        {
            if (!Place(mesh)) return;
        }
        if (node < 0) return;

        if (linkCorner >= 0)
        {
            if (AutoTraverseOffMeshLink) CrossLink(dt);
            return;
        }
        frameStart = surface;
        if (destinationDirty) Plan(mesh);
        Follow(mesh, dt);
    }

    /// <summary>True when other agents may push this one this frame: it walks the mesh with a speed above 0.</summary>
    internal bool Movable => node >= 0 && linkCorner < 0 && speed > 0f && !IsStopped && meshVersion == System.Version;

    /// <summary>True when this agent takes part in keeping apart this frame (on the mesh, off links).</summary>
    internal bool Separates => node >= 0 && linkCorner < 0 && meshVersion == System.Version && radius > 0f;

    /// <summary>How far the agent walked its path this frame.</summary>
    internal Vector3 FrameMove => surface - frameStart;

    /// <summary>Where the agent stood when the frame began.</summary>
    internal Vector3 FrameStart => frameStart;

    /// <summary>
    /// Moves the agent by <paramref name="delta"/> (the crowd's correction, within its speed) over walkable
    /// ground, sliding along edges.
    /// </summary>
    internal void Push(NavMeshData mesh, Vector3 delta, float dt)
    {
        delta.Y = 0f;
        pushed = true;
        var walked = surface - frameStart;
        walked.Y = 0f;
        delta = WithinHalfCell(mesh, delta);
        if (!MoveOnMesh(mesh, delta) && !MoveOnMesh(mesh, MathF.Abs(delta.X) >= MathF.Abs(delta.Z) ? new Vector3(delta.X, 0, 0) : new Vector3(0, 0, delta.Z)))
            MoveOnMesh(mesh, MathF.Abs(delta.X) >= MathF.Abs(delta.Z) ? new Vector3(0, 0, delta.Z) : new Vector3(delta.X, 0, 0));
        Velocity = dt > 0f ? (surface - frameStart) / dt : Vector3.Zero;
        // Held back by the crowd, the agent goes on from the speed it really made (none when pushed back), not at
        // full speed into the others again; sliding round them keeps its speed.
        if (dt > 0f) currentSpeed = MathF.Min(currentSpeed, Vector3.Dot(Velocity, walked) >= 0f ? Velocity.Length() : 0f);
        // Pushed off the end it had reached: walk back to it.
        if (nextCorner >= path.CornerList.Count && path.CornerList.Count > 1 && surface != path.CornerList[^1]) nextCorner = path.CornerList.Count - 1;
        Write();
    }

    /// <summary>A move cut to half a cell, the most <see cref="MoveOnMesh"/> is asked to take at once.</summary>
    private static Vector3 WithinHalfCell(NavMeshData mesh, Vector3 move)
    {
        var limit = mesh.Cell * 0.5f;
        var length = move.Length();
        return length > limit ? move * (limit / length) : move;
    }

    /// <summary>Moves by a step shorter than a cell when the ground there joins the agent's cell.</summary>
    private bool MoveOnMesh(NavMeshData mesh, Vector3 delta)
    {
        if (delta.X == 0f && delta.Z == 0f) return false;
        var to = surface + delta;
        var column = mesh.ColumnAt(to.X, to.Z);
        if (column < 0) return false;
        var next = column == mesh.NodeColumn[node] ? node : mesh.StepTo(node, column);
        if (next < 0) return false;
        node = next;
        surface = new Vector3(to.X, mesh.NodeY[next], to.Z);
        return true;
    }

    private bool Place(NavMeshData mesh)
    {
        meshVersion = System.Version;
        var feet = Transform.Position - new Vector3(0, baseOffset, 0);
        node = mesh.Nearest(feet, System.Settings.SnapDistance);
        linkCorner = -1;
        CurrentOffMeshLinkData = default;
        if (node < 0)
        {
            System.CancelSearch(this);
            GameObject.Runtime.Log.WarningOnce($"agent-off-{GetHashCode()}", $"{this}: not near the navigation mesh; the agent waits where it is.");
            written = Transform.Position;
            return false;
        }
        surface = NavigationSystem.OnFloor(mesh, node, feet);
        path.Clear();
        goalNode = -1;
        if (hasDestination) destinationDirty = true;
        Write();
        return true;
    }

    /// <summary>
    /// Brings the path up to the destination, searching only when it must: a goal in the same cell, a goal
    /// that moved a little and is still in sight of the path's last corner, a goal that moved little next to
    /// the way still to walk (<see cref="ReplanShare"/>), or a goal in straight sight of the agent all reuse
    /// or replace the path without a search. A search waits its turn in the navigation system's budget;
    /// meanwhile the agent keeps walking its old path (or stands). Checks the budget cannot pay for wait for
    /// the next frame.
    /// </summary>
    private void Plan(NavMeshData mesh)
    {
        var goal = mesh.Nearest(destination, System.Settings.SnapDistance);
        if (goal < 0)
        {
            destinationDirty = false;
            if (!toldOffMesh)
            {
                toldOffMesh = true;
                GameObject.Runtime.Log.WarningOnce($"agent-dest-{GetHashCode()}", $"{this}: destination {destination} is off the navigation mesh; keeping the current path.");
            }
            return;
        }
        var status = NavMeshPathStatus.Complete;
        if (mesh.Region[goal] != mesh.Region[node])
        {
            // No route: aim for the nearest place the agent can reach, without searching the whole area.
            goal = mesh.Nearest(destination, float.MaxValue, mesh.Region[node]);
            status = NavMeshPathStatus.Partial;
            if (goal < 0)
            {
                destinationDirty = false;
                return;
            }
        }
        var goalPoint = NavigationSystem.OnFloor(mesh, goal, destination);
        var corners = path.CornerList;
        var nav = System;
        if (HasPath && nextCorner < corners.Count && !pathBlocked)
        {
            var last = corners.Count - 1;
            if (goal == goalNode)
            {
                corners[last] = goalPoint;
                Planned(goal, status);
                return;
            }
            var drift = Vector3.Distance(corners[last], goalPoint);
            if (drift <= ReplanDistance)
            {
                if (!nav.Affordable) return;
                var fromIndex = Math.Max(last - 1, nextCorner - 1);
                var fromNode = fromIndex < nextCorner ? node : path.CornerNodes[fromIndex];
                if (path.CornerLinks[fromIndex] < 0 && nav.Sight(fromNode, goalPoint))
                {
                    corners[last] = goalPoint;
                    path.CornerNodes[last] = goal;
                    Planned(goal, status);
                    return;
                }
                // Just out of sight of the last corner: bend the path round once more instead of searching.
                if (extensions < MaxExtensions && nav.Sight(path.CornerNodes[last], goalPoint))
                {
                    path.Add(goalPoint, goal, -1);
                    extensions++;
                    Planned(goal, status);
                    return;
                }
            }
            // Far from here the goal's small moves hardly change the way: walk on, look again next frame.
            if (status == path.Status && SearchState == Search.None && drift <= ReplanShare * RemainingDistance) return;
        }
        // The goal a search takes when it begins: a queued one takes the newest.
        wantGoal = goal;
        wantGoalPoint = goalPoint;
        wantStatus = status;
        if (SearchState != Search.None)
        {
            // A running search towards a goal that has since moved far is no longer worth finishing.
            if (SearchState == Search.Running && Vector3.Distance(goalPoint, searchGoalPoint) > MathF.Max(ReplanDistance, ReplanShare * Vector3.Distance(surface, searchGoalPoint)))
                System.CancelSearch(this);
            if (SearchState != Search.None) return;
        }
        if (!nav.Affordable) return;
        if (nav.Sight(node, goalPoint))
        {
            path.Clear();
            path.Add(surface, node, -1);
            path.Add(goalPoint, goal, -1);
            nextCorner = 1;
            extensions = 0;
            Planned(goal, status);
            return;
        }
        System.RequestSearch(this);
    }

    /// <summary>Starts this agent's search from where it stands to the goal it wants now.</summary>
    internal void BeginSearch(NavMeshPathfinder finder)
    {
        searchStartNode = node;
        searchGoal = wantGoal;
        searchGoalPoint = wantGoalPoint;
        searchStatus = wantStatus;
        searchDestination = destination;
        finder.Begin(node, wantGoal);
    }

    /// <summary>
    /// Takes the finished search's path, starting it where the agent has walked to since; returns the
    /// smoothing work (nodes) for the budget.
    /// </summary>
    internal int EndSearch(NavMeshPathfinder finder)
    {
        if (linkCorner >= 0 || node < 0) return 0;
        var work = finder.Finish(surface, searchGoalPoint, path);
        if (node != searchStartNode && path.CornerList.Count > 1)
        {
            var mesh = System.Mesh;
            var back = mesh.NodePosition(searchStartNode);
            if (path.CornerLinks[0] < 0 && System.Sight(node, path.CornerList[1])) path.CornerNodes[0] = node;
            else if (System.Sight(node, back))
            {
                // The first turn is out of sight from here: walk back to where the search began.
                path.CornerList[0] = back;
                path.CornerNodes[0] = searchStartNode;
                path.Insert(surface, node);
            }
            else
            {
                // Pushed far from where the search began: that path is no use, search again.
                path.Clear();
                goalNode = -1;
                return work;
            }
        }
        nextCorner = path.CornerList.Count > 1 ? 1 : path.CornerList.Count;
        extensions = 0;
        Planned(searchGoal, searchStatus);
        // The destination may have moved while the search ran: the cheap checks bring the path up to it.
        destinationDirty = destination != searchDestination;
        return work;
    }

    private void Planned(int goal, NavMeshPathStatus status)
    {
        pathBlocked = false;
        if (SearchState != Search.None) System.CancelSearch(this);
        goalNode = goal;
        path.Status = status;
        destinationDirty = false;
    }

    private void Follow(NavMeshData mesh, float dt)
    {
        var corners = path.CornerList;
        if (pushed) SkipPassedCorners();
        var remaining = RemainingDistance;
        var active = HasPath && nextCorner < corners.Count && !IsStopped && remaining > stoppingDistance;
        var target = active ? MathF.Min(speed, MathF.Sqrt(2f * acceleration * MathF.Max(0f, remaining - stoppingDistance))) : 0f;
        // Never faster than the speed: lowering it (to 0 for an attack) takes effect at once.
        currentSpeed = MathF.Min(Mathf.MoveTowards(currentSpeed, target, acceleration * dt), speed);
        if (!active && currentSpeed <= 0f) { Velocity = Vector3.Zero; return; }
        if (!HasPath || nextCorner >= corners.Count) { currentSpeed = 0f; Velocity = Vector3.Zero; return; }

        var travel = MathF.Min(currentSpeed * dt, MathF.Max(0f, remaining - stoppingDistance));
        var start = surface;
        var startNode = node;
        var heading = Vector3.Zero;
        while (travel > 1e-7f && nextCorner < corners.Count)
        {
            var to = corners[nextCorner];
            var seg = to - surface;
            var len = seg.Length();
            if (len > 1e-6f) heading = seg / len;
            if (len <= travel)
            {
                surface = to;
                node = path.CornerNodes[nextCorner];
                travel -= len;
                if (path.CornerLinks[nextCorner] >= 0) { EnterLink(mesh, nextCorner); break; }
                nextCorner++;
            }
            else
            {
                surface += seg / len * travel;
                travel = 0f;
            }
        }
        if (linkCorner < 0 && !FollowFloor(mesh))
        {
            // Pushed off the line to the next corner and walked into an edge: slide along it instead.
            var move = surface - start;
            surface = start;
            node = startNode;
            move = WithinHalfCell(mesh, move);
            if (!MoveOnMesh(mesh, move) && !MoveOnMesh(mesh, new Vector3(move.X, 0, 0))) MoveOnMesh(mesh, new Vector3(0, 0, move.Z));
            // The corner is out of sight from here: find a way from where the agent now is.
            if (hasDestination) { pathBlocked = true; destinationDirty = true; }
        }
        Velocity = dt > 0f ? (surface - start) / dt : Vector3.Zero;
        if (UpdateRotation) Turn(heading, dt);
        Write();
    }

    /// <summary>
    /// An agent pushed by others may never stand on its next corner: it heads for the corner after as soon as
    /// that is in sight.
    /// </summary>
    private void SkipPassedCorners()
    {
        pushed = false;
        var corners = path.CornerList;
        while (nextCorner < corners.Count - 1 && path.CornerLinks[nextCorner] < 0 && System.Affordable && System.Sight(node, corners[nextCorner + 1]))
            nextCorner++;
    }

    /// <summary>Keeps the agent on the floor of the cell it is over; false when there is no floor there.</summary>
    private bool FollowFloor(NavMeshData mesh)
    {
        var col = mesh.ColumnAt(surface.X, surface.Z);
        var n = mesh.NodeInColumn(col, surface.Y, mesh.Settings.StepHeight * 2f);
        if (n < 0) return false;
        node = n;
        surface.Y = mesh.NodeY[n];
        return true;
    }

    private void EnterLink(NavMeshData mesh, int corner)
    {
        linkCorner = corner;
        currentSpeed = 0f;
        ref readonly var link = ref mesh.Link(path.CornerLinks[corner]);
        CurrentOffMeshLinkData = new OffMeshLinkData(true, path.CornerList[corner], path.CornerList[corner + 1], link.Source);
    }

    private void CrossLink(float dt)
    {
        var end = path.CornerList[linkCorner + 1];
        var start = surface;
        surface = Mathf.MoveTowards(surface, end, speed * dt);
        Velocity = dt > 0f ? (surface - start) / dt : Vector3.Zero;
        if (UpdateRotation) Turn(end - start, dt);
        Write();
        if (surface == end) CompleteOffMeshLink();
    }

    private void Turn(Vector3 heading, float dt)
    {
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-8f) return;
        var want = Rotations.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
        var have = Transform.Rotation;
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(have, want)), 0f, 1f)) * 180f / MathF.PI;
        var step = angularSpeed * dt;
        Transform.Rotation = angle <= step || angle < 1e-3f ? want : Quaternion.Slerp(have, want, step / angle);
    }

    private void Write()
    {
        Transform.Position = surface + new Vector3(0, baseOffset, 0);
        written = Transform.Position;
    }
}
