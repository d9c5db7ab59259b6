namespace Hollowmere.Desktop.Rendering;

/// <summary>What the last drawn frame cost the GPU side, for the frame-time overlay.</summary>
internal sealed class FrameStats
{
    /// <summary>Mesh draws issued this frame (both eyes in the stereo view).</summary>
    public int DrawCalls { get; set; }

    /// <summary>Renderers skipped because no view could see them.</summary>
    public int Culled { get; set; }

    public void Reset()
    {
        DrawCalls = 0;
        Culled = 0;
    }
}
