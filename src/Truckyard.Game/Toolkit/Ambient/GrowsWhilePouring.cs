using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Toolkit.Ambient;

/// <summary>
/// A heap that comes up while a load pours onto it: its sprite fades in while the named particle effect plays
/// and stays once it is there, so what was poured stays on the ground. With <see cref="near"/> set it comes up
/// only while the pour passes over it (the pour's x within that many units of its own), so a hole fills where
/// the load is seen to fall into it.
/// </summary>
public sealed class GrowsWhilePouring : Behaviour
{
    /// <summary>The object whose particle effect is the pouring load.</summary>
    public GameObject? pour;
    /// <summary>Seconds of pouring until the heap is fully there.</summary>
    public float seconds = 2f;
    /// <summary>How far in x the pour may be from the heap for it to grow; 0 means anywhere.</summary>
    public float near;
    float shown;

    public override void Start()
    {
        if (GameObject.Get<SpriteRenderer>() is not null) GameObject.Color = new Rgba(1, 1, 1, 0);
    }

    public override void Update()
    {
        if (pour is null || GameObject.Get<SpriteRenderer>() is null || shown >= 1) return;
        if (pour.Get<ParticleEffect>() is not { IsPlaying: true }) return;
        if (near > 0 && MathF.Abs(pour.Position.X - GameObject.Position.X) > near) return;
        shown = Math.Min(1, shown + Time.Delta / Math.Max(seconds, 0.01f));
        GameObject.Color = new Rgba(1, 1, 1, shown);
    }
}
