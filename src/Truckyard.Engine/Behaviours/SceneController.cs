namespace Truckyard.Engine.Behaviours;

/// <summary>
/// The one controller of a screen. Button bindings, tween completions and delayed calls name its
/// public parameterless methods; a fresh instance, all fields zero, comes with every entry into the screen.
/// </summary>
public abstract class SceneController : Behaviour
{
    MethodTable? table;
    // Method names as scripts pass them (string literals, the same object every time) to their invokers.
    Dictionary<string, Action<object>>? byReference;

    public MethodTable Methods => table ??= MethodTable.For(GetType());

    /// <summary>Calls a method of this controller by name now.</summary>
    public void Call(string method) => Methods.Resolve(method)(this);

    /// <summary>
    /// The invoker of a method named as a tween's or delayed call's completion: looked up by name once per
    /// controller and name object, then found by the name's reference alone, with no string compare.
    /// </summary>
    internal Action<object> Completion(string method)
    {
        byReference ??= new Dictionary<string, Action<object>>(ReferenceEqualityComparer.Instance);
        if (byReference.TryGetValue(method, out var call)) return call;
        call = Methods.Resolve(method);
        // Names built at run time are new objects each time: keep only a bounded number of them.
        if (byReference.Count < 256) byReference[method] = call;
        return call;
    }

    /// <summary>Calls a method of this controller by name after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string method, float seconds) => World.Delayed.Schedule(this, method, seconds);
}
