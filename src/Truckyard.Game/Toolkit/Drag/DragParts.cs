using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Toolkit.Drag;

/// <summary>
/// The standard parts of a drag rule, in the order they do things, and the pieces they are made of. A
/// level whose rule adds an action or two passes it to the standard part (<c>also</c>) or follows the
/// part with it, instead of writing the part out again.
/// </summary>
public static class DragParts
{
    /// <summary>Pause the object's tweens, show the arrow, raise the object, click, place the guide.</summary>
    public static void TaskGrab(LevelDrag d, DragRule r) => TaskGrab(d, r, null);

    /// <summary>The task grab with the rule's own actions run after the raise, before the click.</summary>
    public static void TaskGrab(LevelDrag d, DragRule r, DragPart? also)
    {
        d.GameObject.PauseTweens();
        d.Find("Arrow").Color = Rgba.White;
        d.GameObject.Sprite.SortingOrder = r.Raised;
        also?.Invoke(d, r);
        d.Play("click");
        d.downArrow(r.Guide.X, r.Guide.Y);
    }

    /// <summary>A grab without the guide arrow: pause the object's tweens, raise it, click.</summary>
    public static void Lift(LevelDrag d, DragRule r) => Lift(d, r, null);

    /// <summary>The lift with the rule's own actions run after the raise, before the click.</summary>
    public static void Lift(LevelDrag d, DragRule r, DragPart? also)
    {
        d.GameObject.PauseTweens();
        d.GameObject.Sprite.SortingOrder = r.Raised;
        also?.Invoke(d, r);
        d.Play("click");
    }

    /// <summary>Completes when the object is strictly inside the drop area while the task flag holds.</summary>
    public static void DropTest(LevelDrag d, DragRule r)
    {
        if (r.Area is { } area && d.Flag(r) && area.Contains(d.GameObject.Position))
            (r.Completion ?? Complete)(d, r);
    }

    /// <summary>Hide the arrow, remove the script, praise, call the next step, clear the flag.</summary>
    public static void Complete(LevelDrag d, DragRule r)
    {
        d.Find("Arrow").Color = Rgba.Clear;
        d.RemoveSelf();
        d.Find("pr2").Require<ParticleEffect>().Play();
        d.Play("task");
        d.Play(r.Greeting);
        if (r.Step is { } step) d.CallStep(step);
        d.SetFlag(r, false);
    }

    /// <summary>
    /// The completion of a task that puts the object in its place: remove the script, set the object's
    /// local position and sorting order, run the rule's own actions (<paramref name="before"/>), call the
    /// step, run what follows the step (<paramref name="afterStep"/>), praise, clear the task flag.
    /// </summary>
    public static void Land(LevelDrag d, DragRule r, Vector3 place, int order, DragPart? before = null, DragPart? afterStep = null)
    {
        d.RemoveSelf();
        d.GameObject.LocalPosition = place;
        d.GameObject.Sprite.SortingOrder = order;
        before?.Invoke(d, r);
        if (r.Step is { } step) d.CallStep(step);
        afterStep?.Invoke(d, r);
        Praise(d, r);
        d.SetFlag(r, false);
    }

    /// <summary>The praise of a placed object: the rule's greeting, then "task", then the burst of stars.</summary>
    public static void Praise(LevelDrag d, DragRule r)
    {
        d.Play(r.Greeting);
        d.Play("task");
        d.Find("pr2").Require<ParticleEffect>().Play();
    }

    /// <summary>Resume the object's tweens, put it to its rest order and back in place, hide the arrow.</summary>
    public static void TaskRelease(LevelDrag d, DragRule r)
    {
        PutBack(d, r);
        d.Find("Arrow").Color = Rgba.Clear;
    }

    /// <summary>The waiting arrow "Arrow1", over an object that waits to be dragged, goes while it is held.</summary>
    public static void HideWaitingArrow(LevelDrag d, DragRule r) => d.Find("Arrow1").Color = Rgba.Clear;

    /// <summary>The task release, and the waiting arrow "Arrow1" shows again.</summary>
    public static void ReleaseToWaitingArrow(LevelDrag d, DragRule r)
    {
        TaskRelease(d, r);
        d.Find("Arrow1").Color = Rgba.White;
    }

    /// <summary>The task release without the arrow: resume the tweens, rest order, back in place.</summary>
    public static void PutBack(LevelDrag d, DragRule r)
    {
        d.GameObject.ResumeTweens();
        d.GameObject.Sprite.SortingOrder = r.Rest;
        d.GameObject.Position = d.pos;
    }
}
