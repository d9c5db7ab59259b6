using System.Numerics;
using Hollowmere.Desktop.Rendering;
using Raylib_cs;

namespace Hollowmere.Desktop.Tools;

/// <summary>The F3 overlay: frames per second, frame time and draw calls, averaged over half a second.</summary>
internal sealed class FrameTimeOverlay
{
    private readonly Utf8Text text;
    private double accumulated;
    private int frames;
    private int drawCalls;
    private double shownMs;
    private double shownFps;
    private int shownDraws;

    public FrameTimeOverlay(Utf8Text text) => this.text = text;

    public bool Visible { get; set; }

    /// <summary>Adds one frame's real duration and draw calls.</summary>
    public void Record(double frameSeconds, int draws)
    {
        accumulated += frameSeconds;
        frames++;
        drawCalls += draws;
        // The first figures show at once; after that they are averaged over half a second.
        if (accumulated < 0.5 && shownFps > 0) return;
        if (accumulated <= 0) return;
        shownMs = accumulated * 1000.0 / frames;
        shownFps = frames / accumulated;
        shownDraws = drawCalls / frames;
        accumulated = 0;
        frames = 0;
        drawCalls = 0;
    }

    public void Draw(Font font)
    {
        if (!Visible) return;
        Raylib.DrawRectangle(8, 8, 300, 30, new Raylib_cs.Color(0, 0, 0, 170));
        text.Begin().Append(shownFps, 0).Append(" fps  ").Append(shownMs, 2).Append(" ms  ").Append(shownDraws, 0).Append(" draws")
            .DrawComposed(font, new Vector2(16, 13), 20, 1, Raylib_cs.Color.RayWhite);
    }
}
