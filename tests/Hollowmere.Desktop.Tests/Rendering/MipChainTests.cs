using Hollowmere.Desktop.Rendering;

namespace Hollowmere.Desktop.Tests.Rendering;

/// <summary>Mipmap levels built on the CPU are the rounded 2×2 means the GL's own generation gives (no window needed).</summary>
public sealed class MipChainTests
{
    [Fact]
    public void each_level_holds_the_rounded_mean_of_the_two_by_two_texels_above_it_down_to_one_texel()
    {
        // 4×2, two channels (grey and alpha, as a font atlas): levels 4×2, 2×1, 1×1.
        byte[] level0 =
        [
            0, 10, 1, 20, 200, 30, 100, 40,
            0, 50, 0, 60, 255, 70, 101, 80,
        ];
        var data = MipChain.Build(level0, 4, 2, 2, out var levels);

        Assert.Equal(3, levels);
        Assert.Equal(16 + 4 + 2, data.Length);
        Assert.Equal(level0, data[..16]);
        // (0+1+0+0)/4 rounds to 0; (10+20+50+60)/4 = 35; (200+100+255+101)/4 = 164; (30+40+70+80)/4 = 55.
        Assert.Equal(new byte[] { 0, 35, 164, 55 }, data[16..20]);
        // The 2×1 level is one texel high: its two texels are averaged along x only, (0+164+1)/2 rounded up.
        Assert.Equal(new byte[] { 82, 45 }, data[20..22]);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(8, 8, 4)]
    [InlineData(1024, 512, 11)]
    [InlineData(1, 16, 5)]
    public void a_power_of_two_image_has_a_level_for_every_halving(int width, int height, int expected)
    {
        MipChain.Build(new byte[width * height], width, height, 1, out var levels);
        Assert.Equal(expected, levels);
    }

    [Theory]
    [InlineData(6, 4)]
    [InlineData(4, 3)]
    [InlineData(0, 4)]
    public void a_size_that_is_not_a_power_of_two_is_refused(int width, int height)
    {
        Assert.False(MipChain.Fits(width, height));
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[Math.Max(1, width * height) * 2], width, height, 2, out _));
    }

    [Fact]
    public void an_image_smaller_than_its_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[7], 2, 2, 2, out _));
    }
}
