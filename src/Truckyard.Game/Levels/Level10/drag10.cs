using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Levels.Level10;

/// <summary>
/// Level 10's drags inside the switch box: the three wires onto their own terminals, then the fuse and
/// the breaker into the holder. Each object has its own waiting arrow, hidden while it is held.
/// </summary>
public sealed class drag10 : LevelDrag
{
    /// <summary>The holder that takes the fuse and then the breaker over it.</summary>
    public static readonly DropArea Holder = new(0.06f, -0.99f, 0.99f, 0.4f);

    static readonly DragRule[] table =
    [
        //     object  flag guide                      own arrow  drop area                                       landing (local)                picture  step       greeting
        Rule("w1",     1,   new(1.8f, 2.07f),          "Arrow2",  new(1.723f, 1.347f, 2.089f, 1.743f),            new(6, 6, 0),                  "wire1", "drag_w1", "greet4"),
        Rule("w2",     2,   new(1.8f, 1.84f),          "Arrow3",  new(1.75f, 1.13f, 2.1f, 1.49f),                 new(6, 6, 0),                  "wire2", "drag_w2", "greet3"),
        Rule("w3",     3,   new(1.8f, 1.62f),          "Arrow4",  new(1.78f, 0.7f, 2.09f, 1.19f),                 new(6, 6, 0),                  "wire3", "drag_w3", "greet4"),
        Rule("fuse",   4,   new(0.44292f, 0.5838f),    "Arrow8",  Holder,                                         new(-1.23f, 0.03f, 0),         null,    "step4",   "greet2"),
        Rule("cir",    5,   new(0.44292f, 0.5838f),    null,      Holder,                                         new(-1.2049f, -0.0118f, 0),    null,    "step5",   "greet5"),
    ];

    public static IReadOnlyList<DragRule> Table => table;

    public override IReadOnlyList<DragRule> Rules => table;

    static DragRule Rule(string obj, int flag, Vector2 guide, string? arrow, DropArea area, Vector3 landing, string? picture,
        string step, string greeting) => new()
        {
            Object = obj, Flag = flag, Raised = 110, Rest = 55, Guide = guide, Area = area, Step = step, Greeting = greeting,
            Press = (d, r) => Grab(d, r, arrow),
            Completion = (d, r) => Fits(d, r, arrow, landing, picture),
            Release = (d, r) => Release(d, r, arrow),
        };

    static void Grab(LevelDrag d, DragRule r, string? arrow)
    {
        d.GameObject.PauseTweens();
        d.Find("Arrow").Color = Rgba.White;
        d.GameObject.Sprite.SortingOrder = r.Raised;
        if (arrow is not null) d.Find(arrow).Color = Rgba.Clear;
        d.Play("click");
        d.downArrow(r.Guide.X, r.Guide.Y);
    }

    static void Fits(LevelDrag d, DragRule r, string? arrow, Vector3 landing, string? picture)
    {
        d.RemoveSelf();
        d.GameObject.LocalPosition = landing;
        // A wire is tucked away behind its fitted picture; the fuse and the breaker stay in the holder.
        d.GameObject.Sprite.SortingOrder = picture is null ? 75 : 15;
        if (picture is not null) d.Find(picture).Color = Rgba.White;
        d.CallStep(r.Step!);
        d.Find("pr2").Require<ParticleEffect>().Play();
        d.Play("task");
        d.Play(r.Greeting);
        d.SetFlag(r, false);
        if (arrow is not null) d.Find(arrow).Color = Rgba.Clear;
        d.Find("Arrow").Color = Rgba.Clear;
    }

    static void Release(LevelDrag d, DragRule r, string? arrow)
    {
        d.GameObject.ResumeTweens();
        d.GameObject.Sprite.SortingOrder = r.Rest;
        d.GameObject.Position = d.pos;
        if (arrow is not null) d.Find(arrow).Color = Rgba.White;
        d.Find("Arrow").Color = Rgba.Clear;
    }
}
