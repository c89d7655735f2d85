using System.Collections.Concurrent;
using System.Security.Cryptography;
using SkiaSharp;

namespace Truckyard.Window;

/// <summary>Draws SVG files into pixels with Svg.Skia, through the on-disk cache. Safe to call from several threads.</summary>
sealed class Rasterizer
{
    readonly ConcurrentDictionary<string, string> hashes = new(StringComparer.Ordinal);
    readonly ArtDiskCache? disk;

    /// <param name="log">Where the cache's one-line reports go (an entry redrawn, the cache turned off).</param>
    public Rasterizer(string artDirectory, string? cacheDirectory, Action<string>? log = null)
    {
        ArtDirectory = artDirectory;
        CacheDirectory = cacheDirectory;
        if (cacheDirectory is not null) disk = new ArtDiskCache(cacheDirectory, log ?? (static _ => { }));
    }

    public string ArtDirectory { get; }
    public string? CacheDirectory { get; }

    /// <summary>True while pictures are kept on disk (a cache directory was given and it could be written).</summary>
    public bool Caching => disk is { On: true };

    /// <summary>$XDG_CACHE_HOME/truckyard, or ~/.cache/truckyard.</summary>
    public static string DefaultCacheDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "truckyard");
    }

    /// <summary>Makes sure the picture at that size is in the disk cache, without keeping its pixels.</summary>
    public void Warm(string art, int width, int height)
    {
        if (!Caching || disk!.Has(Key(art, width, height))) return;
        Get(art, width, height);
    }

    /// <summary>The entry's name: the SVG's content and the size.</summary>
    string Key(string art, int width, int height)
    {
        var path = Path.Combine(ArtDirectory, art);
        var hash = hashes.GetOrAdd(path, static p => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p)))[..32]);
        return $"{hash}-{width}x{height}";
    }

    /// <summary>The file an entry is kept in (whether or not it is there).</summary>
    public string? CachePath(string art, int width, int height) => disk?.PathOf(Key(art, width, height));

    public Raster Get(string art, int width, int height) => Get(art, width, height, RasterTarget.Layout.Plain);

    /// <summary>The picture at a size, its pixels laid out as they will be uploaded.</summary>
    /// <param name="pool">Where the pixels' buffer comes from; null for one of the picture's own size.</param>
    public Raster Get(string art, int width, int height, RasterTarget.Layout layout, PixelPool? pool = null)
    {
        var path = Path.Combine(ArtDirectory, art);
        if (art.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(art)) throw new FileNotFoundException("art outside the art folder", art);
        string? key = null;
        if (Caching)
        {
            key = Key(art, width, height);
            if (disk!.Read(key, width, height, layout, pool) is { } hit) return hit;
        }
        return Rasterize(path, width, height, layout, key, pool);
    }

    Raster Rasterize(string path, int width, int height, RasterTarget.Layout layout, string? key, PixelPool? pool)
    {
        using var svg = new Svg.Skia.SKSvg();
        var picture = svg.Load(path) ?? throw new InvalidDataException("the SVG could not be read");
        var cull = picture.CullRect;
        if (cull.Width <= 0 || cull.Height <= 0) throw new InvalidDataException("the SVG has no size");
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(width / cull.Width, height / cull.Height);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        using var image = surface.Snapshot();
        if (key is not null)
        {
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            disk!.Write(key, data.AsSpan());
        }
        var target = RasterTarget.For(layout, width, height, pool);
        unsafe
        {
            fixed (byte* p = target.Buffer)
                if (!image.ReadPixels(info, (nint)(p + target.Offset), target.RowBytes, 0, 0)) throw new InvalidDataException("cannot read the picture's pixels");
        }
        return target.Finish();
    }
}
