using Raylib_cs;
using SkiaSharp;

namespace Truckyard.Window;

/// <summary>White pictures for particles and plain boxes, drawn once with Skia and tinted when drawn.</summary>
sealed class Shapes : IDisposable
{
    const int Side = 64;
    readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);

    public Texture2D White { get; }

    public Shapes()
    {
        White = Make(static (c, p) => c.DrawRect(0, 0, Side, Side, p));
        textures["circle"] = Make(static (c, p) => c.DrawCircle(Side / 2f, Side / 2f, Side / 2f - 1, p));
        textures["square"] = Make(static (c, p) => c.DrawRoundRect(2, 2, Side - 4, Side - 4, 6, 6, p));
        textures["star"] = Make(static (c, p) => Outlined(c, p, Star()));
        textures["drop"] = Make(static (c, p) => c.DrawPath(Drop(), p));
        textures["heart"] = Make(static (c, p) => Outlined(c, p, Heart()));
        textures["ribbon"] = Make(static (c, p) =>
        {
            using var path = new SKPathBuilder();
            path.AddRoundRect(new SKRoundRect(new SKRect(4, Side * 0.3f, Side - 4, Side * 0.7f), 5));
            Outlined(c, p, path.Detach());
        });
        confetti = [textures["ribbon"], textures["star"], textures["ribbon"], textures["heart"], textures["circle"]];
    }

    readonly Texture2D[] confetti;

    /// <summary>The particle picture for a shape name; unknown names get a circle.</summary>
    public Texture2D Get(string shape) => textures.TryGetValue(shape, out var t) ? t : textures["circle"];

    /// <summary>"confetti" mixes ribbons, stars, hearts and dots: each particle keeps the one its seed picks.</summary>
    public Texture2D Confetti(int seed) => confetti[(int)((uint)seed % (uint)confetti.Length)];

    /// <summary>
    /// A white shape with a grey rim: tinted with a particle's colour, the rim comes out as that colour's dark shade,
    /// like the outline on every picture of the game.
    /// </summary>
    static void Outlined(SKCanvas c, SKPaint p, SKPath path)
    {
        using (path)
        {
            c.DrawPath(path, p);
            using var rim = new SKPaint { Color = new SKColor(0x99, 0x99, 0x99), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeJoin = SKStrokeJoin.Round };
            c.DrawPath(path, rim);
        }
    }

    static SKPath Heart()
    {
        using var path = new SKPathBuilder();
        float s = Side;
        path.MoveTo(s * 0.5f, s * 0.9f);
        path.CubicTo(s * 0.1f, s * 0.62f, s * 0.04f, s * 0.38f, s * 0.16f, s * 0.22f);
        path.CubicTo(s * 0.28f, s * 0.07f, s * 0.46f, s * 0.12f, s * 0.5f, s * 0.3f);
        path.CubicTo(s * 0.54f, s * 0.12f, s * 0.72f, s * 0.07f, s * 0.84f, s * 0.22f);
        path.CubicTo(s * 0.96f, s * 0.38f, s * 0.9f, s * 0.62f, s * 0.5f, s * 0.9f);
        path.Close();
        return path.Detach();
    }

    static SKPath Star()
    {
        using var path = new SKPathBuilder();
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? Side / 2f - 1 : Side * 0.2f;
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float x = Side / 2f + r * MathF.Cos(a), y = Side / 2f + r * MathF.Sin(a);
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
        return path.Detach();
    }

    // A drop pointing right: the particle is turned to face where it flies.
    static SKPath Drop()
    {
        using var path = new SKPathBuilder();
        path.MoveTo(Side - 1, Side / 2f);
        path.CubicTo(Side * 0.55f, Side * 0.12f, 4, Side * 0.2f, 4, Side / 2f);
        path.CubicTo(4, Side * 0.8f, Side * 0.55f, Side * 0.88f, Side - 1, Side / 2f);
        path.Close();
        return path.Detach();
    }

    static Texture2D Make(Action<SKCanvas, SKPaint> draw)
    {
        var info = new SKImageInfo(Side, Side, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill };
        draw(surface.Canvas, paint);
        using var image = surface.Snapshot();
        var bytes = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = bytes) image.ReadPixels(info, (nint)p, info.RowBytes, 0, 0);
        }
        return TextureUpload.Rgba(bytes, Side, Side, mipmaps: true);
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        Raylib.UnloadTexture(White);
    }
}
