using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Tools;

/// <summary>
/// Writes what the window shows to a PNG at a chosen path (Raylib's own screenshot call drops the
/// folder). Call after the frame is drawn and before it is presented.
/// </summary>
internal static class Screenshot
{
    /// <summary>Saves the current frame; false (and one logged line) when it could not be written.</summary>
    public static bool Save(string path, LogSink log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = image.Width > 0 && Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) log.Info($"Screenshot saved to {full}");
            else log.Warning($"Screenshot could not be written to {full}.");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
