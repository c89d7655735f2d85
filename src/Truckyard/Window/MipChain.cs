namespace Truckyard.Window;

/// <summary>
/// The smaller copies a picture is drawn from when it is shown smaller than it was rasterised, built on
/// the CPU so that no frame waits for the GPU driver to build them. Levels halve each side (rounding down,
/// never below 1) until 1 by 1, all in one array, largest first: the layout Raylib uploads from.
/// Pixels are premultiplied, so a plain average of each 2 by 2 block is the right blend.
/// </summary>
static class MipChain
{
    /// <summary>How many levels a full chain of a picture of this size has, the picture itself included.</summary>
    public static int Levels(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1) { width = Math.Max(1, width / 2); height = Math.Max(1, height / 2); n++; }
        return n;
    }

    /// <summary>Bytes of RGBA pixels of every level together.</summary>
    public static int Bytes(int width, int height)
    {
        int total = 0;
        for (int i = Levels(width, height); i > 0; i--)
        {
            total += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>The picture followed by all its smaller levels.</summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height)
    {
        var all = new byte[Bytes(width, height)];
        pixels[..(width * height * 4)].CopyTo(all);
        FillLevels(all, width, height);
        return all;
    }

    /// <summary>Works out the smaller levels of a chain whose first level (the picture) is already in place.</summary>
    public static void FillLevels(Span<byte> all, int width, int height)
    {
        int at = 0, w = width, h = height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int next = at + w * h * 4;
            Halve(all.Slice(at, w * h * 4), w, h, all.Slice(next, nw * nh * 4), nw, nh);
            at = next;
            w = nw;
            h = nh;
        }
    }

    static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                int a = (y0 * w + x0) * 4, b = (y0 * w + x1) * 4, c = (y1 * w + x0) * 4, d = (y1 * w + x1) * 4;
                int o = (y * nw + x) * 4;
                for (int k = 0; k < 4; k++) dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
            }
        }
    }
}
