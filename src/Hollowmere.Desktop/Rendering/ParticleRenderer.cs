using System.Numerics;
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Draws live particles as billboards facing the view: textured quads in the particle's colour times the
/// material's tint ("_TintColor", doubled like the additive shader, or "_Color"), blended additively
/// unless the material's shader is an alpha-blended one.
/// </summary>
internal sealed class ParticleRenderer : IWorldLayer
{
    private const string MainTex = "_MainTex";
    private static readonly Engine.Color DefaultTint = new(0.5f, 0.5f, 0.5f, 0.5f);
    private readonly EngineRuntime rt;
    private readonly TextureCache textures;
    // The looks the warm-up has drawn this time.
    private readonly HashSet<(bool, Engine.Texture?)> seen = new();

    public ParticleRenderer(EngineRuntime rt, TextureCache textures)
    {
        this.rt = rt;
        this.textures = textures;
    }

    public void DrawWorld(in ViewPoint view)
    {
        var simulation = rt.GetSystem<ParticleSimulation>();
        if (simulation is null || simulation.Count == 0) return;
        var right = SpaceConversion.ToRaylib(Vector3.Transform(Vector3.UnitX, view.EngineRotation));
        var up = SpaceConversion.ToRaylib(Vector3.Transform(Vector3.UnitY, view.EngineRotation));
        BeginSprites();
        for (var s = 0; s < simulation.Count; s++)
        {
            var system = simulation[s];
            if (system is null || system.ParticleCount == 0 || system.IsDestroyed || !system.GameObject.ActiveInHierarchy) continue;
            if ((view.CullingMask & (1 << system.GameObject.Layer)) == 0) continue;
            var renderer = system.GameObject.GetComponent<ParticleSystemRenderer>();
            if (renderer is { Enabled: false }) continue;
            var material = renderer?.SharedMaterial;
            var (additive, texture) = Look(material);
            var tint = material is null
                ? new Engine.Color(1f, 1f, 1f, 1f)
                : material.Colors.TryGetValue("_TintColor", out var t) ? Double(t)
                : material.Colors.TryGetValue("_Color", out var c) ? c
                : Double(DefaultTint);
            BeginLook(additive, texture);
            foreach (ref readonly var p in system.Particles)
            {
                var col = new Engine.Color(p.Color.R * tint.R, p.Color.G * tint.G, p.Color.B * tint.B, p.Color.A * tint.A);
                var rc = ColorConversion.ToRaylib(col);
                var centre = SpaceConversion.ToRaylib(p.Position);
                var h = MathF.Max(p.Size, 0f) * 0.5f;
                var a = centre - right * h - up * h;
                var b = centre - right * h + up * h;
                var cc = centre + right * h + up * h;
                var d = centre + right * h - up * h;
                Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
                Corners(a, b, cc, d);
            }
            EndLook();
        }
        EndSprites();
    }

    // Additive unless the material's shader is the alpha-blended sprite one; its texture, or none.
    private static (bool Additive, Engine.Texture? Texture) Look(Engine.Material? material) =>
        (material is null || material.Shader != ShaderNames.SpritesDefault,
            material is not null && material.Textures.TryGetValue(MainTex, out var tex) ? tex : null);

    /// <summary>One quad for each blend mode and texture of the scene's particle systems, playing or not.</summary>
    public void DrawWarmUp(in ViewPoint view, Vector3 raylibAt, float size)
    {
        var right = SpaceConversion.ToRaylib(Vector3.Transform(Vector3.UnitX, view.EngineRotation)) * (size * 0.5f);
        var up = SpaceConversion.ToRaylib(Vector3.Transform(Vector3.UnitY, view.EngineRotation)) * (size * 0.5f);
        seen.Clear();
        BeginSprites();
        var objects = rt.World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].IsDestroyed || objects[i].GetComponent<ParticleSystem>() is null) continue;
            var look = Look(objects[i].GetComponent<ParticleSystemRenderer>()?.SharedMaterial);
            if (!seen.Add(look)) continue;
            BeginLook(look.Additive, look.Texture);
            Rlgl.Color4ub(255, 255, 255, 255);
            Corners(raylibAt - right - up, raylibAt - right + up, raylibAt + right + up, raylibAt + right - up);
            EndLook();
        }
        EndSprites();
    }

    // Sprites are blended over the world: they test depth but do not write it, and show from either side.
    private static void BeginSprites()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    private static void EndSprites()
    {
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // One blend mode and texture: its quads go out as one batch.
    private void BeginLook(bool additive, Engine.Texture? texture)
    {
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(textures.Get(texture).Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    private static void EndLook()
    {
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    // One sprite quad, its corners bottom left, top left, top right, bottom right (Raylib space).
    private static void Corners(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
    }

    private static Engine.Color Double(Engine.Color c) => new(2f * c.R, 2f * c.G, 2f * c.B, Math.Min(1f, 2f * c.A));
}
