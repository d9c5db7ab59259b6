using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Tools;

/// <summary>
/// Writes what the window shows to a PNG at a chosen path (Raylib's own screenshot call drops the
/// folder). Call after the frame is drawn and before it is presented. The picture is encoded in memory
/// and written by us, so a failure is our one line with the reason, not the library's warnings.
/// </summary>
internal static class Screenshot
{
    /// <summary>Saves the current frame; returns null when written (and logs it), else the reason, for the caller to report.</summary>
    public static unsafe string? Save(string path, LogSink log)
    {
        string full;
        byte[] png;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"screenshot '{EchoText.Clip(path)}' could not be written: {e.Message}";
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0) return $"screenshot '{full}' could not be written: the window shows no picture.";
            var size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data is null || size <= 0) return $"screenshot '{full}' could not be encoded as PNG.";
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(full, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"screenshot '{full}' could not be written: {e.Message}";
        }
        log.Info($"Screenshot saved to {full}");
        return null;
    }
}
