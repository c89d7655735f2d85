/*
 * Indexes behaviour classes by their simple, case-sensitive class name, starting with the engine's
 * own assembly and then those passed in; Find gives null for an unknown name.
 */
using System.Reflection;
using Truckyard.Engine.Behaviours;

namespace Truckyard.Engine.Content;

/// <summary>The behaviour classes that screen files may name, by class name.</summary>
public sealed class BehaviourTypes
{
    readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);

    public BehaviourTypes(params Assembly[] assemblies)
    {
        Register(typeof(Behaviour).Assembly);
        foreach (var a in assemblies) Register(a);
    }

    public void Register(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        {
            // SceneBuilder creates behaviours through Activator without arguments, so a class
            // needs a public parameterless constructor to be listed.
            if (t.IsAbstract || !typeof(Behaviour).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) is null) continue;
            // Registering an assembly twice is harmless, because the same Type comes back; only
            // two different classes sharing a name clash.
            if (types.TryGetValue(t.Name, out var existing) && existing != t)
                throw new InvalidOperationException($"two behaviour classes are named '{t.Name}': {existing.FullName} and {t.FullName}");
            types[t.Name] = t;
        }
    }

    public Type? Find(string name) => types.GetValueOrDefault(name);
}
