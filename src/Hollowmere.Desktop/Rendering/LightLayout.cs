namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// How many lights of each kind a frame hands the lit programs: directional, point and spot lights lit
/// per pixel, and lights lit per vertex. A lit program can be compiled for one layout.
/// </summary>
internal readonly record struct LightLayout(int Directional, int Point, int Spot, int Vertex)
{
    /// <summary>Lights lit per pixel.</summary>
    public int PixelLights => Directional + Point + Spot;

    /// <summary>True when a program for this layout can light <paramref name="other"/>'s lights, the rest sent dark.</summary>
    public bool Holds(LightLayout other) =>
        Directional >= other.Directional && Point >= other.Point && Spot >= other.Spot && Vertex >= other.Vertex;

    public override string ToString() => $"{Directional} directional, {Point} point, {Spot} spot, {Vertex} per vertex";
}

/// <summary>What a program was compiled from: the defines of mesh.vs, its fragment file and that file's defines.</summary>
internal sealed record ProgramSource(string[] VertexDefines, string FragmentFile, string[] FragmentDefines);
