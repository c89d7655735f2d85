using System.Collections.Concurrent;
using System.Reflection;

namespace Truckyard.Engine.Behaviours;

/// <summary>
/// The public parameterless methods of a controller type, by name, resolved once per type into open
/// delegates so that a call by name costs a dictionary lookup and no allocation.
/// </summary>
public sealed class MethodTable
{
    static readonly ConcurrentDictionary<Type, MethodTable> Cache = new();
    static readonly MethodInfo MakeOpenMethod = typeof(MethodTable).GetMethod(nameof(MakeOpen), BindingFlags.NonPublic | BindingFlags.Static)!;

    readonly Dictionary<string, Action<object>> methods = new(StringComparer.Ordinal);

    MethodTable(Type type)
    {
        Type = type;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.GetParameters().Length != 0 || m.ReturnType != typeof(void) || m.IsGenericMethod || m.IsSpecialName) continue;
            if (m.DeclaringType == typeof(object)) continue;
            // A derived class hiding a method of the same name wins.
            if (methods.ContainsKey(m.Name) && m.DeclaringType != type) continue;
            methods[m.Name] = (Action<object>)MakeOpenMethod.MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;
        }
    }

    public Type Type { get; }
    public IEnumerable<string> Names => methods.Keys;

    public static MethodTable For(Type type) => Cache.GetOrAdd(type, t => new MethodTable(t));

    public bool Has(string name) => methods.ContainsKey(name);

    /// <summary>The invoker of <paramref name="name"/>; a missing method is an error naming it and the controller.</summary>
    public Action<object> Resolve(string name) =>
        methods.TryGetValue(name, out var a) ? a
            : throw new MissingMethodException($"controller '{Type.Name}' has no public method '{name}'");

    static Action<object> MakeOpen<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T>>();
        return o => call((T)o);
    }
}
