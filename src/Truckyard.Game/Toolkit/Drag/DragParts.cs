using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Toolkit.Drag;

/// <summary>The standard parts of a drag rule, in the order they do things.</summary>
public static class DragParts
{
    /// <summary>Pause the object's tweens, show the arrow, raise the object, click, place the guide.</summary>
    public static void TaskGrab(LevelDrag d, DragRule r)
    {
        d.GameObject.PauseTweens();
        d.Find("Arrow").Color = Rgba.White;
        d.GameObject.Sprite.SortingOrder = r.Raised;
        d.Play("click");
        d.downArrow(r.Guide.X, r.Guide.Y);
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

    /// <summary>Resume the object's tweens, put it to its rest order and back in place, hide the arrow.</summary>
    public static void TaskRelease(LevelDrag d, DragRule r)
    {
        d.GameObject.ResumeTweens();
        d.GameObject.Sprite.SortingOrder = r.Rest;
        d.GameObject.Position = d.pos;
        d.Find("Arrow").Color = Rgba.Clear;
    }
}
