/*
 * Checks the atlas at three levels: whole screenshots with and without it, the bytes of a bordered
 * picture, and the placing of rectangles on a page. Only the screenshot test needs the virtual
 * display.
 */
using SkiaSharp;
using Truckyard.Window;

namespace Truckyard.Tests.Window;

/// <summary>Small pictures share atlas pages: the window shows the same picture as with a texture for each.</summary>
[Collection(WindowCollection.Name)]
public sealed class AtlasTests(VirtualDisplay display)
{
    [Fact]
    public void The_test_scene_drawn_from_atlas_pages_matches_it_drawn_from_a_texture_per_picture()
    {
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        using var shared = Shot(atlas: true, out int pages);
        using var alone = Shot(atlas: false, out int none);
        // The page counts prove that the two shots took different paths; otherwise the comparison
        // would prove nothing.
        Assert.True(pages >= 1, "the pictures went on atlas pages");
        Assert.Equal(0, none);
        int differing = 0, worst = 0;
        for (int y = 0; y < shared.Height; y++)
            for (int x = 0; x < shared.Width; x++)
            {
                SKColor a = shared.GetPixel(x, y), b = alone.GetPixel(x, y);
                // The distance is the largest difference in red, green or blue; a pixel counts
                // above 8, and one in 2000 may, so 240 in an 800 by 600 picture.
                int d = Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
                worst = Math.Max(worst, d);
                if (d > 8) differing++;
            }
        // Smoothing may round a little differently along an edge; nothing of a neighbour bleeds in.
        Assert.True(differing <= shared.Width * shared.Height / 2000, $"{differing} pixels differ by more than 8 (worst {worst})");
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 1)]
    public void A_bordered_picture_repeats_its_edge_pixels_around_it(int w, int h)
    {
        var pixels = new byte[w * h * 4];
        // At most 24 bytes are filled, with values from 1 to 162 and none repeated, so a misplaced
        // byte shows.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7 + 1);
        var b = AtlasPage.Bordered(pixels, w, h);
        int g = AtlasPage.Gutter, bw = w + 2 * g, bh = h + 2 * g;
        Assert.Equal(bw * bh * 4, b.Length);
        for (int y = 0; y < bh; y++)
            for (int x = 0; x < bw; x++)
            {
                // Clamping sends each gutter position to the nearest edge pixel: x = 0 reads
                // column 0, and x = bw - 1 reads column w - 1.
                int sx = Math.Clamp(x - g, 0, w - 1), sy = Math.Clamp(y - g, 0, h - 1);
                for (int k = 0; k < 4; k++) Assert.Equal(pixels[(sy * w + sx) * 4 + k], b[(y * bw + x) * 4 + k]);
            }
    }

    [Fact]
    public void Pictures_on_a_page_never_overlap_and_a_full_page_says_so()
    {
        // Without a window: only the placing is looked at, through a page's shelves.
        var placed = new List<(float x, float y, float w, float h)>();
        var sizes = new[] { (248, 248), (64, 40), (120, 96), (8, 8), (200, 20), (128, 128) };
        var page = new AtlasShelves();
        int i = 0;
        while (true)
        {
            var (w, h) = sizes[i++ % sizes.Length];
            if (page.Place(w, h) is not { } r) break;
            Assert.True(r.X >= AtlasPage.Gutter && r.Y >= AtlasPage.Gutter && r.X + r.Width + AtlasPage.Gutter <= AtlasPage.Side && r.Y + r.Height + AtlasPage.Gutter <= AtlasPage.Side);
            // Stored with its gutter on all sides, so the overlap check below covers the borders
            // too.
            placed.Add((r.X - AtlasPage.Gutter, r.Y - AtlasPage.Gutter, r.Width + 2 * AtlasPage.Gutter, r.Height + 2 * AtlasPage.Gutter));
            Assert.True(i < 100_000);
        }
        for (int a = 0; a < placed.Count; a++)
            for (int c = a + 1; c < placed.Count; c++)
            {
                var (ax, ay, aw, ah) = placed[a];
                var (cx, cy, cw, ch) = placed[c];
                // The comparisons are strict, so neighbours may touch: one ending at 10 and one
                // starting at 10 do not overlap.
                Assert.False(ax < cx + cw && cx < ax + aw && ay < cy + ch && cy < ay + ah, $"pictures {a} and {c} overlap");
            }
        // Guards against a page that reports itself full too early, which would leave few pairs to
        // compare.
        Assert.True(placed.Count > 20);
    }

    /// <summary>
    /// The caller disposes the bitmap. The page count is read after the screenshot, once the
    /// pictures are loaded, and before the run is disposed on return.
    /// </summary>
    static SKBitmap Shot(bool atlas, out int pages)
    {
        using var run = new WindowRun("windowtest", screenshots: true, atlas: atlas);
        var bmp = run.Screenshot("windowtest");
        pages = run.Host.Renderer!.Art.PageCount;
        return bmp;
    }
}
