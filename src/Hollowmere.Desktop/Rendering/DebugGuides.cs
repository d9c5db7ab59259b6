using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>The F4 guides drawn into the world: collider outlines and the engine's debug lines.</summary>
internal sealed class DebugGuides : IWorldLayer
{
    private static readonly Raylib_cs.Color ColliderColor = new(80, 255, 120, 255);
    private readonly EngineRuntime rt;

    public DebugGuides(EngineRuntime rt) => this.rt = rt;

    public bool Visible { get; set; }

    public void DrawWorld(in ViewPoint view)
    {
        if (!Visible) return;
        var objects = rt.World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var collider = o.GetComponent<Collider>();
            if (collider is null || !collider.Enabled) continue;
            var mesh = o.GetComponent<MeshFilter>()?.Mesh;
            var center = o.Transform.TransformPoint(mesh?.Bounds.Center ?? default);
            var size = (mesh?.Bounds.Size ?? System.Numerics.Vector3.One) * o.Transform.LossyScale;
            Raylib.DrawCubeWiresV(SpaceConversion.ToRaylib(center), System.Numerics.Vector3.Abs(size), ColliderColor);
        }
    }
}
