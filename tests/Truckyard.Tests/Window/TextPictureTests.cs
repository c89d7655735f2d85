using Raylib_cs;
using SkiaSharp;
using Truckyard.Window;

namespace Truckyard.Tests.Window;

/// <summary>Labels drawn one after another on the kept sheet come out as each alone on a fresh surface would.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextPictureTests(VirtualDisplay display)
{
    [Fact]
    public void Labels_larger_then_smaller_match_each_drawn_alone()
    {
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        using var run = new WindowRun("windowtest");
        var fontFile = TextPictures.FindFont("/nonexistent");
        using var pictures = new TextPictures(fontFile);
        using var typeface = fontFile is null ? SKTypeface.Default : SKTypeface.FromFile(fontFile);
        // Small, then wider and taller (the sheet grows twice), then small again over what the large ones left.
        (string text, int line, bool centered)[] labels =
        [
            ("Hi", 20, true), ("A much longer label here", 24, false), ("Tall", 90, true), ("ok", 16, false), ("Hi", 21, true),
        ];
        foreach (var (text, line, centered) in labels)
        {
            var tex = pictures.Get(text, line, 0, centered);
            var expected = Alone(typeface, text, line, centered, out int w, out int h);
            Assert.Equal((w, h), (tex.Width, tex.Height));
            Assert.True(expected.AsSpan().SequenceEqual(TextureUpload.ReadBack(tex)), $"'{text}' at {line} px");
        }
    }

    /// <summary>One line drawn on a surface of its own, white on clear, as a label's picture is laid out.</summary>
    static byte[] Alone(SKTypeface typeface, string text, int line, bool centered, out int w, out int h)
    {
        using var font = new SKFont(typeface, line * 0.8f) { Subpixel = true, Edging = SKFontEdging.Antialias };
        float width = Math.Max(1, font.MeasureText(text));
        w = (int)MathF.Ceiling(width) + 4;
        h = line + 4;
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        var m = font.Metrics;
        float x = centered ? (w - font.MeasureText(text)) / 2 : 2;
        surface.Canvas.DrawText(text, x, 2 + (line - (m.Descent - m.Ascent)) / 2 - m.Ascent, SKTextAlign.Left, font, paint);
        surface.Canvas.Flush();
        var bytes = new byte[w * h * 4];
        surface.ReadPixels(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul), System.Runtime.InteropServices.Marshal.UnsafeAddrOfPinnedArrayElement(bytes, 0), w * 4, 0, 0);
        return bytes;
    }
}
