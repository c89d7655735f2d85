/*
 * Checks routines written as iterators that yield a Wait and are resumed by the world's frame
 * steps. RoutineRunner is the behaviour under test: it starts the given Body and keeps its handle,
 * and Note records what ran along with the frame number. The tests then compare those notes, or
 * the count in World.Routines, after stepping the host.
 */
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Timing;

namespace Truckyard.Engine.Tests.Timing;

/// <summary>Runs the routine it is given when it starts, as the blink effects run theirs.</summary>
public sealed class RoutineRunner : Behaviour
{
    /// <summary>
    /// Must be set before the behaviour starts, since Start calls it without a null check.
    /// </summary>
    public Func<RoutineRunner, IEnumerable<Wait>>? Body;
    public List<string> Steps { get; } = [];
    /// <summary>
    /// Assigned only once StartRoutine returns, and the body has by then already run to its first
    /// wait, so a body may read it only after that wait.
    /// </summary>
    public RoutineHandle Handle;

    public override void Start() => Handle = StartRoutine(Body!(this));

    /// <summary>Notes a step with the frame it ran on.</summary>
    public void Note(string what) => Steps.Add($"{World.Time.Frame}:{what}");
}

/// <summary>Timed routines: waits of game seconds, of a frame and of a task; how they end.</summary>
public class RoutineTests
{
    /// <summary>
    /// Steps once so that the behaviour starts, and returns the frame on which that happened;
    /// expected frame numbers are counted from it.
    /// </summary>
    static (Truckyard.Engine.Hosting.HeadlessHost host, RoutineRunner runner, long startFrame) Run(Func<RoutineRunner, IEnumerable<Wait>> body)
    {
        var (host, world, _) = Fixture.Empty();
        var runner = world.CreateObject("blink").Add(new RoutineRunner { Body = body });
        host.Step();
        return (host, runner, world.Time.Frame);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_then_waits_game_seconds_or_one_frame()
    {
        static IEnumerable<Wait> Body(RoutineRunner r)
        {
            r.Note("a");
            yield return Wait.ForSeconds(0.2f);
            r.Note("b");
            yield return Wait.NextFrame;
            r.Note("c");
            // A wait of zero seconds still gives up the frame, so it behaves as NextFrame does
            // here.
            yield return Wait.ForSeconds(0);
            r.Note("d");
        }
        var (host, runner, f) = Run(Body);
        host.Run(1);
        // At 60 frames a second 0.2 s is 12 frames, so "b" comes at f + 12, and the two waits
        // after it add one frame each.
        Assert.Equal([$"{f}:a", $"{f + 12}:b", $"{f + 13}:c", $"{f + 14}:d"], runner.Steps);
        Assert.False(runner.World.Routines.IsRunning(runner.Handle));
    }

    [Fact]
    public void A_routine_waiting_on_a_task_goes_on_the_frame_after_the_task_ends()
    {
        var done = new TaskCompletionSource<string>();
        IEnumerable<Wait> Body(RoutineRunner r)
        {
            r.Note("asked");
            yield return Wait.For(done.Task);
            r.Note(done.Task.Result);
        }
        var (host, runner, f) = Run(Body);
        // A second of frames passes with the task unfinished, to show that the routine neither
        // goes on nor blocks the host.
        host.Run(1);
        Assert.Equal([$"{f}:asked"], runner.Steps);
        done.SetResult("fetched");
        host.Step();
        // The 60 frames of the run plus the single step after the result was set give f + 61.
        Assert.Equal([$"{f}:asked", $"{f + 61}:fetched"], runner.Steps);
    }

    /// <summary>
    /// Has no end of its own, so when it stops, something outside it must have stopped it.
    /// </summary>
    static IEnumerable<Wait> Forever(RoutineRunner r)
    {
        while (true)
        {
            r.Note("tick");
            yield return Wait.ForSeconds(0.1f);
        }
    }

    [Theory]
    [InlineData("remove the behaviour")]
    [InlineData("destroy the object")]
    [InlineData("destroy the parent")]
    [InlineData("change the screen")]
    [InlineData("stop the routine")]
    public void A_routine_ends_with_its_behaviour_or_object(string how)
    {
        var (host, world, _) = Fixture.Empty();
        var parent = world.CreateObject("panel");
        // The runner sits on a child of the panel, so destroying the parent tests that the end
        // reaches down the tree.
        var runner = world.CreateObject("blink", parent).Add(new RoutineRunner { Body = Forever });
        host.Run(0.5);
        Assert.Equal(1, world.Routines.Count);
        switch (how)
        {
            case "remove the behaviour": runner.GameObject.Remove(runner); break;
            case "destroy the object": runner.GameObject.Destroy(); break;
            case "destroy the parent": parent.Destroy(); break;
            case "change the screen": world.LoadScreen("second"); break;
            default: world.Routines.Stop(runner.Handle); break;
        }
        // Some of these endings take effect only at the end of a frame, such as the screen change,
        // so the ticks are counted after one more step.
        host.Step();
        int ticks = runner.Steps.Count;
        host.Run(1);
        Assert.Equal(ticks, runner.Steps.Count);
        Assert.Equal(0, world.Routines.Count);
        Assert.False(world.Routines.IsRunning(runner.Handle));
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_while_the_others_go_on()
    {
        static IEnumerable<Wait> Fails(RoutineRunner r)
        {
            // Waiting first makes the exception arise when the frame update resumes the routine,
            // and not inside Start.
            yield return Wait.ForSeconds(0.1f);
            throw new InvalidOperationException("broken blink");
        }
        var (host, world, _) = Fixture.Empty();
        host.ThrowOnScriptError = false;
        world.CreateObject("bad").Add(new RoutineRunner { Body = Fails });
        var good = world.CreateObject("good").Add(new RoutineRunner { Body = Forever });
        host.Run(1);
        Assert.Contains("script error: InvalidOperationException: broken blink", Fixture.Log(world));
        Assert.Equal(1, world.Routines.Count);
        // One second holds about ten ticks of 0.1 s. Asking for nine leaves room for rounding, yet
        // shows that the routine ran on long after the other failed at 0.1 s.
        Assert.True(good.Steps.Count >= 9);
    }

    [Fact]
    public void A_routine_that_stops_itself_and_starts_another_in_the_same_step_leaves_both_tables_sound()
    {
        var (host, world, _) = Fixture.Empty();
        static IEnumerable<Wait> Second(RoutineRunner r)
        {
            r.Note("second");
            yield return Wait.NextFrame;
            r.Note("second again");
        }
        static IEnumerable<Wait> First(RoutineRunner r)
        {
            yield return Wait.NextFrame;
            // The routine removes its own entry while it is being stepped and adds another before
            // it yields, so the entry being stepped can change under the update loop.
            r.World.Routines.Stop(r.Handle);
            r.Handle = r.World.Routines.Start(r, Second(r));
            // The stopped body still runs on to this yield, but it must not be resumed after it.
            yield return Wait.NextFrame;
            r.Note("first must not go on");
        }
        var runner = world.CreateObject("r").Add(new RoutineRunner { Body = First });
        host.Run(0.5);
        // The two notes are those of Second, before and after its wait; a third would mean that
        // the stopped routine went on.
        Assert.Equal(2, runner.Steps.Count);
        Assert.EndsWith(":second again", runner.Steps[1]);
        Assert.Equal(0, world.Routines.Count);
    }
}
