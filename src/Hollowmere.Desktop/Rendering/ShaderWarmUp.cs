using System.Diagnostics;

namespace Hollowmere.Desktop.Rendering;

/// <summary>The kinds of target the world is drawn into; software GL compiles each program again for each.</summary>
internal enum WarmUpTarget
{
    /// <summary>The window, at one sample a pixel.</summary>
    Window,

    /// <summary>The anti-aliased world's multisampled buffer (and the window its overlays go onto).</summary>
    Multisampled,

    /// <summary>The stereo eyes' target (and the window the lens pass draws into).</summary>
    StereoEyes,
}

/// <summary>
/// When the frame drawer draws the warm-up (<see cref="WorldRenderer.DrawWarmUp"/>): in the first frame a
/// scene draws into a kind of target, again after the light quality changes; and what the warm-ups cost.
/// </summary>
internal sealed class ShaderWarmUp
{
    private readonly HashSet<(int Scene, WarmUpTarget Target, int PixelLights)> done = new();
    private long started;

    /// <summary>Off: no warm-up is drawn, each program compiles when a draw first needs it.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Warm-ups drawn so far.</summary>
    public int Runs { get; private set; }

    /// <summary>Milliseconds the last warm-up took on this thread (its draws, the programs it linked, the compiles it waited for).</summary>
    public double LastMilliseconds { get; private set; }

    /// <summary>Milliseconds all warm-ups took.</summary>
    public double TotalMilliseconds { get; private set; }

    /// <summary>True when this frame should warm up for scene load number <paramref name="scene"/> in <paramref name="target"/>; each pair (and light quality) once.</summary>
    public bool Due(int scene, WarmUpTarget target, int pixelLights) => Enabled && done.Add((scene, target, pixelLights));

    /// <summary>Makes the next frame warm up again, whatever was warmed before.</summary>
    public void Request() => done.Clear();

    /// <summary>Starts timing a warm-up.</summary>
    public void Begin() => started = Stopwatch.GetTimestamp();

    /// <summary>Ends the warm-up timed since <see cref="Begin"/>.</summary>
    public void End()
    {
        LastMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        TotalMilliseconds += LastMilliseconds;
        Runs++;
    }
}
