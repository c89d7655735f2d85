using System.Collections.Concurrent;
using System.Security.Cryptography;
using Raylib_cs;
using SkiaSharp;

namespace Truckyard.Window;

/// <summary>
/// Pictures as GPU textures at the pixel size they are drawn. SVGs are rasterised on worker threads and
/// kept as PNGs in the cache directory, keyed by the file's content and the size; only the upload
/// happens on the frame thread, within a time budget, so preparing art never stalls a frame for long.
/// A picture whose exact size is not ready yet is drawn from the nearest size already uploaded.
/// </summary>
sealed class ArtCache : IDisposable
{
    /// <summary>Sizes are rounded up to this step so a window being dragged larger does not redraw every picture at every pixel.</summary>
    public const int SizeStep = 8;
    public const int MaxSide = 4096;
    /// <summary>A request not drawn for this many frames by the time a worker reaches it is dropped.</summary>
    const int StaleFrames = 120;
    const int AheadFrames = 600;

    readonly Rasterizer rasterizer;
    readonly Dictionary<ArtKey, Entry> entries = [];
    readonly Dictionary<string, List<Entry>> byArt = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<(Entry entry, Raster? raster, bool stale)> finished = new();
    readonly BlockingCollection<Entry> urgent = new(new ConcurrentQueue<Entry>());
    readonly BlockingCollection<Entry> background = new(new ConcurrentQueue<Entry>());
    readonly BlockingCollection<Entry> idle = new(new ConcurrentQueue<Entry>());
    readonly Thread[] workers;
    readonly CancellationTokenSource stop = new();
    readonly Action<string> log;
    int pending;
    int urgentPending;
    long frame;

