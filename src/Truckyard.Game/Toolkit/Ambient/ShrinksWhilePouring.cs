using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Toolkit.Ambient;

/// <summary>
/// A close-up that folds back into its place once the named particle effect plays (a level's party): it shrinks
/// smoothly to nothing with everything on it and stays away, so the place it covered is seen again. It folds the
/// named <see cref="part"/>, or its own object when none is named; a part the level's script tweens is named from a
/// helper object of its own, so that the part itself carries no scenery behaviour.
/// </summary>
public sealed class ShrinksWhilePouring : Behaviour
{
    /// <summary>The object whose particle effect starts the fold.</summary>
    public GameObject? pour;
    /// <summary>The object that folds away; its own object when none is named.</summary>
    public GameObject? part;
    /// <summary>Where the part goes while it folds (a load that goes into the house it built); it stays put when none is named.</summary>
    public GameObject? into;
    /// <summary>A stand-in kept out of sight until the fold starts, then seen at its own size as it folds.</summary>
    public bool hidden;
    /// <summary>Seconds the fold takes.</summary>
    public float seconds = 0.6f;
    float folded = -1;
    bool started;
    Vector3 full, from;

    public override void Update()
    {
        if (pour is null || folded >= 1) return;
        var folding = part ?? GameObject;
        if (!started)
        {
            started = true;
            full = folding.Scale;
            if (hidden) folding.Scale = Vector3.Zero;
        }
        if (folded < 0)
        {
            if (pour.Get<ParticleEffect>() is not { IsPlaying: true }) return;
            if (!hidden) full = folding.Scale;
            from = folding.Position;
            folded = 0;
        }
        folded = Math.Min(1, folded + Time.Delta / Math.Max(seconds, 0.01f));
        float k = 1 - folded * folded * (3 - 2 * folded);
        folding.Scale = full * k;
        // A part that goes somewhere flies there in a low arc.
        if (into is not null) folding.Position = Vector3.Lerp(from, into.Position, folded) + new Vector3(0, MathF.Sin(folded * MathF.PI), 0);
    }
}
