namespace Hollowmere.Engine;

/// <summary>
/// Draws the <see cref="ParticleSystem"/> on the same object as camera-facing billboards with its
/// material (usually "Particles/Additive": "_TintColor" × "_MainTex" × each particle's colour). A particle
/// system without one is drawn additively in its particles' own colours.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
}
