using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Hollowmere.Engine;

/// <summary>
/// Calls the runtime library's vector sine/cosine once on throwaway values. Their code is not shipped
/// precompiled for every processor, so its first call in play (deep inside the library, several
/// milliseconds of compiling) would otherwise land in a frame. Compiled for this processor at once, as the
/// library's own hot callers are once they are recompiled, so the same vector widths are reached.
/// Pure functions: nothing is kept or changed.
/// </summary>
internal static class NumericsWarmUp
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    public static float Run()
    {
        var (s2, c2) = Vector2.SinCos(new Vector2(0.3f, 2.1f));
        var (s3, c3) = Vector3.SinCos(new Vector3(0.3f, 2.1f, -1.2f));
        var (s4, c4) = Vector4.SinCos(new Vector4(0.3f, 2.1f, -1.2f, 40f));
        var (s128, c128) = Vector128.SinCos(Vector128.Create(0.3f, 2.1f, -1.2f, 40f));
        var (d128, e128) = Vector128.SinCos(Vector128.Create(0.3, 2.1));
        var (s256, c256) = Vector256.SinCos(Vector256.Create(0.3f));
        var (d256, e256) = Vector256.SinCos(Vector256.Create(0.3));
        var q = Quaternion.CreateFromYawPitchRoll(0.3f, 2.1f, -1.2f);
        // Sine and cosine alone take their own paths (small and large arguments apart).
        var small = new Vector4(0.001f, 0.3f, -0.6f, 0.7f);
        var large = new Vector4(2.1f, -40f, 900f, 1e5f);
        var lone = Vector4.Sin(small) + Vector4.Cos(small) + Vector4.Sin(large) + Vector4.Cos(large)
            + new Vector4(Vector3.Sin(new Vector3(0.3f, 40f, -1f)) + Vector3.Cos(new Vector3(0.3f, 40f, -1f)), 0f)
            + new Vector4(Vector2.Sin(new Vector2(0.3f, 40f)) + Vector2.Cos(new Vector2(0.3f, 40f)), 0f, 0f);
        var lone256 = Vector256.Sin(Vector256.Create(0.3f)) + Vector256.Cos(Vector256.Create(40f));
        return s2.X + c2.Y + s3.Z + c3.X + s4.W + c4.Z + s128[0] + c128[1] + (float)(d128[0] + e128[1])
            + s256[0] + c256[1] + (float)(d256[0] + e256[1]) + q.W + lone.X + lone256[0];
    }
}
