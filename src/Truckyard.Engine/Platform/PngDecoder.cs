/*
 * Turns PNG bytes into 8-bit RGBA pixels in memory. TryDecode wraps Decode and turns the
 * exceptions that malformed data raises into error text. Decode first walks the chunks up to IEND,
 * collecting header fields, palette, alphas and compressed data, and only then inflates, so the
 * IDAT pieces join into one stream. Unfilter rebuilds the rows, with Paeth as one of its
 * predictors, and a last loop expands each colour type to four bytes per pixel.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Truckyard.Engine.Components;

namespace Truckyard.Engine.Platform;

/// <summary>
/// Decodes fetched PNG pictures, which are outside input: the size is checked against a cap before any
/// pixel memory is taken, every length is checked against the data, and a broken file is an error
/// text, never an exception. Non-interlaced greyscale, RGB, RGBA and grey+alpha images of 8 or 16 bits
/// per channel (16-bit channels keep their high byte), and 8-bit palette images.
/// </summary>
public static class PngDecoder
{
    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static bool TryDecode(byte[] data, int maxSide, out ImagePixels? image, out string error)
    {
        image = null;
        // Decode slices and indexes without checking each chunk's inner layout, so a short IHDR
        // body, for instance, ends up here; image is still null then, because Decode assigns it
        // only on success.
        try { return Decode(data, maxSide, out image, out error); }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException or OverflowException or IOException)
        {
            error = "broken PNG: " + e.Message;
            return false;
        }
    }

    static bool Decode(byte[] data, int maxSide, out ImagePixels? image, out string error)
    {
        image = null;
        // 33 bytes is the 8-byte signature plus a whole IHDR chunk: 12 bytes of framing and a
        // 13-byte body.
        if (data.Length < 33 || !data.AsSpan(0, 8).SequenceEqual(Signature)) { error = "not a PNG picture"; return false; }
        int pos = 8, width = 0, height = 0, depth = 0, colour = 0;
        byte[]? palette = null, alphas = null;
        using var idat = new MemoryStream();
        bool sawEnd = false;
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            // A chunk is length, type, body and checksum, so 12 bytes surround the body. Lengths
            // above int.MaxValue read as negative, and the long sum keeps a huge length from
            // wrapping past the check.
            if (len < 0 || pos + 12 + (long)len > data.Length) { error = "truncated PNG"; return false; }
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8];
                    colour = body[9];
                    if (body[12] != 0) { error = "interlaced PNG is not supported"; return false; }
                    if (width <= 0 || height <= 0 || width > maxSide || height > maxSide) { error = $"picture of {width}x{height} is over the {maxSide} pixel limit"; return false; }
                    if (depth != 8 && !(depth == 16 && colour != 3)) { error = $"bit depth {depth} is not supported"; return false; }
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": alphas = body.ToArray(); break;
                case "IDAT":
                    // Caps the joined IDAT bodies at 67,108,864 bytes, tested before the copy so
                    // the buffer never grows past it.
                    if (idat.Length + len > 64L << 20) { error = "compressed data too large"; return false; }
                    idat.Write(body);
                    break;
                case "IEND": sawEnd = true; break;
            }
            pos += 12 + len;
            if (sawEnd) break;
        }
        // IHDR refuses a width of zero or less, so zero here means no IHDR was met.
        if (width == 0) { error = "PNG has no header"; return false; }
        if (!sawEnd) { error = "truncated PNG"; return false; }
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0) { error = $"colour type {colour} is not supported"; return false; }
        if (colour == 3 && palette is null) { error = "palette image without a palette"; return false; }
        int bytes = depth / 8;
        int stride = width * channels * bytes;
        // Each row carries one leading filter byte: an RGB image 100 wide at 8 bits has a stride
        // of 300 and takes 301 bytes per row.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                // A read may return fewer bytes than asked, so it repeats until the buffer is
                // full; zero means the stream ended early.
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) { error = "truncated PNG data"; return false; }
                read += n;
            }
        }
        var pixels = Unfilter(raw, stride, height, channels * bytes);
        if (pixels is null) { error = "bad PNG filter"; return false; }
        var rgba = new byte[width * height * 4];
        if (bytes == 2)
        {
            // Keep the high byte of each 16-bit channel.
            var narrow = new byte[width * height * channels];
            for (int i = 0; i < narrow.Length; i++) narrow[i] = pixels[i * 2];
            pixels = narrow;
        }
        for (int i = 0, p = 0; i < width * height; i++, p += channels)
        {
            byte r, g, b, a = 255;
            switch (colour)
            {
                case 0: r = g = b = pixels[p]; break;
                case 2: r = pixels[p]; g = pixels[p + 1]; b = pixels[p + 2]; break;
                case 3:
                    int idx = pixels[p];
                    // Entries are three bytes each: index 4 needs bytes 12 to 14, so a palette of
                    // at least 15.
                    if (idx * 3 + 2 >= palette!.Length) { error = "palette index out of range"; return false; }
                    r = palette[idx * 3]; g = palette[idx * 3 + 1]; b = palette[idx * 3 + 2];
                    // The alpha table may be shorter than the palette; indexes beyond it stay
                    // opaque at 255.
                    if (alphas is not null && idx < alphas.Length) a = alphas[idx];
                    break;
                case 4: r = g = b = pixels[p]; a = pixels[p + 1]; break;
                default: r = pixels[p]; g = pixels[p + 1]; b = pixels[p + 2]; a = pixels[p + 3]; break;
            }
            rgba[i * 4] = r; rgba[i * 4 + 1] = g; rgba[i * 4 + 2] = b; rgba[i * 4 + 3] = a;
        }
        image = new ImagePixels(width, height, rgba);
        error = "";
        return true;
    }

    static byte[]? Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        var outp = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride, prev = dst - stride;
            for (int x = 0; x < stride; x++)
            {
                // Neighbours come from the rebuilt output, not the filtered input, so rows and
                // bytes must be handled in order. Those outside the picture count as zero.
                int a = x >= bpp ? outp[dst + x - bpp] : 0;
                int b = y > 0 ? outp[prev + x] : 0;
                int c = x >= bpp && y > 0 ? outp[prev + x - bpp] : 0;
                int v = raw[src + x];
                // Sums wrap modulo 256, which undoes the encoder's subtraction: 200 + 100 gives
                // 44.
                outp[dst + x] = filter switch
                {
                    0 => (byte)v,
                    1 => (byte)(v + a),
                    2 => (byte)(v + b),
                    3 => (byte)(v + (a + b) / 2),
                    4 => (byte)(v + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"unknown filter {filter}"),
                };
            }
        }
        return outp;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. With a=10, b=20, c=12
        // the estimate is 18, the distances are 8, 2 and 6, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
