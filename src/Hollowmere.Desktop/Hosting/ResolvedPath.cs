using System.Runtime.InteropServices;

namespace Hollowmere.Desktop;

/// <summary>
/// A path with every link and "." / ".." resolved, so two spellings of one file compare equal. A file that
/// does not exist yet is resolved through its folder.
/// </summary>
internal static partial class ResolvedPath
{
    public static string Of(string path)
    {
        var full = Path.GetFullPath(path);
        if (OperatingSystem.IsWindows()) return full;
        if (Real(full) is { } whole) return whole;
        var folder = Path.GetDirectoryName(full);
        return folder is not null && Real(folder) is { } parent ? Path.Combine(parent, Path.GetFileName(full)) : full;
    }

    private static string? Real(string path)
    {
        var resolved = RealPath(path, 0);
        if (resolved == 0) return null;
        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            Free(resolved);
        }
    }

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint RealPath(string path, nint resolved);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void Free(nint pointer);
}
