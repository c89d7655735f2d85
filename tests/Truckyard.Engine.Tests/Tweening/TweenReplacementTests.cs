using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;

namespace Truckyard.Engine.Tests.Tweening;

/// <summary>
/// A tween that replaces a running one of its kind takes over at once, whatever happens to the object between
/// that start and the next frame: the new tween's settings, handles and timing are those of a fresh start.
/// </summary>
public class TweenReplacementTests
{
    /// <summary>What happens right after the replacing start, before the next frame.</summary>
    public static TheoryData<string> Between => new()
    {
        "nothing",
        "another loop, so another group",
        "paused and resumed later",
        "started from a pause",
        "replaced twice",
        "a parent that does not move",
        "the old handle killed",
        "a tween of its group before it stopped",
    };

    [Theory]
    [MemberData(nameof(Between))]
    public void The_new_tween_runs_from_where_the_object_is_to_its_own_target(string between)
    {
        var (host, world, controller) = Fixture.Empty();
        var o = world.CreateObject("o");
        var other = world.CreateObject("other");
        // The other object's tween joins the same group first, so o's lane is the one moved when it stops.
        if (between == "a tween of its group before it stopped") other.MoveTo(x: 10, time: 1, ease: Ease.Linear);
        var old = o.MoveTo(x: 10, time: 1, ease: Ease.Linear, onComplete: nameof(FixtureController.done));
        host.Steps(30);
        if (between == "started from a pause") { o.PauseTweens(); host.Steps(10); }
        Assert.Equal(5f, o.Position.X, 3);
        var loop = between == "another loop, so another group" ? LoopType.Loop : LoopType.None;
        if (between == "replaced twice") o.MoveTo(x: 20, time: 3, ease: Ease.Linear);
        // From 5 to 8 in half a second: 6.5 after a quarter of a second.
        var handle = o.MoveTo(x: 8, time: 0.5f, ease: Ease.Linear, loop: loop, onComplete: nameof(FixtureController.done2));
        Assert.False(world.Tweens.IsActive(old));
        Assert.True(world.Tweens.IsActive(handle));
        switch (between)
        {
            case "paused and resumed later":
                o.PauseTweens();
                host.Steps(15);
                Assert.Equal(5f, o.Position.X, 3);
                o.ResumeTweens();
                break;
            case "a parent that does not move":
                o.SetParent(world.CreateObject("holder"));
                break;
            case "the old handle killed":
                world.Tweens.Kill(old);
                break;
            case "a tween of its group before it stopped":
                other.StopTweens();
                break;
        }
        host.Steps(15);
        Assert.Equal(6.5f, o.Position.X, 3);
        Assert.Equal(1, world.Tweens.CountOn(o));
        host.Steps(15);
        if (loop == LoopType.None)
        {
            Assert.Equal(8f, o.Position.X);
            Assert.Equal(["done2"], controller.Calls);
            Assert.False(world.Tweens.IsActive(handle));
        }
        else
        {
            // A loop and a half in, it is halfway again.
            host.Steps(15);
            Assert.Equal(6.5f, o.Position.X, 3);
            Assert.Empty(controller.Calls);
        }
        if (between == "a tween of its group before it stopped") Assert.Equal(5f, other.Position.X, 3);
    }

    [Fact]
    public void A_replacement_stopped_before_the_next_frame_leaves_the_object_where_it_was_and_never_completes()
    {
        var (host, world, controller) = Fixture.Empty();
        var o = world.CreateObject("o");
        o.ScaleTo(x: 3, time: 1, ease: Ease.Linear);
        host.Steps(30);
        var handle = o.ScaleTo(x: 1, time: 0.5f, ease: Ease.Linear, onComplete: nameof(FixtureController.done));
        o.StopTweens();
        host.Steps(60);
        Assert.Equal(2f, o.Scale.X, 3);
        Assert.False(world.Tweens.IsActive(handle));
        Assert.Empty(controller.Calls);
        Assert.Equal(0, world.Tweens.ActiveCount);
        // The object takes a new tween as if it had never had one.
        o.ScaleTo(x: 4, time: 0.5f, ease: Ease.Linear);
        host.Steps(15);
        Assert.Equal(3f, o.Scale.X, 3);
    }
}
