/*
 * Checks which tweens on an object may run together and what ends them. A tween belongs to its
 * object and has a kind; one kind replaces its like, while different kinds run side by side. The
 * tests drive the host for known times, mostly with linear easing so that positions can be worked
 * out by hand, and then read handles, counts and completions. BobOnStart supplies a tween whose
 * starter can be removed while it runs.
 */
using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Tweening;

namespace Truckyard.Engine.Tests.Tweening;

/// <summary>Bobs an object when it starts, as the guide-arrow effects do; the tween is the object's, not this behaviour's.</summary>
public sealed class BobOnStart : Behaviour
{
    /// <summary>
    /// The target is taken from the position at the start, so the object must be in place before
    /// its first frame.
    /// </summary>
    public override void Start() => GameObject.MoveTo(y: GameObject.Position.Y - 0.2f, time: 0.5f, ease: Ease.EaseOutSine, loop: LoopType.PingPong);
}

/// <summary>Which tweens of an object run together, replace each other, pause, stop and end.</summary>
public class TweenOwnershipTests
{
    [Fact]
    public void A_tween_of_the_same_kind_takes_over_only_when_its_delay_ends_and_the_dropped_one_never_completes()
    {
        var (host, world, controller) = Fixture.Empty();
        var o = world.CreateObject("o");
        var first = o.MoveTo(x: 4, time: 2, ease: Ease.Linear, onComplete: "done");
        var second = o.MoveTo(y: 2, time: 1, delay: 0.5f, ease: Ease.Linear, onComplete: "done2");
        host.Run(0.25);
        Assert.True(world.Tweens.IsActive(first));
        // The delayed move counts towards the object while it waits, but it does not yet disturb
        // the running one.
        Assert.Equal(2, world.Tweens.CountOn(o, TweenKind.Move));
        host.Run(0.25);
        Assert.False(world.Tweens.IsActive(first));
        float x = o.Position.X;
        // The first move covers 4 units in 2 s, so at 0.5 s, when the second takes over, x is
        // about 1. It stays there, since the second move only names y.
        Assert.Equal(1, x, 2);
        host.Run(3);
        TestVectors.Near(new Vector3(x, 2, 0), o.Position);
        Assert.Equal(["done2"], controller.Calls);
        Assert.False(world.Tweens.IsActive(second));
    }

    [Fact]
    public void Tweens_of_different_kinds_run_side_by_side()
    {
        var (host, world, _) = Fixture.Empty();
        var o = world.CreateObject("o");
        o.MoveTo(x: 2, time: 1, ease: Ease.Linear);
        o.ScaleTo(x: 2, y: 2, time: 1, ease: Ease.Linear);
        o.RotateTo(z: 90, time: 1, ease: Ease.Linear);
        host.Run(1);
        TestVectors.Near(new Vector3(2, 0, 0), o.Position);
        TestVectors.Near(new Vector3(2, 2, 1), o.Scale);
        TestVectors.Near(new Vector3(0, 0, 90), o.Rotation);
    }

    [Theory]
    [InlineData(0.5f, false)] // the same bob again: the new one is dropped, the running one goes on
    [InlineData(0.6f, true)]  // any parameter differs: the new one takes over
    public void Identical_parameters_keep_the_running_tween(float secondTime, bool replaced)
    {
        var (host, world, _) = Fixture.Empty();
        var o = world.CreateObject("o");
        var first = o.MoveTo(y: -0.2f, time: 0.5f, ease: Ease.EaseOutSine, loop: LoopType.PingPong);
        host.Run(0.2);
        var second = o.MoveTo(y: -0.2f, time: secondTime, ease: Ease.EaseOutSine, loop: LoopType.PingPong);
        // Exactly one of the two handles is active: a repeated request must not restart the bob,
        // and a different one must not run beside it.
        Assert.Equal(!replaced, world.Tweens.IsActive(first));
        Assert.Equal(replaced, world.Tweens.IsActive(second));
        Assert.Equal(1, world.Tweens.CountOn(o));
    }

