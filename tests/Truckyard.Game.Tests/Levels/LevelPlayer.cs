using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Hosting;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Shell;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Tests.Levels;

/// <summary>
/// Plays a level through the pointer one frame at a time, running a check after every frame
/// (<see cref="EachFrame"/>), and can find what the screen offers right now: an armed drag task or
/// an enabled control. <see cref="AutoStep"/> does the one thing a player would do next.
/// </summary>
public sealed class LevelPlayer(TestDriver driver)
{
    public TestDriver Driver { get; } = driver;
    public HeadlessHost Host => Driver.Host;
    public World World => Driver.World;
    public static GameManager Gm => GameManager.Instance;

    /// <summary>Runs after every frame this player steps.</summary>
    public Action? EachFrame { get; set; }

    public GameObject Find(string name) => World.Find(name);

    public void Step()
    {
        Host.Step();
        EachFrame?.Invoke();
    }

    public void Run(double seconds)
    {
        for (int i = HeadlessHost.Frames(seconds); i > 0; i--) Step();
    }

    public void WaitFor(Func<bool> condition, string what, double maxSeconds = 30)
    {
        for (int i = HeadlessHost.Frames(maxSeconds); i > 0 && !condition(); i--) Step();
        if (!condition()) Assert.Fail($"waited {maxSeconds} s for {what} on '{World.CurrentScreen}'");
    }

    void Pointer(Vector2 world, bool down)
    {
        Host.Input = Host.Input with { Pointer = World.Camera.WorldToScreen(world), Down = down };
        Step();
    }

    public void Press(Vector2 world) => Pointer(world, true);
    public void MoveHeld(Vector2 world) => Pointer(world, true);
    public void Release() => Host.Input = Host.Input with { Down = false };

    public void ReleaseStep()
    {
        Release();
        Step();
    }

    /// <summary>
    /// Grabs the object where it can be pressed and moves the finger so that the object's pivot
    /// travels in a straight line to <paramref name="to"/>; lets go at the end unless told not to.
    /// </summary>
    public void DragPivot(string name, Vector2 to, int frames = 20, bool release = true)
    {
        var grab = Driver.PointOn(name);
        var p = Find(name).Position;
        var offset = grab - new Vector2(p.X, p.Y);
        Press(grab);
        var from = new Vector2(p.X, p.Y);
        for (int f = 1; f <= frames; f++) MoveHeld(Vector2.Lerp(from, to, f / (float)frames) + offset);
        if (release) ReleaseStep();
    }

    public void Tap(string name, int holdFrames = 4)
    {
        Press(Driver.PointOn(name));
        for (int i = 0; i < holdFrames; i++) Step();
        ReleaseStep();
    }

    /// <summary>Holds the control until the condition holds, then lets go.</summary>
    public void HoldUntil(string name, Func<bool> condition, string what, double maxSeconds = 30)
    {
        Press(Driver.PointOn(name));
        WaitFor(condition, what, maxSeconds);
        ReleaseStep();
    }

    public void Hold(string name, double seconds)
    {
        Press(Driver.PointOn(name));
        Run(seconds);
        ReleaseStep();
    }

    // ---- What the screen offers now ----

    /// <summary>A drag task whose script has started and whose rule would act on a grab now.</summary>
    public (GameObject obj, DragRule rule)? ArmedDrag()
    {
        foreach (var h in World.HitAreas)
        {
            if (h.IsRemoved || !h.Enabled) continue;
            var o = h.GameObject;
            if (IsArmed(o.Name)) return (o, o.Require<LevelDrag>().Armed().First());
        }
        return null;
    }

    /// <summary>True when the named object's drag script has started and a rule would act on a grab now.</summary>
    public bool IsArmed(string name)
    {
        var o = Find(name);
        return o.Get<LevelDrag>() is { } d && d.IsLive && d.pos == o.Position && d.Armed().Any();
    }

    /// <summary>The enabled controls of the screen, in scene order.</summary>
    public IEnumerable<GameObject> LiveButtons() =>
        World.HitAreas.Where(h => !h.IsRemoved && h.Enabled && !h.IsTrigger)
            .Select(h => h.GameObject).Distinct()
            .Where(o => o.Get<SpriteButton>() is { Enabled: true });

    /// <summary>
    /// Does what a player would do next: completes the armed drag, holds a control that has a
    /// release until it switches off, or taps an enabled control. False when nothing is live.
    /// </summary>
    public bool AutoStep()
    {
        if (ArmedDrag() is { } armed)
        {
            DragPivot(armed.obj.Name, armed.rule.Area!.Value.Centre);
            return true;
        }
        if (LiveButtons().FirstOrDefault() is { } button)
        {
            var b = button.Require<SpriteButton>();
            if (b.OnRelease is not null) HoldUntil(button.Name, () => !b.Enabled, $"'{button.Name}' to finish its job", 60);
            else Tap(button.Name);
            return true;
        }
        Step();
        return false;
    }

    /// <summary>Plays with <see cref="AutoStep"/> until the screen hands over.</summary>
    public void AutoPlay(double maxSeconds = 300)
    {
        for (int i = HeadlessHost.Frames(maxSeconds); i > 0 && World.CurrentScreen != ScreenNames.Loading; i--) AutoStep();
        Assert.Equal(ScreenNames.Loading, World.CurrentScreen);
    }

    /// <summary>
    /// Taps "next" once it lights up and checks the hand-over to <paramref name="target"/>. The level's
    /// per-frame check ends there: the loading screen has none of its objects.
    /// </summary>
    public void HandOver(string target)
    {
        WaitFor(() => Find("next").Require<SpriteButton>().Enabled, "next to light up");
        Assert.Equal(Rgba.White, Find("next").Color);
        EachFrame = null;
        Tap("next");
        Assert.Equal(target, Gm.sceneNumber);
        Assert.Equal(ScreenNames.Loading, World.CurrentScreen);
    }
}
