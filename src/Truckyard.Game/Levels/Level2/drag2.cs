using System.Numerics;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;
using Truckyard.Game.Shell;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Levels.Level2;

/// <summary>
/// The drag script of Level 2: the eight pieces of the load go to the heap on the left and become rods;
/// the eight rods go onto the outline, each to its own place; the four corner pieces go to their corners.
/// Each object carries one name, so only its own line of the table ever applies to it.
/// </summary>
public sealed class drag2 : LevelDrag
{
    /// <summary>Where the pieces of the load are dropped: the heap behind the truck.</summary>
    static readonly DropArea Heap = new(-4.27f, -2.19f, -1.79f, -0.53f);

    /// <summary>The outline of the grid, where any rod may be dropped.</summary>
    static readonly DropArea Grid = new(-0.675f, -0.934f, 1.724f, 1.652f);

    static readonly DragRule[] rules =
    [
        //     n  greeting
        Piece(1, "greet1"),
        Piece(2, "greet2"),
        Piece(3, "greet3"),
        Piece(4, "greet4"),
        Piece(5, "greet5"),
        Piece(6, "greet"),
        Piece(7, "greet3"),
        Piece(8, "greet"),
        //   n  local place           greeting
        Rod(1, 0.5294f, -0.35f, "greet1"),
        Rod(2, 0.5294f, 0.035f, "greet4"),
        Rod(3, 0.5294f, 0.558f, "greet2"),
        Rod(4, 0.5294f, 0.982f, "greet1"),
        Rod(5, -0.242f, 0.32655f, "greet"),
        Rod(6, 0.259f, 0.32655f, "greet"),
        Rod(7, 0.746f, 0.32655f, "greet5"),
        Rod(8, 1.252f, 0.32655f, "greet2"),
        //      piece flag guide          drop area x     drop area y     local place     next         greeting  raised
        Corner("c1", 17, -0.29f, 1.64f, -0.72f, 0.12f, 0.7f, 1.26f, -0.27f, 0.96f, "steppre8", "greet3", 150),
        Corner("c2", 18, 1.18f, 1.64f, 0.96f, 1.68f, 0.6f, 1.35f, 1.25f, 0.96f, "steppre9", "greet1", 150),
        Corner("c3", 19, 1.18f, 0.24f, 0.96f, 1.47f, -0.73f, -0.08f, 1.25f, -0.39f, "steppre10", "greet2", 150),
        Corner("c4", 20, -0.27f, 0.24f, -0.58f, 0.14f, -0.83f, 0.06f, -0.24f, -0.39f, "loadscene", "greet5", 50),
    ];

    public override IReadOnlyList<DragRule> Rules => rules;

    // ----- The pieces of the load: flag n, done flag 20 + n, rod n shows up when piece n is off.

    static DragRule Piece(int n, string greeting) => new()
    {
        Object = "c_rode" + n, Flag = n, Raised = 150, Rest = 7, Guide = new Vector2(-2.83f, -0.7f),
        Area = Heap, Step = "step3", Greeting = greeting,
        Completion = (d, r) => Unloaded(d, r, n),
    };

    static void Unloaded(LevelDrag d, DragRule r, int n)
    {
        GameManager.Instance.Flag(20 + n) = true;
        DragParts.Land(d, r, new Vector3(-8.5f, -1.85f, 0), 1,
            before: (d, _) =>
            {
                d.Find("b_rode" + n).Color = Rgba.White;
                d.GameObject.Color = Rgba.Clear;
            },
            afterStep: n != 2 ? Bow : null);
        d.Find("Arrow").Color = Rgba.Clear;
    }

    // ----- The rods: flag 8 + n, done flag 30 + n; rods 5 to 8 stand across the other four.

    static DragRule Rod(int n, float x, float y, string greeting) => new()
    {
        Object = "b_rode" + n, Flag = 8 + n, Raised = 150, Rest = 7,
        Area = Grid, Step = "step6", Greeting = greeting,
        // A rod is picked up without the guide arrow: the outline shows where it goes.
        Press = DragParts.Lift,
        Completion = (d, r) => Laid(d, r, n, new Vector3(x, y, 0)),
        Release = n == 2 ? PutBackHidingOutline : DragParts.PutBack,
    };

    static void Laid(LevelDrag d, DragRule r, int n, Vector3 place)
    {
        GameManager.Instance.Flag(30 + n) = true;
        DragParts.Land(d, r, place, 9, afterStep: Bow);
        if (n >= 5) d.GameObject.RotateTo(z: 90, ease: Ease.Linear);
    }

    /// <summary>The second rod, let go anywhere, also takes the outline away.</summary>
    static void PutBackHidingOutline(LevelDrag d, DragRule r)
    {
        DragParts.PutBack(d, r);
        d.Find("jal").Color = Rgba.Clear;
    }

    // ----- The corner pieces: each waits with "Arrow1" over it; once held, "Arrow" shows its corner.

    static DragRule Corner(string piece, int flag, float gx, float gy, float x1, float x2, float y1, float y2,
        float px, float py, string next, string greeting, int raised) => new()
        {
            Object = piece, Flag = flag, Raised = raised, Rest = 7, Guide = new Vector2(gx, gy),
            Area = new DropArea(x1, y1, x2, y2), Step = next, Greeting = greeting,
            Press = TakeCorner,
            Completion = (d, r) => Fitted(d, r, new Vector3(px, py, 0)),
            Release = DragParts.ReleaseToWaitingArrow,
        };

    static void TakeCorner(LevelDrag d, DragRule r) => DragParts.TaskGrab(d, r, also: DragParts.HideWaitingArrow);

    static void Fitted(LevelDrag d, DragRule r, Vector3 place)
    {
        DragParts.Land(d, r, place, 13, afterStep: Bow);
        d.Find("Arrow").Color = Rgba.Clear;
        d.Find("Arrow1").Color = Rgba.Clear;
    }

    /// <summary>The line of the log that a placed piece writes after its step.</summary>
    static void Bow(LevelDrag d, DragRule r) => d.World.Log.Info("bow;_drag");
}
