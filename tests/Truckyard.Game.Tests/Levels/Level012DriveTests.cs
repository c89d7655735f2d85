using Truckyard.Engine.Hosting;

namespace Truckyard.Game.Tests.Levels;

/// <summary>The drive controls of Levels 0 to 2 work alike: the truck moves only while the control is held.</summary>
public class Level012DriveTests
{
    public static TheoryData<string, string, float, string[], string> Drives => new()
    {
        // screen, control, stop x, wheels, control that the arrival makes live
        { "scene0", "left", 3.18f, ["tire1", "tire2"], "on" },
        { "scene1", "right", -3.76f, ["tire1", "tire2", "tire3"], "up" },
        { "scene2", "right", 0.7f, ["tire1", "tire2"], "up" },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void Letting_go_early_stops_truck_and_wheels_and_the_control_pulses_again(string screen, string control, float stop, string[] wheels, string next)
    {
        var (_, d) = GameRun.Start(screen);
        var p = new ChildPlayer(d);
        float start = d.Find("truck").Position.X;
        d.Advance(1.2);
        d.Hold(control, 0.6);
        float x = d.Find("truck").Position.X;
        Assert.InRange(Math.Abs(x - start), 0.5f, 0.7f);
        Assert.True(Math.Abs(stop - x) > 0.5f, "the truck is still short of its stop");
        Assert.Equal(0, p.TweenCount("truck"));
        var angles = wheels.Select(w => d.Find(w).Rotation.Z).ToArray();
        Assert.All(wheels, w => Assert.Equal(0, p.TweenCount(w)));
        Assert.False(p.TweensPaused(control));
        d.Advance(1);
        Assert.Equal(x, d.Find("truck").Position.X);
        Assert.Equal(angles, wheels.Select(w => d.Find(w).Rotation.Z).ToArray());
        Assert.Equal([control], p.LiveControls());

        // The next press drives on from there.
        d.Hold(control, 0.3);
        Assert.NotEqual(x, d.Find("truck").Position.X);
        Assert.False(p.Enabled(next));
    }

    [Theory]
    [MemberData(nameof(Drives))]
    public void Letting_go_exactly_at_the_stop_does_nothing(string screen, string control, float stop, string[] wheels, string next)
    {
        var (host, d) = GameRun.Start(screen);
        var p = new ChildPlayer(d);
        Assert.True(d.HoldUntil(control, () => d.Find("truck").Position.X == stop, 20));
        Assert.Equal(stop, d.Find("truck").Position.X);
        Assert.All(wheels, w => Assert.Equal(0, p.TweenCount(w)));
        // The arrival paused the control's pulse and the release did not wake it.
        Assert.True(p.TweensPaused(control));
        Assert.False(p.Enabled(control));
        Assert.True(p.Enabled(next));
        host.Run(1);
        Assert.Equal(stop, d.Find("truck").Position.X);
        Assert.Equal([next], p.LiveControls());
    }

}
