using Hollowmere.Desktop.Rendering;
using Hollowmere.Engine;

namespace Hollowmere.Desktop.Tests.Rendering;

/// <summary>A texture counts as clear over a region only when nothing the bilinear filter can read there (and a texel round it) shows.</summary>
public sealed class TextureClearanceTests
{
    private const int Size = 64;

    /// <summary>A clear texture of 64×64 with one texel of the given alpha at column <paramref name="x"/>, row 20.</summary>
    private static Texture OneTexel(int x, float alpha)
    {
        var t = new Texture("One texel", Size, Size);
        t.SetPixel(x, 20, new Color(1f, 1f, 1f, alpha));
        t.Apply();
        return t;
    }

    // Texel 10's centre is at u 10.5/64; the region spans its row. Distances in texels from that centre.
    [Theory]
    [InlineData(10, 10.5f, 10.5f, false)] // the texel itself
    [InlineData(10, 11.4f, 14f, false)] // the filter reads it from 0.9 texel away
    [InlineData(10, 12.4f, 14f, false)] // 1.9 away: within the margin
    [InlineData(10, 12.6f, 14f, true)] // 2.1 away, to the right
    [InlineData(10, 2f, 8.4f, true)] // 2.1 away, to the left
    [InlineData(10, 2f, 8.6f, false)] // 1.9 away, to the left
    [InlineData(0, 62.9f, 63.9f, false)] // the first column, read by the filter wrapping round from the last
    [InlineData(0, 61f, 62.4f, true)] // 2.1 away round the edge
    [InlineData(63, 0.1f, 1f, false)] // the last column, read from the first
    public void a_region_is_clear_only_beyond_the_filter_and_a_texel_of_margin_from_a_texel_that_shows(int x, float from, float to, bool clear)
    {
        var clearance = new TextureClearance();
        Assert.Equal(clear, clearance.IsClear(OneTexel(x, 1f), from / Size, 20.5f / Size, to / Size, 20.5f / Size));
    }

    [Theory]
    [InlineData(0.001f, true)] // rounds to alpha 0 as uploaded
    [InlineData(0.003f, false)] // rounds to 1 of 255
    public void a_faint_texel_counts_as_the_byte_it_is_uploaded_as(float alpha, bool clear)
    {
        Assert.Equal(clear, new TextureClearance().IsClear(OneTexel(10, alpha), 0f, 0f, 1f, 1f));
    }

    [Fact]
    public void a_texture_changed_since_the_last_question_is_read_again()
    {
        var clearance = new TextureClearance();
        var t = new Texture("Changing", Size, Size);
        t.Apply();
        Assert.True(clearance.IsClear(t, 0.4f, 0.4f, 0.6f, 0.6f));
        t.SetPixel(32, 32, Color.White);
        t.Apply();
        Assert.False(clearance.IsClear(t, 0.4f, 0.4f, 0.6f, 0.6f), "the texel shown since is not seen");
        Assert.True(clearance.IsClear(t, 0.7f, 0.7f, 0.9f, 0.9f));
    }
}
