/*
 * Draws one scene in the real window and compares single pixels of its screenshot with expected
 * colours. WindowPicture is the class fixture: it opens the window, takes the picture, copies the
 * log and closes the window again, so the cases share a finished bitmap and need no window of
 * their own. Without a display it holds only the skip reason, which the tests pass to Needs.Met
 * before they touch Bitmap.
 */
using System.Numerics;
using SkiaSharp;
using Truckyard.Engine.Components;

namespace Truckyard.Tests.Window;

/// <summary>The window test scene, photographed once; each case looks at one spot of the picture.</summary>
public sealed class WindowPicture : IDisposable
{
    public WindowPicture(VirtualDisplay display)
    {
        if (display.SkipReason is not null) { SkipReason = display.SkipReason; return; }
        // The belt's offset moves half a picture, as a scrolling script would leave it.
        using var run = new WindowRun("windowtest", screenshots: true, setUp: w =>
        {
            w.Material("belt").MainTextureOffset = new Vector2(0.5f, 0);
            // Four copies of one RGBA pixel, 16 bytes for 2 x 2, give the plain 0x0080ff that the
            // raw image case looks for.
            w.Find("raw").Require<RawImage>().Texture = new ImagePixels(2, 2, [.. Enumerable.Repeat<byte[]>([0, 128, 255, 255], 4).SelectMany(p => p)]);
        });
        Bitmap = run.Screenshot("windowtest");
        Log = [.. run.Log.Lines];
    }

    public string? SkipReason { get; }
    /// <summary>
    /// Null only when SkipReason is set, which is why the tests may use it with ! after Needs.Met.
    /// </summary>
    public SKBitmap? Bitmap { get; }
    public IReadOnlyList<string> Log { get; } = [];

    public void Dispose() => Bitmap?.Dispose();
}

[Collection(WindowCollection.Name)]
public sealed class WindowPictureTests(WindowPicture picture) : IClassFixture<WindowPicture>
{
    const uint Background = 0x202040;

    // World point, expected colour, what it shows.
    [Theory]
    [InlineData(-6.7f, 2.0f, 0xff0000u, "red alone")]
    [InlineData(-5.5f, 1.5f, 0x00ff00u, "green (order 10) over red (order 5)")]
    [InlineData(-5.0f, 2.5f, 0x00ff00u, "green over blue")]
    [InlineData(-6.3f, 2.5f, 0xff0000u, "red over blue, though blue comes later in the file")]
    [InlineData(-5.5f, 3.5f, 0x0000ffu, "blue where nothing covers it")]
    [InlineData(3.0f, 2.0f, 0xffffffu, "the turned, scaled parent")]
    [InlineData(4.414f, 3.414f, 0xffff00u, "the child placed through its parent's turn and scale")]
    [InlineData(4.864f, 3.864f, Background, "outside the child's turned corner")]
    [InlineData(1.3f, -3.0f, 0xff00ffu, "inside the stretched sprite")]
    [InlineData(1.7f, -3.0f, Background, "beyond the stretched sprite")]
    [InlineData(-6.0f, -2.0f, 0xff8080u, "half-transparent white over red")]
    [InlineData(5.5f, -2.0f, 0x800080u, "door turned about y: its right half shows on the left")]
    [InlineData(6.5f, -2.0f, 0x00ffffu, "door turned about y: its left half shows on the right")]
    [InlineData(2.75f, -2.0f, 0x00ffffu, "door turned 60 degrees: left half")]
    [InlineData(3.25f, -2.0f, 0x800080u, "door turned 60 degrees: right half")]
    [InlineData(3.7f, -2.0f, Background, "door turned 60 degrees is half as wide")]
    [InlineData(-0.5f, 0.5f, 0x000000u, "scrolled material: the right half now on the left")]
    [InlineData(0.5f, 0.5f, 0xff8000u, "scrolled material: the left half wrapped round to the right")]
    [InlineData(0.0f, 3.0f, 0x00ffffu, "the particle burst")]
    [InlineData(-3.0f, -2.0f, 0x0000ffu, "UI image over a world sprite of order 1000")]
    [InlineData(-2.0f, -2.0f, 0xff0000u, "UI image filled to half: the world shows through its right half")]
    [InlineData(7.0f, 3.5f, 0x0080ffu, "a raw image's pixels")]
    [InlineData(7.0f, 1.5f, 0x00ff00u, "a sprite animation's frame instead of the sprite's own picture")]
    public void Shows_the_expected_colour(float x, float y, uint rgb, string what)
    {
        Needs.Met(picture.SkipReason);
        var bmp = picture.Bitmap!;
        Assert.Equal((1280, 720), (bmp.Width, bmp.Height));
        // The picture has 72 pixels to a world unit and the world's origin in its middle: 640 / 72
        // = 8.889 units to the left edge, 360 / 72 = 5 to the top, with y turned over. Point
        // (-5.5, 1.5) becomes pixel (244, 252).
        int px = (int)((x + 8.889f) * 72), py = (int)((5 - y) * 72);
        var c = bmp.GetPixel(px, py);
        // Each cast keeps the low byte: 0xff8000 gives ff, 80 and 00.
        var expected = new SKColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        // A channel may be off by 12 of 255, which allows for rounding in blended colours such as
        // 0xff8080 yet still tells the background 0x202040 from black.
        bool close = Math.Abs(c.Red - expected.Red) <= 12 && Math.Abs(c.Green - expected.Green) <= 12 && Math.Abs(c.Blue - expected.Blue) <= 12;
        Assert.True(close, $"{what}: at ({x}, {y}) = pixel ({px}, {py}) expected {expected} but found {c}");
    }

    [Fact]
    public void Text_labels_are_drawn()
    {
        Needs.Met(picture.SkipReason);
        Needs.Met(Truckyard.Window.TextPictures.FindFont(WindowRun.ContentRoot) is null ? "no font on this machine to draw text with" : null);
        var bmp = picture.Bitmap!;
        // The label's letters are white on the background somewhere along its line.
        int bright = 0;
        // Row (5 + 4.3) * 72, cut to 669, is world y -4.3. The background's red is 0x20, or 32, so
        // a value above 200 means a letter. Only more than 10 of the 280 pixels must be bright, as
        // the letter shapes depend on the font found.
        for (int px = 500; px < 780; px++)
            if (bmp.GetPixel(px, (int)((5 + 4.3f) * 72)).Red > 200) bright++;
        Assert.True(bright > 10, $"no text pixels found ({bright})");
        Assert.DoesNotContain(picture.Log, l => l.StartsWith("art:", StringComparison.Ordinal));
    }
}
