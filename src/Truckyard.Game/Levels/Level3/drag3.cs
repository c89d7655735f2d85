/*
 * Defines the drag tasks of the level as a static table of rules, together with the behaviour
 * behind them. scene3 arms a task by adding a fresh drag3 to an object and setting a flag; the row
 * with that flag supplies the drop area, the guide point and the scene method to call next. Rule
 * builds each row and picks its press, follow and release parts by Kind. The follow part tests the
 * object's position and hands over to Finish, which settles the object, calls the scene's step and
 * clears the flag.
 */
using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Levels.Level3;

/// <summary>
/// The drag script of Level 3: the carrier "bail" between the heaps and the machine, the bag "cement"
/// and the bucket "buk" into the machine. A task completes on the first follow frame inside its area.
/// </summary>
public sealed class drag3 : LevelDrag
{
    /// <summary>A drop area and the place its object is set to when the task completes.</summary>
    public sealed record Area(DropArea Box, Vector3 Rest);

    /// <summary>
    /// The box is given as left, bottom, right, top and is tested against Position, while the
    /// second value is assigned to LocalPosition. Here a carrier at (2.8, -0.5) completes the task
    /// and one at (2.0, -0.5) does not, because the box starts at x 2.07.
    /// </summary>
    public static readonly Area FirstHeap = new(new(2.07f, -1.09f, 3.59f, 0.24f), new(2.8422f, -0.631905f, 0));
    public static readonly Area SecondHeap = new(new(0.66f, -0.93f, 2.02f, 0f), new(1.15139f, -0.4689f, 0));
    public static readonly Area CarrierDrop = new(new(-0.93f, -0.21f, 0.38f, 0.79f), new(-0.16f, 0.74596f, 0));
    /// <summary>
    /// Shares its lower left corner with CarrierDrop but reaches further, to x 0.53 and y 0.88.
    /// </summary>
    public static readonly Area ToolDrop = new(new(-0.93f, -0.21f, 0.53f, 0.88f), new(0.12f, 0.78498f, 0));

    public enum Kind { LoadTaken, LoadEmptied, Bag, Bucket }

    /// <summary>
    /// Guide points go to downArrow on a press. Each lies above the top edge of its box, such as y
    /// 0.9 over CarrierDrop's 0.79.
    /// </summary>
    static readonly Vector2 Machine = new(-0.34f, 0.9f);
    static readonly Vector2 AtFirstHeap = new(2.79f, 0.41f);
    static readonly Vector2 AtSecondHeap = new(1.11f, 0.41f);

    /// <summary>
    /// Static fields are initialised in textual order, so the areas and guide points must stay
    /// above the table: an Area that is still null would throw in Rule, and a guide would silently
    /// be zero. "bail" has many rows, so the flag tells them apart. Flag 40 serves the bucket of
    /// batches 1 and 2.
    /// </summary>
    public static readonly IReadOnlyList<DragRule> Table =
    [
        //     flag  object    kind             load   area          guide         step           greeting
        Rule(1,  "bail",   Kind.LoadTaken,   "s1",  FirstHeap,    AtFirstHeap,  "step2",       "greet"),
        Rule(2,  "bail",   Kind.LoadEmptied, "s1",  CarrierDrop,  Machine,      "step4",       "greet5"),
        Rule(3,  "bail",   Kind.LoadTaken,   "st1", SecondHeap,   AtSecondHeap, "step7",       "greet4"),
        Rule(4,  "bail",   Kind.LoadEmptied, "st1", CarrierDrop,  Machine,      "steppre8",    "greet3"),
        Rule(5,  "cement", Kind.Bag,         null,  ToolDrop,     Machine,      "step12",      "greet2"),
        Rule(40, "buk",    Kind.Bucket,      null,  ToolDrop,     Machine,      "step12a",     "greet1"),
        Rule(11, "bail",   Kind.LoadTaken,   "s2",  FirstHeap,    AtFirstHeap,  "step22",      "greet4"),
        Rule(12, "bail",   Kind.LoadEmptied, "s2",  CarrierDrop,  Machine,      "step24",      "greet"),
        Rule(13, "bail",   Kind.LoadTaken,   "st2", SecondHeap,   AtSecondHeap, "step27",      "greet"),
        Rule(14, "bail",   Kind.LoadEmptied, "st2", CarrierDrop,  Machine,      "steppre28",   "greet4"),
        Rule(15, "cement", Kind.Bag,         null,  ToolDrop,     Machine,      "step32",      "greet1"),
        Rule(16, "bail",   Kind.LoadTaken,   "s3",  FirstHeap,    AtFirstHeap,  "step42",      "greet"),
        Rule(17, "bail",   Kind.LoadEmptied, "s3",  CarrierDrop,  Machine,      "step44",      "greet5"),
        Rule(18, "bail",   Kind.LoadTaken,   "st3", SecondHeap,   AtSecondHeap, "step47",      "greet2"),
        Rule(19, "bail",   Kind.LoadEmptied, "st3", CarrierDrop,  Machine,      "steppre48",   "greet"),
        Rule(20, "cement", Kind.Bag,         null,  ToolDrop,     Machine,      "step52",      "greet3"),
        Rule(42, "buk",    Kind.Bucket,      null,  ToolDrop,     Machine,      "step52a",     "greet2"),
    ];

