using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Input;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Tools;

/// <summary>
/// Plays the game through the same pointer a person uses. It knows no level: each frame it looks at
/// what is live on the screen (a test ad's close control, armed drag tasks and their drop areas,
/// enabled controls) and presses, holds or drags there. Now and then it misses a drop area or lets go
/// of a hold control early on purpose, as a child would.
/// </summary>
public sealed class AutoPlayer(int seed = 1, string finale = "home")
{
    // Controls a player of the levels leaves alone: they leave the game or only open panels.
    static readonly HashSet<string> Skipped = ["rate_us", "rate", "PrivacyPolicy", "Yess", "ree", "ho"];

    readonly Random random = new(seed);
    readonly Dictionary<GameObject, double> cooldown = [];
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

    public string FinaleControl { get; } = finale == "replay" ? "replay" : "home";
    /// <summary>Seconds a level's "next" is left waiting before it is tapped (time to look at the party).</summary>
    public double NextAfter { get; init; }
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
        if (++idleFrames < 6) return Input(world);
        idleFrames = 0;
        Plan(world, now);
        return Input(world);
    }

    FrameInput Input(World world) => new(world.Camera.WorldToScreen(pointer), down, false);

    void Plan(World world, double now)
    {
        if (TopmostPlatformClose(world) is { } close) { Tap(world, close, now); return; }
        if (ArmedDrag(world) is { } drag) { Drag(world, drag.obj, drag.rule, now); return; }
        GameObject? next = null;
        foreach (var o in Controls(world))
        {
            if (cooldown.TryGetValue(o, out var until) && now < until) continue;
            var b = o.Get<SpriteButton>();
            var bound = b?.OnPress ?? o.Get<UIButton>()?.OnClick;
            if (world.CurrentScreen == "scene11")
            {
                if (o.Name == FinaleControl) { Tap(world, o, now); return; }
                continue;
            }
            if (bound is not null && Skipped.Contains(bound)) continue;
            if (o.Name == "next") { next = o; continue; }
            if (b?.OnRelease is not null) { Hold(world, o, b, now); return; }
            Tap(world, o, now);
            return;
        }
        if (next is null) return;
        if (next != nextSeen) { nextSeen = next; nextSeenAt = now; }
        if (now - nextSeenAt >= NextAfter) Tap(world, next, now);
    }

    /// <summary>The close control of a platform overlay (a test ad) on top of everything, if one is up.</summary>
    static GameObject? TopmostPlatformClose(World world)
    {
        foreach (var h in world.HitAreas)
        {
            var o = h.GameObject;
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.Get<UIButton>() is not { Interactable: true }) continue;
            if (o.Name.StartsWith("TestAd.close", StringComparison.Ordinal) || o.Name == "gate_cancel") return o;
        }
        return null;
    }

    static (GameObject obj, DragRule rule)? ArmedDrag(World world)
    {
        foreach (var h in world.HitAreas)
        {
            var o = h.GameObject;
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (o.Get<LevelDrag>() is not { IsLive: true } drag) continue;
            foreach (var rule in drag.Armed())
                if (rule.Area is not null && PressPoint(world, o) is not null) return (o, rule);
        }
        return null;
    }

    /// <summary>Enabled, visible controls that can be pressed where they are drawn, in scene order.</summary>
    static IEnumerable<GameObject> Controls(World world)
    {
        var seen = new HashSet<GameObject>();
        foreach (var h in world.HitAreas)
        {
            var o = h.GameObject;
            if (!seen.Add(o) || o.IsDestroyed || !o.ActiveInHierarchy) continue;
            bool live = o.Get<SpriteButton>() is { Enabled: true } || o.Get<UIButton>() is { Interactable: true, OnClick: not null };
            if (!live) continue;
            if (o.Get<SpriteRenderer>() is { } s && s.Color.A < 0.05f) continue;
            if (PressPoint(world, o) is null) continue;
            yield return o;
        }
    }

    /// <summary>A point of the object's hit area where a press reaches it, or null when something covers it.</summary>
    static Vector2? PressPoint(World world, GameObject o)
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

    void Tap(World world, GameObject o, double now)
    {
        if (PressPoint(world, o) is not { } p) return;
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
        if (PressPoint(world, o) is not { } p) return;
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

    void Drag(World world, GameObject o, DragRule rule, double now)
    {
        var start = PressPoint(world, o)!.Value;
        LastPressed = o.Name;
        var area = rule.Area!.Value;
        var target = area.Centre;
        bool miss = !missed.Contains((o, rule)) && random.NextDouble() < 0.35;
        missed.Add((o, rule));
        if (miss)
        {
            Misses++;
            // Somewhere clearly outside the drop area, on the screen.
            var away = start + Vector2.Normalize(start - target + new Vector2(0.01f, 0.01f)) * 1.2f;
            target = Vector2.Clamp(away, new Vector2(-8.4f, -4.6f), new Vector2(8.4f, 4.6f));
            if (area.Contains(new Vector3(target, 0))) target = new Vector2(area.X1 - 1, area.Y1 - 1);
        }
        // Keep the grab offset: aim the finger so that the object's own position lands on the target.
        var offset = start - new Vector2(o.Position.X, o.Position.Y);
        pointer = start;
        down = true;
        int frames = 45;
        for (int i = 1; i <= frames; i++) path.Enqueue(Vector2.Lerp(start, target + offset, i / (float)frames));
        var drag = o.Get<LevelDrag>()!;
        holding = o;
        holdStarted = now;
        holdUntil = now + (miss ? 0.9 : 9);
        holdDone = () => drag.IsRemoved || o.IsDestroyed;
    }
}
