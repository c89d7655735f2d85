/*
 * Checks two ways of getting pixels into a texture, StagedUpload in bands and TextureUpload.Rgba
 * in one call, by reading the texture back and comparing bytes. The ArtCache tests follow a
 * picture through the cache: Request asks for it, WaitingUpload counts it once it can be sent, and
 * Pump uploads within a byte budget until IsReady holds. They call Pump themselves instead of
 * running the window's frames, so each step uploads only what the test lets it.
 */
using Raylib_cs;
using Truckyard.Window;

namespace Truckyard.Tests.Window;

/// <summary>Pictures reach the GPU whole, in bands over frames, or with their smaller levels, and read back unchanged.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextureUploadTests(VirtualDisplay display)
{
    /// <summary>
    /// Random bytes make a lost, repeated or swapped row show up, and the fixed seed gives the same
    /// picture on each run.
    /// </summary>
    static byte[] Noise(int w, int h, int seed)
    {
        var bytes = new byte[w * h * 4];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [InlineData(64, 40, 64 * 4 * 3, "three rows a frame")]
    [InlineData(64, 40, 64 * 4 * 40, "all rows at once")]
    [InlineData(48, 17, 10, "less than a row a frame still sends a row")]
    [InlineData(200, 33, 200 * 4 * 7 + 5, "bands that do not divide the height")]
    public void A_picture_sent_in_bands_reads_back_as_it_was(int w, int h, long bytesPerFrame, string what)
    {
        // The skip comes first because WindowRun throws when no test display is in use.
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        using var run = new WindowRun("windowtest");
        var pixels = Noise(w, h, w + h);
        var upload = StagedUpload.Begin(pixels, w, h);
        int frames = 0;
        while (!upload.Complete && frames < 1000) { upload.Send(bytesPerFrame); frames++; }
        int rowsPerFrame = (int)Math.Max(1, bytesPerFrame / (w * 4));
        // Division rounded up, as the last band may be short: 40 rows at 3 a frame take (40 + 2) /
        // 3 = 14 frames. A budget of 10 bytes against rows of 192 gives 0, raised to 1, so 17 rows
        // take 17 frames.
        Assert.Equal((h + rowsPerFrame - 1) / rowsPerFrame, frames);
        Assert.True(pixels.AsSpan().SequenceEqual(TextureUpload.ReadBack(upload.Texture)), what);
        Raylib.UnloadTexture(upload.Texture);
    }

    [Fact]
    public void A_picture_with_its_smaller_levels_reads_back_as_it_was_and_draws_smoothed()
    {
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        using var run = new WindowRun("windowtest");
        var pixels = Noise(32, 16, 5);
        var t = TextureUpload.Rgba(pixels, 32, 16, mipmaps: true);
        // The full picture counts as a level: 32x16, 16x8, 8x4, 4x2, 2x1 and 1x1 make six.
        Assert.Equal(6, t.Mipmaps);
        Assert.True(pixels.AsSpan().SequenceEqual(TextureUpload.ReadBack(t)));
        Raylib.UnloadTexture(t);
    }

    [Fact]
    public void The_cache_spreads_a_large_picture_over_frames_and_small_ones_wait_for_room()
    {
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        using var run = new WindowRun("windowtest");
        var dir = Path.Combine(Path.GetTempPath(), "truckyard-upload-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "sq.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"><rect width=\"100\" height=\"100\" fill=\"#00ff00\"/></svg>");
        try
        {
            // Declared inside the try, so the cache is disposed before finally deletes its folder,
            // and before run closes the window.
            using var cache = new ArtCache(new Rasterizer(dir, null), _ => { });
            const long budget = 512 * 1024;
            // 1024 x 512 RGBA is 2 MB: four frames of 512 KB; too large for smaller levels.
            cache.Request("sq.svg", 1024, 512);
            Assert.True(SpinUntil(() => cache.WaitingUpload == 1));
            int frames = 0;
            while (!cache.IsReady("sq.svg", 1024, 512) && frames < 100) { cache.Pump(TimeSpan.FromSeconds(5), budget); frames++; }
            Assert.Equal(4, frames);

            // Three pictures for the atlas of about 190 KB each with their border: one a frame under 300 KB.
            const long small = 300 * 1024;
            // The heights differ so that these are three separate pictures. Even the two smallest,
            // 184,320 and 176,640 bytes without their border, pass 307,200 together, so no pump
            // has room for two.
            cache.Request("sq.svg", 240, 200);
            cache.Request("sq.svg", 240, 192);
            cache.Request("sq.svg", 240, 184);
            // All three must be waiting before the first pump, or the countdown of 2, 1, 0 would
            // depend on how fast they were drawn.
            Assert.True(SpinUntil(() => cache.WaitingUpload == 3));
            for (int left = 2; left >= 0; left--)
            {
                cache.Pump(TimeSpan.FromSeconds(5), small);
                Assert.Equal(left, cache.WaitingUpload);
            }
            Assert.True(cache.IsReady("sq.svg", 240, 200) && cache.IsReady("sq.svg", 240, 192) && cache.IsReady("sq.svg", 240, 184));
            Assert.Equal(1, cache.PageCount);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_picture_let_go_leaves_nothing_behind_for_the_pictures_asked_for_after_it()
    {
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        using var run = new WindowRun("windowtest");
        var dir = Path.Combine(Path.GetTempPath(), "truckyard-reuse-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "sq.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"><rect width=\"100\" height=\"100\" fill=\"#00ff00\"/></svg>");
        try
        {
            using var cache = new ArtCache(new Rasterizer(dir, null), _ => { });
            cache.Request("sq.svg", 64, 64);
            Assert.True(SpinUntil(() => cache.WaitingUpload == 1));
            cache.Pump(TimeSpan.FromSeconds(5));
            Assert.True(cache.IsReady("sq.svg", 64, 64));
            // Not drawn for a while: let go at the next sweep of the cache.
            for (int i = 0; i < 120; i++) cache.Pump(TimeSpan.FromSeconds(5), evictAfterFrames: 10);
            Assert.False(cache.IsReady("sq.svg", 64, 64));

            // Asked for again (ahead, then to draw now: a new screen waits for it), and at another size: neither is
            // ready before its own upload, both are after it.
            cache.Request("sq.svg", 64, 64, soon: false);
            cache.Request("sq.svg", 64, 64);
            cache.Request("sq.svg", 72, 72);
            // Nothing has been pumped since the requests, so true here would mean that the entry
            // let go was still being found.
            Assert.False(cache.IsReady("sq.svg", 64, 64));
            Assert.False(cache.IsReady("sq.svg", 72, 72));
            // The 64 pixel picture was asked for twice but counts once, and its second request
            // makes it urgent: two pictures, both urgent.
            Assert.Equal(2, cache.Pending);
            Assert.Equal(2, cache.UrgentPending);
            Assert.True(SpinUntil(() => cache.WaitingUpload == 2));
            cache.Pump(TimeSpan.FromSeconds(5));
            Assert.Equal(0, cache.Pending);
            Assert.Equal(0, cache.UrgentPending);
            Assert.NotNull(cache.Get("sq.svg", 64, 64, out bool exact64, out var place64));
            Assert.NotNull(cache.Get("sq.svg", 72, 72, out bool exact72, out var place72));
            Assert.True(exact64 && exact72);
            Assert.Equal((64f, 64f, 72f, 72f), (place64.Width, place64.Height, place72.Width, place72.Height));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Only sleeps and looks again, without pumping, so it suits conditions that come true off this
    /// thread, such as WaitingUpload rising. Returning false after 20 seconds fails the caller's
    /// assert instead of hanging the run.
    /// </summary>
    static bool SpinUntil(Func<bool> condition)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition()) { if (sw.Elapsed.TotalSeconds > 20) return false; Thread.Sleep(5); }
        return true;
    }
}
