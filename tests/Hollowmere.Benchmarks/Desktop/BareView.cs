using System.Numerics;
using Hollowmere.Desktop.Rendering;
using Raylib_cs;

namespace Hollowmere.Benchmarks.Desktop;

/// <summary>The rlgl state the naive loops draw a 3D view in, set and put back as Raylib's 2D drawing expects it.</summary>
internal static class BareView
{
    /// <summary>Flushes Raylib's batch and sets the view's matrices, depth test and back-face culling; returns the projection to put back.</summary>
    public static Matrix4x4 Begin(in ViewPoint view)
    {
        Rlgl.DrawRenderBatchActive();
        var saved = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixProjection(view.Projection);
        Rlgl.SetMatrixModelView(view.View);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        return saved;
    }

    /// <summary>Flushes what was drawn and leaves the 2D state: depth test off, <paramref name="savedProjection"/> back.</summary>
    public static void End(Matrix4x4 savedProjection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }
}
