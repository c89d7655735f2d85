/*
 * Walks one screen through its main paths: start and log, hit test, tap, named tween completion,
 * and detaching a child.
 */
using System.Numerics;

namespace Truckyard.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void Screen_starts_button_presses_reach_the_topmost_object_and_tweens_complete_by_name()
    {
        var (host, d) = Fixture.Start();
        Assert.Equal("first", d.Screen);
        Assert.Contains("screen: first", d.Log);
        // "high" (order 5) overlaps "low" (order 1) at x 0.25.
        Assert.Equal("high", host.World.HitTest(new Vector2(0.25f, 0))!.Name);
        d.TapAt(new Vector2(0.25f, 0));
        Assert.Equal(["pressed", "released"], Fixture.Controller(host.World).Calls);
        d.Find("low").MoveTo(x: 3, time: 1, onComplete: "done");
        // Slightly more than the one second of the move, so rounding cannot leave the tween a
        // frame short.
        d.Advance(1.01);
        Assert.Equal(3, d.Find("low").Position.X, 4);
        Assert.Equal("done", Fixture.Controller(host.World).Calls[^1]);
        var child = d.Find("child");
        Assert.Equal(new Vector3(2, 3, 0), child.Position, new Vec3Comparer());
        child.Detach();
        // Detaching must keep the world position and turn, so nothing jumps on the drawn screen.
        Assert.Equal(new Vector3(2, 3, 0), child.Position, new Vec3Comparer());
        Assert.Equal(90, child.Rotation.Z, 3);
    }
}
