using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Content;

/// <summary>
/// Keeps a sky piece (the moon) at a fixed offset from the main camera, so it looks infinitely far away
/// from anywhere in the village while standing inside the camera's far plane.
/// </summary>
internal sealed class SkyFollower : Behaviour
{
    /// <summary>Where the piece stands from the camera.</summary>
    public Vector3 Offset { get; set; }

    protected override void LateUpdate()
    {
        if (Camera.Main is { } camera) Transform.Position = camera.Transform.Position + Offset;
    }
}