    public ArtCache(Rasterizer rasterizer, Action<string> log, int workerCount = 0)
    {
        this.rasterizer = rasterizer;
        this.log = log;
        if (workerCount <= 0) workerCount = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
        workers = new Thread[workerCount];
        for (int i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = "art " + i, Priority = ThreadPriority.BelowNormal };
            workers[i].Start();
        }
    }

    /// <summary>Raised with the id of a texture given back, which the GPU may hand out again.</summary>
    public event Action<uint>? TextureFreed;

    /// <summary>Pictures asked for and not yet uploaded.</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>Pictures asked for to draw now (not ahead for a later screen) and not yet uploaded.</summary>
    public int UrgentPending => Volatile.Read(ref urgentPending);

    public int TextureCount => entries.Count(e => e.Value.Texture is not null);

    // The small allowance keeps 1920.0001 pixels from rounding up a whole step.
    public static int Round(float pixels) => Math.Clamp((int)MathF.Ceiling(pixels / SizeStep - 1e-3f) * SizeStep, SizeStep, MaxSide);

    /// <summary>Starts preparing a picture at a size (already rounded) unless it is ready or on its way.</summary>
    public void Request(string art, int width, int height, bool soon = true)
    {
        var key = new ArtKey(art, width, height);
        if (entries.TryGetValue(key, out var e))
        {
            e.LastUsed = Math.Max(e.LastUsed, soon ? frame : frame + AheadFrames);
            // Asked for ahead and now wanted on screen: a new screen waits for it like its own.
            if (soon && !e.Urgent && e.Texture is null && !e.Failed && !e.Done)
            {
                e.Urgent = true;
                Interlocked.Increment(ref urgentPending);
            }
            return;
        }
        // A picture prepared ahead for the next screen counts as in use for a while, so it is neither dropped nor freed before it is needed.
        e = new Entry(key) { LastUsed = soon ? frame : frame + AheadFrames };
        entries[key] = e;
        if (!byArt.TryGetValue(art, out var list)) byArt[art] = list = [];
        list.Add(e);
        Interlocked.Increment(ref pending);
        e.Urgent = soon;
        if (soon) Interlocked.Increment(ref urgentPending);
        (soon ? urgent : background).Add(e);
    }

    /// <summary>Puts a picture into the disk cache when the workers have nothing better to do; safe from any thread.</summary>
    public void Warm(string art, int width, int height) => idle.Add(new Entry(new ArtKey(art, width, height)) { WarmOnly = true });

    /// <summary>The texture for a picture at a size, asking for it if needed; meanwhile the closest size already there.</summary>
    public Texture2D? Get(string art, int width, int height) => Get(art, width, height, out _);

    /// <param name="exact">True when the texture is the one of that size, or that size failed for good.</param>
    public Texture2D? Get(string art, int width, int height, out bool exact)
    {
        var key = new ArtKey(art, width, height);
        if (entries.TryGetValue(key, out var e))
        {
            e.LastUsed = Math.Max(e.LastUsed, frame);
            if (e.Texture is { } t) { exact = true; return t; }
            exact = e.Failed;
        }
        else
        {
            Request(art, width, height);
            exact = false;
        }
        return Closest(art, width);
    }

    /// <summary>True when the picture at that size is uploaded (or failed for good).</summary>
    public bool IsReady(string art, int width, int height) =>
        entries.TryGetValue(new ArtKey(art, width, height), out var e) && (e.Texture is not null || e.Failed);

    Texture2D? Closest(string art, int width)
    {
        if (!byArt.TryGetValue(art, out var list)) return null;
        Entry? best = null;
        foreach (var e in list)
            if (e.Texture is not null && (best is null || Math.Abs(e.Key.Width - width) < Math.Abs(best.Key.Width - width))) best = e;
        if (best is null) return null;
        best.LastUsed = frame;
        return best.Texture;
    }

    /// <summary>Uploads finished pictures for at most the given time; frees textures not drawn for a while.</summary>
    public void Pump(TimeSpan budget, int evictAfterFrames = 600)
    {
        frame++;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (finished.TryPeek(out _))
        {
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start) > budget) break;
            if (!finished.TryDequeue(out var item)) break;
            Upload(item.entry, item.raster, item.stale);
        }
        if (frame % 60 == 0) Evict(evictAfterFrames);
    }

    /// <summary>Waits (uploading as pictures arrive) until nothing is pending, or only pictures asked for ahead, or the time is up.</summary>
    public bool WaitAll(TimeSpan limit, bool includeAhead = true)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while ((includeAhead ? Pending : UrgentPending) > 0)
        {
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start) > limit) return false;
            if (finished.TryDequeue(out var item)) Upload(item.entry, item.raster, item.stale);
            else Thread.Sleep(1);
        }
        return true;
    }

    void Upload(Entry e, Raster? r, bool stale)
    {
        Interlocked.Decrement(ref pending);
        if (e.Urgent) Interlocked.Decrement(ref urgentPending);
        e.Done = true;
        if (stale)
        {
            // Nobody drew it while it waited: forget it, so a later use asks again.
            if (entries.Remove(e.Key)) byArt[e.Key.Art].Remove(e);
            return;
        }
        if (r is null || !entries.ContainsKey(e.Key)) { e.Failed = r is null; return; }
        e.Texture = TextureUpload.Rgba(r.Pixels, r.Width, r.Height, mipmaps: true);
    }

    void Evict(int afterFrames)
    {
        List<ArtKey>? gone = null;
        foreach (var (key, e) in entries)
        {
            if (e.Texture is null || frame - e.LastUsed < afterFrames) continue;
            Raylib.UnloadTexture(e.Texture.Value);
            TextureFreed?.Invoke(e.Texture.Value.Id);
            e.Texture = null;
            (gone ??= []).Add(key);
        }
        if (gone is null) return;
        foreach (var k in gone)
        {
            var e = entries[k];
            entries.Remove(k);
            byArt[k.Art].Remove(e);
        }
    }

    void Work()
    {
        var handles = new[] { urgent, background, idle };
        try
        {
            while (!stop.IsCancellationRequested)
            {
                // Sleep until there is work or the cache is disposed: a timed poll here allocated on every wake-up,
                // which on an idle screen was the window's whole garbage (and its resident memory's creep).
                if (!urgent.TryTake(out var e)) BlockingCollection<Entry>.TakeFromAny(handles, out e, stop.Token);
                if (e is null) continue;
                if (e.WarmOnly)
                {
                    try { rasterizer.Warm(e.Key.Art, e.Key.Width, e.Key.Height); }
                    catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or System.Xml.XmlException) { }
                    continue;
                }
                // A window dragged through many sizes leaves requests behind that nothing draws any more.
                if (Volatile.Read(ref frame) - Volatile.Read(ref e.LastUsed) > StaleFrames) { finished.Enqueue((e, null, true)); continue; }
                Raster? r = null;
                try { r = rasterizer.Get(e.Key.Art, e.Key.Width, e.Key.Height); }
                catch (Exception ex) { log($"art: cannot draw '{e.Key.Art}': {ex.Message}"); }
                finished.Enqueue((e, r, false));
            }
        }
        catch (ObjectDisposedException) { }
        catch (OperationCanceledException) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        // Idle workers wake at once and end. One still drawing a picture is not waited for: it touches no texture, only
        // its own temporary file (removed at a later start if the process ends first), so closing never waits on it.
        var until = Environment.TickCount64 + 50;
        foreach (var w in workers) w.Join((int)Math.Max(0, until - Environment.TickCount64));
        foreach (var e in entries.Values)
            if (e.Texture is { } t) Raylib.UnloadTexture(t);
        entries.Clear();
        byArt.Clear();
    }

    readonly record struct ArtKey(string Art, int Width, int Height);

    sealed class Entry(ArtKey key)
    {
        public ArtKey Key { get; } = key;
        public Texture2D? Texture;
        public bool Failed;
        public bool WarmOnly;
        public bool Urgent;
        /// <summary>The worker's answer has been taken in (a texture, a failure, or dropped).</summary>
        public bool Done;
        public long LastUsed;
    }
}

/// <summary>Premultiplied RGBA pixels, top row first.</summary>
sealed record Raster(int Width, int Height, byte[] Pixels);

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

    public Raster Get(string art, int width, int height)
    {
        var path = Path.Combine(ArtDirectory, art);
        if (art.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(art)) throw new FileNotFoundException("art outside the art folder", art);
        string? key = null;
        if (Caching)
        {
            key = Key(art, width, height);
            if (disk!.Read(key, width, height) is { } hit) return hit;
        }
        var raster = Rasterize(path, width, height, out var png);
        if (key is not null) disk!.Write(key, png);
        return raster;
    }

    static Raster Rasterize(string path, int width, int height, out byte[] png)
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
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        png = data.ToArray();
        return Pixels(image);
    }

    static Raster Pixels(SKImage image)
    {
        using var _ = image;
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bytes = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = bytes)
                if (!image.ReadPixels(info, (nint)p, info.RowBytes, 0, 0)) throw new InvalidDataException("cannot read the picture's pixels");
        }
        return new Raster(image.Width, image.Height, bytes);
    }
}

static class TextureUpload
{
    /// <summary>A texture from premultiplied RGBA pixels, smoothed when drawn smaller.</summary>
    public static unsafe Texture2D Rgba(byte[] pixels, int width, int height, bool mipmaps)
    {
        Texture2D t;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }
        if (mipmaps && width > 1 && height > 1)
        {
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }
}
