using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Switches the two user clip planes the single-pass stereo shaders write (each eye kept inside its half
/// of the target). Raylib has no call for them, so this reaches OpenGL's glEnable/glDisable through the
/// function pointers Raylib's own GL loader filled in; make it once the window's GL context is up.
/// </summary>
internal sealed unsafe class ClipDistances
{
    private const uint ClipDistance0 = 0x3000;
    private readonly delegate* unmanaged<uint, void> enable;
    private readonly delegate* unmanaged<uint, void> disable;
    private bool on;

    public ClipDistances()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "glad_glEnable", out var enableSlot) || !NativeLibrary.TryGetExport(lib, "glad_glDisable", out var disableSlot)) return;
        enable = (delegate* unmanaged<uint, void>)Marshal.ReadIntPtr(enableSlot);
        disable = (delegate* unmanaged<uint, void>)Marshal.ReadIntPtr(disableSlot);
    }

    /// <summary>True when the switches were found (single-pass stereo needs them).</summary>
    public bool Available => enable != null && disable != null;

    /// <summary>Turns both planes on or off (nothing happens when they are already so).</summary>
    public void Set(bool value)
    {
        if (value == on || !Available) return;
        on = value;
        var f = value ? enable : disable;
        f(ClipDistance0);
        f(ClipDistance0 + 1);
    }
}
