namespace Truckyard.Engine.Scenes;

/// <summary>Renaming an object, for parts built from a file more than once that must each keep names of their own.</summary>
public sealed partial class World
{
    /// <summary>Gives an object a new name; <see cref="Find"/> knows it by that name from now on.</summary>
    public void Rename(GameObject o, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (o.Name == name) return;
        if (byName.TryGetValue(o.Name, out var old))
        {
            old.Remove(o);
            if (old.Count == 0) byName.Remove(o.Name);
        }
        o.Name = name;
        if (!byName.TryGetValue(name, out var list)) byName[name] = list = new List<GameObject>(1);
        list.Add(o);
    }
}
