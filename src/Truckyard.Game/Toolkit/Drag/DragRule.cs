using System.Numerics;

namespace Truckyard.Game.Toolkit.Drag;

/// <summary>One part of a drag rule: the script being dragged and the rule itself.</summary>
public delegate void DragPart(LevelDrag drag, DragRule rule);

/// <summary>
/// One line of a level's drag table: which object, which task flag, the sorting orders while held and
/// at rest, where the guide arrow goes, the drop area, and the controller step that a completion calls.
/// The three parts default to the task grab, the drop test with the usual completion, and the task
/// release; a level replaces a part where its table says something else.
/// </summary>
public sealed record DragRule
{
    public required string Object { get; init; }

    /// <summary>Task flag number: 1 for p1 and so on.</summary>
    public required int Flag { get; init; }

    public int Raised { get; init; }
    public int Rest { get; init; }

    /// <summary>Guide placement target of the task grab.</summary>
    public Vector2 Guide { get; init; }

    public DropArea? Area { get; init; }

    /// <summary>Controller method that the completion calls.</summary>
    public string? Step { get; init; }

    /// <summary>Greeting played with "task" by the completion.</summary>
    public string Greeting { get; init; } = "greet";

    /// <summary>Grab part, run when the rule applies at the press. Null: <see cref="DragParts.TaskGrab"/>.</summary>
    public DragPart? Press { get; init; }

    /// <summary>
    /// Follow part, run on every follow frame for this rule's object whether or not the flag is set (the
    /// part tests it). Null: <see cref="DragParts.DropTest"/>, which completes inside the area while the flag holds.
    /// </summary>
    public DragPart? Drag { get; init; }

    /// <summary>Completion run by the default follow part. Null: <see cref="DragParts.Complete"/>.</summary>
    public DragPart? Completion { get; init; }

    /// <summary>Release part, run when the rule applies at the release. Null: <see cref="DragParts.TaskRelease"/>.</summary>
    public DragPart? Release { get; init; }
}
