using Raylib_cs;

namespace Truckyard.Window;

static class TextureUpload
{
    /// <summary>A texture from premultiplied RGBA pixels, smoothed when drawn smaller.</summary>
    public static Texture2D Rgba(byte[] pixels, int width, int height, bool mipmaps) =>
        mipmaps && width > 1 && height > 1 ? Rgba(MipChain.Build(pixels, width, height), width, height, MipChain.Levels(width, height)) : Rgba(pixels, width, height, 1);

    /// <summary>A texture from premultiplied RGBA pixels already followed by <paramref name="levels"/> - 1 smaller levels.</summary>
    public static unsafe Texture2D Rgba(byte[] pixels, int width, int height, int levels)
    {
        fixed (byte* p = pixels) return Rgba(p, width, height, levels);
    }

    /// <summary>The same from pixels anywhere in memory (copied to the GPU before this returns).</summary>
    public static unsafe Texture2D Rgba(byte* pixels, int width, int height, int levels)
    {
        var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(t, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    /// <summary>The texture's top level as RGBA bytes, read back from the GPU (for checks and tools).</summary>
    public static unsafe byte[] ReadBack(Texture2D t)
    {
        var image = Raylib.LoadImageFromTexture(t);
        try { return new ReadOnlySpan<byte>(image.Data, t.Width * t.Height * 4).ToArray(); }
        finally { Raylib.UnloadImage(image); }
    }
}
