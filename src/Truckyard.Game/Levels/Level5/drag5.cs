using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Levels.Level5;

/// <summary>
/// Level 5's drags: "ch" and "mac" onto the three stations, the six pump parts onto the panel, then the
/// pipes and the pump wheels onto the stations. One table, tested top to bottom at every step.
/// </summary>
public sealed class drag5 : LevelDrag
{
    /// <summary>A station at the bottom of the yard: where the guide arrow points and where a drop counts.</summary>
    public readonly record struct Station(Vector2 Guide, DropArea Area);

    public static readonly Station Right = new(new(1.31f, -1.27f), new(0.86f, -2.7f, 1.77f, -1.19f));
    // The middle station reaches a little higher than the other two.
    public static readonly Station Middle = new(new(-0.08f, -1.27f), new(-0.51f, -2.7f, 0.34f, -1.17f));
    public static readonly Station Left = new(new(-1.31f, -1.27f), new(-1.62f, -2.7f, -0.91f, -1.19f));

    /// <summary>Where every pump part fits on the panel.</summary>
    public static readonly DropArea Assembly = new(-0.02f, 0.26f, 1.43f, 1.55f);

    /// <summary>Where a placed part is tucked away, hidden behind its fitted picture.</summary>
    public static readonly Vector3 PartStore = new(-0.7854f, -1.38f, 0);

    static readonly DragRule[] table =
    [
        //              object    flag station  landing (local)                step      greeting
        DrillToStation( "mac",    1,   Right,   new(1.6329f, -1.38f, 0),       "step2",  "greet1"),
        ToStation(      "ch",     21,  Right,   new(1.6329f, -1.38f, 0),       "step52", "greet2"),
        DrillToStation( "mac",    2,   Middle,  new(0.044107f, -1.38f, 0),     "step6",  "greet3"),
        ToStation(      "ch",     22,  Middle,  new(0.044107f, -1.38f, 0),     "step56", "greet4"),
        DrillToStation( "mac",    3,   Left,    new(-0.7854f, -1.38f, 0),      "step10", "greet5"),
        ToStation(      "ch",     23,  Left,    new(-0.7854f, -1.38f, 0),      "step60", "greet3"),

        //              object     flag fitted      step      greeting
        Part(           "motor",   4,   "motor1",   "step16", "greet2"),
        Part(           "rod",     5,   "rod1",     "step17", "greet"),
        Part(           "phirk",   6,   "phirki",   "step18", "greet2"),
        Part(           "phirk1",  7,   "phirki1",  "step19", "greet1"),
        Part(           "phirk2",  8,   "phirki2",  "step20", "greet3"),
        Part(           "cap",     9,   "cap1",     "step21", "greet4"),

        //              object    flag station  landing (local)                step      greeting
        ToStation(      "tur",    10,  Left,    new(-1.25f, -1.64f, 0),        "step23", "greet1"),
        ToStation(      "tur1",   11,  Middle,  new(-0.04f, -1.64f, 0),        "step24", "greet5"),
        ToStation(      "tur2",   12,  Right,   new(1.32f, -1.64f, 0),         "step25", "greet1"),
        ToStation(      "blade",  13,  Right,   new(1.32f, -2.09f, 0),         "step26", "greet2"),
        ToStation(      "blade1", 14,  Middle,  new(-0.06f, -2.09f, 0),        "step27", "greet3"),
        ToStation(      "blade2", 15,  Left,    new(-1.25f, -2.11f, 0),        "step28", "greet"),
    ];

    public static IReadOnlyList<DragRule> Table => table;

    public override IReadOnlyList<DragRule> Rules => table;

    // ---- "ch" and the station objects: the usual task, with the waiting arrow "Arrow1" and a landing spot.

    static DragRule ToStation(string obj, int flag, Station s, Vector3 landing, string step, string greeting) => new()
    {
        Object = obj, Flag = flag, Raised = 50, Rest = 15, Guide = s.Guide, Area = s.Area, Step = step, Greeting = greeting,
        Press = StationGrab,
        Completion = (d, r) => StationLands(d, r, landing),
        Release = StationRelease,
    };

    /// <summary>The task grab; the waiting arrow goes while the object is held.</summary>
    static void StationGrab(LevelDrag d, DragRule r) => DragParts.TaskGrab(d, r, also: DragParts.HideWaitingArrow);

    static void StationLands(LevelDrag d, DragRule r, Vector3 landing)
    {
        DragParts.Land(d, r, landing, 15);
        HideArrows(d);
    }

    static void StationRelease(LevelDrag d, DragRule r) => DragParts.ReleaseToWaitingArrow(d, r);

    static void HideArrows(LevelDrag d)
    {
        d.Find("Arrow1").Color = Rgba.Clear;
        d.Find("Arrow").Color = Rgba.Clear;
    }

    // ---- "mac": as the others, with its drill "mas" turning and rumbling, and one hit area used up per drop.

    static DragRule DrillToStation(string obj, int flag, Station s, Vector3 landing, string step, string greeting) =>
        ToStation(obj, flag, s, landing, step, greeting) with
        {
            Press = DrillGrab,
            Completion = (d, r) => DrillLands(d, r, landing),
            Release = DrillRelease,
        };

    static void DrillGrab(LevelDrag d, DragRule r) => DragParts.TaskGrab(d, r, also: static (d, r) =>
    {
        var mas = d.Find("mas");
        mas.Sprite.SortingOrder = 49;
        mas.Require<SpriteAnimation>().Play();
        DragParts.HideWaitingArrow(d, r);
        d.Play("rough");
    });

    static void DrillLands(LevelDrag d, DragRule r, Vector3 landing)
    {
        DragParts.Land(d, r, landing, 15, before: static (d, _) =>
        {
            if (d.GameObject.Get<HitArea>() is { } box) d.GameObject.Remove(box);
            d.Find("mas").Sprite.SortingOrder = 14;
        });
        d.Play("rough");
        HideArrows(d);
    }

    static void DrillRelease(LevelDrag d, DragRule r)
    {
        StationRelease(d, r);
        var mas = d.Find("mas");
        mas.Sprite.SortingOrder = 14;
        mas.Require<SpriteAnimation>().Stop();
        d.Stop("rough");
    }

    // ---- The pump parts: no guide arrow; the fitted picture shows faintly while the part is held.

    static DragRule Part(string obj, int flag, string fitted, string step, string greeting) => new()
    {
        Object = obj, Flag = flag, Raised = 150, Rest = 105, Area = Assembly, Step = step, Greeting = greeting,
        Press = (d, r) => DragParts.Lift(d, r, also: (d, _) => d.Find(fitted).Color = new Rgba(1, 1, 1, 0.5f)),
        Completion = (d, r) => PartFits(d, r, fitted),
        Release = (d, r) =>
        {
            DragParts.PutBack(d, r);
            d.Find(fitted).Color = Rgba.Clear;
        },
    };

    static void PartFits(LevelDrag d, DragRule r, string fitted)
    {
        d.GameObject.Color = Rgba.Clear;
        d.Find(fitted).Color = Rgba.White;
        DragParts.Land(d, r, PartStore, 15);
    }
}
