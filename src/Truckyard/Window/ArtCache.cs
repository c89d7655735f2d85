using System.Collections.Concurrent;
using Raylib_cs;

namespace Truckyard.Window;

/// <summary>
/// Pictures as GPU textures at the pixel size they are drawn. SVGs are rasterised on worker threads and
/// kept as PNGs in the cache directory, keyed by the file's content and the size; only the upload
/// happens on the frame thread, within a time budget, so preparing art never stalls a frame for long.
/// A picture whose exact size is not ready yet is drawn from the nearest size already uploaded.
/// Small pictures share large atlas pages (<see cref="AtlasPage"/>), so a screen's sprites draw in few
/// batches; a picture asked for alone (one drawn repeated, as a scrolling material) gets its own texture.
/// </summary>
sealed class ArtCache : IDisposable
{
    /// <summary>Sizes are rounded up to this step so a window being dragged larger does not redraw every picture at every pixel.</summary>
    public const int SizeStep = 8;
    public const int MaxSide = 4096;
    /// <summary>A request not drawn for this many frames by the time a worker reaches it is dropped.</summary>
    const int StaleFrames = 120;
    const int AheadFrames = 600;
    /// <summary>About what one frame may send to the GPU: the upload of a large picture is spread over frames.</summary>
    public const long UploadBytesPerFrame = 1536 * 1024;
    /// <summary>Pictures up to this many pixels get smaller levels for drawing shrunk; larger (screen-sized) ones are drawn near their own size.</summary>
    public const int MipmappedPixels = 512 * 512;

    readonly Rasterizer rasterizer;
    // Room made up front, and the records of pictures let go used again: a picture asked for mid-screen (a new size) costs no garbage.
    readonly Dictionary<ArtKey, Entry> entries = new(512);
    readonly Dictionary<string, List<Entry>> byArt = new(256, StringComparer.Ordinal);
    readonly Stack<Entry> spare = new(SpareEntries);
    const int SpareEntries = 64;
    readonly ConcurrentQueue<(Entry entry, Raster? raster, bool stale)> finished = new();
    readonly BlockingCollection<Entry> urgent = new(new ConcurrentQueue<Entry>());
    readonly BlockingCollection<Entry> background = new(new ConcurrentQueue<Entry>());
    readonly BlockingCollection<Entry> idle = new(new ConcurrentQueue<Entry>());
    readonly Thread[] workers;
    readonly CancellationTokenSource stop = new();
    readonly Action<string> log;
    (Entry Entry, StagedUpload Upload, Raster Raster)? staging;
    /// <summary>Picture buffers given back after their upload, for the workers' next pictures.</summary>
    readonly PixelPool pool = new(PoolBytes);
    /// <summary>About what a few large pictures take: the buffers kept between pictures.</summary>
    public const long PoolBytes = 24L * 1024 * 1024;
    readonly List<AtlasPage> pages = [];
    readonly List<ArtKey> evicted = [];
    int pending;
    int urgentPending;
    long frame;

    readonly bool atlas;

