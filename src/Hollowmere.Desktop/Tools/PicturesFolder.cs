namespace Hollowmere.Desktop.Tools;

/// <summary>Where F12 screenshots go: the user's pictures folder (XDG on Linux), else the home folder.</summary>
internal static class PicturesFolder
{
    public static string Path()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(pictures)) pictures = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        return pictures;
    }

    /// <summary>A fresh file name for a screenshot taken now.</summary>
    public static string NewScreenshotPath() =>
        System.IO.Path.Combine(Path(), $"Hollowmere-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
