using SkiaSharp;
using Truckyard.Window;

namespace Truckyard.Tests.Window;

/// <summary>The rasterised pictures on disk: damaged entries heal, failed writes leave nothing behind, an unwritable cache is turned off.</summary>
public sealed class ArtDiskCacheTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "truckyard-diskcache-" + Guid.NewGuid().ToString("N")[..8]);
    readonly List<string> lines = [];
    string Art => Path.Combine(root, "art");
    string Cache => Path.Combine(root, "cache");

    public ArtDiskCacheTests()
    {
        Directory.CreateDirectory(Art);
        // Red top half, transparent bottom half, hard edges: every pixel's value is known.
        File.WriteAllText(Path.Combine(Art, "sq.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"><rect width=\"100\" height=\"50\" fill=\"#ff0000\"/></svg>");
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    Rasterizer Start() => new(Art, Cache, line => { lock (lines) lines.Add(line); });

    static void AssertTheSquare(Raster r, int width, int height)
    {
        Assert.Equal((width, height), (r.Width, r.Height));
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                var expected = y < height / 2 ? new byte[] { 255, 0, 0, 255 } : [0, 0, 0, 0];
                Assert.True(r.Pixels.AsSpan(i, 4).SequenceEqual(expected), $"pixel {x},{y}");
            }
    }

    /// <summary>
    /// A picture decoded or drawn straight into its upload layout holds the same bytes as the plain picture
    /// copied into that layout afterwards: drawn afresh (the first call) and read back from the cache (the second).
    /// </summary>
    [Theory]
    [InlineData("bordered", 36, 20)]
    [InlineData("mipmapped", 36, 20)]
    [InlineData("plain", 36, 20)]
    [InlineData("bordered", 1, 1)]
    [InlineData("mipmapped", 5, 3)]
    [InlineData("bordered", 200, 130)]
    [InlineData("mipmapped", 200, 130)]
    public void A_picture_laid_out_as_it_is_read_matches_the_plain_picture_laid_out_after(string layout, int width, int height)
    {
        // An odd picture with soft edges and colours in every row, so a pixel out of place shows.
        File.WriteAllText(Path.Combine(Art, "odd.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"30\" height=\"17\"><circle cx=\"11\" cy=\"7\" r=\"8\" fill=\"#3080ff\"/><rect x=\"14\" y=\"9\" width=\"16\" height=\"8\" fill=\"#ffaa00\" opacity=\"0.7\"/></svg>");
        var plain = new Rasterizer(Art, null).Get("odd.svg", width, height);
        var (kind, expected, levels) = layout switch
        {
            "bordered" => (RasterTarget.Layout.Bordered, AtlasPage.Bordered(plain.Pixels, width, height), 1),
            "mipmapped" => (RasterTarget.Layout.Mipmapped, MipChain.Build(plain.Pixels, width, height), MipChain.Levels(width, height)),
            _ => (RasterTarget.Layout.Plain, plain.Pixels, 1),
        };
        var cached = Start();
        // A pool whose buffers come back dirty: nothing of an earlier picture may show through.
        var pool = new PixelPool(1 << 24);
        foreach (var pass in new[] { "drawn", "from the cache", "from the cache, in a used buffer" })
        {
            if (pass.EndsWith("buffer", StringComparison.Ordinal))
            {
                var used = pool.Rent(Math.Max(64 * 1024, expected.Length));
                used.AsSpan().Fill(0xAB);
                pool.Return(used);
            }
            var r = cached.Get("odd.svg", width, height, kind, pass.EndsWith("buffer", StringComparison.Ordinal) ? pool : null);
            Assert.Equal(expected.Length, r.Length);
            Assert.True(expected.AsSpan().SequenceEqual(r.Pixels.AsSpan(0, r.Length)), pass);
            Assert.Equal((width, height, levels, layout == "bordered"), (r.Width, r.Height, r.Levels, r.Bordered));
        }
        Assert.True(File.Exists(cached.CachePath("odd.svg", width, height)));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo(string path, uint mode);

    /// <summary>Ways an entry goes bad: cut short by a power cut, bytes changed, a whole entry of another size in its place, not ours at all, a pipe that would block a reader.</summary>
    public static TheoryData<string> Damage => ["truncated", "corrupted", "wrong size", "plain png", "empty", "pipe"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_entry_is_drawn_again_correctly_and_replaced_on_disk_with_one_line(string damage)
    {
        var first = Start();
        var entry = first.CachePath("sq.svg", 64, 32)!;
        first.Get("sq.svg", 64, 32);
        var good = File.ReadAllBytes(entry);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(entry, good[..(good.Length / 2)]); break;
            case "corrupted":
                var bad = (byte[])good.Clone();
                for (int i = bad.Length / 3; i < bad.Length / 3 + 16; i++) bad[i] ^= 0x5a;
                File.WriteAllBytes(entry, bad);
                break;
            case "wrong size":
                first.Get("sq.svg", 32, 16);
                File.Copy(first.CachePath("sq.svg", 32, 16)!, entry, overwrite: true);
                break;
            case "empty": File.WriteAllBytes(entry, []); break;
            case "pipe":
                File.Delete(entry);
                Assert.Equal(0, MakeFifo(entry, 0x1b6));
                break;
            case "plain png":
                using (var bmp = new SKBitmap(64, 32)) File.WriteAllBytes(entry, bmp.Encode(SKEncodedImageFormat.Png, 100).ToArray());
                break;
        }
        byte[]? damaged = damage == "pipe" ? null : File.ReadAllBytes(entry);

        var healed = Start().Get("sq.svg", 64, 32);
        AssertTheSquare(healed, 64, 32);
        Assert.Equal(new Rasterizer(Art, null).Get("sq.svg", 64, 32).Pixels, healed.Pixels);
        Assert.Single(lines, l => l.Contains(Path.GetFileName(entry), StringComparison.Ordinal) && l.Contains("drawn again", StringComparison.Ordinal));
        if (damaged is not null) Assert.NotEqual(damaged, File.ReadAllBytes(entry));

        // The entry on disk is whole again: the next start reads it without a word.
        lines.Clear();
        AssertTheSquare(Start().Get("sq.svg", 64, 32), 64, 32);
        Assert.Empty(lines);
        Assert.Empty(Directory.GetFiles(Cache, "*.tmp"));
    }

    [Fact]
    public void Temporary_files_left_by_an_earlier_run_are_removed_at_start()
    {
        Directory.CreateDirectory(Cache);
        // A process id that cannot be running, and one that is (a process started for the test, as another game would be).
        File.WriteAllBytes(Path.Combine(Cache, $"0123-64x32.png.{int.MaxValue}.7.tmp"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(Cache, "other.tmp"), []);
        File.WriteAllBytes(Path.Combine(Cache, $"probe.{int.MaxValue}.tmp"), []);
        var keep = Path.Combine(Cache, "notes.txt");
        File.WriteAllText(keep, "not ours to remove");
        using var other = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        var inFlight = Path.Combine(Cache, $"4567-64x32.png.{other.Id}.9.tmp");
        File.WriteAllBytes(inFlight, [4, 5, 6]);
        try
        {
            Start();
            Assert.Equal([inFlight], Directory.GetFiles(Cache, "*.tmp"));
            Assert.True(File.Exists(keep));
        }
        finally { other.Kill(); }
        other.WaitForExit();
        Start();
        Assert.Empty(Directory.GetFiles(Cache, "*.tmp"));
    }

    /// <summary>Caches that cannot be written: a directory where an entry should go, a file where the cache should be.</summary>
    public static TheoryData<string> Unwritable => ["directory in place of an entry", "file in place of the cache"];

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_cache_that_cannot_be_written_is_turned_off_with_one_line_and_leaves_no_temporary_files(string how)
    {
        if (how == "file in place of the cache")
        {
            Directory.CreateDirectory(root);
            File.WriteAllText(Cache, "a file, not a folder");
        }
        else Directory.CreateDirectory(Start().CachePath("sq.svg", 64, 32)!);
        lines.Clear();

        var r = Start();
        AssertTheSquare(r.Get("sq.svg", 64, 32), 64, 32);
        AssertTheSquare(r.Get("sq.svg", 64, 32), 64, 32);
        r.Get("sq.svg", 128, 64);
        r.Warm("sq.svg", 16, 8);
        Assert.False(r.Caching);
        Assert.Single(lines, l => l.Contains("cannot write", StringComparison.Ordinal));
        if (Directory.Exists(Cache)) Assert.Empty(Directory.GetFiles(Cache, "*.tmp", SearchOption.AllDirectories));
        else Assert.Equal("a file, not a folder", File.ReadAllText(Cache));
    }
}
