using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Hosting;

/// <summary>
/// Plays the headless game the way a person does: every press goes through the same hit testing as a
/// real pointer, at a world point or where a named object is drawn.
/// </summary>
public sealed class TestDriver(HeadlessHost host)
{
    public HeadlessHost Host { get; } = host;
    public World World => Host.World;

    public GameObject Find(string name) => World.Find(name);
    public GameObject? TryFind(string name) => World.TryFind(name);
    public IReadOnlyList<string> Log => World.Platform.Log is DebugLog d ? d.Lines : [];
    public IReadOnlyList<string> Sounds => World.SoundsPlayed;
    public IReadOnlyList<string> Opened => World.Platform.Urls is RecordingUrlOpener r ? r.Opened : [];
    public bool QuitRequested => World.QuitRequested;
    public string? Screen => World.CurrentScreen;

    public void Advance(double seconds) => Host.Run(seconds);
    public void Frames(int n) => Host.Steps(n);

    public void MoveTo(Vector2 world) => Host.Input = Host.Input with { Pointer = World.Camera.WorldToScreen(world) };

    public void Press(Vector2 world)
    {
        MoveTo(world);
        Host.Input = Host.Input with { Down = true };
        Host.Step();
    }

    public void Release()
    {
        Host.Input = Host.Input with { Down = false };
        Host.Step();
    }

    /// <summary>A point where the named object can be pressed: the middle of its first enabled hit area, checked to be on top.</summary>
    public Vector2 PointOn(string name)
    {
        var o = Find(name);
        HitArea? area = null;
        foreach (var c in o.Components)
            if (c is HitArea { Enabled: true, IsTrigger: false, IsRemoved: false } h) { area = h; break; }
        if (area is null) throw new InvalidOperationException($"'{name}' has no hit area to press");
        Span<Vector2> corners = stackalloc Vector2[4];
        area.Corners(corners);
        var p = (corners[0] + corners[2]) / 2;
        var top = World.HitTest(p);
        if (top != o) throw new InvalidOperationException($"'{name}' cannot be pressed at {p}: '{top?.Name ?? "nothing"}' is on top there");
        return p;
    }

    public void PressOn(string name) => Press(PointOn(name));

    /// <summary>Presses, holds for a few frames and releases, as a child's tap.</summary>
    public void Tap(string name, int holdFrames = 4)
    {
        PressOn(name);
        Host.Steps(holdFrames);
        Release();
    }

    public void TapAt(Vector2 world, int holdFrames = 4)
    {
        Press(world);
        Host.Steps(holdFrames);
        Release();
    }

    /// <summary>Holds the named control for the given game seconds, then lets go.</summary>
    public void Hold(string name, double seconds)
    {
        PressOn(name);
        Host.Run(seconds);
        Release();
    }

    /// <summary>Holds the named control until the condition holds (or the time runs out), then lets go.</summary>
    public bool HoldUntil(string name, Func<bool> condition, double maxSeconds)
    {
        PressOn(name);
        bool ok = Host.RunUntil(condition, maxSeconds);
        Release();
        return ok;
    }

    /// <summary>Presses on the object, moves the pointer through the points over the given seconds, and lets go unless told to keep holding.</summary>
    public void Drag(string name, IReadOnlyList<Vector2> points, double seconds = 0.5, bool release = true)
    {
        var start = PointOn(name);
        DragFrom(start, points, seconds, release);
    }

    public void DragFrom(Vector2 start, IReadOnlyList<Vector2> points, double seconds = 0.5, bool release = true)
    {
        Press(start);
        var path = new List<Vector2> { start };
        path.AddRange(points);
        int frames = Math.Max(1, HeadlessHost.Frames(seconds));
        for (int f = 1; f <= frames; f++)
        {
            float t = f / (float)frames * (path.Count - 1);
            int i = Math.Min((int)t, path.Count - 2);
            MoveTo(Vector2.Lerp(path[i], path[i + 1], t - i));
            Host.Step();
        }
        if (release) Release();
    }

    /// <summary>The back key, for one frame.</summary>
    public void Back()
    {
        Host.Input = Host.Input with { Back = true };
        Host.Step();
    }
}
