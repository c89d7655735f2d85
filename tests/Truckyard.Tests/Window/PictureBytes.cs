/*
 * Builds encoded pictures in memory for decoder tests. Png lays out scanlines of Colour values,
 * compresses them and wraps them in length-type-data-checksum chunks; the claimed size and extra
 * zeros let the header disagree with the pixel data. Encoded goes through Skia instead, and Gif is
 * a fixed byte string.
 */
using System.IO.Compression;
using System.Text;
using SkiaSharp;

namespace Truckyard.Tests.Window;

/// <summary>Pictures as a promotion server could send them, written by hand (PNG) or by Skia's encoders (JPEG, WebP).</summary>
static class PictureBytes
{
    /// <summary>The colour of pixel (x, y) in every picture made here.</summary>
    public static byte[] Colour(int x, int y) => [(byte)(x * 40), (byte)(y * 60), 200, 255];

    /// <summary>An RGBA PNG, 8 or 16 bits a channel, optionally Adam7-interlaced, optionally claiming another size.</summary>
    public static byte[] Png(int width, int height, bool sixteenBit = false, bool interlaced = false, int claimedWidth = 0, int claimedHeight = 0, int extraZeros = 0)
    {
        var raw = new MemoryStream();
        foreach (var rows in interlaced ? Adam7(width, height) : [Enumerable.Range(0, height).Select(y => Enumerable.Range(0, width).Select(x => (x, y)).ToList()).ToList()])
            foreach (var row in rows)
            {
                // A pass that starts right of a narrow picture has rows without pixels, and PNG
                // stores no filter byte for those. At width 4 the second pass, starting at x = 4,
                // is such a case.
                if (row.Count == 0) continue;
                // Filter type 0: the row's bytes are stored as they are.
                raw.WriteByte(0);
                foreach (var (x, y) in row)
                    foreach (var c in Colour(x, y))
                    {
                        raw.WriteByte(c);
                        // Repeating the byte gives c * 257 as a big-endian 16-bit sample, so
                        // scaling back to 8 bits gives c again.
                        if (sixteenBit) raw.WriteByte(c);
                    }
            }
        raw.Write(new byte[extraZeros]);
        var z = new MemoryStream();
        // Disposing the stream writes the last compressed block and the checksum, so it must
        // happen before z is read.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(zs);
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, claimedWidth > 0 ? claimedWidth : width);
        WriteBE(ihdr, 4, claimedHeight > 0 ? claimedHeight : height);
        ihdr[8] = (byte)(sixteenBit ? 16 : 8);
        // Colour type 6 is RGBA; bytes 10 and 11 stay 0, the standard compression and filter
        // methods.
        ihdr[9] = 6;
        ihdr[12] = (byte)(interlaced ? 1 : 0);
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>The seven passes of Adam7, each a list of rows of pixel positions.</summary>
    static IEnumerable<List<List<(int x, int y)>>> Adam7(int width, int height)
    {
        (int x0, int y0, int dx, int dy)[] passes = [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
        foreach (var (x0, y0, dx, dy) in passes)
        {
            var rows = new List<List<(int, int)>>();
            for (int y = y0; y < height; y += dy)
            {
                var row = new List<(int, int)>();
                for (int x = x0; x < width; x += dx) row.Add((x, y));
                rows.Add(row);
            }
            yield return rows;
        }
    }

    /// <summary>A picture of one colour through one of Skia's encoders.</summary>
    public static byte[] Encoded(SKEncodedImageFormat format, int width, int height, SKColor colour)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(colour);
        using var data = bitmap.Encode(format, 100);
        return data.ToArray();
    }

    /// <summary>The smallest GIF: one transparent pixel.</summary>
    public static byte[] Gif => Convert.FromHexString("4749463839610100010080000000FFFFFF00000021F90401000000002C00000000010001000002024401003B");

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data together.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, data.Length);
        s.Write(len);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        WriteBE(crc, 0, (int)Crc32(typed));
        s.Write(crc);
    }

    static void WriteBE(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    /// <summary>
    /// Bitwise CRC-32 with the reflected polynomial: starts from all ones, shifts right eight times
    /// a byte and inverts at the end, as PNG requires.
    /// </summary>
    static uint Crc32(byte[] data)
    {
        uint c = 0xffffffff;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
