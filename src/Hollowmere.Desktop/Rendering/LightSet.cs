using System.Numerics;
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// The lights of this frame that lit programs receive, ranked directional lights first, then point and
/// spot lights nearest the camera: the first ones, up to the quality setting's pixel light count (and at
/// most eight), are lit per pixel; the next point and spot lights, up to four, per vertex; the rest not
/// at all. <see cref="Version"/> moves on only when what the programs receive changes, so unchanged
/// lights are not uploaded again.
/// </summary>
internal sealed class LightSet : IComparer<Light>
{
    public const int MaxLights = 8;

    /// <summary>Most lights lit per vertex after the per-pixel ones.</summary>
    public const int MaxVertexLights = 4;

    // A cone cosine below -1: the spot formula then lights all round, so point lights need no branch.
    private const float AllRound = -2f;

    private readonly List<Light> found = new();
    private readonly Vector4[] positions = new Vector4[MaxLights];
    private readonly Vector4[] directions = new Vector4[MaxLights];
    private readonly Vector4[] colors = new Vector4[MaxLights];
    private Vector3 cameraPosition;
    private readonly Comparison<Light> byImportance;
    private static readonly LightType[] Kinds = { LightType.Directional, LightType.Point, LightType.Spot };
    private int directionalCount;
    private int pointCount;
    private int spotCount;
    private readonly Vector4[] vertexPositions = new Vector4[MaxVertexLights];
    private readonly Vector4[] vertexDirections = new Vector4[MaxVertexLights];
    private readonly Vector4[] vertexColors = new Vector4[MaxVertexLights];
    private const int VertexAt = MaxLights * 3 + 3;
    private readonly Vector4[] spreadPositions = new Vector4[MaxLights];
    private readonly Vector4[] spreadDirections = new Vector4[MaxLights];
    private readonly Vector4[] spreadColors = new Vector4[MaxLights];
    private readonly Vector4[] spreadVertexPositions = new Vector4[MaxVertexLights];
    private readonly Vector4[] spreadVertexDirections = new Vector4[MaxVertexLights];
    private readonly Vector4[] spreadVertexColors = new Vector4[MaxVertexLights];
    // A slot with no light: black, all round, so it adds exactly nothing.
    private static readonly Vector4 Dark = new(0f, 0f, 0f, 1f);
    private static readonly Vector4 Unlit = new(0f, 0f, 1f, AllRound);
    private readonly Vector4[] sent = new Vector4[VertexAt + MaxVertexLights * 3];
    private readonly Vector4[] current = new Vector4[VertexAt + MaxVertexLights * 3];

    public LightSet() => byImportance = Compare;

    /// <summary>Lights lit per pixel this frame.</summary>
    public int Count { get; private set; }

    /// <summary>Lights lit per vertex this frame.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Lights past the pixel light count are lit per vertex (off: they are left out).</summary>
    public bool VertexLights { get; set; } = true;

    /// <summary>This frame's lights by kind, as a lit program can have them compiled in.</summary>
    public LightLayout Layout => new(directionalCount, pointCount, spotCount, VertexCount);

    /// <summary>Moves on each time the lights, ambient or fog the programs receive change.</summary>
    public int Version { get; private set; }

    /// <summary>True when <paramref name="light"/> lights the frame: its object active, itself enabled, with some intensity.</summary>
    public static bool Shines(Light light) => light.GameObject.ActiveInHierarchy && light.Enabled && light.Intensity > 0f;

