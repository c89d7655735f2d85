using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Levels.Level1;

/// <summary>
/// The scrubber of Level 1. While it is held over the mud, the clean floor ("mudsheet2") shows through
/// a little more every frame, with the scrubbing sound; once the floor is fully clean the task is done.
/// </summary>
public sealed class drag1 : LevelDrag
{
    static readonly DragRule[] rules =
    [
        new DragRule
        {
            Object = "rumba", Flag = 1, Raised = 50, Rest = 20, Guide = new Vector2(-0.22f, -0.63f),
            Area = new DropArea(-2.45f, -2.48f, 1.98f, 0.27f), Step = "step5", Greeting = "greet1",
            Press = Grab, Drag = Scrub, Release = LetGo,
        },
    ];

    public override IReadOnlyList<DragRule> Rules => rules;

    /// <summary>How much cleaner the floor gets per frame of scrubbing.</summary>
    public const float FadeStep = 0.005f;

    /// <summary>The task grab, with the scrubbing sound starting as the finger lands.</summary>
    static void Grab(LevelDrag d, DragRule r) => DragParts.TaskGrab(d, r, also: static (drag, _) => drag.Play("show"));

    /// <summary>
    /// Over the mud the floor fades in; outside, or once the task is gone, the scrubbing falls silent.
    /// A sprite's alpha stops at 1, so a fully clean floor is what completes the task.
    /// </summary>
    static void Scrub(LevelDrag d, DragRule r)
    {
        if (d.Flag(r) && r.Area!.Value.Contains(d.GameObject.Position))
        {
            var sheet = d.Find("mudsheet2");
            float alpha = sheet.Color.A;
            if (alpha < 1)
            {
                if (!d.Find("show").Require<AudioSource>().IsPlaying) d.Play("show");
                sheet.Color = new Rgba(1, 1, 1, alpha + FadeStep);
            }
            else
            {
                d.Stop("show");
                DragParts.Complete(d, r);
            }
        }
        else d.Stop("show");
    }

    /// <summary>The task release; the scrubbing falls silent.</summary>
    static void LetGo(LevelDrag d, DragRule r)
    {
        DragParts.TaskRelease(d, r);
        d.Stop("show");
    }
}
