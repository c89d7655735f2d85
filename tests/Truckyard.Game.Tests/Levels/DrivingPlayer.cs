using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Hosting;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;

namespace Truckyard.Game.Tests.Levels;

/// <summary>
/// Plays a level through the pointer the way a small child does, and reads what is live on screen:
/// which controls take a press now, whether a vehicle or a control is moving or pulsing. The steps
/// are the ones any level needs (hold a drive button with early releases, tap a control when it is
/// live, wait for something to happen), so an automatic player can be built from them.
/// </summary>
public sealed class DrivingPlayer(TestDriver driver)
{
    public TestDriver Driver { get; } = driver;
    public World World => Driver.World;

    public GameObject Find(string name) => Driver.Find(name);

    /// <summary>True when the control takes a press now: its button is enabled.</summary>
    public bool IsLive(string control) => Driver.TryFind(control)?.Get<SpriteButton>() is { Enabled: true };

    /// <summary>The controls that take a press now, with the ones that can be seen first.</summary>
    public IReadOnlyList<string> LiveControls()
    {
        var live = new List<(string name, bool seen)>();
        foreach (var h in World.HitAreas)
        {
            if (h.IsRemoved) continue;
            var o = h.GameObject;
            if (o.IsDestroyed || !o.ActiveInHierarchy || h.IsTrigger || !h.Enabled) continue;
            if (o.Get<SpriteButton>() is not { Enabled: true }) continue;
            bool seen = o.Get<SpriteRenderer>() is not { } s || s.Color.A > 0;
            if (!live.Any(l => l.name == o.Name)) live.Add((o.Name, seen));
        }
        return [.. live.OrderByDescending(l => l.seen).Select(l => l.name)];
    }

    public bool IsShown(string name) => Find(name).Color.A >= 1;
    public bool IsHidden(string name) => Find(name).Color.A <= 0;
    public Vector3 Where(string name) => Find(name).Position;
    public float X(string name) => Find(name).Position.X;

    public bool IsMoving(string name) => World.Tweens.CountOn(Find(name), TweenKind.Move) > 0;
    public bool IsTurning(string name) => World.Tweens.CountOn(Find(name), TweenKind.Rotate) > 0;

    /// <summary>True when the control's waiting pulse (a looping scale) runs and is not paused.</summary>
    public bool IsPulsing(string control) =>
        World.Tweens.On(Find(control)).Any(t => t.Plan.Kind == TweenKind.Scale && t.Plan.Loop == LoopType.Loop && !t.Paused);

    public bool IsPlaying(string sound) => Find(sound).Require<AudioSource>().IsPlaying;

    /// <summary>Waits until the condition holds; fails the test if it does not within the time.</summary>
    public void WaitFor(Func<bool> condition, string what, double maxSeconds = 20)
    {
        if (!Driver.Host.RunUntil(condition, maxSeconds)) throw new Xunit.Sdk.XunitException($"waited {maxSeconds} s for {what}");
    }

    /// <summary>
    /// Lets go of a hold button early several times: each press moves the vehicle a little, each
    /// release halts it short of the stop and starts the control's pulse again.
    /// </summary>
    public void EarlyReleases(string control, string vehicle, int times = 2, double holdSeconds = 0.4)
    {
        for (int i = 0; i < times; i++)
        {
            if (!IsLive(control)) throw new Xunit.Sdk.XunitException($"'{control}' is not live");
            float before = X(vehicle);
            Driver.PressOn(control);
            Driver.Advance(holdSeconds);
            if (X(vehicle) == before) throw new Xunit.Sdk.XunitException($"'{vehicle}' did not move while '{control}' was held");
            Driver.Release();
            float halted = X(vehicle);
            Driver.Advance(0.3);
            if (X(vehicle) != halted) throw new Xunit.Sdk.XunitException($"'{vehicle}' kept moving after '{control}' was let go");
            if (IsMoving(vehicle)) throw new Xunit.Sdk.XunitException($"'{vehicle}' still has a move after '{control}' was let go");
            if (!IsPulsing(control)) throw new Xunit.Sdk.XunitException($"'{control}' does not pulse again after an early release");
            Driver.Advance(0.3);
        }
    }

    /// <summary>Presses the control and keeps holding until the condition holds, then a little longer, as a child does.</summary>
    public void HoldUntil(string control, Func<bool> condition, string what, double linger = 0.3, double maxSeconds = 30)
    {
        Driver.PressOn(control);
        WaitFor(condition, what, maxSeconds);
        Driver.Advance(linger);
        Driver.Release();
    }

    /// <summary>Waits until the control is live, then taps it.</summary>
    public void TapWhenLive(string control, double maxSeconds = 20)
    {
        WaitFor(() => IsLive(control), $"'{control}' to become live", maxSeconds);
        Driver.Tap(control);
    }

    /// <summary>Taps "next" once the level exit has lit it, and waits for the hand-over.</summary>
    public void TapNext()
    {
        TapWhenLive("next");
        WaitFor(() => Driver.Screen == "LoadingScene", "the loading screen", 1);
    }
}
