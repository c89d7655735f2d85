using Truckyard.Window;

namespace Truckyard.Tests.Window;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(8, 8, 4)]
    [InlineData(8, 2, 4)]
    [InlineData(5, 3, 3)]
    [InlineData(1024, 16, 11)]
    public void A_full_chain_halves_each_side_down_to_one_pixel(int w, int h, int levels) =>
        Assert.Equal(levels, MipChain.Levels(w, h));

    [Fact]
    public void Each_smaller_pixel_is_the_rounded_average_of_its_two_by_two_block()
    {
        // 4 x 2 pixels: left block of four different greys, right block of a colour and transparent black.
        byte[] pixels =
        [
            0, 0, 0, 0,   100, 100, 100, 100,   200, 0, 0, 255,   0, 0, 0, 0,
            10, 10, 10, 10,   30, 30, 30, 30,   200, 0, 0, 255,   0, 0, 0, 0,
        ];
        var all = MipChain.Build(pixels, 4, 2);
        // 4x2 + 2x1 + 1x1 pixels.
        Assert.Equal((8 + 2 + 1) * 4, all.Length);
        Assert.Equal(pixels, all[..32]);
        Assert.Equal(new byte[] { 35, 35, 35, 35, 100, 0, 0, 128 }, all[32..40]);
        Assert.Equal(new byte[] { 68, 18, 18, 82 }, all[40..44]);
    }

    [Fact]
    public void An_odd_side_repeats_its_last_row_and_column()
    {
        // 3 x 1: the one smaller pixel averages the first two pixels of the only row.
        byte[] pixels = [40, 40, 40, 40, 80, 80, 80, 80, 255, 255, 255, 255];
        var all = MipChain.Build(pixels, 3, 1);
        Assert.Equal(new byte[] { 60, 60, 60, 60 }, all[12..16]);
        Assert.Equal(16, all.Length);
    }
}
