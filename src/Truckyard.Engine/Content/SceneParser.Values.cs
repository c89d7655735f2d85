using System.Numerics;
using System.Text.Json;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Content;

/// <summary>
/// Reading single values of a screen file. Every value's JSON kind is checked: a value of the wrong kind
/// (a text where a number belongs, a number too large for its field, a number where a list belongs) is a
/// fault naming its object and key, with a safe value in its place.
/// </summary>
internal sealed partial class SceneParser
{
    void Keys(JsonElement e, string where, string what, params string[] allowed)
    {
        if (e.ValueKind != JsonValueKind.Object) { faults.Add($"{where}: {what} must be a JSON object, got {Shown(e)}"); return; }
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0 && p.Name != "note") faults.Add($"{where}: {what} has unknown key '{Printable(p.Name)}'");
    }

    /// <summary>A value as a fault shows it: short, on one line.</summary>
    static string Shown(JsonElement e)
    {
        var raw = e.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "...";
        return Printable(raw);
    }

    static string Printable(string s)
    {
        if (s.Length > 60) s = s[..60] + "...";
        return new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }

    static bool Has(JsonElement e, string key, out JsonElement value)
    {
        value = default;
        return e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out value);
    }

    Rgba ColorOf(JsonElement e, string where) => Has(e, "color", out var c) ? Color(c, where) : Rgba.White;

    Rgba Color(JsonElement c, string where)
    {
        try { return RgbaJson.Read(c); }
        catch (FormatException ex) { faults.Add($"{where}: {ex.Message}"); return Rgba.White; }
    }

    string? Str(JsonElement e, string key, string where, string what)
    {
        if (!Has(e, key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        faults.Add($"{where}: {what} '{key}' must be a text, got {Shown(v)}");
        return null;
    }

    bool Flag(JsonElement e, string key, string where, string what, bool absent)
    {
        if (!Has(e, key, out var v)) return absent;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        faults.Add($"{where}: {what} '{key}' must be true or false, got {Shown(v)}");
        return absent;
    }

    float Num(JsonElement e, string key, string where, string what, float absent)
    {
        if (!Has(e, key, out var v)) return absent;
        return Number(v, where, $"{what} '{key}'", absent);
    }

    float Number(JsonElement v, string where, string what, float absent)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        faults.Add($"{where}: {what} must be a number, got {Shown(v)}");
        return absent;
    }

    int Int(JsonElement e, string key, string where, string what, int absent = 0)
    {
        if (!Has(e, key, out var v)) return absent;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        faults.Add($"{where}: {what} '{key}' must be a whole number from {int.MinValue} to {int.MaxValue}, got {Shown(v)}");
        return absent;
    }

    /// <summary>The items of a list; none (and a fault) when the value is not a list.</summary>
    IEnumerable<JsonElement> Items(JsonElement e, string key, string where, string what)
    {
        if (!Has(e, key, out var v)) return [];
        if (v.ValueKind == JsonValueKind.Array) return v.EnumerateArray().ToList();
        faults.Add($"{where}: {what} '{key}' must be a list, got {Shown(v)}");
        return [];
    }

    Vector2 Vec2(JsonElement e, string key, string where, Vector2 absent) =>
        Has(e, key, out var v) ? Vec2Of(v, where) : absent;

    Vector2 Vec2Of(JsonElement v, string where)
    {
        var p = Vec3(v, where, 0);
        return new Vector2(p.X, p.Y);
    }

    Vector3 Vec3(JsonElement v, string where, float z)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is < 2 or > 3 || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
        {
            faults.Add($"{where}: expected [x, y] or [x, y, z], got {Shown(v)}");
            return Vector3.Zero;
        }
        float x = Number(v[0], where, "x", 0), y = Number(v[1], where, "y", 0);
        return new Vector3(x, y, v.GetArrayLength() > 2 ? Number(v[2], where, "z", z) : z);
    }

    /// <summary>A number for all axes, or a vector.</summary>
    Vector3 Uniform(JsonElement v, string where, string what, Func<float, Vector3> fromNumber, float absent)
    {
        if (v.ValueKind == JsonValueKind.Number) return fromNumber(Number(v, where, what, absent));
        return Vec3(v, where, absent);
    }
}
