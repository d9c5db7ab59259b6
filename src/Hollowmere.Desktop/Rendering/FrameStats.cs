namespace Hollowmere.Desktop.Rendering;

/// <summary>What the last drawn frame cost the GPU side, for the frame-time overlay and the benchmarks.</summary>
internal sealed class FrameStats
{
    /// <summary>Mesh submissions to GL this frame (a single-pass stereo submission draws both eyes).</summary>
    public int DrawCalls { get; set; }

    /// <summary>Mesh draws as each eye sees them, summed over the eyes (equals draw calls in the mono view).</summary>
    public int EyeDraws { get; set; }

    /// <summary>Eyes drawn this frame (1 mono, 2 stereo).</summary>
    public int Eyes { get; set; }

    /// <summary>Triangles submitted, over every eye and copy.</summary>
    public long Triangles { get; set; }

    /// <summary>Copies drawn by grouped submissions (instanced, or small meshes pre-transformed into one).</summary>
    public int Instances { get; set; }

    /// <summary>Static batches drawn.</summary>
    public int Batches { get; set; }

    /// <summary>Renderers (and batches) skipped because no view could see them.</summary>
    public int Culled { get; set; }

    /// <summary>Draw calls per eye.</summary>
    public double DrawCallsPerEye => Eyes > 0 ? EyeDraws / (double)Eyes : 0;

    /// <summary>Takes every figure of <paramref name="other"/> (to leave draws out of the frame's figures).</summary>
    public void CopyFrom(FrameStats other)
    {
        DrawCalls = other.DrawCalls;
        EyeDraws = other.EyeDraws;
        Eyes = other.Eyes;
        Triangles = other.Triangles;
        Instances = other.Instances;
        Batches = other.Batches;
        Culled = other.Culled;
    }

    public void Reset()
    {
        DrawCalls = 0;
        EyeDraws = 0;
        Eyes = 0;
        Triangles = 0;
        Instances = 0;
        Batches = 0;
        Culled = 0;
    }
}
