using System.Numerics;
using Truckyard.Engine.Tweening;
using Truckyard.Game.Levels.Level9;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Tests.Levels;

public class Level9Tests
{
    static void AssertAt(float x, float y, Vector3 actual, string what) =>
        Assert.True(Vector2.Distance(new(x, y), new(actual.X, actual.Y)) < 1e-4f, $"{what}: expected ({x}, {y}), was {actual}");

    /// <summary>One batch: back the truck in with early releases, tap "on", watch the load slide to its place.</summary>
    static void Batch(DrivingPlayer p, scene9 level, int batch, string load, float stop, float placeX, float placeY)
    {
        Assert.Equal(batch, level.counter);
        Assert.Equal(["right"], p.LiveControls());
        Assert.True(p.X("truck") < stop);
        p.EarlyReleases("right", "truck");
        Assert.True(p.IsShown(load));
        p.HoldUntil("right", () => p.X("truck") == stop, "the truck's stop");
        Assert.Equal(0.57f, p.Where("truck").Y, 4);
        Assert.False(p.IsLive("right"));
        Assert.True(p.IsShown("Arrow1"));
        Assert.True(p.IsShown("on"));
        Assert.Equal(["on"], p.LiveControls());

        var onTruck = p.Where(load);
        p.Driver.Tap("on");
        Assert.Null(p.Find(load).Parent);
        AssertAt(onTruck.X, onTruck.Y, p.Where(load), "the load when it is let go");
        Assert.True(p.IsShown("off"));
        Assert.True(p.IsHidden("on"));
        Assert.True(p.IsHidden("Arrow1"));
        Assert.Empty(p.LiveControls());

        p.WaitFor(() => p.IsMoving(load), "the load to slide", 2.1);
        Assert.True(p.IsHidden("off"));
        Assert.True(p.IsShown("on"));
        Assert.False(p.IsLive("on"));
        p.WaitFor(() => !p.IsMoving(load), "the load to reach its place");
        AssertAt(placeX, placeY, p.Where(load), "the load's place");
    }

    [Fact]
    public void Playthrough_from_start_to_hand_over()
    {
        var (host, driver) = GameRun.Start("scene9");
        var p = new DrivingPlayer(driver);
        var level = (scene9)host.World.Controller!;
        Assert.True(p.IsPlaying("eng"));
        Assert.All(["slp1", "slp2", "on", "off", "Arrow1", "next"], o => Assert.True(p.IsHidden(o), o));
        Assert.False(p.IsLive("on"));

        Batch(p, level, 1, "slp1", -3.69f, -0.1061f, 0.1408f);
        Assert.Equal(2, level.counter);
        Assert.True(p.IsMoving("truck"));
        p.WaitFor(() => p.IsLive("right"), "the second batch");
        Assert.Equal(-10.74f, p.X("truck"));
        Assert.True(p.IsPulsing("right"));
        Assert.True(p.IsHidden("slp2"));

        Batch(p, level, 2, "slp2", -3.47f, -0.0126f, -0.036f);
        // The exit is offered half a second after the truck sets off, while it is still on its way:
        // up to the frame that lights "next" the truck is moving and short of -10.74. (The 7.27 units
        // at 15 a second take 0.485 s, so the truck's last step falls in that same frame, after the
        // delayed call.)
        int frames = 0;
        while (!p.IsLive("next"))
        {
            Assert.True(p.IsMoving("truck"), $"the truck stopped {frames} frames after setting off, before the exit");
            Assert.True(p.X("truck") > -10.74f);
            p.Driver.Frames(1);
            frames++;
            Assert.True(frames <= 30, "no exit half a second after the truck set off");
        }
        Assert.Equal(30, frames);
        Assert.Equal(1, level.counter);
        Assert.False(p.IsPlaying("eng"));
        Assert.Equal("greet2", p.Driver.Sounds[^1]);
        var pulse = host.World.Tweens.On(p.Find("next")).Single(t => t.Plan.Kind == TweenKind.Scale);
        Assert.Equal(new Vector3(1.05f, 1.05f, 0), pulse.Plan.To);
        // The first batch's load stays where it was put.
        AssertAt(-0.1061f, 0.1408f, p.Where("slp1"), "the first load");

        p.TapNext();
        Assert.Equal("scene5", GameManager.Instance.sceneNumber);
    }

    [Fact]
    public void Letting_go_after_the_arrival_does_not_stop_anything()
    {
        var (host, driver) = GameRun.Start("scene9");
        var p = new DrivingPlayer(driver);
        p.HoldUntil("right", () => p.X("truck") == -3.69f, "the stop", linger: 1);
        Assert.Equal(-3.69f, p.X("truck"));
        Assert.False(p.IsPulsing("right"));
        Assert.True(p.IsLive("on"));
        _ = host;
    }
}
