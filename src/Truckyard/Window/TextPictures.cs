using Raylib_cs;
using SkiaSharp;

namespace Truckyard.Window;

/// <summary>Text labels drawn with Skia into white textures, kept while they are shown.</summary>
sealed class TextPictures : IDisposable
{
    readonly Dictionary<(string, int, int, bool), (Texture2D tex, long used)> cache = [];
    readonly List<(string, int, int, bool)> stale = [];
    readonly SKTypeface typeface;
    long frame;

    public TextPictures(string? fontFile)
    {
        typeface = (fontFile is not null && File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : null) ?? SKTypeface.Default;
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
        var t = Draw(text, linePixels, wrapPixels, centered);
        cache[key] = (t, frame);
        return t;
    }

    Texture2D Draw(string text, int linePixels, int wrapPixels, bool centered)
    {
        using var font = new SKFont(typeface, linePixels * 0.8f) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var lines = Wrap(text, font, wrapPixels);
        float width = 1;
        foreach (var l in lines) width = Math.Max(width, font.MeasureText(l));
        int w = Math.Clamp((int)MathF.Ceiling(width) + 4, 1, 4096), h = Math.Clamp(linePixels * lines.Count + 4, 1, 4096);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        var metrics = font.Metrics;
        for (int i = 0; i < lines.Count; i++)
        {
            float lw = font.MeasureText(lines[i]);
            float x = centered ? (w - lw) / 2 : 2;
            float baseline = 2 + i * linePixels + (linePixels - (metrics.Descent - metrics.Ascent)) / 2 - metrics.Ascent;
            surface.Canvas.DrawText(lines[i], x, baseline, SKTextAlign.Left, font, paint);
        }
        // Uploaded from the surface's own pixels: a new label costs no managed copy of its picture.
        surface.Canvas.Flush();
        using var pixmap = surface.PeekPixels();
        unsafe { return TextureUpload.Rgba((byte*)pixmap.GetPixels(), w, h, 1); }
    }

    static List<string> Wrap(string text, SKFont font, int wrapPixels)
    {
        var result = new List<string>();
        foreach (var paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            if (wrapPixels <= 0) { result.Add(paragraph); continue; }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var attempt = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.MeasureText(attempt) > wrapPixels) { result.Add(line); line = word; }
                else line = attempt;
            }
            result.Add(line);
        }
        return result;
    }

    public void Dispose()
    {
        foreach (var v in cache.Values) Raylib.UnloadTexture(v.tex);
        cache.Clear();
    }
}