    public override IReadOnlyList<DragRule> Rules => Table;

    /// <summary>One line of the table, with the parts of its kind.</summary>
    static DragRule Rule(int flag, string obj, Kind kind, string? load, Area area, Vector2 guide, string step, string greeting)
    {
        var rule = new DragRule
        {
            Object = obj, Flag = flag, Raised = 170, Rest = 3, Guide = guide, Area = area.Box, Step = step, Greeting = greeting,
        };
        // Each "with" copies the common rule and replaces only the parts its kind needs. The load
        // is null just for the bag and bucket rows, which is why the carrier parts may use load!.
        return kind switch
        {
            Kind.LoadTaken or Kind.LoadEmptied => rule with
            {
                Press = (d, r) =>
                {
                    d.GameObject.PauseTweens();
                    d.Find("Arrow").Color = Rgba.White;
                    // The load stays one order above its carrier at every stage, or the carrier
                    // could cover it: 170 and 171 here, 24 and 25 while followed outside the area,
                    // 3 and 4 after a release.
                    Orders(d, "bail", load!, (170, 171));
                    d.Play("click");
                    d.downArrow(r.Guide.X, r.Guide.Y);
                },
                Drag = (d, r) =>
                {
                    // Finish clears the flag, so a later follow frame stops here instead of
                    // completing the task again.
                    if (!d.Flag(r)) return;
                    if (r.Area!.Value.Contains(d.GameObject.Position)) FinishCarrier(d, r, area, load!, kind);
                    else Orders(d, "bail", load!, (24, 25));
                },
                Release = (d, r) =>
                {
                    d.GameObject.ResumeTweens();
                    Orders(d, "bail", load!, (3, 4));
                    // A missed drop puts the object back at its recorded place; the flag stays
                    // set, so the player can try again.
                    d.GameObject.Position = d.pos;
                    d.Find("Arrow").Color = Rgba.Clear;
                },
            },
            Kind.Bag => rule with
            {
                Drag = (d, r) =>
                {
                    if (d.Flag(r) && r.Area!.Value.Contains(d.GameObject.Position))
                        FinishBag(d, r, area);
                },
            },
            _ => rule with
            {
                Press = (d, r) =>
                {
                    d.GameObject.PauseTweens();
                    d.Find("Arrow").Color = Rgba.White;
                    BucketOrders(d, 170, 172, 175);
                    d.Play("click");
                    d.downArrow(r.Guide.X, r.Guide.Y);
                },
                Drag = (d, r) =>
                {
                    if (d.Flag(r) && r.Area!.Value.Contains(d.GameObject.Position))
                        FinishBucket(d, r, area);
                },
                Release = (d, r) =>
                {
                    d.GameObject.ResumeTweens();
                    BucketOrders(d, 3, 4, 5);
                    d.GameObject.Position = d.pos;
                    d.Find("Arrow").Color = Rgba.Clear;
                },
            },
        };
    }

    /// <summary>The completion that every rule of this level shares: the object settles at the area's rest place.</summary>
    static void Finish(LevelDrag d, DragRule r, Area area, Action restOrders, string? load)
    {
        // The script takes itself off the object because scene3.Arm adds a new one for the next
        // task.
        d.RemoveSelf();
        d.GameObject.LocalPosition = area.Rest;
        restOrders();
        if (load is not null) d.Find(load).Color = Rgba.White;
        // The step runs before SetFlag clears the flag below, so a step that armed this same flag
        // directly would have it undone. The steps named in the table arm the next task only after
        // a delay or a tween.
        d.CallStep(r.Step!);
        d.World.Log.Info("bow;_drag");
        d.Play("task");
        d.Find("pr2").Require<ParticleEffect>().Play();
        d.Play(r.Greeting);
        d.SetFlag(r, false);
        d.Find("Arrow").Color = Rgba.Clear;
    }

    // Apart from the follow parts: a closure over the part's own arguments would be made on every follow frame.
    static void FinishCarrier(LevelDrag d, DragRule r, Area area, string load, Kind kind) =>
        Finish(d, r, area, () => Orders(d, "bail", load, kind == Kind.LoadTaken ? (4, 5) : (3, 4)), load);

    static void FinishBag(LevelDrag d, DragRule r, Area area) => Finish(d, r, area, () => d.GameObject.Sprite.SortingOrder = 3, null);

    static void FinishBucket(LevelDrag d, DragRule r, Area area) => Finish(d, r, area, () => BucketOrders(d, 3, 4, 5), null);

    static void Orders(LevelDrag d, string carrier, string load, (int carrier, int load) o)
    {
        d.Find(carrier).Sprite.SortingOrder = o.carrier;
        d.Find(load).Sprite.SortingOrder = o.load;
    }

    /// <summary>
    /// The bucket is drawn as three sprites that must keep the order buk, layer, buka from back to
    /// front: 170, 172, 175 when held and 3, 4, 5 at rest.
    /// </summary>
    static void BucketOrders(LevelDrag d, int buk, int layer, int buka)
    {
        d.GameObject.Sprite.SortingOrder = buk;
        d.Find("layer").Sprite.SortingOrder = layer;
        d.Find("buka").Sprite.SortingOrder = buka;
    }
}
