/*
 * Runs one tween at a time and compares what it does to its object with values worked out by hand.
 * A table of named cases feeds one theory, which builds a fresh world, starts the case's tween and
 * samples it as time goes on; the facts after it cover what needs an exact frame count, an
 * exception, another component or a write in mid-run. Game time advances by running or stepping
 * the host, so a test decides how far a tween has come. Completions are observed through the
 * fixture's controller, whose Calls list holds the names of the methods that were run.
 */
using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;

namespace Truckyard.Engine.Tests.Tweening;

/// <summary>The rules of a single tween: what it changes, when, and whether it completes.</summary>
public class TweenRuleTests
{
    /// <summary>
    /// One tween started on a fresh object, then sampled at seconds after its start. <c>Completes</c> is how
    /// often the completion has run by the last sample.
    /// </summary>
    public sealed record Case(Vector3 Start, Action<GameObject> Begin, Func<GameObject, Vector3> Read, (double At, Vector3 Expected)[] Samples, int Completes);

    /// <summary>
    /// Y and Z are zero, so a sample built with this also checks that a tween on x alone left the
    /// other axes at zero.
    /// </summary>
    static Vector3 X(float x) => new(x, 0, 0);
    /// <summary>
    /// Must stay above Cases: static fields are initialised in the order they are written, and the
    /// table copies this delegate while it is being built, so below it the cases would hold null.
    /// </summary>
    static readonly Func<GameObject, Vector3> Pos = o => o.Position;

