/*
 * Runs SkiaImageDecoder over a table of generated pictures and compares either the refusal or the
 * pixels with what the case expects. Each Case carries a byte factory plus its expected size, or
 * the text a refusal must contain; one theory method serves both outcomes, branching on Refusal. A
 * last test checks which decoder the program picks with and without a window.
 */
using SkiaSharp;
using Truckyard.Window;

namespace Truckyard.Tests.Window;

/// <summary>
/// Promotion pictures in the window, through Skia's codecs: every kind the promotion server may send is
/// shown, and every picture that is too large, broken or of another kind is refused with a reason,
/// without an exception and without taking the memory its header asks for.
/// </summary>
public sealed class PictureDecoderTests
{
    /// <summary>
    /// Passed to the decoder as the longest side allowed: the cases accept a width of 1024 and
    /// refuse 1025.
    /// </summary>
    const int Cap = 1024;

    /// <summary>
    /// Refusal null means the picture must decode. Tolerance is the allowed difference per channel,
    /// for lossy formats and 16-bit rounding; Solid replaces the PictureBytes.Colour pattern where
    /// the picture has one colour.
    /// </summary>
    public sealed record Case(string Name, Func<byte[]> Bytes, int Width, int Height, string? Refusal, int Tolerance = 0, SKColor? Solid = null)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The 9 x 10 interlaced picture reaches past one 8 x 8 Adam7 block on both sides. The deflate
    /// bomb packs 16 MiB of zeros behind a header asking for 20,000 * 20,000 * 4 bytes = 1.6 GB.
    /// </summary>
    public static TheoryData<Case> Cases =>
    [
        new Case("PNG", () => PictureBytes.Png(4, 3), 4, 3, null),
        new Case("PNG, 16 bits a channel", () => PictureBytes.Png(3, 2, sixteenBit: true), 3, 2, null, Tolerance: 1),
        new Case("PNG, interlaced", () => PictureBytes.Png(9, 10, interlaced: true), 9, 10, null),
        new Case("PNG at the cap", () => PictureBytes.Png(Cap, 1), Cap, 1, null),
        new Case("JPEG", () => PictureBytes.Encoded(SKEncodedImageFormat.Jpeg, 16, 8, new SKColor(200, 120, 40)), 16, 8, null, Tolerance: 6, Solid: new SKColor(200, 120, 40)),
        new Case("WebP", () => PictureBytes.Encoded(SKEncodedImageFormat.Webp, 6, 5, new SKColor(30, 160, 90)), 6, 5, null, Tolerance: 2, Solid: new SKColor(30, 160, 90)),
        new Case("one pixel over the cap", () => PictureBytes.Png(Cap + 1, 1), 0, 0, "over the 1024 pixel limit"),
        new Case("a 100,000 x 100,000 header", () => PictureBytes.Png(2, 2, claimedWidth: 100_000, claimedHeight: 100_000), 0, 0, "over the 1024 pixel limit"),
        new Case("a 20,000 x 20,000 deflate bomb", () => PictureBytes.Png(1, 1, claimedWidth: 20_000, claimedHeight: 20_000, extraZeros: 16 << 20), 0, 0, "over the 1024 pixel limit"),
        new Case("a PNG cut short", () => PictureBytes.Png(8, 8)[..^30], 0, 0, ""),
        new Case("a PNG cut in the middle of its pixels", () => { var p = PictureBytes.Png(64, 64); return p[..(p.Length / 2)]; }, 0, 0, ""),
        new Case("a PNG signature and noise", () => [137, 80, 78, 71, 13, 10, 26, 10, .. Enumerable.Range(1, 40).Select(i => (byte)i)], 0, 0, ""),
        new Case("nothing", () => [], 0, 0, "no data"),
        new Case("an error page", () => "<html>Internal error</html>"u8.ToArray(), 0, 0, "not a picture"),
        new Case("a GIF", () => PictureBytes.Gif, 0, 0, "only PNG, JPEG and WebP"),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shows_what_it_should_and_refuses_the_rest_with_a_reason(Case c)
    {
        // Built before the counter is read, so the test's own picture does not count as the
        // decoder's allocation.
        var bytes = c.Bytes();
        // Counts managed bytes allocated by this thread, so tests on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool ok = new SkiaImageDecoder().TryDecode(bytes, Cap, out var picture, out var error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (c.Refusal is { } refusal)
        {
            Assert.False(ok, $"{c.Name} was shown");
            Assert.Null(picture);
            Assert.False(string.IsNullOrWhiteSpace(error));
            Assert.Contains(refusal, error, StringComparison.Ordinal);
            // Refused before any pixel memory: far less than even one row of the size claimed.
            Assert.True(allocated < 1 << 20, $"{allocated} bytes allocated to refuse {c.Name}");
            return;
        }
        Assert.True(ok, error);
        Assert.Equal((c.Width, c.Height), (picture!.Width, picture.Height));
        // Four bytes a pixel with no row padding, which the pixel offset computed below relies on.
        Assert.Equal(c.Width * c.Height * 4, picture.Rgba.Length);
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                byte[] want = c.Solid is { } s ? [s.Red, s.Green, s.Blue, 255] : PictureBytes.Colour(x, y);
                var got = picture.Rgba.AsSpan((y * c.Width + x) * 4, 4).ToArray();
                for (int k = 0; k < 4; k++)
                    Assert.True(Math.Abs(got[k] - want[k]) <= c.Tolerance, $"{c.Name}: pixel ({x}, {y}) is [{string.Join(", ", got)}], not [{string.Join(", ", want)}]");
            }
    }

    [Fact]
    public void The_window_game_decodes_promotion_pictures_with_Skia_and_the_headless_game_with_its_own_decoder()
    {
        using var log = new Engine.Platform.DebugLog();
        Assert.IsType<SkiaImageDecoder>(Program.CreatePlatform(new GameOptions(), log).Pictures);
        Assert.IsType<Engine.Platform.HeadlessImageDecoder>(Program.CreatePlatform(new GameOptions { Headless = true }, log).Pictures);
    }
}
