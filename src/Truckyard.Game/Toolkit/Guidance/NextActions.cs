using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Input;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Toolkit.Guidance;

/// <summary>
/// What can be done now, read from what is live on the screen; the one place that knows it (the
/// automatic player acts on it, the hint hand shows it). In order of what comes first: the close
/// control of anything standing over the game, then armed drag tasks with their drop areas, then
/// enabled controls that can be pressed where they are drawn, in scene order, with "next" last.
/// Controls that leave the game or only open panels are never next actions.
/// </summary>
public static class NextActions
{
    /// <summary>Bindings of controls that leave the game or only open a panel: never a next action.</summary>
    static readonly HashSet<string> LeavesOrOpens = ["rate_us", "rate", "PrivacyPolicy", "Yess"];

    /// <summary>Bindings of the controls that close the exit dialog and the privacy panel.</summary>
    static readonly HashSet<string> ClosesPanel = ["Noo", "CloseBtn"];

    /// <summary>The name "next" leaves a level by; it comes after everything else.</summary>
    const string Next = "next";

    /// <summary>The next action, or null when nothing can be done now.</summary>
    public static NextAction? First(World world)
    {
        foreach (var a in Live(world)) return a;
        return null;
    }

    /// <summary>Every action that can be done now, first things first.</summary>
    public static IEnumerable<NextAction> Live(World world)
    {
        if (PlatformClose(world) is { } close)
        {
            yield return new NextAction(ActionKind.Tap, close.obj, close.at) { Release = close.at, Dismisses = true };
            yield break;
        }
        foreach (var d in ArmedDrags(world)) yield return d;
        NextAction? next = null;
        foreach (var o in Controls(world))
        {
            if (PressPoint(world, o) is not { } p) continue;
            var b = o.Get<SpriteButton>();
            var bound = b?.OnPress ?? o.Get<UIButton>()?.OnClick;
            if (bound is not null && LeavesOrOpens.Contains(bound)) continue;
            var kind = b?.OnRelease is not null ? ActionKind.Hold : ActionKind.Tap;
            var action = new NextAction(kind, o, p) { Release = p, Dismisses = bound is not null && ClosesPanel.Contains(bound) };
            if (o.Name == Next) { next ??= action; continue; }
            yield return action;
        }
        if (next is not null) yield return next;
    }

    /// <summary>The close control of a platform overlay (a test ad, the grown-up's check) on top of everything, if one is up.</summary>
    static (GameObject obj, Vector2 at)? PlatformClose(World world)
    {
        foreach (var h in world.HitAreas)
        {
            var o = h.GameObject;
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.Get<UIButton>() is not { Interactable: true }) continue;
            if (!o.Name.StartsWith("TestAd.close", StringComparison.Ordinal) && o.Name != "gate_cancel") continue;
            if (PressPoint(world, o) is { } p) return (o, p);
        }
        return null;
    }

    static IEnumerable<NextAction> ArmedDrags(World world)
    {
        var seen = new HashSet<GameObject>();
        foreach (var h in world.HitAreas.ToArray())
        {
            var o = h.GameObject;
            if (!seen.Add(o) || o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (o.Get<LevelDrag>() is not { IsLive: true } drag) continue;
            foreach (var rule in drag.Armed())
            {
                if (rule.Area is not { } area || PressPoint(world, o) is not { } p) continue;
                var landing = area.Centre;
                var release = landing + (p - new Vector2(o.Position.X, o.Position.Y));
                yield return new NextAction(ActionKind.Drag, o, p) { Rule = rule, Release = release, Landing = landing };
            }
        }
    }

    /// <summary>Enabled, visible controls in scene order.</summary>
    static IEnumerable<GameObject> Controls(World world)
    {
        var seen = new HashSet<GameObject>();
        foreach (var h in world.HitAreas.ToArray())
        {
            var o = h.GameObject;
            if (!seen.Add(o) || o.IsDestroyed || !o.ActiveInHierarchy) continue;
            bool live = o.Get<SpriteButton>() is { Enabled: true } || o.Get<UIButton>() is { Interactable: true, OnClick: not null };
            if (!live) continue;
            if (o.Get<SpriteRenderer>() is { } s && s.Color.A < 0.05f) continue;
            yield return o;
        }
    }

    /// <summary>
    /// True when a press on the object does something now: an enabled control, an armed drag task, a plain
    /// draggable or a knob to turn. A press on anything else is a touch to answer, not a step.
    /// </summary>
    public static bool IsLive(World world, GameObject o)
    {
        if (o.Get<SpriteButton>() is { Enabled: true } || o.Get<UIButton>() is { Interactable: true }) return true;
        if (o.Get<PointerDrag>() is { IsLive: true } and not LevelDrag || o.Get<Ambient.RotateAxix>() is { IsLive: true }) return true;
        return o.Get<LevelDrag>() is { IsLive: true } drag && drag.Armed().Any();
    }

    /// <summary>A point of the object's hit area where a press reaches it, on the screen, or null when something covers it.</summary>
    public static Vector2? PressPoint(World world, GameObject o)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var comp in o.Components)
        {
            if (comp is not HitArea { Enabled: true, IsTrigger: false, IsRemoved: false } area) continue;
            area.Corners(c);
            var centre = (c[0] + c[2]) / 2;
            foreach (var p in new[] { centre, Vector2.Lerp(centre, c[0], 0.5f), Vector2.Lerp(centre, c[2], 0.5f), Vector2.Lerp(centre, c[1], 0.5f), Vector2.Lerp(centre, c[3], 0.5f) })
                if (Math.Abs(p.X) < Camera2D.WorldWidth / 2 && Math.Abs(p.Y) < Camera2D.WorldHeight / 2 && world.HitTest(p) == o) return p;
        }
        return null;
    }
}
