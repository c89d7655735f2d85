using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Components;

/// <summary>Something attached to a <see cref="GameObject"/>: a sprite, a sound, a hit area or a behaviour.</summary>
public abstract class Component
{
    GameObject? gameObject;

    /// <summary>The object this component sits on; null only before it is attached.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    internal GameObject? Owner => gameObject;

    public World World => GameObject.World;
    public string Name => GameObject.Name;

    /// <summary>True from the moment a removal was asked for; the component gets no further calls.</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>Unique within the process, so contacts can be remembered between frames.</summary>
    internal int Id { get; } = Interlocked.Increment(ref nextId);
    static int nextId;

    internal void Attach(GameObject owner) => gameObject = owner;
}