    [Fact]
    public void Pause_resume_and_stop_act_on_all_tweens_of_one_object_only()
    {
        var (host, world, controller) = Fixture.Empty();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        a.MoveTo(x: 4, time: 1, ease: Ease.Linear, onComplete: "done");
        a.ScaleTo(x: 2, time: 1, ease: Ease.Linear);
        // The delay sets this turn behind the others, which shows that a pause keeps the progress
        // of each tween separately.
        a.RotateTo(z: 90, time: 1, delay: 0.25f, ease: Ease.Linear);
        b.MoveTo(x: 4, time: 1, ease: Ease.Linear, onComplete: "done2");
        host.Run(0.5);
        a.PauseTweens();
        host.Run(1);
        TestVectors.Near(new Vector3(2, 0, 0), a.Position);
        TestVectors.Near(new Vector3(1.5f, 1, 1), a.Scale);
        // Of the 0.5 s run so far, 0.25 s went to the delay, so the turn has done a quarter of its
        // 90 degrees: 22.5.
        TestVectors.Near(new Vector3(0, 0, 22.5f), a.Rotation);
        // The second of pause was enough for b to finish, while a's move is still held halfway.
        Assert.Equal(["done2"], controller.Calls);
        a.ResumeTweens();
        host.Run(0.25);
        TestVectors.Near(new Vector3(3, 0, 0), a.Position);
        host.Run(0.25);
        Assert.Equal(["done2", "done"], controller.Calls);
        a.RotateTo(z: 0, time: 1);
        // Started just before a is stopped, so that its completion at the end shows that stopping
        // a leaves b alone.
        b.MoveTo(x: 0, time: 1, onComplete: "done2");
        a.StopTweens();
        host.Run(2);
        Assert.Equal(0, world.Tweens.CountOn(a));
        // The turn had run 0.75 of its second when the new one took over and everything stopped.
        TestVectors.Near(new Vector3(0, 0, 67.5f), a.Rotation);
        Assert.Equal(["done2", "done", "done2"], controller.Calls);
    }

    [Fact]
    public void A_pause_during_the_delay_holds_the_start_back()
    {
        var (host, world, _) = Fixture.Empty();
        var o = world.CreateObject("o");
        o.MoveTo(x: 4, time: 1, delay: 0.5f, ease: Ease.Linear);
        host.Run(0.25);
        o.PauseTweens();
        host.Run(1);
        o.ResumeTweens();
        host.Run(0.5);
        // The delay had 0.25 s left when paused. After resuming, 0.5 s covers that rest and 0.25 s
        // of movement, a quarter of the 4 units.
        TestVectors.Near(new Vector3(1, 0, 0), o.Position);
    }

    [Fact]
    public void A_tween_outlives_the_behaviour_that_started_it()
    {
        var (host, world, _) = Fixture.Empty();
        var arrow = world.CreateObject("Arrow");
        arrow.Position = new Vector3(1, 2, 0);
        var bob = arrow.Add(new BobOnStart());
        // One step lets the behaviour start and create the tween before it is removed.
        host.Step();
        arrow.Remove(bob);
        host.Steps(30);
        Assert.Null(arrow.Get<BobOnStart>());
        // Half a second takes the arrow down by 0.2, from 2 to 1.8, and the next half brings it
        // back, with the starting behaviour already gone.
        TestVectors.Near(new Vector3(1, 1.8f, 0), arrow.Position);
        host.Steps(30);
        TestVectors.Near(new Vector3(1, 2, 0), arrow.Position);
        Assert.Equal(1, world.Tweens.CountOn(arrow));
    }

    [Fact]
    public void A_tween_ends_with_its_object_and_a_destroyed_object_takes_no_new_tween()
    {
        var (host, world, controller) = Fixture.Empty();
        var parent = world.CreateObject("truck");
        var wheel = world.CreateObject("wheel", parent);
        // The tween is on the child, while only the parent is destroyed.
        var handle = wheel.RotateTo(z: 360, time: 1, onComplete: "done");
        parent.MoveTo(x: 3, time: 1, onComplete: "done");
        host.Run(0.5);
        parent.Destroy();
        // Destroying takes effect with the next step, so until then the handle still counts as
        // active.
        Assert.True(world.Tweens.IsActive(handle));
        host.Step();
        Assert.False(world.Tweens.IsActive(handle));
        Assert.Equal(0, world.Tweens.ActiveCount);
        // A tween asked for on a destroyed object is refused with the empty handle and without an
        // exception, so late callers need no check of their own.
        Assert.Equal(TweenHandle.None, wheel.MoveTo(x: 1));
        host.Run(2);
        Assert.Empty(controller.Calls);
    }
}
