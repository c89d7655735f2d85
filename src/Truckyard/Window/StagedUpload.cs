using Raylib_cs;

namespace Truckyard.Window;

/// <summary>
/// A picture too large to upload within one frame's allowance, sent to the GPU a band of rows at a
/// time over several frames. The texture is made empty first and is used only once every row is in.
/// </summary>
sealed class StagedUpload
{
    readonly byte[] pixels;
    int rowsDone;

    StagedUpload(Texture2D texture, byte[] pixels)
    {
        Texture = texture;
        this.pixels = pixels;
    }

    public Texture2D Texture { get; }
    public bool Complete => rowsDone >= Texture.Height;
    public long BytesLeft => (long)(Texture.Height - rowsDone) * Texture.Width * 4;

    /// <summary>An empty texture of the picture's size (premultiplied RGBA, one level), ready for its rows.</summary>
    public static unsafe StagedUpload Begin(byte[] pixels, int width, int height)
    {
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return new StagedUpload(t, pixels);
    }

    /// <summary>Sends as many whole rows as fit in the bytes given (at least one); returns the bytes sent.</summary>
    public unsafe long Send(long bytes)
    {
        if (Complete) return 0;
        int rowBytes = Texture.Width * 4;
        int rows = (int)Math.Clamp(bytes / rowBytes, 1, Texture.Height - rowsDone);
        fixed (byte* p = pixels)
            Raylib.UpdateTextureRec(Texture, new Rectangle(0, rowsDone, Texture.Width, rows), p + (long)rowsDone * rowBytes);
        rowsDone += rows;
        return (long)rows * rowBytes;
    }
}
