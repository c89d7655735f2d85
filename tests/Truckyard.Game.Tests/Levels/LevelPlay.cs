using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Hosting;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Shell;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Tests.Levels;

/// <summary>
/// Plays a level through the pointer, frame by frame, and runs the registered checks after every frame.
/// It finds what to do from what is live on the screen: armed drag tasks (a level drag script whose
/// rule has its flag set) with their drop areas, and enabled, visible controls. Drags are aimed by the
/// dragged object's own position, keeping the grab offset, as a finger does.
/// </summary>
public sealed class LevelPlay
{
    readonly List<Action> checks = [];

    public LevelPlay(string screen)
    {
        (Host, Driver) = GameRun.Start(screen);
        Level = screen;
    }

    /// <summary>The level being played; the per-frame checks stop once the game has left it.</summary>
    public string Level { get; }

    public HeadlessHost Host { get; }
    public TestDriver Driver { get; }
    public World World => Host.World;
    public double Now => World.Time.Now;
    public GameObject Find(string name) => World.Find(name);

    /// <summary>Runs after every frame this player steps while the level is on screen.</summary>
    public void EveryFrame(Action check) => checks.Add(check);

    public void Step()
    {
        Host.Step();
        if (World.CurrentScreen != Level) return;
        foreach (var c in checks) c();
    }

    public void Advance(double seconds)
    {
        for (int i = HeadlessHost.Frames(seconds); i > 0; i--) Step();
    }

    /// <summary>Steps until the condition holds; fails the test if it does not within the time.</summary>
    public void WaitFor(Func<bool> condition, double maxSeconds, string what)
    {
        for (int i = HeadlessHost.Frames(maxSeconds); i > 0 && !condition(); i--) Step();
        Assert.True(condition(), $"timed out after {maxSeconds} s waiting for {what} (screen '{World.CurrentScreen}', t = {Now:0.00} s)");
    }

    // ---- What is live on the screen.

    /// <summary>Objects carrying a live level drag script with at least one rule armed now, with those rules.</summary>
    public List<(GameObject obj, DragRule rule)> ArmedDrags()
    {
        var found = new List<(GameObject, DragRule)>();
        var seen = new HashSet<GameObject>();
        foreach (var o in AllObjects())
            if (seen.Add(o))
                foreach (var c in o.Components)
                    if (c is LevelDrag { IsRemoved: false } d)
                        foreach (var r in d.Armed()) found.Add((o, r));
        return found;
    }

    /// <summary>The armed drag tasks, waiting for one to appear.</summary>
    public (GameObject obj, DragRule rule) NextDrag(double maxSeconds = 30)
    {
        WaitFor(() => ArmedDrags().Count > 0, maxSeconds, "an armed drag");
        return ArmedDrags()[0];
    }

    /// <summary>Enabled, visible sprite buttons.</summary>
    public List<GameObject> LiveButtons() =>
        AllObjects().Where(o => o.Get<SpriteButton>() is { Enabled: true } && o.Get<SpriteRenderer>() is { } s && s.Color.A > 0.05f).ToList();

    public bool IsShown(string name) => Find(name).Color.A >= 1;
    public bool IsHidden(string name) => Find(name).Color.A <= 0;

    IEnumerable<GameObject> AllObjects()
    {
        var all = new List<GameObject>();
        foreach (var r in World.Roots.ToArray()) r.CollectTree(all);
        return all.Where(o => !o.IsDestroyed && o.ActiveInHierarchy);
    }

    // ---- Pointer actions.

    public void Tap(string name, int holdFrames = 4)
    {
        var p = Driver.PointOn(name);
        Press(p);
        for (int i = 0; i < holdFrames; i++) Step();
        Release();
    }

    /// <summary>
    /// Presses on the object and moves the finger so that the object's own position goes through the
    /// given points (straight lines between them), then lets go unless told to keep holding.
    /// </summary>
    public void DragObject(string name, IReadOnlyList<Vector2> objectPoints, double seconds = 0.5, bool release = true)
    {
        var o = Find(name);
        var grab = Driver.PointOn(name);
        var offset = grab - new Vector2(o.Position.X, o.Position.Y);
        var path = new List<Vector2> { grab };
        path.AddRange(objectPoints.Select(p => p + offset));
        Press(grab);
        int frames = Math.Max(1, HeadlessHost.Frames(seconds));
        for (int f = 1; f <= frames; f++)
        {
            float t = f / (float)frames * (path.Count - 1);
            int i = Math.Min((int)t, path.Count - 2);
            Driver.MoveTo(Vector2.Lerp(path[i], path[i + 1], t - i));
            Step();
        }
        if (release) Release();
    }

    public void DragObject(string name, Vector2 to, double seconds = 0.5, bool release = true) =>
        DragObject(name, [to], seconds, release);

    /// <summary>Drags the armed object into the middle of its drop area.</summary>
    public void Complete(string name, double seconds = 0.5)
    {
        var (obj, rule) = ArmedDrags().First(a => a.obj.Name == name);
        DragObject(obj.Name, rule.Area!.Value.Centre, seconds);
    }

    void Press(Vector2 at)
    {
        Driver.MoveTo(at);
        Host.Input = Host.Input with { Down = true };
        Step();
    }

    void Release()
    {
        Host.Input = Host.Input with { Down = false };
        Step();
    }

    // ---- The level exit.

    /// <summary>Waits for "next" to light up, taps it and checks the hand-over to the given screen.</summary>
    public void HandOver(string nextScreen, double maxSeconds = 10)
    {
        WaitFor(() => Find("next").Get<SpriteButton>() is { Enabled: true } && IsShown("next"), maxSeconds, "\"next\" to light up");
        var level = World.CurrentScreen;
        Tap("next");
        Assert.Equal(nextScreen, GameManager.Instance.sceneNumber);
        Assert.Equal(ScreenNames.Loading, World.CurrentScreen);
        Assert.NotEqual(level, World.CurrentScreen);
    }
}
