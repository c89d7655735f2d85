namespace Truckyard.Engine.Behaviours;

/// <summary>
/// The one controller of a screen. Button bindings, tween completions and delayed calls name its
/// public parameterless methods; a fresh instance, all fields zero, comes with every entry into the screen.
/// </summary>
public abstract class SceneController : Behaviour
{
    MethodTable? table;

    public MethodTable Methods => table ??= MethodTable.For(GetType());

    /// <summary>Calls a method of this controller by name now.</summary>
    public void Call(string method) => Methods.Resolve(method)(this);

    /// <summary>Calls a method of this controller by name after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string method, float seconds) => World.Delayed.Schedule(this, method, seconds);
}
