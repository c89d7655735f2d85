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

    static MemberInfo? Member(Type type, string name) =>
        (MemberInfo?)type.GetField(name, Public) ?? (type.GetProperty(name, Public) is { CanWrite: true } p ? p : null);

    static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static bool IsReference(Type type, string name)
    {
        var t = TypeOf(Member(type, name)!);
        return IsReferenceType(t) || (t.IsArray && IsReferenceType(t.GetElementType()!));
    }

    static bool IsReferenceType(Type t) => t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t);

    public static void Set(object target, string name, JsonElement value, Func<string, GameObject?> find, string where)
    {
        var m = Member(target.GetType(), name)!;
        var t = TypeOf(m);
        object? v;
        try { v = Convert(t, value, find, where); }
        catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException)
        {
            throw new ContentException([$"{where}: field '{name}': {e.Message}"]);
        }
        if (m is FieldInfo f) f.SetValue(target, v); else ((PropertyInfo)m).SetValue(target, v);
    }

    static object? Convert(Type t, JsonElement v, Func<string, GameObject?> find, string where)
    {
        if (t == typeof(float)) return v.GetSingle();
        if (t == typeof(double)) return v.GetDouble();
        if (t == typeof(int)) return v.GetInt32();
        if (t == typeof(bool)) return v.GetBoolean();
        if (t == typeof(string)) return v.GetString();
        if (t == typeof(Vector2)) return new Vector2(v[0].GetSingle(), v[1].GetSingle());
        if (t == typeof(Vector3)) return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v.GetArrayLength() > 2 ? v[2].GetSingle() : 0);
        if (t == typeof(Rgba)) return RgbaJson.Read(v);
        if (t.IsEnum) return Enum.Parse(t, v.GetString()!, ignoreCase: true);
        if (t.IsArray && IsReferenceType(t.GetElementType()!))
        {
            var items = v.EnumerateArray().Select(e => Convert(t.GetElementType()!, e, find, where)).ToArray();
            var array = Array.CreateInstance(t.GetElementType()!, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i], i);
            return array;
        }
        if (IsReferenceType(t))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            var name = v.GetString()!;
            var o = find(name) ?? throw new InvalidOperationException($"no object named '{name}' in the screen");
            if (t == typeof(GameObject)) return o;
            return o.Components.FirstOrDefault(t.IsInstanceOfType) ?? throw new InvalidOperationException($"object '{name}' has no {t.Name}");
        }
        return v.Deserialize(t, ContentLibrary.SerializerOptions);
    }
}
