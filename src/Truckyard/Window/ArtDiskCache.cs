using System.Security.Cryptography;
using SkiaSharp;

namespace Truckyard.Window;

/// <summary>
/// The rasterised pictures on disk. Each entry is a PNG followed by a short trailer with a SHA-256 of the
/// PNG, so an entry cut short, damaged or of the wrong size is found, deleted and drawn again (one log
/// line). Entries are written to a temporary file that is flushed to disk before it is renamed into
/// place; temporary files left by an earlier run (whose process is gone) are removed at start. A cache that cannot be written
/// (read-only, full, a file in its place) is turned off for the run with one line: the game then draws
/// every picture in memory. Safe to call from several threads.
/// </summary>
sealed class ArtDiskCache
{
    /// <summary>Ends every entry: these bytes, then the SHA-256 of everything before them.</summary>
    static ReadOnlySpan<byte> Magic => "TYARTv1\n"u8;
    const int TrailerLength = 8 + 32;
    public const string TempSuffix = ".tmp";

    readonly Action<string> log;
    int off;

    public ArtDiskCache(string directory, Action<string> log)
    {
        Directory = directory;
        this.log = log;
        try
        {
            System.IO.Directory.CreateDirectory(directory);
            RemoveLeftovers();
            Probe();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TurnOff(e.Message);
        }
    }

    public string Directory { get; }

    /// <summary>False once the cache was turned off for this run.</summary>
    public bool On => Volatile.Read(ref off) == 0;

    public string PathOf(string key) => Path.Combine(Directory, key + ".png");

    public bool Has(string key) => On && File.Exists(PathOf(key));

    /// <summary>The entry's pixels when it is there and whole; a damaged entry is deleted (one line) and null returned.</summary>
    public Raster? Read(string key, int width, int height, RasterTarget.Layout layout = RasterTarget.Layout.Plain, PixelPool? pool = null)
    {
        if (!On) return null;
        var file = PathOf(key);
        SKData? data;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return null;
            // A PNG is never much larger than its raw pixels. Anything of no length (a pipe or a device put in the
            // entry's place, which would block or never end) or far too long is not an entry: never opened.
            long most = (long)width * height * 8 + 65536;
            if (info.Length <= TrailerLength || info.Length > most) return Discard(file, $"is {info.Length} bytes long, not an entry of that size");
            // Read by Skia into memory of its own: the entry never passes through the managed heap.
            data = SKData.Create(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A directory or something unreadable where the entry should be: draw it afresh.
            log($"art cache: cannot read '{Path.GetFileName(file)}' ({e.Message}); drawing it again");
            return null;
        }
        if (data is null)
        {
            log($"art cache: cannot read '{Path.GetFileName(file)}'; drawing it again");
            return null;
        }
        string? why;
        Raster? raster;
        using (data) why = Check(data, width, height, layout, pool, out raster);
        return why is null ? raster : Discard(file, why);
    }

    Raster? Discard(string file, string why)
    {
        log($"art cache: '{Path.GetFileName(file)}' {why}; deleted and drawn again");
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>Why these bytes are not a whole entry of that size, or null with its pixels.</summary>
    static string? Check(SKData entry, int width, int height, RasterTarget.Layout layout, PixelPool? pool, out Raster? raster)
    {
        raster = null;
        var bytes = entry.AsSpan();
        if (bytes.Length <= TrailerLength || !bytes.Slice(bytes.Length - TrailerLength, 8).SequenceEqual(Magic)) return "has no checksum (cut short or not written by this game)";
        var body = bytes[..(bytes.Length - TrailerLength)];
        Span<byte> sum = stackalloc byte[32];
        SHA256.HashData(body, sum);
        if (!sum.SequenceEqual(bytes[^32..])) return "fails its checksum";
        try
        {
            using var data = entry.Subset(0, (ulong)body.Length);
            using var codec = SKCodec.Create(data);
            if (codec is null) return "cannot be decoded";
            if (codec.Info.Width != width || codec.Info.Height != height) return $"is {codec.Info.Width}x{codec.Info.Height}, not {width}x{height}";
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            // Decoded straight into the layout it is uploaded in.
            var target = RasterTarget.For(layout, width, height, pool);
            SKCodecResult result;
            unsafe
            {
                fixed (byte* p = target.Buffer) result = codec.GetPixels(info, (nint)(p + target.Offset), target.RowBytes, SKCodecOptions.Default);
            }
            if (result != SKCodecResult.Success) return $"cannot be decoded whole ({result})";
            raster = target.Finish();
            return null;
        }
        catch (Exception e) { return $"cannot be decoded ({e.Message})"; }
    }

    /// <summary>Keeps an entry: a flushed temporary file renamed into place. A failure turns the cache off for the run.</summary>
    public void Write(string key, ReadOnlySpan<byte> png)
    {
        if (!On) return;
        var file = PathOf(key);
        var tmp = $"{file}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}{TempSuffix}";
        try
        {
            using (var s = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                s.Write(png);
                s.Write(Magic);
                s.Write(SHA256.HashData(png));
                s.Flush(flushToDisk: true);
            }
            File.Move(tmp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); }
            catch (Exception) { }
            TurnOff(e.Message);
        }
    }

    /// <summary>Removes temporary files whose writer is gone; one of another game running at the same time is left to it.</summary>
    void RemoveLeftovers()
    {
        foreach (var f in System.IO.Directory.EnumerateFiles(Directory, "*" + TempSuffix))
        {
            if (WriterRuns(Path.GetFileName(f))) continue;
            try { File.Delete(f); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>True when the temporary file's name carries the id of a process still running (not this one, which has written nothing yet).</summary>
    static bool WriterRuns(string name)
    {
        // NAME.png.PID.THREAD.tmp, or probe.PID.tmp
        var parts = name.Split('.');
        int at = parts.Length >= 4 && parts[^4] == "png" ? parts.Length - 3 : parts.Length == 3 && parts[0] == "probe" ? 1 : -1;
        if (at < 0 || !int.TryParse(parts[at], out int pid) || pid == Environment.ProcessId) return false;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception) { return false; }
    }

    /// <summary>Writes and removes a small file, so a cache that cannot be written is known before the first picture.</summary>
    void Probe()
    {
        var probe = Path.Combine(Directory, $"probe.{Environment.ProcessId}{TempSuffix}");
        try
        {
            using (var s = new FileStream(probe, FileMode.Create, FileAccess.Write))
            {
                s.Write(Magic);
                s.Flush(flushToDisk: true);
            }
        }
        finally
        {
            try { File.Delete(probe); }
            catch (Exception) { }
        }
    }

    void TurnOff(string why)
    {
        if (Interlocked.Exchange(ref off, 1) == 0)
            log($"art cache: cannot write to '{Directory}' ({why}); pictures are drawn in memory for the rest of this run");
    }
}
