using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Input;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Toolkit.Drag;
using Truckyard.Game.Toolkit.Guidance;

namespace Truckyard.Game.Tools;

/// <summary>
/// Plays the game through the same pointer a person uses. It knows no level: when it is free it asks
/// <see cref="NextActions"/> what can be done now (a test ad's close control, armed drag tasks and their
/// drop areas, enabled controls) and presses, holds or drags there. Now and then it misses a drop area or lets go
/// of a hold control early on purpose, as a child would.
/// </summary>
public sealed class AutoPlayer(int seed = 1, string finale = "home")
{
    readonly Random random = new(seed);
    readonly Dictionary<GameObject, double> cooldown = [];
    readonly Dictionary<GameObject, double> liveSince = [];
    readonly HashSet<(GameObject, DragRule)> missed = [];
    readonly Queue<Vector2> path = new();
    GameObject? holding;
    double holdUntil, holdStarted;
    Func<bool>? holdDone;
    bool down;
    Vector2 pointer;
    int idleFrames;
    GameObject? nextSeen;
    double nextSeenAt;
    string? screenSeen;
    double screenSince;

    public string FinaleControl { get; } = finale == "replay" ? "replay" : "home";
    /// <summary>Seconds a level's "next" is left waiting before it is tapped (time to look at the party).</summary>
    public double NextAfter { get; init; }
    /// <summary>Seconds the player only looks at a new screen before it touches anything (time for its settled picture).</summary>
    public double LookFirst { get; init; }
    /// <summary>Seconds a control or a piece must have been live before the player touches it (time to see it ready).</summary>
    public double PressAfter { get; init; }
    /// <summary>Name of the object the player pressed last.</summary>
    public string? LastPressed { get; private set; }
    public int Misses { get; private set; }
    public int EarlyReleases { get; private set; }

    /// <summary>The pointer for the next frame.</summary>
    public FrameInput Next(World world)
    {
        var now = world.Time.Now;
        if (path.Count > 0)
        {
            pointer = path.Dequeue();
            return Input(world);
        }
        if (holding is not null)
        {
            bool finished = holdDone?.Invoke() ?? false;
            if (finished || now >= holdUntil || holding.IsDestroyed)
            {
                if (!finished && now >= holdUntil && now - holdStarted > 2) cooldown[holding] = now + 3;
                holding = null;
                down = false;
            }
            return Input(world);
        }
        if (down)
        {
            down = false;
            return Input(world);
        }
        if (world.CurrentScreen != screenSeen) { screenSeen = world.CurrentScreen; screenSince = now; }
        if (now - screenSince < LookFirst) return Input(world);
        if (++idleFrames < 6) return Input(world);
        idleFrames = 0;
        Plan(world, now);
        return Input(world);
    }

    FrameInput Input(World world) => new(world.Camera.WorldToScreen(pointer), down, false);

    void Plan(World world, double now)
    {
        bool finale = world.CurrentScreen == "scene11";
        foreach (var a in NextActions.Live(world))
        {
            if (!a.Dismisses && !HasWaited(a.Target, now)) continue;
            if (a.Kind == ActionKind.Drag) { Drag(world, a, now); return; }
            if (a.Dismisses) { Tap(world, a.Target, now); return; }
            if (cooldown.TryGetValue(a.Target, out var until) && now < until) continue;
            // On the finale only the chosen way on.
            if (finale) { if (a.Name == FinaleControl) { Tap(world, a.Target, now); return; } continue; }
            if (a.Name == "next" && !NextHasWaited(a.Target, now)) continue;
            if (a.Kind == ActionKind.Hold) Hold(world, a.Target, a.Target.Get<SpriteButton>()!, now);
            else Tap(world, a.Target, now);
            return;
        }
    }

    /// <summary>True once the control or piece has been live for <see cref="PressAfter"/> seconds; touching it starts the wait again.</summary>
    bool HasWaited(GameObject o, double now)
    {
        if (PressAfter <= 0) return true;
        if (!liveSince.TryGetValue(o, out var since)) liveSince[o] = since = now;
        if (now - since < PressAfter) return false;
        liveSince.Remove(o);
        return true;
    }

    /// <summary>True once this level's "next" has been live for <see cref="NextAfter"/> seconds.</summary>
    bool NextHasWaited(GameObject next, double now)
    {
        if (next != nextSeen) { nextSeen = next; nextSeenAt = now; }
        return now - nextSeenAt >= NextAfter;
    }

    void Tap(World world, GameObject o, double now)
    {
        if (NextActions.PressPoint(world, o) is not { } p) return;
        LastPressed = o.Name;
        cooldown[o] = now + 1.2;
        pointer = p;
        down = true;
        for (int i = 0; i < 3; i++) path.Enqueue(p);
        // The frame after the path the release happens (down is cleared when the path is empty).
        holding = o;
        holdUntil = now;
        holdStarted = now;
        holdDone = null;
    }

    void Hold(World world, GameObject o, SpriteButton b, double now)
    {
        if (NextActions.PressPoint(world, o) is not { } p) return;
        LastPressed = o.Name;
        pointer = p;
        down = true;
        holding = o;
        holdStarted = now;
        bool early = random.NextDouble() < 0.3;
        if (early) EarlyReleases++;
        holdUntil = now + (early ? 0.2 + random.NextDouble() * 0.4 : 12);
        holdDone = () => !b.Enabled;
    }

    void Drag(World world, NextAction a, double now)
    {
        var (o, rule) = (a.Target, a.Rule!);
        var start = a.Press;
        LastPressed = o.Name;
        var area = rule.Area!.Value;
        var end = a.Release;
        bool miss = !missed.Contains((o, rule)) && random.NextDouble() < 0.35;
        missed.Add((o, rule));
        // Keep the grab offset: the finger ends so that the object's own position lands on the target.
        var offset = start - new Vector2(o.Position.X, o.Position.Y);
        if (miss)
        {
            Misses++;
            // Somewhere clearly outside the drop area, on the screen.
            var away = start + Vector2.Normalize(start - a.Landing + new Vector2(0.01f, 0.01f)) * 1.2f;
            var target = Vector2.Clamp(away, new Vector2(-8.4f, -4.6f), new Vector2(8.4f, 4.6f));
            if (area.Contains(new Vector3(target, 0))) target = new Vector2(area.X1 - 1, area.Y1 - 1);
            end = target + offset;
        }
        pointer = start;
        down = true;
        int frames = 45;
        for (int i = 1; i <= frames; i++) path.Enqueue(Vector2.Lerp(start, end, i / (float)frames));
        var drag = o.Get<LevelDrag>()!;
        holding = o;
        holdStarted = now;
        holdUntil = now + (miss ? 0.9 : 9);
        holdDone = () => drag.IsRemoved || o.IsDestroyed;
    }

    /// <summary>True between actions: nothing pressed, held or on its way.</summary>
    public bool IsFree => path.Count == 0 && holding is null && !down;
}
