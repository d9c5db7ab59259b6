using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>Tracked points of the XR system.</summary>
public enum XrNode
{
    LeftEye,
    RightEye,
    CenterEye,
    Head,
}

/// <summary>One tracked node's pose this frame; a value the device cannot give is null.</summary>
public readonly record struct XrNodeState(XrNode NodeType, Vector3? Position, Quaternion? Rotation)
{
    /// <summary>The position, when the device tracks it.</summary>
    public bool TryGetPosition(out Vector3 position)
    {
        position = Position ?? Vector3.Zero;
        return Position.HasValue;
    }

    /// <summary>The rotation, when the device tracks it.</summary>
    public bool TryGetRotation(out Quaternion rotation)
    {
        rotation = Rotation ?? Quaternion.Identity;
        return Rotation.HasValue;
    }
}

/// <summary>Tracking origin flags of an XR input subsystem.</summary>
[Flags]
public enum TrackingOriginModeFlags
{
    Unknown = 0,
    Device = 1,
    Floor = 2,
    TrackingReference = 4,
    Unbounded = 8,
}

/// <summary>
/// The head-mounted device: the phone in its viewer. It exists while the XR loader is initialised; it
/// reports the user as present while the display runs, tracks from the device origin unless told
/// otherwise, and has no play-area boundary unless one is set.
/// </summary>
public sealed class XrHeadMountedDevice
{
    private readonly XrTracking tracking;

    internal XrHeadMountedDevice(XrTracking tracking) => this.tracking = tracking;

    /// <summary>Name of the device.</summary>
    public string Name => "Cardboard viewer";

    /// <summary>Tracking origin in use; only <see cref="TrackingOriginModeFlags.Device"/> and <see cref="TrackingOriginModeFlags.Floor"/> are accepted.</summary>
    public TrackingOriginModeFlags TrackingOriginMode { get; private set; } = TrackingOriginModeFlags.Device;

    /// <summary>Points of the play-area boundary in metres (empty: none). Tests and tools set them.</summary>
    public List<Vector3> Boundary { get; } = new();

    /// <summary>Whether the user wears the viewer; false when it cannot be read.</summary>
    public bool TryGetUserPresence(out bool present)
    {
        present = tracking.Runtime.GetSystem<XrSettings>()?.DisplayRunning ?? false;
        return true;
    }

    /// <summary>Sets the tracking origin; false for a mode the device does not support.</summary>
    public bool TrySetTrackingOriginMode(TrackingOriginModeFlags mode)
    {
        if (mode is not (TrackingOriginModeFlags.Device or TrackingOriginModeFlags.Floor)) return false;
        TrackingOriginMode = mode;
        return true;
    }

    /// <summary>Copies the boundary points into <paramref name="into"/> (cleared first); false when there is no boundary.</summary>
    public bool TryGetBoundaryPoints(List<Vector3> into)
    {
        into.Clear();
        into.AddRange(Boundary);
        return Boundary.Count > 0;
    }

    /// <summary>Makes the current heading the forward direction.</summary>
    public bool TryRecenter()
    {
        tracking.Recenter();
        return true;
    }
}

/// <summary>
/// Head tracking: the phone's orientation as the host's head emulation (or a replay's <c>head</c>
/// events) reports it, in both views. Rotations only: a phone in a viewer tracks no position. While
/// phone-VR runs the main camera is turned by the centre eye, before the frame's updates and again
/// before it is drawn.
/// </summary>
public sealed class XrTracking : EngineSystem
{
    private static readonly XrNode[] Nodes = { XrNode.CenterEye, XrNode.Head, XrNode.LeftEye, XrNode.RightEye };
    private XrHeadMountedDevice? device;
    private float yawOffset;

    /// <summary>The head's orientation after recentring (identity until something drives it).</summary>
    public Quaternion HeadRotation
    {
        get
        {
            var pose = Runtime.Input.Devices.HeadPose ?? Vector2.Zero;
            return Rotations.Euler(pose.Y, pose.X - yawOffset, 0f);
        }
    }

    /// <summary>Recentres has been asked this many times (tools and tests read it).</summary>
    public int RecenterCount { get; private set; }

    /// <summary>The raw head yaw (degrees) taken as forward by the last recentre; a raw pose is this much ahead of the tracked one.</summary>
    public float RecenteredYaw => yawOffset;

    /// <summary>The tracking of a runtime.</summary>
    public static XrTracking Of(EngineRuntime runtime) => runtime.GetSystem<XrTracking>() ?? runtime.AddSystem(new XrTracking());

    /// <summary>Refills <paramref name="into"/> with every tracked node's state.</summary>
    public void GetNodeStates(List<XrNodeState> into)
    {
        into.Clear();
        var rotation = HeadRotation;
        foreach (var node in Nodes) into.Add(new XrNodeState(node, null, rotation));
    }

    /// <summary>Tracked local rotation of a node (every node turns with the head).</summary>
    public Quaternion GetLocalRotation(XrNode node) => HeadRotation;

    /// <summary>Refills <paramref name="into"/> with the head-mounted devices (none while the loader is not initialised).</summary>
    public void GetHeadMountedDevices(List<XrHeadMountedDevice> into)
    {
        into.Clear();
        if (!XrManager.Of(Runtime).IsInitializationComplete) return;
        into.Add(device ??= new XrHeadMountedDevice(this));
    }

    /// <summary>Makes the current heading the forward direction (yaw only; pitch stays as the head holds it).</summary>
    public void Recenter()
    {
        yawOffset = (Runtime.Input.Devices.HeadPose ?? Vector2.Zero).X;
        RecenterCount++;
    }

    /// <inheritdoc />
    protected internal override void BeginFrame() => TurnCamera();

    /// <inheritdoc />
    protected internal override void EndFrame(float dt) => TurnCamera();

    private void TurnCamera()
    {
        if (!XrSettings.Of(Runtime).PhoneVrRuns) return;
        if (Camera.FindMain(Runtime.World) is { } cam) cam.Transform.LocalRotation = HeadRotation;
    }
}
