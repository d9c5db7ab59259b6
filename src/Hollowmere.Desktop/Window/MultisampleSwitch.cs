using System.Runtime.InteropServices;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Window;

/// <summary>
/// Applies the quality setting's anti-aliasing whenever it changes. The window is always opened with a
/// multisampled framebuffer (Raylib can only ask for one when it opens), and multisampling is switched
/// on for 2 samples or more and off below, through OpenGL's own switch.
/// </summary>
internal sealed partial class MultisampleSwitch
{
    private const uint Multisample = 0x809D;
    private bool? applied;
    private bool unavailable;

    /// <summary>Switches multisampling to match <paramref name="antiAliasing"/> if it changed since the last call.</summary>
    public void Apply(int antiAliasing, LogSink log)
    {
        var want = antiAliasing >= 2;
        if (applied == want || unavailable) return;
        try
        {
            if (want) Enable(Multisample);
            else Disable(Multisample);
            applied = want;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            log.Warning($"Anti-aliasing cannot be switched while the game runs ({e.Message}); it stays as the window opened.");
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void Enable(uint capability);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void Disable(uint capability);
}
