using System.Numerics;
using Hollowmere.Desktop.Rendering;
using Raylib_cs;

namespace Hollowmere.Desktop.Tools;

/// <summary>
/// The F3 overlay: frames per second and the frame-time spread (median, 99th percentile, worst over the
/// last frames), then what the GPU side drew: draw calls per frame and per eye, triangles, instanced
/// copies and static batches. Figures refresh twice a second so they can be read.
/// </summary>
internal sealed class FrameTimeOverlay
{
    /// <summary>Frames the spread is taken over.</summary>
    public const int SpreadFrames = 240;

    private readonly Utf8Text text;
    private readonly FrameTimeSpread spread = new(SpreadFrames);
    private double accumulated;
    private int frames;
    private long drawCalls;
    private double eyeDraws;
    private long triangles;
    private long instances;
    private long batches;

    public FrameTimeOverlay(Utf8Text text) => this.text = text;

    public bool Visible { get; set; }

    public double ShownFps { get; private set; }
    public double ShownP50 { get; private set; }
    public double ShownP99 { get; private set; }
    public double ShownWorst { get; private set; }
    public double ShownDrawCalls { get; private set; }
    public double ShownDrawCallsPerEye { get; private set; }
    public double ShownTriangles { get; private set; }
    public double ShownInstances { get; private set; }
    public double ShownBatches { get; private set; }

    /// <summary>Adds one frame's real duration and what it drew.</summary>
    public void Record(double frameSeconds, FrameStats stats)
    {
        if (frameSeconds > 0) spread.Add(frameSeconds * 1000.0);
        accumulated += frameSeconds;
        frames++;
        drawCalls += stats.DrawCalls;
        eyeDraws += stats.DrawCallsPerEye;
        triangles += stats.Triangles;
        instances += stats.Instances;
        batches += stats.Batches;
        // The first figures show at once; after that they are averaged over half a second.
        if (accumulated < 0.5 && ShownFps > 0) return;
        if (accumulated <= 0) return;
        ShownFps = frames / accumulated;
        (ShownP50, ShownP99, ShownWorst, _) = spread.Summary();
        ShownDrawCalls = drawCalls / (double)frames;
        ShownDrawCallsPerEye = eyeDraws / frames;
        ShownTriangles = triangles / (double)frames;
        ShownInstances = instances / (double)frames;
        ShownBatches = batches / (double)frames;
        accumulated = 0;
        frames = 0;
        drawCalls = triangles = instances = batches = 0;
        eyeDraws = 0;
    }

    public void Draw(Font font)
    {
        if (!Visible) return;
        Raylib.DrawRectangle(8, 8, 560, 56, new Raylib_cs.Color(0, 0, 0, 170));
        text.Begin().Append(ShownFps, 0).Append(" fps   frame ms p50 ").Append(ShownP50, 2).Append("  p99 ").Append(ShownP99, 2)
            .Append("  worst ").Append(ShownWorst, 2)
            .DrawComposed(font, new Vector2(16, 13), 20, 1, Raylib_cs.Color.RayWhite);
        text.Begin().Append(ShownDrawCalls, 0).Append(" draws (").Append(ShownDrawCallsPerEye, 0).Append(" per eye)  ")
            .Append(ShownTriangles, 0).Append(" tris  ").Append(ShownInstances, 0).Append(" instanced  ").Append(ShownBatches, 0).Append(" batches")
            .DrawComposed(font, new Vector2(16, 37), 20, 1, Raylib_cs.Color.RayWhite);
    }
}
