using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Clears the current target's colour, depth and stencil together. The window's depth buffer carries
/// stencil bits; clearing depth alone makes software GL keep the stencil bits of every pixel (a masked
/// clear), clearing both is a plain fill. Raylib's own clear leaves stencil out, so this reaches glClear
/// through the function pointer Raylib's GL loader filled in; make it once the window's GL context is up.
/// </summary>
internal sealed unsafe class TargetClear
{
    private const uint ColorDepthStencil = 0x4000 | 0x0100 | 0x0400;
    private readonly delegate* unmanaged<uint, void> clear;

    public TargetClear()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "glad_glClear", out var slot)) return;
        clear = (delegate* unmanaged<uint, void>)Marshal.ReadIntPtr(slot);
    }

    /// <summary>Clears to <paramref name="color"/>, depth to far and stencil to 0 (Raylib's clear when the call is not found).</summary>
    public void Clear(Raylib_cs.Color color)
    {
        if (clear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        // Raylib's batch may hold drawing meant for the old picture; it goes first, as in ClearBackground.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        clear(ColorDepthStencil);
    }
}
