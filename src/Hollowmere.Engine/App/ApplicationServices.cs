namespace Hollowmere.Engine;

/// <summary>Opens a web address outside the game (the desktop's browser).</summary>
public interface IUrlOpener
{
    /// <summary>Opens an absolute http or https address; it has been checked already.</summary>
    void Open(Uri address);
}

/// <summary>Opens nothing; remembers what it was asked (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    /// <summary>Every address asked for, in order.</summary>
    public List<Uri> Opened { get; } = new();

    /// <inheritdoc />
    public void Open(Uri address) => Opened.Add(address);
}

/// <summary>Quit, URLs, frame rate, editor flag and product name for one runtime.</summary>
public sealed class ApplicationServices
{
    private readonly LogSink log;

    internal ApplicationServices(LogSink log) => this.log = log;

    /// <summary>The game's name, shown in the window title.</summary>
    public string ProductName { get; set; } = "Hollowmere";

    /// <summary>Frames per second the game asks for; −1 for the platform default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>"Running in the level editor": off unless the program was started with --editor.</summary>
    public bool IsEditor { get; set; }

    /// <summary>Set once something asked the application to quit; the host ends after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Where checked addresses go.</summary>
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    /// <summary>Asks the host to end after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Opens an absolute http or https address; anything else is refused with a warning, so level data
    /// or a setting can never run a program or open a local file.
    /// </summary>
    public bool OpenUrl(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"Refused to open '{address}': only absolute http and https addresses are opened.");
            return false;
        }
        UrlOpener.Open(uri);
        return true;
    }
}

/// <summary>The current runtime's application services.</summary>
public static class Application
{
    private static ApplicationServices App => EngineRuntime.Current.Application;

    /// <inheritdoc cref="ApplicationServices.Quit"/>
    public static void Quit() => App.Quit();

    /// <inheritdoc cref="ApplicationServices.OpenUrl"/>
    public static void OpenURL(string address) => App.OpenUrl(address);

    /// <inheritdoc cref="ApplicationServices.TargetFrameRate"/>
    public static int TargetFrameRate
    {
        get => App.TargetFrameRate;
        set => App.TargetFrameRate = value;
    }

    /// <inheritdoc cref="ApplicationServices.IsEditor"/>
    public static bool IsEditor => App.IsEditor;

    /// <inheritdoc cref="ApplicationServices.ProductName"/>
    public static string ProductName => App.ProductName;
}
