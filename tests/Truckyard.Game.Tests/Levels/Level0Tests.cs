using System.Numerics;
using Truckyard.Engine.Hosting;
using Truckyard.Game.Levels.Level0;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Tests.Levels;

/// <summary>Level 0 played as a child plays it, for tests and the automatic player.</summary>
public static class Level0Play
{
    /// <summary>Plays one trip: drive to the stop in short presses, tap "on", wait until "left" (or nothing) is live again.</summary>
    public static void Trip(ChildPlayer p, scene0 c, float stop)
    {
        var d = p.Driver;
        Assert.Equal(["left"], p.LiveControls());
        float startX = d.Find("truck").Position.X;
        int presses = p.HoldInPresses("left", () => d.Find("truck").Position.X == stop, press: 0.8);
        Assert.True(presses > 1, "a short press must not reach the stop");
        Assert.InRange(presses, (int)((startX - stop) / 1.1), (int)((startX - stop) / 0.7) + 2);
        Assert.Equal(["on"], p.LiveControls());
        Assert.Equal(0, p.TweenCount("tire1") + p.TweenCount("tire2"));

        p.Driver.Tap("on");
        Assert.Empty(p.LiveControls());
        int before = c.counter;
        Assert.True(d.Host.RunUntil(() => c.counter == before + 1, 10));
    }

}

public class Level0Tests
{
    const float LoaderX = 3.18f, DumpX = 0.12f;

    [Fact]
    public void A_child_carries_both_loads_and_goes_on_to_level_1()
    {
        var (host, d) = GameRun.Start("scene0");
        var p = new ChildPlayer(d);
        var c = (scene0)host.World.Controller!;
        Assert.Equal((1, 1), (c.counter, c.counters));
        Assert.Contains("counter1", d.Log);
        Assert.True(d.Find("eng").Require<Engine.Components.AudioSource>().IsPlaying);
        Assert.Equal(0, p.Alpha("mud1"));
        Assert.Equal(0, p.Alpha("mud2"));

        // Trip 1: to the loader; the chute comes down, the arm drops the mud in.
        Level0Play.Trip(p, c, LoaderX);
        Assert.Equal(2, c.counter);
        Assert.Equal(1, p.Alpha("mud1"));
        Assert.Equal(0, p.Alpha("mud2"));
        Assert.Equal(-50, d.Find("jeck").Rotation.Z);
        Assert.Equal(0, d.Find("hand").Rotation.Z);
        Assert.Same(d.Find("truck"), d.Find("mud1").Parent);

        // Trip 2: the mud rides along to the bin and is pushed off; it stays there, no longer on the truck.
        Level0Play.Trip(p, c, DumpX);
        Assert.Equal(3, c.counter);
        Assert.Contains("null", d.Log);
        Assert.Null(d.Find("mud1").Parent);
        Assert.Equal(new Vector2(-2.42f, -0.98f), Xy(d, "mud1"));

        // The truck leaves by itself and the next trip begins when it is out.
        Assert.True(host.RunUntil(() => p.LiveControls().Count == 1, 2));
        Assert.Equal(6.5f, d.Find("truck").Position.X);
        Assert.Contains("counter3", d.Log);

        Level0Play.Trip(p, c, LoaderX);
        Assert.Equal(4, c.counter);
        Assert.Equal(1, p.Alpha("mud2"));
        Level0Play.Trip(p, c, DumpX);
        Assert.Equal(5, c.counter);
        Assert.Equal(new Vector2(-2.42f, -0.98f), Xy(d, "mud1"));
        Assert.Equal(new Vector2(-2.42f, -0.98f), Xy(d, "mud2"));
        Assert.Equal(4, p.Count(host.World.EffectsPlayed, "pr2"));
        Assert.Equal(4, p.Count(d.Sounds, "task"));

        // Done: "left" goes quiet, and a second later the exit lights up "next".
        d.Advance(0.5);
        Assert.Equal(["counter1", "counter2", "counter3", "counter4", "counter5"], d.Log.Where(l => l.StartsWith("counter", StringComparison.Ordinal)));
        Assert.False(p.Enabled("left"));
        Assert.Equal(0, p.TweenCount("left"));
        Assert.Equal(0, p.Alpha("next"));
        d.Advance(1);
        Assert.Equal(1, c.counter);
        Assert.Equal(["next"], p.LiveControls());
        Assert.Contains("prtt1", host.World.EffectsPlayed);

        d.Tap("next");
        Assert.Equal("scene1", GameManager.Instance.sceneNumber);
        Assert.Equal("LoadingScene", d.Screen);
    }

    static Vector2 Xy(TestDriver d, string name) => new(d.Find(name).Position.X, d.Find(name).Position.Y);
}
