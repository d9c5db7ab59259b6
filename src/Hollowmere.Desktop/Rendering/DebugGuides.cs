using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>The F4 guides: the engine's guide lines (way-point curve and the other debug lines), drawn over the world.</summary>
internal sealed class DebugGuides : IWorldLayer
{
    private readonly EngineRuntime rt;

    public DebugGuides(EngineRuntime rt) => this.rt = rt;

    /// <summary>Guides shown; the engine's guide system follows, so its drawers are asked only while on.</summary>
    public bool Visible
    {
        get => rt.GetSystem<GuideSystem>()?.Visible ?? false;
        set
        {
            if (rt.GetSystem<GuideSystem>() is { } guides) guides.Visible = value;
        }
    }

    public bool DrawsNothing => rt.GetSystem<GuideSystem>() is not { Visible: true, Lines.Count: > 0 };

    public void DrawWorld(in ViewPoint view)
    {
        var guides = rt.GetSystem<GuideSystem>();
        if (guides is null || !guides.Visible || guides.Lines.Count == 0) return;
        // Guides stay visible through walls, as an editor draws them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (ref readonly var line in guides.Lines.Segments)
            Raylib.DrawLine3D(SpaceConversion.ToRaylib(line.From), SpaceConversion.ToRaylib(line.To), ColorConversion.ToRaylib(line.Color));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }
}
