using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Game.Tests;

/// <summary>Small scenes for the traps and hazards, the touch controls and the magnet detector.</summary>
internal static class HazardFixtures
{
    /// <summary>Frames of 0.02 s: one physics step per frame.</summary>
    public const double Step = 0.02;

    /// <summary>The device at rest: gravity only.</summary>
    public static readonly Vector3 AtRest = new(0f, -1f, 0f);
}

/// <summary>Owns a magnet detector the way a caller would: init before the first frame, then one update per frame.</summary>
internal sealed class MagnetFeeder : Behaviour
{
    public MagneticClick Detector { get; } = new();

    /// <summary>Clicks collected, by frame.</summary>
    public List<int> ClickFrames { get; } = new();

    protected override void Start() => Detector.init();

    protected override void Update()
    {
        Detector.magUpdate(Input.Acceleration, Input.CompassRawVector);
        if (Detector.clicked()) ClickFrames.Add(Time.FrameCount);
    }
}
