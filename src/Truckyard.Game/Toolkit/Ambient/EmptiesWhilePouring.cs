using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Toolkit.Ambient;

/// <summary>
/// A load that goes down while it pours out: it flattens towards its floor while the named particle effect plays,
/// so a tipped body is seen to empty instead of keeping its heap stuck inside.
/// </summary>
public sealed class EmptiesWhilePouring : Behaviour
{
    /// <summary>The object whose particle effect is the pouring load.</summary>
    public GameObject? pour;
    /// <summary>Seconds of pouring until only <see cref="left"/> of the load's height is left.</summary>
    public float seconds = 3f;
    public float left = 0.3f;
    float poured;
    Vector3 full, place;
    float height;

    public override void Start()
    {
        full = GameObject.Scale;
        place = GameObject.LocalPosition;
        height = GameObject.Get<SpriteRenderer>() is { } s ? s.Size.Y * full.Y : 0;
    }

    public override void Update()
    {
        if (pour is null || poured >= 1) return;
        if (pour.Get<ParticleEffect>() is not { IsPlaying: true }) return;
        poured = Math.Min(1, poured + Time.Delta / Math.Max(seconds, 0.01f));
        float k = 1 - (1 - left) * poured;
        GameObject.Scale = full with { Y = full.Y * k };
        // The bottom of the load stays on the floor of the body.
        GameObject.LocalPosition = place with { Y = place.Y - height * (1 - k) / 2 };
    }
}