    /// <summary>
    /// Sample times count from the start and must ascend. Distance over speed gives the length:
    /// from 1 to 5 at 2 units per second is 2 s. Loops follow the phase: at 2.75 s a loop is at
    /// 0.75 of the way, x = 3, while a ping-pong at 2.25 s is a quarter into its second trip out, x
    /// = 1. The default curve at 0.95 s gives about 3.9945, which is further from 4 than the
    /// tolerance of 0.002, so an early finish shows. Cases that pass no onComplete expect zero
    /// completions.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        // 1 s, easeOutExpo: halfway in time is 1 - 2^-5 of the way.
        ["defaults: 1 s, easeOutExpo, no delay, no loop"] = new(Vector3.Zero, o => o.MoveTo(x: 4, onComplete: "done"), Pos,
            [(0.5, X(4 * (1 - 1 / 32f))), (0.95, X(4 * (1 - MathF.Pow(2, -9.5f)))), (1.0, X(4)), (3, X(4))], 1),
        ["a time in seconds"] = new(Vector3.Zero, o => o.MoveTo(x: 4, time: 2, ease: Ease.Linear, onComplete: "done"), Pos,
            [(1, X(2)), (1.9, X(3.8f)), (2, X(4))], 1),
        ["a speed in units per second"] = new(new(1, 0, 0), o => o.MoveTo(x: 5, speed: 2, ease: Ease.Linear, onComplete: "done"), Pos,
            [(1, X(3)), (1.95, X(4.9f)), (2, X(5))], 1),
        ["a speed of a turn in degrees per second"] = new(Vector3.Zero, o => o.RotateTo(z: -90, speed: 45, ease: Ease.Linear, onComplete: "done"), o => o.Rotation,
            [(1, new(0, 0, -45)), (2, new(0, 0, -90))], 1),
        ["a delay, then the full time"] = new(Vector3.Zero, o => o.MoveTo(x: 4, time: 1, delay: 0.5f, ease: Ease.Linear, onComplete: "done"), Pos,
            [(0.25, X(0)), (0.5, X(0)), (1, X(2)), (1.45, X(3.8f)), (1.5, X(4))], 1),
        ["loop restarts from the start values and never completes"] = new(Vector3.Zero, o => o.MoveTo(x: 4, time: 1, ease: Ease.Linear, loop: LoopType.Loop, onComplete: "done"), Pos,
            [(0.5, X(2)), (1.25, X(1)), (2.75, X(3)), (30.5, X(2))], 0),
        ["ping-pong goes to the target and back and never completes"] = new(Vector3.Zero, o => o.MoveTo(x: 4, time: 1, ease: Ease.Linear, loop: LoopType.PingPong, onComplete: "done"), Pos,
            [(0.5, X(2)), (1.25, X(3)), (2.25, X(1)), (30.5, X(2))], 0),
        ["a move changes only the given axes"] = new(new(1, 2, 3), o => o.MoveTo(y: 6, time: 1, ease: Ease.Linear), Pos,
            [(0.5, new(1, 4, 3)), (1, new(1, 6, 3))], 0),
        ["a scale changes only the given axes"] = new(Vector3.Zero, o => o.ScaleTo(x: 3, time: 1, ease: Ease.Linear), o => o.Scale,
            [(0.5, new(2, 1, 1)), (1, new(3, 1, 1))], 0),
        ["a turn changes only the given axes"] = new(Vector3.Zero, o => { o.Rotation = new(10, 20, 30); o.RotateTo(z: 90, time: 1, ease: Ease.Linear); }, o => o.Rotation,
            [(0.5, new(10, 20, 60)), (1, new(10, 20, 90))], 0),
        ["easeOutSine"] = new(Vector3.Zero, o => o.MoveTo(x: 1, time: 1, ease: Ease.EaseOutSine), Pos,
            [(0.5, X(MathF.Sin(MathF.PI / 4))), (1, X(1))], 0),
        ["easeOutElastic overshoots and settles"] = new(Vector3.Zero, o => o.MoveTo(x: 1, time: 1, ease: Ease.EaseOutElastic), Pos,
            [(0.1, X(1.25f)), (0.3, X(0.875f)), (1, X(1))], 0),
        ["easeInOutElastic"] = new(Vector3.Zero, o => o.MoveTo(x: 1, time: 1, ease: Ease.EaseInOutElastic), Pos,
            [(0.7, X(0.976061f)), (1, X(1))], 0),
        ["a move along a named path, by its length"] = new(Vector3.Zero, o => o.MoveAlong("track", speed: 2, ease: Ease.Linear, onComplete: "done"), Pos,
            [(1, X(2)), (2, X(4))], 1),
        ["a move of a child is in world space"] = new(Vector3.Zero, o => { o.SetParent(o.World.Find("holder"), keepWorldPlace: false); o.LocalPosition = Vector3.Zero; o.MoveTo(x: 4, time: 1, ease: Ease.Linear); }, Pos,
            [(0.5, new(3, 1, 0)), (1, new(4, 1, 0))], 0),
    };

    /// <summary>
    /// Hands over the names alone and leaves the test to look each case up, because a case holds
    /// delegates, which xUnit cannot serialise as theory data.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    /// <summary>
    /// Each case gets its own world with the same two helpers in it, the path and the scaled
    /// holder, which most cases ignore; the cases that need them refer to them by name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_tween_follows_its_parameters(string name)
    {
        var c = Cases[name];
        var (host, world, controller) = Fixture.Empty();
        var track = world.CreateObject("track");
        // The points span 4 units along x, so at speed 2 the move takes 2 s and has covered 2
        // units after the first.
        track.Add(new NamedPath()).SetPoints([Vector3.Zero, new(2, 0, 0), new(4, 0, 0)]);
        var holder = world.CreateObject("holder");
        // Offset here and doubled below, so a move that wrote its values as local ones would end
        // at x = 2 + 2 * 4 = 10 instead of 4.
        holder.Position = new Vector3(2, 1, 0);
        holder.Scale = new Vector3(2, 2, 1);
        var o = world.CreateObject("o");
        // Has to come before Begin, since the tween runs from where the object is and a speed is
        // turned into a time by that distance.
        o.Position = c.Start;
        c.Begin(o);
        double at = 0;
        foreach (var (sampleAt, expected) in c.Samples)
        {
            // Run takes a span, not a point in time: samples at 0.5 and 0.95 run 0.5 s and then
            // 0.45 s.
            host.Run(sampleAt - at);
            at = sampleAt;
            TestVectors.Near(expected, c.Read(o), 2e-3f, $"{name} at {sampleAt} s");
        }
        // Counted after the last sample, so a case sampled beyond its end, such as the first one
        // at 3 s, also shows that the completion did not repeat.
        Assert.Equal(c.Completes, controller.Calls.Count(x => x == "done"));
    }

    [Fact]
    public void A_completion_runs_once_on_the_frame_the_time_is_up_not_before()
    {
        var (host, world, controller) = Fixture.Empty();
        var o = world.CreateObject("o");
        o.MoveTo(x: 1, time: 0.5f, onComplete: "done");
        // Half a second is 30 frames of 1/60 s, so this stops one frame short.
        host.Steps(29);
        Assert.Empty(controller.Calls);
        host.Step();
        Assert.Equal(["done"], controller.Calls);
        host.Run(2);
        Assert.Equal(["done"], controller.Calls);
        // A finished tween also leaves the set of active ones.
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_completion_naming_a_missing_method_fails_at_once_naming_method_and_controller()
    {
        var (_, world, _) = Fixture.Empty();
        // The name is resolved when the tween is started, so the exception comes out of MoveTo
        // itself and no frame has to run.
        var e = Assert.Throws<MissingMethodException>(() => world.CreateObject("o").MoveTo(x: 1, onComplete: "nosuch"));
        Assert.Contains("'nosuch'", e.Message);
        Assert.Contains("FixtureController", e.Message);
        // The failed start must not leave a tween behind that would go on moving the object.
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_fill_tween_moves_the_fill_amount_and_completes_by_name()
    {
        var (host, world, controller) = Fixture.Empty();
        var bar = world.CreateObject("bar");
        var image = bar.Add(new UIImage { FillAmount = 0 });
        bar.FillTo(0.5f, time: 2, ease: Ease.Linear, onComplete: "done");
        host.Run(1);
        // Halfway through 2 s, a fill from 0 to 0.5 stands at 0.25.
        Assert.Equal(0.25f, image.FillAmount, 3);
        host.Run(1);
        Assert.Equal(0.5f, image.FillAmount, 5);
        Assert.Equal(["done"], controller.Calls);
    }

    [Fact]
    public void A_script_may_set_an_axis_that_the_running_tween_does_not_own()
    {
        var (host, world, _) = Fixture.Empty();
        var o = world.CreateObject("o");
        o.MoveTo(x: 4, time: 1, ease: Ease.Linear);
        host.Run(0.25);
        // The copy keeps the x the tween has reached and changes y alone. A tween that wrote back
        // its whole start vector would return y to 0 by the end.
        o.Position = o.Position with { Y = 7 };
        host.Run(0.75);
        TestVectors.Near(new Vector3(4, 7, 0), o.Position);
    }
}
