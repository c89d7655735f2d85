/*
 * Converts colours between JSON and Rgba. The static Read does the parsing and is also called
 * directly by FieldSetter; the serializer's override wraps it, and Write produces the four-number
 * form that Read accepts.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Content;

/// <summary>Colours in content: [r, g, b] or [r, g, b, a] from 0 to 1, or "#rrggbb" / "#rrggbbaa".</summary>
public sealed class RgbaJson : JsonConverter<Rgba>
{
    public static Rgba Read(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!.TrimStart('#');
            if ((s.Length == 6 || s.Length == 8) && uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            {
                // Six digits carry no alpha, so full opacity is appended: ff8000 becomes ff8000ff.
                if (s.Length == 6) v = (v << 8) | 0xff;
                // Red sits in the top byte and alpha in the lowest; ff8000ff gives about (1, 0.5,
                // 0, 1).
                return new Rgba(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
            }
            throw new FormatException($"colour '{e.GetString()}' is not #rrggbb or #rrggbbaa");
        }
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4 && e.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
            return Rgba.FromArray(e.EnumerateArray().Select(x => x.GetSingle()).ToArray());
        throw new FormatException($"colour {e.GetRawText()} is not [r, g, b, a] or \"#rrggbb\"");
    }

    public override Rgba Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var doc = JsonDocument.ParseValue(ref reader);
        // Inside the serializer a bad colour has to surface as a JsonException, like other
        // malformed JSON.
        try { return Read(doc.RootElement); }
        catch (FormatException e) { throw new JsonException(e.Message); }
    }

    public override void Write(Utf8JsonWriter writer, Rgba value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.R);
        writer.WriteNumberValue(value.G);
        writer.WriteNumberValue(value.B);
        writer.WriteNumberValue(value.A);
        writer.WriteEndArray();
    }
}
