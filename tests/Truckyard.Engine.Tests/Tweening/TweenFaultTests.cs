/*
 * Checks tweens in the cases where callbacks, failures, removal or long frames meet the update
 * loop. Completions come in two forms: a delegate passed as then, and a controller method named in
 * onComplete, whose successful runs show up in controller.Calls. ActiveCount and CountOn show
 * whether the tween lists are left in order. Tests that provoke exceptions turn ThrowOnScriptError
 * off first, so that errors are logged and the frame goes on.
 */
using System.Numerics;
using Truckyard.Engine.Input;
using Truckyard.Engine.Tweening;

namespace Truckyard.Engine.Tests.Tweening;

/// <summary>The faults tween engines are known for, each where our rules touch it.</summary>
public class TweenFaultTests
{
    static readonly FrameInput Idle = FrameInput.Idle(new Vector2(640, 360));

    [Fact]
    public void A_completion_that_stops_tweens_of_its_own_and_another_object_mid_update_leaves_the_rest_running()
    {
        var (host, world, controller) = Fixture.Empty();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        var c = world.CreateObject("c");
        // b started first, so it has already stepped this frame when a's completion stops it; c comes after a.
        b.MoveTo(x: 5, time: 2, ease: Ease.Linear, onComplete: "done2");
        // Half done when the move on the same object completes, so a's own list still holds a
        // running tween when the completion clears it.
        a.ScaleTo(x: 3, time: 2, ease: Ease.Linear);
        a.MoveTo(x: 1, time: 1, then: () => { a.StopTweens(); b.StopTweens(); c.StopTweens(); });
        c.MoveTo(x: 1, time: 1, onComplete: "done2");
        var d = world.CreateObject("d");
        d.MoveTo(x: 2, time: 2, ease: Ease.Linear, onComplete: "done");
        host.Run(1);
        // Only d's move is left. It is checked halfway, and its later arrival proves that the
        // update loop did not lose it when the entries around it were removed.
        Assert.Equal(1, world.Tweens.ActiveCount);
        Assert.Equal(0, world.Tweens.CountOn(a) + world.Tweens.CountOn(b) + world.Tweens.CountOn(c));
        host.Run(1);
        // Neither stopped tween may report "done2", though c's was due in the very frame that
        // stopped it.
        Assert.Equal(["done"], controller.Calls);
        TestVectors.Near(new Vector3(2, 0, 0), d.Position);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_completion_that_starts_tweens_on_its_own_and_another_object_hands_over_cleanly()
    {
        var (host, world, controller) = Fixture.Empty();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        int legs = 0;
        void Leg()
        {
            legs++;
            // Back and forth: the same kind on the same object, started from inside its own completion.
            if (legs < 4) a.MoveTo(x: legs % 2 == 1 ? 0 : 2, time: 0.5f, ease: Ease.Linear, then: Leg);
            // Lasts as long as a leg of the move, so the next leg replaces it just as it is due.
            // Only the scale started by the fourth leg, to 1 + 4 = 5, has nothing to replace it.
            b.ScaleTo(x: 1 + legs, time: 0.5f, ease: Ease.Linear, onComplete: "done");
        }
        a.MoveTo(x: 2, time: 0.5f, ease: Ease.Linear, then: Leg);
        host.Steps(30);
        Assert.Equal(1, legs);
        // The new tween starts from where the old one ended and is not stepped twice in that frame.
        Assert.Equal(2, a.Position.X, 4);
        host.Steps(1);
        // The second leg covers 2 units in 30 frames, so its first frame moves a by 2 / 30.
        Assert.Equal(2 - 2 / 30f, a.Position.X, 3);
        host.Run(2);
        // Legs end at 0.5, 1, 1.5 and 2 s; the fourth starts no further move, and a rests at 0,
        // the target of the third.
        Assert.Equal(4, legs);
        Assert.Equal(0, a.Position.X, 4);
        TestVectors.Near(new Vector3(5, 1, 1), b.Scale);
        // Each scale was replaced by the next one, so only the last completed.
        Assert.Equal(["done"], controller.Calls);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_completion_never_runs_twice_even_when_it_fails_or_kills_its_own_handle()
    {
        var (host, world, controller) = Fixture.Empty();
        host.ThrowOnScriptError = false;
        var o = world.CreateObject("o");
        int runs = 0;
        // Declared ahead because the completion captures it; the handle is assigned long before
        // the completion runs.
        TweenHandle self = default;
        self = o.MoveTo(x: 1, time: 0.1f, then: () => { runs++; world.Tweens.Kill(self); throw new InvalidOperationException("late"); });
        o.ScaleTo(x: 2, time: 0.1f, onComplete: "fails");
        host.Run(3);
        Assert.Equal(1, runs);
        // One error comes from the delegate and one from the method "fails". More would mean that
        // a failed completion was tried again in a later frame.
        Assert.Equal(2, world.ScriptErrors.Count);
        Assert.Empty(controller.Calls);
    }

    [Fact]
    public void An_object_destroyed_during_a_delay_never_moves_nor_completes()
    {
        var (host, world, controller) = Fixture.Empty();
        var o = world.CreateObject("o");
        o.MoveTo(x: 3, time: 0.5f, delay: 1, onComplete: "done");
        // Stops halfway through the delay, when the tween is queued but has not yet moved
        // anything.
        host.Run(0.5);
        o.Destroy();
        host.Run(2);
        Assert.Equal(Vector3.Zero, o.Position);
        Assert.Empty(controller.Calls);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void Replacing_a_tween_does_not_call_the_dropped_ones_completion()
    {
        var (host, world, controller) = Fixture.Empty();
        var o = world.CreateObject("o");
        o.MoveTo(x: 3, time: 1, onComplete: "done");
        host.Run(0.5);
        // The new move has no delay and takes over at once, so "done" must stay silent even though
        // the run goes well past the time it was due.
        o.MoveTo(x: -3, time: 1, onComplete: "done2");
        host.Run(3);
        Assert.Equal(["done2"], controller.Calls);
    }

    [Fact]
    public void A_completion_that_throws_leaves_the_tween_lists_whole_for_the_next_frame()
    {
        var (host, world, controller) = Fixture.Empty();
        host.ThrowOnScriptError = false;
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        var c = world.CreateObject("c");
        a.MoveTo(x: 1, time: 0.5f, onComplete: "fails");
        b.MoveTo(x: 1, time: 0.5f, onComplete: "done");
        c.MoveTo(x: 4, time: 1, ease: Ease.Linear, onComplete: "done2");
        host.Steps(30);
        // Both a and b complete in this frame, a first. Its failure must not keep b from
        // completing or c from staying active.
        Assert.Single(world.ScriptErrors);
        Assert.Contains("script error: InvalidOperationException: boom", Fixture.Log(world));
        Assert.Equal(["done"], controller.Calls);
        Assert.Equal(1, world.Tweens.ActiveCount);
        // The same object gets a new move of the same kind, which would go wrong if the failed
        // tween were still listed on it.
        a.MoveTo(x: 0, time: 0.5f, onComplete: "done");
        host.Steps(30);
        // The second half second ends c's move and a's new one in the same frame, and c's, being
        // older, reports first.
        Assert.Equal(["done", "done2", "done"], controller.Calls);
        Assert.Equal(0, world.Tweens.ActiveCount);
        TestVectors.Near(new Vector3(4, 0, 0), c.Position);
    }

    [Fact]
    public void A_long_frame_lands_every_tween_on_its_target_and_completes_it_once()
    {
        var (_, world, controller) = Fixture.Empty();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        var spin = world.CreateObject("spin");
        a.MoveTo(x: 2, y: 1, time: 1, ease: Ease.EaseOutElastic, onComplete: "done");
        // Delay and duration add up to 2.7 s, so a single step of 5 s has to pass through the
        // wait, the start and the end.
        b.ScaleTo(x: 3, time: 0.2f, delay: 2.5f, onComplete: "done2");
        spin.RotateTo(z: 360, time: 1, ease: Ease.Linear, loop: LoopType.Loop);
        world.Step(5f, Idle);
        TestVectors.Near(new Vector3(2, 1, 0), a.Position, 1e-6f);
        TestVectors.Near(new Vector3(3, 1, 1), b.Scale, 1e-6f);
        Assert.Equal(["done", "done2"], controller.Calls);
        // Only the looping turn is left, since it has no end to reach; the second long step must
        // not complete the other two again.
        Assert.Equal(1, world.Tweens.ActiveCount);
        world.Step(5f, Idle);
        Assert.Equal(["done", "done2"], controller.Calls);
    }
}
