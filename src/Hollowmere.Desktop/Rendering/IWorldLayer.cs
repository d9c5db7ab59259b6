namespace Hollowmere.Desktop.Rendering;

/// <summary>Something drawn into the 3D world after its meshes (particles, world-space UI, debug guides).</summary>
internal interface IWorldLayer
{
    /// <summary>Draws for one view; the view and projection are already set and depth testing is on.</summary>
    void DrawWorld(in ViewPoint view);

    /// <summary>True when <see cref="DrawWorld"/> would draw nothing this frame.</summary>
    bool DrawsNothing => false;
}
