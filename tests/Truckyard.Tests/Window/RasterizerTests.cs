/*
 * Draws a small SVG through Rasterizer from a temporary art folder and checks both the pixels and
 * the PNG files left in its cache folder. Each call uses a new Rasterizer on the same folders, so
 * no instance carries pictures over to the next and the cache on disk is what gets tested. xUnit
 * makes a new instance of the class per test case, so each starts with a red square and no cache.
 */
using Truckyard.Window;

namespace Truckyard.Tests.Window;

public sealed class RasterizerTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "truckyard-raster-" + Guid.NewGuid().ToString("N")[..8]);
    string Art => Path.Combine(root, "art");
    string Cache => Path.Combine(root, "cache");

    public RasterizerTests()
    {
        Directory.CreateDirectory(Art);
        WriteSquare("#ff0000");
    }

    /// <summary>
    /// The picture is 100 x 100 with just its upper half filled, so tests can tell the colour from
    /// the transparent part.
    /// </summary>
    void WriteSquare(string fill) =>
        File.WriteAllText(Path.Combine(Art, "sq.svg"), $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"><rect width=\"100\" height=\"50\" fill=\"{fill}\"/></svg>");

    static (byte r, byte g, byte b, byte a) Pixel(Raster r, int x, int y)
    {
        int i = (y * r.Width + x) * 4;
        return (r.Pixels[i], r.Pixels[i + 1], r.Pixels[i + 2], r.Pixels[i + 3]);
    }

    [Fact]
    public void Draws_at_the_size_asked_and_keeps_each_size_in_the_cache()
    {
        var raster = new Rasterizer(Art, Cache).Get("sq.svg", 64, 32);
        Assert.Equal((64, 32), (raster.Width, raster.Height));
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), Pixel(raster, 32, 4));
        // The fill ends at half height, row 16 of 32, so row 28 is transparent.
        Assert.Equal(0, Pixel(raster, 32, 28).a);
        new Rasterizer(Art, Cache).Get("sq.svg", 128, 128);
        Assert.Equal(2, Directory.GetFiles(Cache, "*.png").Length);
        // A second start reads the picture back from the cache, pixel for pixel.
        Assert.Equal(raster.Pixels, new Rasterizer(Art, Cache).Get("sq.svg", 64, 32).Pixels);
        Assert.Equal(2, Directory.GetFiles(Cache, "*.png").Length);
    }

    [Fact]
    public void An_edited_picture_is_drawn_afresh_and_a_damaged_cache_file_is_replaced()
    {
        new Rasterizer(Art, Cache).Get("sq.svg", 32, 32);
        WriteSquare("#0000ff");
        var edited = new Rasterizer(Art, Cache).Get("sq.svg", 32, 32);
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), Pixel(edited, 16, 4));
        // The red square's cache file stays beside the new one.
        Assert.Equal(2, Directory.GetFiles(Cache, "*.png").Length);

        foreach (var f in Directory.GetFiles(Cache)) File.WriteAllText(f, "not a png");
        var again = new Rasterizer(Art, Cache).Get("sq.svg", 32, 32);
        Assert.Equal(edited.Pixels, again.Pixels);
    }

    /// <summary>
    /// FileNotFoundException and DirectoryNotFoundException derive from IOException, hence
    /// ThrowsAny; the second path leads out of the art folder.
    /// </summary>
    [Theory]
    [InlineData("missing.svg")]
    [InlineData("../outside.svg")]
    public void Art_that_cannot_be_found_is_an_error_not_a_picture(string art) =>
        Assert.ThrowsAny<IOException>(() => new Rasterizer(Art, Cache).Get(art, 16, 16));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
