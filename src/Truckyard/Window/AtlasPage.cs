using Raylib_cs;

namespace Truckyard.Window;

/// <summary>
/// One large texture holding many small pictures side by side, so sprites of different pictures draw in
/// one batch. Pictures are placed by <see cref="AtlasShelves"/> and kept with a border of their own edge pixels, so smoothing at a picture's edge never reads its neighbour. Space is
/// not reused picture by picture: the page is given back once the last of its pictures is.
/// </summary>
sealed class AtlasPage : IDisposable
{
    public const int Side = 1024;
    /// <summary>Pixels of border around each picture.</summary>
    public const int Gutter = 2;

    readonly AtlasShelves shelves = new();

    AtlasPage(Texture2D texture) => Texture = texture;

    public Texture2D Texture { get; }
    /// <summary>Pictures on the page not yet given back.</summary>
    public int Live { get; private set; }

    public static unsafe AtlasPage Create()
    {
        uint id = Rlgl.LoadTexture(null, Side, Side, PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Texture2D { Id = id, Width = Side, Height = Side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return new AtlasPage(t);
    }

    /// <summary>True when a picture of this size (border not included) can go on a page at all.</summary>
    public static bool Fits(int width, int height) => width + 2 * Gutter <= Side / 4 && height + 2 * Gutter <= Side / 4;

    /// <summary>Finds room for a picture with its border; the picture's own rectangle on the page, or null when the page is full.</summary>
    public Rectangle? Place(int width, int height)
    {
        var r = shelves.Place(width, height);
        if (r is not null) Live++;
        return r;
    }

    /// <summary>Sends a bordered picture (see <see cref="Bordered"/>) to its place.</summary>
    public unsafe void Put(Rectangle place, byte[] bordered)
    {
        var outer = new Rectangle(place.X - Gutter, place.Y - Gutter, place.Width + 2 * Gutter, place.Height + 2 * Gutter);
        fixed (byte* p = bordered) Raylib.UpdateTextureRec(Texture, outer, p);
    }

    public void Release() => Live--;

    /// <summary>The picture inside a border of copies of its edge pixels (corners from the corner pixel).</summary>
    public static byte[] Bordered(byte[] pixels, int width, int height)
    {
        int bw = width + 2 * Gutter, bh = height + 2 * Gutter;
        var outRow = new byte[bw * bh * 4];
        for (int y = 0; y < bh; y++)
        {
            int sy = Math.Clamp(y - Gutter, 0, height - 1);
            var src = pixels.AsSpan(sy * width * 4, width * 4);
            var dst = outRow.AsSpan(y * bw * 4, bw * 4);
            src.CopyTo(dst[(Gutter * 4)..]);
            for (int g = 0; g < Gutter; g++)
            {
                src[..4].CopyTo(dst[(g * 4)..]);
                src[^4..].CopyTo(dst[((Gutter + width + g) * 4)..]);
            }
        }
        return outRow;
    }

    /// <summary>Fills the border of a bordered picture whose own pixels are already in place inside it (see <see cref="Bordered"/>).</summary>
    public static void FillBorder(Span<byte> bordered, int width, int height)
    {
        int bw = width + 2 * Gutter, row = bw * 4;
        for (int y = Gutter; y < Gutter + height; y++)
        {
            var dst = bordered.Slice(y * row, row);
            for (int g = 0; g < Gutter; g++)
            {
                dst.Slice(Gutter * 4, 4).CopyTo(dst[(g * 4)..]);
                dst.Slice((Gutter + width - 1) * 4, 4).CopyTo(dst[((Gutter + width + g) * 4)..]);
            }
        }
        for (int g = 0; g < Gutter; g++)
        {
            bordered.Slice(Gutter * row, row).CopyTo(bordered[(g * row)..]);
            bordered.Slice((Gutter + height - 1) * row, row).CopyTo(bordered[((Gutter + height + g) * row)..]);
        }
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
