/*
 * Feeds hand-built PPM data to the headless decoder with a limit of 16 pixels and checks either
 * the decoded picture or the reason for refusal. Each row supplies a header and a pixel byte
 * count, and Ppm joins them into one array.
 */
using System.Text;
using Truckyard.Engine.Platform;

namespace Truckyard.Engine.Tests.Platform;

/// <summary>The headless picture decoder that tests serve pictures to: binary PPM, with the same cap and refusals as the window's.</summary>
public class HeadlessImageDecoderTests
{
    /// <summary>
    /// Neighbouring bytes differ by 7 and wrap at 256 (index 37 gives 259, stored as 3), so swapped
    /// channels or a shifted start show up.
    /// </summary>
    static byte[] Ppm(string header, int pixelBytes) => [.. Encoding.ASCII.GetBytes(header), .. Enumerable.Range(0, pixelBytes).Select(i => (byte)(i * 7))];

    /// <summary>
    /// A 2 by 3 picture needs 18 bytes, so 17 is truncated. The 100000 square has only 12 bytes yet
    /// must fail on the limit, so size is checked before data length.
    /// </summary>
    [Theory]
    [InlineData("P6\n2 3\n255\n", 18, 2, 3, null)]
    [InlineData("P6 # made by hand\n2 3 # two by three\n255\n", 18, 2, 3, null)]
    [InlineData("P6\n16 1\n255\n", 48, 16, 1, null)]
    [InlineData("P6\n17 1\n255\n", 51, 0, 0, "over the 16 pixel limit")]
    [InlineData("P6\n100000 100000\n255\n", 12, 0, 0, "over the 16 pixel limit")]
    [InlineData("P6\n0 3\n255\n", 0, 0, 0, "over the 16 pixel limit")]
    [InlineData("P6\n2 3\n255\n", 17, 0, 0, "truncated picture")]
    [InlineData("P6\n2 3\n255", 0, 0, 0, "truncated picture")]
    [InlineData("P6\n2 3\n65535\n", 36, 0, 0, "maximum of 65535")]
    [InlineData("P6\n99999999999 3\n255\n", 18, 0, 0, "broken PPM header")]
    [InlineData("P6\n2\n", 0, 0, 0, "broken PPM header")]
    [InlineData("P3\n2 3\n255\n", 18, 0, 0, "not a picture this decoder reads")]
    [InlineData("", 0, 0, 0, "not a picture this decoder reads")]
    public void Reads_binary_PPM_within_the_cap_and_refuses_the_rest_with_a_reason(string header, int pixelBytes, int width, int height, string? refusal)
    {
        var data = Ppm(header, pixelBytes);
        bool ok = new HeadlessImageDecoder().TryDecode(data, 16, out var picture, out var error);
        if (refusal is not null)
        {
            Assert.False(ok);
            Assert.Null(picture);
            Assert.Contains(refusal, error);
            return;
        }
        Assert.True(ok, error);
        Assert.Equal((width, height), (picture!.Width, picture.Height));
        int start = data.Length - pixelBytes;
        // Three bytes in become four out, with alpha 255: pixel 1 is 21, 28, 35, 255.
        for (int i = 0; i < width * height; i++)
            Assert.Equal([data[start + i * 3], data[start + i * 3 + 1], data[start + i * 3 + 2], 255], picture.Rgba[(i * 4)..(i * 4 + 4)]);
    }
}