    /// <summary>Picks this frame's lights from the world; <paramref name="settings"/> gives ambient and fog.</summary>
    public void Gather(EngineRuntime rt, Vector3 engineCameraPosition, RenderSettings settings)
    {
        cameraPosition = engineCameraPosition;
        found.Clear();
        var objects = rt.World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || o.GetComponent<Light>() is not { } light || !Shines(light)) continue;
            found.Add(light);
        }
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(found).Sort(byImportance);
        Count = Math.Min(found.Count, Math.Clamp(rt.Quality.PixelLightCount, 0, MaxLights));
        // The chosen lights go to the program sorted by kind: directional, point, spot.
        var slot = 0;
        directionalCount = pointCount = spotCount = 0;
        foreach (var kind in Kinds)
        {
            for (var i = 0; i < Count; i++)
            {
                var l = found[i];
                if (l.Type != kind) continue;
                var t = l.Transform;
                var code = kind switch { LightType.Directional => 0f, LightType.Point => 1f, _ => 2f };
                positions[slot] = new Vector4(SpaceConversion.ToRaylib(t.Position), code);
                directions[slot] = new Vector4(SpaceConversion.ToRaylib(t.Forward), ConeOf(l));
                colors[slot] = ColorOf(l);
                slot++;
                if (kind == LightType.Directional) directionalCount++;
                else if (kind == LightType.Point) pointCount++;
                else spotCount++;
            }
        }
        // The next point and spot lights, in rank order; a directional light past the count is left out.
        VertexCount = 0;
        for (var i = Count; VertexLights && i < found.Count && VertexCount < MaxVertexLights; i++)
        {
            var l = found[i];
            if (l.Type == LightType.Directional) continue;
            var t = l.Transform;
            vertexPositions[VertexCount] = new Vector4(SpaceConversion.ToRaylib(t.Position), 0f);
            vertexDirections[VertexCount] = new Vector4(SpaceConversion.ToRaylib(t.Forward), l.Type == LightType.Spot ? ConeOf(l) : AllRound);
            vertexColors[VertexCount] = ColorOf(l);
            VertexCount++;
        }
        // Everything Apply sends, side by side, to see whether it changed since the last frame.
        positions.AsSpan(0, Count).CopyTo(current);
        directions.AsSpan(0, Count).CopyTo(current.AsSpan(MaxLights));
        colors.AsSpan(0, Count).CopyTo(current.AsSpan(MaxLights * 2));
        for (var i = Count; i < MaxLights; i++) current[i] = current[MaxLights + i] = current[MaxLights * 2 + i] = default;
        var a = settings.AmbientLight;
        current[MaxLights * 3] = new Vector4(directionalCount, pointCount, spotCount, 0f);
        current[MaxLights * 3 + 1] = new Vector4(a.R, a.G, a.B, 0f);
        current[MaxLights * 3 + 2] = FogOf(settings);
        var vertex = current.AsSpan(VertexAt);
        vertex.Clear();
        vertexPositions.AsSpan(0, VertexCount).CopyTo(vertex);
        vertexDirections.AsSpan(0, VertexCount).CopyTo(vertex[MaxVertexLights..]);
        vertexColors.AsSpan(0, VertexCount).CopyTo(vertex[(MaxVertexLights * 2)..]);
        if (current.AsSpan().SequenceEqual(sent)) return;
        current.CopyTo(sent, 0);
        Version++;
    }

    // Cosine of a spot's half angle.
    private static float ConeOf(Light l) => MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * MathF.PI / 360f);

    private static Vector4 ColorOf(Light l) =>
        new(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, MathF.Max(l.Range, 0.01f));

    private static Vector4 FogOf(RenderSettings settings)
    {
        var f = settings.FogColor;
        var density = settings.Fog && float.IsFinite(settings.FogDensity) ? MathF.Max(settings.FogDensity, 0f) : 0f;
        return new Vector4(f.R, f.G, f.B, density);
    }

    /// <summary>
    /// Hands the lights, ambient and fog to a lit program. A program compiled for a layout with more lights
    /// than this frame's gets each kind at its own slots and the slots left over dark (they add nothing).
    /// </summary>
    public unsafe void Apply(ShaderProgram program, RenderSettings settings)
    {
        if (!program.IsLit) return;
        // A program compiled for one layout has the counts built in.
        if (program.LightKinds >= 0)
        {
            var kinds = stackalloc int[3] { directionalCount, pointCount, spotCount };
            Raylib.SetShaderValue(program.Shader, program.LightKinds, kinds, ShaderUniformDataType.IVec3);
        }
        var count = Count;
        var vertexCount = VertexCount;
        Vector4[] pos = positions, dir = directions, col = colors, vpos = vertexPositions, vdir = vertexDirections, vcol = vertexColors;
        if (program.Layout is { } held && held != Layout)
        {
            Spread(held);
            (pos, dir, col, vpos, vdir, vcol) = (spreadPositions, spreadDirections, spreadColors, spreadVertexPositions, spreadVertexDirections, spreadVertexColors);
            count = held.PixelLights;
            vertexCount = held.Vertex;
        }
        if (count > 0)
        {
            fixed (Vector4* p = pos) Raylib.SetShaderValueV(program.Shader, program.LightPosition, p, ShaderUniformDataType.Vec4, count);
            fixed (Vector4* d = dir) Raylib.SetShaderValueV(program.Shader, program.LightDirection, d, ShaderUniformDataType.Vec4, count);
            fixed (Vector4* c = col) Raylib.SetShaderValueV(program.Shader, program.LightColor, c, ShaderUniformDataType.Vec4, count);
        }
        if (program.VertexLightCount >= 0) Raylib.SetShaderValue(program.Shader, program.VertexLightCount, vertexCount, ShaderUniformDataType.Int);
        if (vertexCount > 0 && program.VertexLightPosition >= 0)
        {
            fixed (Vector4* p = vpos) Raylib.SetShaderValueV(program.Shader, program.VertexLightPosition, p, ShaderUniformDataType.Vec4, vertexCount);
            fixed (Vector4* d = vdir) Raylib.SetShaderValueV(program.Shader, program.VertexLightDirection, d, ShaderUniformDataType.Vec4, vertexCount);
            fixed (Vector4* c = vcol) Raylib.SetShaderValueV(program.Shader, program.VertexLightColor, c, ShaderUniformDataType.Vec4, vertexCount);
        }
        var a = settings.AmbientLight;
        Raylib.SetShaderValue(program.Shader, program.Ambient, new Vector3(a.R, a.G, a.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(program.Shader, program.Fog, FogOf(settings), ShaderUniformDataType.Vec4);
    }

    // This frame's lights laid out for a program that holds more: each kind from its first slot, then dark ones.
    private void Spread(LightLayout held)
    {
        Span<(int Have, int Want)> kinds = [(directionalCount, held.Directional), (pointCount, held.Point), (spotCount, held.Spot)];
        int from = 0, to = 0;
        foreach (var (have, want) in kinds)
        {
            for (var i = 0; i < want; i++, to++)
            {
                var real = i < have;
                spreadPositions[to] = real ? positions[from + i] : default;
                spreadDirections[to] = real ? directions[from + i] : Unlit;
                spreadColors[to] = real ? colors[from + i] : Dark;
            }
            from += have;
        }
        for (var i = 0; i < held.Vertex; i++)
        {
            var real = i < VertexCount;
            spreadVertexPositions[i] = real ? vertexPositions[i] : default;
            spreadVertexDirections[i] = real ? vertexDirections[i] : Unlit;
            spreadVertexColors[i] = real ? vertexColors[i] : Dark;
        }
    }

    public int Compare(Light? a, Light? b)
    {
        if (a is null || b is null) return 0;
        var da = a.Type == LightType.Directional;
        var db = b.Type == LightType.Directional;
        if (da != db) return da ? -1 : 1;
        if (da) return b.Intensity.CompareTo(a.Intensity);
        var ra = Vector3.DistanceSquared(a.Transform.Position, cameraPosition);
        var rb = Vector3.DistanceSquared(b.Transform.Position, cameraPosition);
        return ra.CompareTo(rb);
    }
}
