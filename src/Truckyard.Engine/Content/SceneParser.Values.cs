using System.Numerics;
using System.Text.Json;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Content;

/// <summary>Reading single values of a screen file; a malformed one is a fault of its object, with a safe value in its place.</summary>
internal sealed partial class SceneParser
{
    void Keys(JsonElement e, string where, string what, params string[] allowed)
    {
        if (e.ValueKind != JsonValueKind.Object) { faults.Add($"{where}: {what} must be a JSON object"); return; }
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0 && p.Name != "note") faults.Add($"{where}: {what} has unknown key '{p.Name}'");
    }

    Rgba ColorOf(JsonElement e, string where) => e.TryGetProperty("color", out var c) ? Color(c, where) : Rgba.White;

    Rgba Color(JsonElement c, string where)
    {
        try { return RgbaJson.Read(c); }
        catch (FormatException ex) { faults.Add($"{where}: {ex.Message}"); return Rgba.White; }
    }

    static string? Str(JsonElement e, string key) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
    static bool Bool(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.True;
    static int Int(JsonElement e, string key) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) ? v.GetInt32() : 0;

    Vector2 Vec2(JsonElement e, string key, string where, Vector2 absent) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) ? Vec2Of(v, where) : absent;

    Vector2 Vec2Of(JsonElement v, string where)
    {
        var p = Vec3(v, where, 0);
        return new Vector2(p.X, p.Y);
    }

    Vector3 Vec3(JsonElement v, string where, float z)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is < 2 or > 3 || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
        {
            faults.Add($"{where}: expected [x, y] or [x, y, z], got {v.GetRawText()}");
            return Vector3.Zero;
        }
        return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v.GetArrayLength() > 2 ? v[2].GetSingle() : z);
    }
}
