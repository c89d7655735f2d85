using System.Text;
using Truckyard.Engine.Components;

namespace Truckyard.Engine.Platform;

/// <summary>
/// The picture decoder of the headless platform, which has no codec library: it reads binary PPM (P6,
/// 8 bits a channel), a format simple enough for a test to write by hand, header and all, so tests can
/// serve good, broken and oversized pictures and see what the game does with them. Anything else is
/// refused with an error text.
/// </summary>
public sealed class HeadlessImageDecoder : IImageDecoder
{
    /// <summary>A PPM picture of the given pixels (RGB, row by row); tests serve these.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgb)
    {
        var header = Encoding.ASCII.GetBytes($"P6\n{width} {height}\n255\n");
        return [.. header, .. rgb];
    }

    public bool TryDecode(byte[] data, int maxSide, out ImagePixels? picture, out string error)
    {
        picture = null;
        int pos = 0;
        if (data.Length < 2 || data[0] != 'P' || data[1] != '6') { error = "not a picture this decoder reads (binary PPM)"; return false; }
        pos = 2;
        if (!Field(data, ref pos, out long width) || !Field(data, ref pos, out long height) || !Field(data, ref pos, out long max))
        {
            error = "broken PPM header";
            return false;
        }
        if (width <= 0 || height <= 0 || width > maxSide || height > maxSide) { error = $"picture of {width}x{height} is over the {maxSide} pixel limit"; return false; }
        if (max != 255) { error = $"PPM with a maximum of {max} is not supported"; return false; }
        // One whitespace byte ends the header.
        pos++;
        long need = width * height * 3;
        if (pos > data.Length || data.Length - pos < need) { error = "truncated picture"; return false; }
        var rgba = new byte[width * height * 4];
        for (long i = 0, j = pos; i < width * height; i++, j += 3)
        {
            rgba[i * 4] = data[j];
            rgba[i * 4 + 1] = data[j + 1];
            rgba[i * 4 + 2] = data[j + 2];
            rgba[i * 4 + 3] = 255;
        }
        picture = new ImagePixels((int)width, (int)height, rgba);
        error = "";
        return true;
    }

    /// <summary>A decimal field after whitespace (and # comments); false when there is none or it is absurdly long.</summary>
    static bool Field(byte[] data, ref int pos, out long value)
    {
        value = 0;
        while (pos < data.Length)
        {
            if (data[pos] == '#') { while (pos < data.Length && data[pos] != '\n') pos++; }
            else if (data[pos] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') pos++;
            else break;
        }
        int digits = 0;
        while (pos < data.Length && data[pos] is >= (byte)'0' and <= (byte)'9')
        {
            if (++digits > 9) return false;
            value = value * 10 + (data[pos++] - '0');
        }
        return digits > 0;
    }
}
