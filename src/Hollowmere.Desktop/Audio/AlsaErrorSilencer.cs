using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hollowmere.Desktop.Audio;

/// <summary>
/// On a machine without a sound card ALSA prints dozens of lines while the device is probed; the game
/// says it once itself. This hands ALSA a handler that prints nothing.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static bool installed;

    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        installed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
        set(&Ignore);
    }

    // ALSA passes printf-style extra arguments after these; they are not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
