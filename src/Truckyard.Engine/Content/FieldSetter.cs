/*
 * Moves JSON values into the public fields and writable properties of behaviours by reflection.
 * Exists and Check judge a value from the type alone, before any object is there; Set later
 * converts the value for real and assigns it, looking up object names through the caller's find
 * function. Both rely on Convert, which picks the conversion by the member's type. IsReference,
 * Check and Set expect a name for which Exists is true.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Content;

/// <summary>
/// Sets a behaviour's public fields from a screen file. References to objects and components are
/// written as the object's name and resolved once the whole screen exists.
/// </summary>
internal static class FieldSetter
{
    const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;

    public static bool Exists(Type type, string name) => Member(type, name) is not null;

    /// <summary>
    /// The name must match in case. A field wins over a property, and a read-only property counts
    /// as absent.
    /// </summary>
    static MemberInfo? Member(Type type, string name) =>
        (MemberInfo?)type.GetField(name, Public) ?? (type.GetProperty(name, Public) is { CanWrite: true } p ? p : null);

    static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    /// <summary>
    /// True for a single object or component and also for an array of them.
    /// </summary>
    public static bool IsReference(Type type, string name)
    {
        var t = TypeOf(Member(type, name)!);
        return IsReferenceType(t) || (t.IsArray && IsReferenceType(t.GetElementType()!));
    }

    static bool IsReferenceType(Type t) => t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Why a screen file's value cannot go into the field, or null when it can: its JSON kind is checked
    /// against the field's type, and a value that needs no other objects is converted once on trial.
    /// </summary>
    public static string? Check(Type type, string name, JsonElement value)
    {
        var t = TypeOf(Member(type, name)!);
        // Only the JSON kind can be checked here; whether the named object exists and has the
        // component shows up in Set.
        if (IsReferenceType(t)) return value.ValueKind is JsonValueKind.String or JsonValueKind.Null ? null : $"expected an object's name, got {value.ValueKind}";
        if (t.IsArray && IsReferenceType(t.GetElementType()!))
        {
            if (value.ValueKind != JsonValueKind.Array) return $"expected a list of object names, got {value.ValueKind}";
            return value.EnumerateArray().All(e => e.ValueKind is JsonValueKind.String or JsonValueKind.Null) ? null : "expected a list of object names";
        }
        try
        {
            // The result is thrown away, since only a failure matters. The find function is a
            // dummy because the reference types have already returned above.
            Convert(t, value, static _ => null, "");
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Any conversion failure comes out as a ContentException that names the object, through where,
    /// and the field.
    /// </summary>
    public static void Set(object target, string name, JsonElement value, Func<string, GameObject?> find, string where)
    {
        var m = Member(target.GetType(), name)!;
        var t = TypeOf(m);
        object? v;
        try { v = Convert(t, value, find, where); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ContentException([$"{where}: field '{name}': {e.Message}"]);
        }
        if (m is FieldInfo f) f.SetValue(target, v); else ((PropertyInfo)m).SetValue(target, v);
    }

    static JsonElement Kind(JsonElement v, JsonValueKind kind, string what) =>
        v.ValueKind == kind ? v : throw new FormatException($"expected {what}, got {v.ValueKind}");

    /// <summary>
    /// A number too large for a float, such as 1e39, can be read as infinity without an error,
    /// hence the separate finite test.
    /// </summary>
    static float Single(JsonElement v) =>
        Kind(v, JsonValueKind.Number, "a number").TryGetSingle(out var f) && float.IsFinite(f) ? f : throw new FormatException($"{v.GetRawText()} is not a number a float can hold");

    /// <summary>
    /// Checks only that the value is a list of an allowed length; the callers check each entry with
    /// Single.
    /// </summary>
    static JsonElement Numbers(JsonElement v, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max)
            throw new FormatException($"expected a list of {min}{(max > min ? $" or {max}" : "")} numbers, got {v.ValueKind}");
        return v;
    }

    static object? Convert(Type t, JsonElement v, Func<string, GameObject?> find, string where)
    {
        if (t == typeof(float)) return Single(v);
        if (t == typeof(double))
            return Kind(v, JsonValueKind.Number, "a number").TryGetDouble(out var d) && double.IsFinite(d) ? d : throw new FormatException($"{v.GetRawText()} is not a number");
        // A fraction such as 1.5 fails here; it is not rounded.
        if (t == typeof(int))
            return Kind(v, JsonValueKind.Number, "a whole number").TryGetInt32(out var i) ? i : throw new FormatException($"{v.GetRawText()} is not a whole number from {int.MinValue} to {int.MaxValue}");
        if (t == typeof(bool))
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw new FormatException($"expected true or false, got {v.ValueKind}");
        if (t == typeof(string)) return v.ValueKind == JsonValueKind.Null ? null : Kind(v, JsonValueKind.String, "a text").GetString();
        if (t == typeof(Vector2)) { var a = Numbers(v, 2, 2); return new Vector2(Single(a[0]), Single(a[1])); }
        // The z value may be left out: [1, 2] becomes (1, 2, 0).
        if (t == typeof(Vector3)) { var a = Numbers(v, 2, 3); return new Vector3(Single(a[0]), Single(a[1]), a.GetArrayLength() > 2 ? Single(a[2]) : 0); }
        if (t == typeof(Rgba)) return RgbaJson.Read(v);
        if (t.IsEnum)
        {
            var text = Kind(v, JsonValueKind.String, "a name").GetString()!;
            // Enum.TryParse also accepts digits in a text, so "99" would parse; IsDefined turns
            // away values the enum does not have.
            return Enum.TryParse(t, text, ignoreCase: true, out var e) && Enum.IsDefined(t, e!) ? e : throw new FormatException($"'{text}' is none of {string.Join(", ", Enum.GetNames(t))}");
        }
        if (t.IsArray && IsReferenceType(t.GetElementType()!))
        {
            var items = Kind(v, JsonValueKind.Array, "a list").EnumerateArray().Select(e => Convert(t.GetElementType()!, e, find, where)).ToArray();
            // The field needs an array of its exact element type, which an object[] is not, so the
            // items are copied into one created by reflection. Null entries stay null.
            var array = Array.CreateInstance(t.GetElementType()!, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i], i);
            return array;
        }
        if (IsReferenceType(t))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            var name = Kind(v, JsonValueKind.String, "an object's name").GetString()!;
            var o = find(name) ?? throw new InvalidOperationException($"no object named '{name}' in the screen");
            if (t == typeof(GameObject)) return o;
            // Takes the first component of the type or of a class derived from it, so a
            // SpriteRenderer field also accepts a UIImage.
            return o.Components.FirstOrDefault(t.IsInstanceOfType) ?? throw new InvalidOperationException($"object '{name}' has no {t.Name}");
        }
        // Remaining types go through the content serializer, which matches member names without
        // regard to case.
        return v.Deserialize(t, ContentLibrary.SerializerOptions);
    }
}
