namespace Hollowmere.Desktop.Window;

/// <summary>How the game window opens and what scripted work it does.</summary>
public sealed record WindowOptions
{
    /// <summary>Client width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Client height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Start full screen (F11 toggles).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Window title; the product name when null.</summary>
    public string? Title { get; init; }

    /// <summary>Write a screenshot of frame <see cref="ScreenshotFrame"/> to this file (PNG), or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frame (1 is the first) whose picture goes to <see cref="ScreenshotPath"/>.</summary>
    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>Close after this many frames; 0 runs until the window is closed or the game quits.</summary>
    public int MaxFrames { get; init; }

    /// <summary>Ignore the game's frame-rate request and draw as fast as possible (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Frames per second to pace at whatever the game asks (0 unpaced); null follows the game.</summary>
    public int? FrameRate { get; init; }
}
