using Truckyard.Engine.Behaviours;

namespace Truckyard.Engine.Scenes;

/// <summary>
/// What a game keeps for the life of its world rather than of a screen: objects the world owns (one of each
/// kind, made on first use) and the first copy of each kind of behaviour that survives screen changes. A game
/// that reaches such state through a static accessor asks <see cref="Current"/> for the world, so two worlds
/// in one process (tests side by side, a tool playing several games) each keep their own, and a new world
/// starts with none of the old one's.
/// </summary>
public sealed partial class World
{
    static readonly AsyncLocal<World?> current = new();
    readonly Dictionary<Type, object> owned = [];
    readonly Dictionary<Type, Behaviour> firstCopies = [];

    /// <summary>
    /// The world this thread of work last made, started a screen of or stepped: the one whose frame runs now.
    /// It flows with the code that set it (an async test, a host's loop) and is never shared across them.
    /// </summary>
    public static World? Current => current.Value;

    /// <summary>The current world, or a clear error naming what wanted one.</summary>
    public static World RequireCurrent(string who) =>
        current.Value ?? throw new InvalidOperationException($"{who} lives with a world, and no world runs here");

    /// <summary>Makes this the world that static accessors reach (the hosts' frame does so on its own).</summary>
    public void MakeCurrent()
    {
        if (current.Value != this) current.Value = this;
    }

    /// <summary>The world's one object of a kind, made on first use; it goes with the world.</summary>
    public T Own<T>() where T : class, new()
    {
        if (!owned.TryGetValue(typeof(T), out var o)) owned[typeof(T)] = o = new T();
        return (T)o;
    }

    /// <summary>The world's object of a kind, or null when none was made or it was let go.</summary>
    public T? Owned<T>() where T : class => owned.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>Puts in (or, with null, lets go of) the world's object of a kind.</summary>
    public void SetOwned<T>(T? value) where T : class
    {
        if (value is null) owned.Remove(typeof(T));
        else owned[typeof(T)] = value;
    }

    /// <summary>
    /// "The first copy survives": called as a behaviour wakes. When the world already has a live
    /// <typeparamref name="T"/> other than this one, this one's whole object is destroyed at the end of the
    /// frame and false comes back; otherwise this one becomes the world's copy, its object survives every
    /// screen change and true comes back.
    /// </summary>
    public bool KeepFirstCopy<T>(T behaviour) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (FirstCopy<T>() is { } live && live != behaviour)
        {
            behaviour.GameObject.Destroy();
            return false;
        }
        firstCopies[typeof(T)] = behaviour;
        KeepAcrossScreens(behaviour.GameObject);
        return true;
    }

    /// <summary>The world's live first copy of a kind of behaviour, or null once it is removed or its object destroyed.</summary>
    public T? FirstCopy<T>() where T : Behaviour
    {
        if (!firstCopies.TryGetValue(typeof(T), out var b)) return null;
        if (!b.IsRemoved && b.Owner is { IsDestroyed: false }) return (T)b;
        firstCopies.Remove(typeof(T));
        return null;
    }
}
