using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Tests.Levels;

/// <summary>
/// What the levels with several drag tasks at once (or none at all between tasks) need beyond
/// <see cref="LevelPlayer"/>: every armed drag on the screen, drags through waypoints (to miss a drop
/// area on purpose without crossing another), and short forms for shown and hidden sprites.
/// </summary>
public static class LevelPlayerExtras
{
    public static LevelPlayer StartLevel(string screen)
    {
        var (_, driver) = GameRun.Start(screen);
        return new LevelPlayer(driver);
    }

    public static double Now(this LevelPlayer p) => p.World.Time.Now;
    public static bool IsShown(this LevelPlayer p, string name) => p.Find(name).Color.A >= 1;
    public static bool IsHidden(this LevelPlayer p, string name) => p.Find(name).Color.A <= 0;

    /// <summary>Every rule that would act on a grab now, with its object, over the whole screen.</summary>
    public static List<(GameObject obj, DragRule rule)> ArmedDrags(this LevelPlayer p)
    {
        var found = new List<(GameObject, DragRule)>();
        var all = new List<GameObject>();
        foreach (var r in p.World.Roots.ToArray()) r.CollectTree(all);
        foreach (var o in all)
            if (!o.IsDestroyed && o.ActiveInHierarchy)
                foreach (var c in o.Components)
                    if (c is LevelDrag { IsRemoved: false } d)
                        foreach (var rule in d.Armed()) found.Add((o, rule));
        return found;
    }

    /// <summary>Waits for a drag task that can be grabbed now and returns it.</summary>
    public static (GameObject obj, DragRule rule) NextDrag(this LevelPlayer p, double maxSeconds = 30)
    {
        p.WaitFor(() => p.ArmedDrag() is not null, "an armed drag", maxSeconds);
        return p.ArmedDrag()!.Value;
    }

    /// <summary>Drags the object's pivot through the points, in straight legs, keeping the grab offset.</summary>
    public static void DragThrough(this LevelPlayer p, string name, IReadOnlyList<Vector2> points, int framesPerLeg = 15, bool release = true)
    {
        var grab = p.Driver.PointOn(name);
        var at = p.Find(name).Position;
        var from = new Vector2(at.X, at.Y);
        var offset = grab - from;
        p.Press(grab);
        foreach (var to in points)
        {
            for (int f = 1; f <= framesPerLeg; f++) p.MoveHeld(Vector2.Lerp(from, to, f / (float)framesPerLeg) + offset);
            from = to;
        }
        if (release) p.ReleaseStep();
    }

    /// <summary>Drags the named armed object into the middle of its drop area.</summary>
    public static void Complete(this LevelPlayer p, string name, int frames = 20)
    {
        var (_, rule) = p.ArmedDrags().First(a => a.obj.Name == name);
        p.DragPivot(name, rule.Area!.Value.Centre, frames);
    }

    public static bool Enabled(this LevelPlayer p, string name) => p.Find(name).Require<SpriteButton>().Enabled;
}