    /// <param name="atlas">False to give every picture a texture of its own (to compare against, and for tools).</param>
    public ArtCache(Rasterizer rasterizer, Action<string> log, int workerCount = 0, bool atlas = true)
    {
        this.atlas = atlas;
        this.rasterizer = rasterizer;
        this.log = log;
        if (workerCount <= 0) workerCount = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
        for (int i = 0; i < SpareEntries; i++) spare.Push(new Entry(default));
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

    /// <summary>Pictures rasterised and waiting for (or in the middle of) their upload.</summary>
    internal int WaitingUpload => finished.Count + (staging is null ? 0 : 1);

    public int TextureCount => entries.Count(e => e.Value.Texture is not null);

    /// <summary>
    /// True for pictures that get smaller levels. Art is rasterised at its drawn size with the scale
    /// rounded up to a power of two, so a picture is never shown below half its raster size; only small
    /// pictures that may also be drawn far smaller (a shrinking truck, a pulsing control) are worth levels.
    /// </summary>
    public static bool WantsMipmaps(int width, int height) => width > 1 && height > 1 && (long)width * height <= MipmappedPixels;

    // The small allowance keeps 1920.0001 pixels from rounding up a whole step.
    public static int Round(float pixels) => Math.Clamp((int)MathF.Ceiling(pixels / SizeStep - 1e-3f) * SizeStep, SizeStep, MaxSide);

    /// <summary>Starts preparing a picture at a size (already rounded) unless it is ready or on its way.</summary>
    /// <param name="alone">In a texture of its own rather than on an atlas page (a picture drawn repeated).</param>
    public void Request(string art, int width, int height, bool soon = true, bool alone = false)
    {
        var key = new ArtKey(art, width, height, alone);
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
        e = spare.TryPop(out var old) ? old.Reuse(key) : new Entry(key);
        e.LastUsed = soon ? frame : frame + AheadFrames;
        entries[key] = e;
        if (!byArt.TryGetValue(art, out var list)) byArt[art] = list = [];
        list.Add(e);
        Interlocked.Increment(ref pending);
        e.Urgent = soon;
        if (soon) Interlocked.Increment(ref urgentPending);
        (soon ? urgent : background).Add(e);
    }

    /// <summary>Puts a picture into the disk cache when the workers have nothing better to do; safe from any thread.</summary>
    public void Warm(string art, int width, int height) => idle.Add(new Entry(new ArtKey(art, width, height, false)) { WarmOnly = true });

    /// <summary>The texture for a picture at a size, asking for it if needed; meanwhile the closest size already there.</summary>
    public Texture2D? Get(string art, int width, int height) => Get(art, width, height, out _, out _);

    /// <param name="exact">True when the texture is the one of that size, or that size failed for good.</param>
    /// <param name="source">Where on the texture the picture is (all of it, or its place on an atlas page).</param>
    public Texture2D? Get(string art, int width, int height, out bool exact, out Rectangle source, bool alone = false)
    {
        var key = new ArtKey(art, width, height, alone);
        if (entries.TryGetValue(key, out var e))
        {
            e.LastUsed = Math.Max(e.LastUsed, frame);
            if (e.Texture is { } t) { exact = true; source = e.Source; return t; }
            exact = e.Failed;
        }
        else
        {
            Request(art, width, height, alone: alone);
            exact = false;
        }
        return Closest(art, width, alone, out source);
    }

    /// <summary>True when the picture at that size is uploaded (or failed for good).</summary>
    public bool IsReady(string art, int width, int height, bool alone = false) =>
        entries.TryGetValue(new ArtKey(art, width, height, alone), out var e) && (e.Texture is not null || e.Failed);

    Texture2D? Closest(string art, int width, bool alone, out Rectangle source)
    {
        source = default;
        if (!byArt.TryGetValue(art, out var list)) return null;
        Entry? best = null;
        foreach (var e in list)
            if (e.Texture is not null && e.Key.Alone == alone && (best is null || Math.Abs(e.Key.Width - width) < Math.Abs(best.Key.Width - width))) best = e;
        if (best is null) return null;
        best.LastUsed = frame;
        source = best.Source;
        return best.Texture;
    }

    /// <summary>
    /// Uploads finished pictures for at most the given time and about the given bytes (a picture larger
    /// than the bytes goes up in bands of rows over several frames); frees textures not drawn for a while.
    /// </summary>
    public void Pump(TimeSpan budget, long bytes = UploadBytesPerFrame, int evictAfterFrames = 600)
    {
        frame++;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long sent = 0;
        if (staging is { } s)
        {
            sent += s.Upload.Send(bytes);
            if (s.Upload.Complete) { staging = null; Finish(s.Entry, s.Upload.Texture); GiveBack(s.Raster); }
        }
        while (staging is null && sent < bytes && finished.TryPeek(out var next))
        {
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start) > budget) break;
            // A picture with its smaller levels goes up whole, so it waits for a frame with room for it.
            if (sent > 0 && next.raster is { } r && (r.Levels > 1 || r.Bordered) && sent + r.Length > bytes) break;
            if (!finished.TryDequeue(out var item)) break;
            sent += Take(item.entry, item.raster, item.stale, bytes - sent);
        }
        if (frame % 60 == 0) Evict(evictAfterFrames);
        // Once a burst of pictures is all in (or textures were let go), the memory the workers drew them in goes back.
        bool busy = Pending > 0;
        if (wasBusy && !busy || freedSinceTrim) { NativeHeap.TrimSoon(); freedSinceTrim = false; }
        wasBusy = busy;
    }

    bool wasBusy;
    bool freedSinceTrim;

    /// <summary>Waits (uploading as pictures arrive) until nothing is pending, or only pictures asked for ahead, or the time is up.</summary>
    public bool WaitAll(TimeSpan limit, bool includeAhead = true)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while ((includeAhead ? Pending : UrgentPending) > 0)
        {
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start) > limit) return false;
            if (staging is { } s)
            {
                s.Upload.Send(long.MaxValue);
                staging = null;
                Finish(s.Entry, s.Upload.Texture);
                GiveBack(s.Raster);
            }
            else if (finished.TryDequeue(out var item)) Take(item.entry, item.raster, item.stale, long.MaxValue);
            else Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Takes in a worker's answer: uploads it whole when it fits the bytes left, else begins sending it in bands.</summary>
    long Take(Entry e, Raster? r, bool stale, long bytesLeft)
    {
        if (stale)
        {
            Finish(e, null);
            // Nobody drew it while it waited: forget it, so a later use asks again.
            if (entries.Remove(e.Key)) byArt[e.Key.Art].Remove(e);
            return 0;
        }
        if (r is null || !entries.ContainsKey(e.Key)) { Finish(e, null, failed: r is null); GiveBack(r); return 0; }
        // The GPU keeps copies of what is sent: the buffer goes back for the next picture as soon as it is sent whole.
        if (r.Bordered)
        {
            var (page, place) = Place(r.Width, r.Height);
            page.Put(place, r.Pixels);
            e.Page = page;
            Finish(e, page.Texture, place);
            GiveBack(r);
            return r.Length;
        }
        if (r.Levels > 1 || r.Length <= bytesLeft)
        {
            Finish(e, TextureUpload.Rgba(r.Pixels, r.Width, r.Height, r.Levels));
            GiveBack(r);
            return r.Length;
        }
        var upload = StagedUpload.Begin(r.Pixels, r.Width, r.Height);
        long sent = upload.Send(bytesLeft);
        if (upload.Complete) { Finish(e, upload.Texture); GiveBack(r); }
        else staging = (e, upload, r);
        return sent;
    }

    void GiveBack(Raster? r)
    {
        if (r is { Pooled: true }) pool.Return(r.Pixels);
    }

    void Finish(Entry e, Texture2D? texture, Rectangle? source = null, bool failed = false)
    {
        Interlocked.Decrement(ref pending);
        if (e.Urgent) Interlocked.Decrement(ref urgentPending);
        e.Done = true;
        e.Failed = failed;
        e.Texture = texture;
        if (texture is { } t) e.Source = source ?? new Rectangle(0, 0, t.Width, t.Height);
    }

    /// <summary>Room for a picture on the newest page with space, or on a new page.</summary>
    (AtlasPage page, Rectangle place) Place(int width, int height)
    {
        for (int i = pages.Count - 1; i >= 0; i--)
            if (pages[i].Place(width, height) is { } r) return (pages[i], r);
        var page = AtlasPage.Create();
        pages.Add(page);
        return (page, page.Place(width, height)!.Value);
    }

    /// <summary>Atlas pages in use (for tools and checks).</summary>
    internal int PageCount => pages.Count;

    /// <summary>The pictures drawn within the last few frames, with their sizes (for benchmarks).</summary>
    internal List<(string art, int width, int height)> DrawnRecently(int frames = 3)
    {
        var list = new List<(string, int, int)>();
        foreach (var e in entries.Values)
            if (e.Texture is not null && frame - e.LastUsed <= frames) list.Add((e.Key.Art, e.Key.Width, e.Key.Height));
        return list;
    }

    /// <summary>Bytes the uploaded pictures take on the GPU: atlas pages whole, other textures with their smaller levels.</summary>
    internal long TextureBytes
    {
        get
        {
            long total = (long)pages.Count * AtlasPage.Side * AtlasPage.Side * 4;
            foreach (var e in entries.Values)
                if (e.Texture is { } t && e.Page is null) total += t.Mipmaps > 1 ? MipChain.Bytes(t.Width, t.Height) : (long)t.Width * t.Height * 4;
            return total;
        }
    }

    void Evict(int afterFrames)
    {
        var gone = evicted;
        foreach (var (key, e) in entries)
        {
            if (e.Texture is null || frame - e.LastUsed < afterFrames) continue;
            if (e.Page is { } page)
            {
                page.Release();
                if (page.Live == 0)
                {
                    pages.Remove(page);
                    page.Dispose();
                    TextureFreed?.Invoke(page.Texture.Id);
                }
                e.Page = null;
            }
            else
            {
                Raylib.UnloadTexture(e.Texture.Value);
                TextureFreed?.Invoke(e.Texture.Value.Id);
            }
            e.Texture = null;
            gone.Add(key);
            freedSinceTrim = true;
        }
        foreach (var k in gone)
        {
            var e = entries[k];
            entries.Remove(k);
            byArt[k.Art].Remove(e);
            // Out of every queue (it had its texture): its record serves the next picture asked for.
            if (spare.Count < 4 * SpareEntries) spare.Push(e);
        }
        gone.Clear();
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
                try
                {
                    // Decoded or drawn straight into the layout it is uploaded in: on an atlas page, with smaller levels, or plain.
                    var layout = atlas && !e.Key.Alone && AtlasPage.Fits(e.Key.Width, e.Key.Height) ? RasterTarget.Layout.Bordered
                        : WantsMipmaps(e.Key.Width, e.Key.Height) ? RasterTarget.Layout.Mipmapped : RasterTarget.Layout.Plain;
                    r = rasterizer.Get(e.Key.Art, e.Key.Width, e.Key.Height, layout, pool);
                }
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
        if (staging is { } s) Raylib.UnloadTexture(s.Upload.Texture);
        staging = null;
        foreach (var e in entries.Values)
            if (e.Texture is { } t && e.Page is null) Raylib.UnloadTexture(t);
        foreach (var page in pages) page.Dispose();
        pages.Clear();
        entries.Clear();
        byArt.Clear();
    }

    readonly record struct ArtKey(string Art, int Width, int Height, bool Alone);

    sealed class Entry(ArtKey key)
    {
        public ArtKey Key { get; private set; } = key;

        /// <summary>The record made new for another picture.</summary>
        public Entry Reuse(ArtKey key)
        {
            Key = key;
            Texture = null;
            Source = default;
            Page = null;
            Failed = WarmOnly = Urgent = Done = false;
            LastUsed = 0;
            return this;
        }

        public Texture2D? Texture;
        public Rectangle Source;
        public AtlasPage? Page;
        public bool Failed;
        public bool WarmOnly;
        public bool Urgent;
        /// <summary>The worker's answer has been taken in (a texture, a failure, or dropped).</summary>
        public bool Done;
        public long LastUsed;
    }
}
