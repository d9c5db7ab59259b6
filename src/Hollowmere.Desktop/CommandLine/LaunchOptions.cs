/*
 * A new instance holds the defaults, and each option row's reader returns a copy with one property
 * changed. A nullable property uses null for "not given", which Validate relies on to skip or
 * combine its checks.
 */
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    /// <summary>
    /// This default is repeated in the help line of --dt, so the two must change together; the same
    /// holds for other defaults quoted there.
    /// </summary>
    public double Dt { get; init; } = 0.01;
    public ulong Seed { get; init; } = 1;
    public string Scene { get; init; } = "Splash";
    public Enums.GameMode? ViewMode { get; init; }
    public Enums.GameController? Controller { get; init; }
    public Enums.GameDifficulty? Difficulty { get; init; }
    public string? RecordFile { get; init; }
    public string? ReplayFile { get; init; }
    public string? TraceFile { get; init; }
    public bool TraceDetail { get; init; }
    public double? TimeScale { get; init; }
    public bool? XrAutostart { get; init; }
    public string? ScreenshotFile { get; init; }
    public int ScreenshotFrame { get; init; } = 1;
    public string? DataDir { get; init; }
    public string? Consent { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Editor { get; init; }
    public bool XrFail { get; init; }
    /// <summary>
    /// Null and 0 differ: 0 is an explicit request to draw unpaced.
    /// </summary>
    public int? Fps { get; init; }
    public LogLevel LogLevel { get; init; } = LogLevel.Warning;
    public bool AutoPlay { get; init; }
}
