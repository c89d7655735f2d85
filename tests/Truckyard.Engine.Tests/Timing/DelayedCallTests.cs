/*
 * Checks calls that a controller queues by method name with Invoke and that the world runs as game
 * time passes. The fixture controller notes the calls that reach it in Calls, and that list is
 * compared for content and order. The host steps at 60 frames a second, so delays are chosen to
 * fall on whole frames.
 */
using System.Numerics;
using Truckyard.Engine.Input;

namespace Truckyard.Engine.Tests.Timing;

/// <summary>Calls of a controller method by name after game seconds.</summary>
public class DelayedCallTests
{
    [Fact]
    public void A_call_runs_on_the_frame_its_game_seconds_are_up_earliest_first_ties_in_the_order_asked()
    {
        var (host, _, controller) = Fixture.Empty();
        controller.Invoke("done2", 0.5f);
        controller.Invoke("done", 0.25f);
        controller.Invoke("pressed", 0.5f);
        // At 60 frames a second, 0.25 s is up on frame 15 and 0.5 s on frame 30, so each check
        // looks one frame before the call is due and again on that frame.
        host.Steps(14);
        Assert.Empty(controller.Calls);
        host.Step();
        Assert.Equal(["done"], controller.Calls);
        host.Steps(14);
        Assert.Equal(["done"], controller.Calls);
        host.Step();
        Assert.Equal(["done", "done2", "pressed"], controller.Calls);
        host.Run(2);
        Assert.Equal(3, controller.Calls.Count);
    }

    [Fact]
    public void A_long_frame_runs_every_call_that_fell_due_in_it_in_due_order()
    {
        var (host, world, controller) = Fixture.Empty();
        controller.Invoke("done2", 3);
        controller.Invoke("done", 1);
        controller.Invoke("released", 9);
        // One step of 5 s passes the calls due at 1 s and 3 s, which must run by due time and not
        // in the order asked; the call at 9 s stays queued.
        world.Step(5, FrameInput.Idle(new Vector2(640, 360)));
        Assert.Equal(["done", "done2"], controller.Calls);
        Assert.Equal(1, world.Delayed.Count);
    }

    [Fact]
    public void A_method_that_invokes_itself_after_0_s_runs_once_a_frame_and_never_holds_the_frame()
    {
        var (host, _, controller) = Fixture.Empty();
        controller.Invoke("again", 0);
        // The call queued from inside "again" must wait for the next frame. If it ran in the same
        // one, the step would never return.
        host.Steps(5);
        Assert.Equal(5, controller.Calls.Count);
    }

    [Fact]
    public void A_call_naming_a_missing_method_fails_when_asked_naming_method_and_controller()
    {
        var (_, world, controller) = Fixture.Empty();
        // The name is checked when the call is queued, so the error arises at the faulty line and
        // nothing is left in the queue.
        var e = Assert.Throws<MissingMethodException>(() => controller.Invoke("step99", 1));
        Assert.Contains("'step99'", e.Message);
        Assert.Contains("FixtureController", e.Message);
        Assert.Equal(0, world.Delayed.Count);
    }

    [Fact]
    public void A_failing_call_is_logged_and_the_calls_after_it_still_run()
    {
        var (host, world, controller) = Fixture.Empty();
        host.ThrowOnScriptError = false;
        // Both calls fall due together and this one was asked first, so "done" runs only if the
        // failure does not end the loop over due calls.
        controller.Invoke("fails", 0.1f);
        controller.Invoke("done", 0.1f);
        host.Run(0.2);
        Assert.Equal(["done"], controller.Calls);
        Assert.Contains("script error: InvalidOperationException: boom", Fixture.Log(world));
    }

    [Fact]
    public void Calls_end_with_their_controller_when_the_screen_changes()
    {
        var (host, world, controller) = Fixture.Empty();
        controller.Invoke("done", 0.5f);
        // The screen changes well before the 0.5 s are up. The new controller has the same method,
        // so the test also proves that the call is not passed on to it.
        world.LoadScreen("second");
        host.Step();
        var next = Fixture.Controller(world);
        Assert.NotSame(controller, next);
        Assert.Equal(0, next.counter);
        host.Run(1);
        Assert.Empty(controller.Calls);
        Assert.Empty(next.Calls);
        Assert.Equal(0, world.Delayed.Count);
    }
}
