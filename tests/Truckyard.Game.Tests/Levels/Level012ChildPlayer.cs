using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Hosting;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Tests.Levels;

/// <summary>
/// Plays a level the way a small child does, only through the pointer: short presses on a drive
/// control, taps, drags that sometimes miss. It also reads what is live on the screen (enabled
/// controls, armed drags and their drop areas), so that a player can decide what to touch next
/// without knowing the level.
/// </summary>
public sealed class ChildPlayer(TestDriver driver)
{
    public TestDriver Driver { get; } = driver;
    World World => Driver.World;

    /// <summary>Objects whose sprite button is enabled and whose sprite shows: what a child can press now.</summary>
    public List<string> LiveControls()
    {
        var live = new List<string>();
        foreach (var o in AllObjects())
            if (o.Get<SpriteButton>() is { Enabled: true } && o.Get<SpriteRenderer>() is { } s && s.Color.A > 0)
                live.Add(o.Name);
        return live;
    }

    /// <summary>Objects that carry a level drag script with at least one rule armed now, with that rule.</summary>
    public List<(GameObject obj, DragRule rule)> ArmedDrags()
    {
        var armed = new List<(GameObject, DragRule)>();
        foreach (var o in AllObjects())
            if (o.Get<LevelDrag>() is { } d)
                foreach (var r in d.Armed()) armed.Add((o, r));
        return armed;
    }

    /// <summary>True when a press in the middle of the object's hit area reaches it (nothing else lies on top there).</summary>
    public bool CanPress(string name)
    {
        try { Driver.PointOn(name); return true; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>The armed drags a finger can reach now: in a pile, only the top piece.</summary>
    public List<(GameObject obj, DragRule rule)> ReachableDrags() => ArmedDrags().Where(a => CanPress(a.obj.Name)).ToList();

    /// <summary>
    /// Holds a drive control in short presses with pauses between them, as a child does, until the
    /// condition holds; returns how many presses it took. Each press is checked to have counted.
    /// </summary>
    public int HoldInPresses(string control, Func<bool> done, double press = 0.7, double pause = 0.3, int maxPresses = 60)
    {
        int presses = 0;
        while (!done())
        {
            if (++presses > maxPresses) throw new InvalidOperationException($"'{control}' held {maxPresses} times and still not there");
            if (Driver.HoldUntil(control, done, press)) break;
            Driver.Advance(pause);
        }
        return presses;
    }

    /// <summary>Drags the object so that its own position travels to the point (the grab offset is kept), and lets go unless told to hold.</summary>
    public void DragObjectTo(string name, Vector2 point, double seconds = 0.5, bool release = true)
    {
        var grab = Driver.PointOn(name);
        var pos = Driver.Find(name).Position;
        var offset = grab - new Vector2(pos.X, pos.Y);
        Driver.DragFrom(grab, [point + offset], seconds, release);
    }

    /// <summary>Drags the object into the middle of a drop area.</summary>
    public void DropInto(string name, DropArea area) => DragObjectTo(name, area.Centre);

    /// <summary>A miss: drags the object somewhere outside its drop area and lets go.</summary>
    public void Miss(string name, Vector2 somewhereElse) => DragObjectTo(name, somewhereElse);

    public bool TweensPaused(string name)
    {
        var list = World.Tweens.On(Driver.Find(name)).ToList();
        return list.Count > 0 && list.All(t => t.Paused);
    }

    public int TweenCount(string name) => World.Tweens.CountOn(Driver.Find(name));

    public float Alpha(string name) => Driver.Find(name).Color.A;

    public bool Enabled(string name) => Driver.Find(name).Require<SpriteButton>().Enabled;

    public int Count(IReadOnlyList<string> list, string item) => list.Count(x => x == item);

    IEnumerable<GameObject> AllObjects()
    {
        var all = new List<GameObject>();
        foreach (var r in World.Roots) r.CollectTree(all);
        return all.Where(o => !o.IsDestroyed && o.ActiveInHierarchy);
    }
}
