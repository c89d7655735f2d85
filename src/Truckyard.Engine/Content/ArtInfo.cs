/*
 * Measures content files from their headers alone. SvgSize walks the XML to the root element and
 * takes the picture's size from its attributes, using Number to parse each one; WavLength steps
 * through the chunks of a WAV file until it can divide the data size by the byte rate. Both open
 * the file on every call and throw InvalidDataException when the expected structure is missing.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Truckyard.Engine.Content;

/// <summary>Reads the size of an SVG picture from its root element, without drawing it.</summary>
public static class ArtInfo
{
    /// <summary>Width and height in SVG pixels, from width/height or else the viewBox.</summary>
    public static Vector2 SvgSize(string path)
    {
        // A DOCTYPE is skipped instead of rejected, and the null resolver keeps the reader from
        // fetching anything outside the file.
        using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
        while (reader.Read())
        {
            // Passes over the XML declaration, comments and whitespace. The first element is the
            // root, and from there every path returns or throws.
            if (reader.NodeType != XmlNodeType.Element) continue;
            if (reader.LocalName != "svg") throw new InvalidDataException("root element is not <svg>");
            // Zero, negative or unparsable sizes such as "100%" fail the test below, so the
            // viewBox decides instead.
            float? w = Number(reader.GetAttribute("width")), h = Number(reader.GetAttribute("height"));
            if (w is > 0 && h is > 0) return new Vector2(w.Value, h.Value);
            // A viewBox is "min-x min-y width height": "0 0 200 100" gives 200 by 100 from entries
            // 2 and 3.
            var box = reader.GetAttribute("viewBox")?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            if (box is { Length: 4 } && Number(box[2]) is > 0 and float bw && Number(box[3]) is > 0 and float bh) return new Vector2(bw, bh);
            throw new InvalidDataException("<svg> has neither width/height nor a viewBox");
        }
        throw new InvalidDataException("no <svg> element");
    }

    static float? Number(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return null;
        s = s.Trim();
        // "64px" becomes "64"; a value with any other unit fails to parse and gives null.
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    /// <summary>Length in seconds of a PCM WAV file, from its header.</summary>
    public static float WavLength(string path)
    {
        using var f = File.OpenRead(path);
        using var r = new BinaryReader(f);
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException("not a RIFF file");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int byteRate = 0;
        // Goes on only while a whole chunk header, a 4-byte id and a 4-byte size, still fits.
        while (f.Position + 8 <= f.Length)
        {
            var id = new string(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                r.ReadInt16(); r.ReadInt16(); r.ReadInt32();
                byteRate = r.ReadInt32();
                // Twelve bytes of the chunk are already read, so a 16-byte fmt chunk has 4 left to
                // skip.
                f.Position += size - 12;
            }
            else if (id == "data")
            {
                if (byteRate <= 0) throw new InvalidDataException("data before fmt");
                // For example, 88200 data bytes at 44100 bytes per second last 2 seconds.
                return size / (float)byteRate;
            }
            else f.Position += size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
