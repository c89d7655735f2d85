using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Toolkit.Ambient;

/// <summary>
/// A close-up that folds back into its place once the named particle effect plays (a level's party): it shrinks
/// smoothly to nothing with everything on it and stays away, so the place it covered is seen again.
/// </summary>
public sealed class ShrinksWhilePouring : Behaviour
{
    /// <summary>The object whose particle effect starts the fold.</summary>
    public GameObject? pour;
    /// <summary>Seconds the fold takes.</summary>
    public float seconds = 0.6f;
    float folded = -1;
    Vector3 full;

    public override void Update()
    {
        if (pour is null || folded >= 1) return;
        if (folded < 0)
        {
            if (pour.Get<ParticleEffect>() is not { IsPlaying: true }) return;
            full = GameObject.Scale;
            folded = 0;
        }
        folded = Math.Min(1, folded + Time.Delta / Math.Max(seconds, 0.01f));
        float k = 1 - folded * folded * (3 - 2 * folded);
        GameObject.Scale = full * k;
    }
}
