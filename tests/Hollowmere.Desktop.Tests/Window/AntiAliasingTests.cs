/*
 * Opens a real window on a test scene and compares screenshots taken with anti-aliasing off, on
 * and off again. Differing counts the pixels that changed, and the bounds on that count tell
 * smoothed edges from a picture that has shifted or flipped.
 */
using Hollowmere.Desktop.Tools;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Window;

public sealed class AntiAliasingTests
{
    /// <summary>
    /// Walks a's size, so b must be at least as large.
    /// </summary>
    private static int Differing(Picture a, Picture b)
    {
        var n = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                // The channel differences are summed: 8 in each gives 24 and does not count, 25 in
                // one channel does.
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) n++;
            }
        return n;
    }

    [WindowFact]
    public void anti_aliasing_set_while_the_game_runs_smooths_edges_and_switching_it_off_restores_hard_edges()
    {
        using var w = WindowSession.Open(rt =>
        {
            RenderTestScene.Register(rt, 12);
            rt.Scenes.LoadImmediately(RenderTestScene.Name);
        });
        w.Run(2);
        var hard = w.Shot();
        w.Runtime.Quality.AntiAliasing = 2;
        // No frames are run between the change and the shot, so Shot itself must pick up the new
        // setting.
        var smooth = w.Shot();
        w.Runtime.Quality.AntiAliasing = 0;
        var hardAgain = w.Shot();
        var changed = Differing(hard, smooth);
        Assert.True(changed > 100, $"anti-aliasing changed only {changed} pixels");
        // Only edges change: the resolved picture lands upright and in place on the window.
        Assert.True(changed < hard.Width * hard.Height / 20, $"anti-aliasing changed {changed} pixels, more than the edges");
        // Allows a little noise, under a tenth of the pixels that smoothing changed.
        Assert.True(Differing(hard, hardAgain) < changed / 10, "switching it off does not restore the hard edges");
        Assert.Equal(0, w.LogLines("no multisampled framebuffer"));
    }
}
