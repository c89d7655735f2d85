using Raylib_cs;
using SkiaSharp;

namespace Truckyard.Window;

/// <summary>Text labels drawn with Skia into white textures, kept while they are shown.</summary>
sealed class TextPictures : IDisposable
{
    // Room made up front, and one font, paint, canvas and line list kept: a label that appears mid-play costs no garbage.
    readonly Dictionary<(string, int, int, bool), (Texture2D tex, long used)> cache = new(64);
    readonly List<(string, int, int, bool)> stale = new(64);
    readonly List<string> lines = new(8);
    readonly SKTypeface typeface;
    readonly SKFont font;
    readonly SKPaint paint = new() { Color = SKColors.White, IsAntialias = true };
    SKBitmap? sheet;
    SKCanvas? sheetCanvas;
    // Outside the managed heap: a label's rows are packed here for the upload.
    unsafe byte* upload;
    nuint uploadBytes;
    long frame;

    public TextPictures(string? fontFile)
    {
        typeface = (fontFile is not null && File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : null) ?? SKTypeface.Default;
        font = new SKFont(typeface, 16) { Subpixel = true, Edging = SKFontEdging.Antialias };
    }

    /// <summary>A font to use: a .ttf in content/fonts, else a rounded bold system font.</summary>
    public static string? FindFont(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, "fonts");
        if (Directory.Exists(dir) && Directory.GetFiles(dir, "*.ttf").OrderBy(static f => f, StringComparer.Ordinal).FirstOrDefault() is { } own) return own;
        foreach (var f in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf" })
            if (File.Exists(f)) return f;
        return null;
    }

    /// <summary>Stopwatch ticks spent drawing and uploading new labels, all frames together (for the benchmarks).</summary>
    internal long DrawTicks;

    public void NextFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        // Through a list kept for it: a copy of the table every few seconds was garbage on frames that draw nothing new.
        foreach (var (k, v) in cache)
            if (frame - v.used > 300) { Raylib.UnloadTexture(v.tex); stale.Add(k); }
        foreach (var k in stale) cache.Remove(k);
        stale.Clear();
    }

    /// <summary>The label's picture: lines of the given pixel height, wrapped at a pixel width (0: no wrapping).</summary>
    public Texture2D Get(string text, int linePixels, int wrapPixels, bool centered)
    {
        var key = (text, linePixels, wrapPixels, centered);
        if (cache.TryGetValue(key, out var hit)) { cache[key] = (hit.tex, frame); return hit.tex; }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var t = Draw(text, linePixels, wrapPixels, centered);
        DrawTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        cache[key] = (t, frame);
        return t;
    }

    Texture2D Draw(string text, int linePixels, int wrapPixels, bool centered)
    {
        font.Size = linePixels * 0.8f;
        Wrap(text, font, wrapPixels, lines);
        float width = 1;
        foreach (var l in lines) width = Math.Max(width, font.MeasureText(l));
        int w = Math.Clamp((int)MathF.Ceiling(width) + 4, 1, 4096), h = Math.Clamp(linePixels * lines.Count + 4, 1, 4096);
        // One sheet, grown to the largest label so far; a label is drawn in its top-left corner, clipped to its size.
        if (sheet is null || sheet.Width < w || sheet.Height < h)
        {
            var size = new SKImageInfo(Math.Max(w, sheet?.Width ?? 0), Math.Max(h, sheet?.Height ?? 0), SKColorType.Rgba8888, SKAlphaType.Premul);
            sheetCanvas?.Dispose();
            sheet?.Dispose();
            sheet = new SKBitmap(size);
            sheetCanvas = new SKCanvas(sheet);
        }
        var canvas = sheetCanvas!;
        canvas.Save();
        canvas.ClipRect(new SKRect(0, 0, w, h));
        canvas.Clear(SKColors.Transparent);
        var metrics = font.Metrics;
        for (int i = 0; i < lines.Count; i++)
        {
            float lw = font.MeasureText(lines[i]);
            float x = centered ? (w - lw) / 2 : 2;
            float baseline = 2 + i * linePixels + (linePixels - (metrics.Descent - metrics.Ascent)) / 2 - metrics.Ascent;
            canvas.DrawText(lines[i], x, baseline, SKTextAlign.Left, font, paint);
        }
        canvas.Restore();
        canvas.Flush();
        lines.Clear();
        // The label's rows, packed into a kept buffer (outside the managed heap) for the upload.
        unsafe
        {
            nuint need = (nuint)(w * h * 4);
            if (uploadBytes < need)
            {
                uploadBytes = Math.Max(need, uploadBytes * 2);
                upload = (byte*)System.Runtime.InteropServices.NativeMemory.Realloc(upload, uploadBytes);
            }
            byte* from = (byte*)sheet.GetPixels();
            int stride = sheet.RowBytes;
            for (int y = 0; y < h; y++) Buffer.MemoryCopy(from + (long)y * stride, upload + (long)y * w * 4, w * 4, w * 4);
            return TextureUpload.Rgba(upload, w, h, 1);
        }
    }

    /// <summary>
    /// The label's lines into <paramref name="result"/>: its paragraphs, each broken between words where it would pass the
    /// wrap width. A line that is a whole paragraph is the text itself (or its paragraph), so most labels make no new strings.
    /// </summary>
    internal static void Wrap(string text, SKFont font, int wrapPixels, List<string> result)
    {
        if (text.Contains('\r')) text = text.Replace("\r", "", StringComparison.Ordinal);
        for (int p = 0; p <= text.Length;)
        {
            int end = text.IndexOf('\n', p);
            if (end < 0) end = text.Length;
            WrapParagraph(text, p, end, font, wrapPixels, result);
            p = end + 1;
        }
    }

    // As joining a paragraph's words with single spaces until one would pass the width: a line runs from the first
    // word that made it non-empty to the last word it took, which is a piece of the paragraph as it stands.
    static void WrapParagraph(string text, int start, int end, SKFont font, int wrapPixels, List<string> result)
    {
        if (wrapPixels <= 0) { result.Add(Piece(text, start, end)); return; }
        int lineStart = -1, lineEnd = start;
        for (int w = start; w <= end;)
        {
            int wordEnd = text.IndexOf(' ', w, end - w);
            if (wordEnd < 0) wordEnd = end;
            if (lineStart < 0)
            {
                if (wordEnd > w) { lineStart = w; lineEnd = wordEnd; }
            }
            else if (font.MeasureText(text.AsSpan(lineStart, wordEnd - lineStart)) > wrapPixels)
            {
                result.Add(Piece(text, lineStart, lineEnd));
                if (wordEnd > w) { lineStart = w; lineEnd = wordEnd; }
                else lineStart = -1;
            }
            else lineEnd = wordEnd;
            w = wordEnd + 1;
        }
        result.Add(lineStart < 0 ? "" : Piece(text, lineStart, lineEnd));
    }

    static string Piece(string text, int start, int end) => start == 0 && end == text.Length ? text : text[start..end];

    public void Dispose()
    {
        foreach (var v in cache.Values) Raylib.UnloadTexture(v.tex);
        cache.Clear();
        sheetCanvas?.Dispose();
        sheet?.Dispose();
        paint.Dispose();
        font.Dispose();
        unsafe { System.Runtime.InteropServices.NativeMemory.Free(upload); upload = null; uploadBytes = 0; }
    }
}
