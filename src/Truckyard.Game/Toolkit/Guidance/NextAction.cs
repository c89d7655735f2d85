using System.Numerics;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Toolkit.Guidance;

/// <summary>
/// One thing the player can do now, with the world points involved: where to press, and for a drag
/// where to let go so that the object lands in the middle of its rule's drop area (the grab offset kept).
/// </summary>
public sealed record NextAction(ActionKind Kind, GameObject Target, Vector2 Press)
{
    public string Name => Target.Name;

    /// <summary>The armed drag rule, for a drag.</summary>
    public DragRule? Rule { get; init; }

    /// <summary>Where the finger lets go: the press point itself for a tap or a hold.</summary>
    public Vector2 Release { get; init; }

    /// <summary>Where the object itself lands at the release: the middle of the rule's drop area, for a drag.</summary>
    public Vector2 Landing { get; init; }

    /// <summary>
    /// True for the close control of something standing over the game (a test ad, the grown-up's check,
    /// the exit dialog, the privacy panel): the way back, not a step of the game.
    /// </summary>
    public bool Dismisses { get; init; }
}
