namespace Hollowmere.Desktop.Rendering;

/// <summary>Something drawn into the 3D world after its meshes (particles, world-space UI, debug guides).</summary>
internal interface IWorldLayer
{
    /// <summary>Draws for one view; the view and projection are already set and depth testing is on.</summary>
    void DrawWorld(in ViewPoint view);

    /// <summary>True when <see cref="DrawWorld"/> would draw nothing this frame.</summary>
    bool DrawsNothing => false;

    /// <summary>
    /// Draws each kind of draw this layer can make (its blend modes and textures, shown now or not) once, about
    /// <paramref name="size"/> units across at <paramref name="raylibAt"/>, for the warm-up (see
    /// <see cref="WorldRenderer.DrawWarmUp"/>); the view and projection are set as for <see cref="DrawWorld"/>.
    /// </summary>
    void DrawWarmUp(in ViewPoint view, System.Numerics.Vector3 raylibAt, float size)
    {
    }
}
