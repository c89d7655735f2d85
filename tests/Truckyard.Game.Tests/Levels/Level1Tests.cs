using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Hosting;
using Truckyard.Game.Levels.Level1;
using Truckyard.Game.Shell;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Tests.Levels;

/// <summary>Level 1 played as a child plays it, for tests and the automatic player.</summary>
public static class Level1Play
{
    public const float JackX = -3.76f, Lift = -16.92f;
    static GameManager gm => GameManager.Instance;

    /// <summary>One pass: drive onto the shaker, lift in short presses, and wait until the truck is out again.</summary>
    public static void Pass(ChildPlayer p, scene1 c)
    {
        var d = p.Driver;
        Assert.Equal(["right"], new[] { "right", "up" }.Where(p.Enabled));
        p.HoldInPresses("right", () => d.Find("truck").Position.X == JackX);
        Assert.False(p.Enabled("right"));
        Assert.True(p.Enabled("up"));

        // The lift runs only while "up" is held: let go half way and it waits, silent.
        d.Hold("up", 0.4);
        float z = d.Find("jeck").Rotation.Z;
        Assert.InRange(z, Lift + 1, -1);
        Assert.False(d.Find("eng1").Require<AudioSource>().IsPlaying);
        d.Advance(0.5);
        Assert.Equal(z, d.Find("jeck").Rotation.Z);
        p.HoldInPresses("up", () => d.Find("jeck").Rotation.Z == Lift, press: 0.4);
        Assert.False(p.Enabled("up"));
        Assert.False(gm.p1);
        Assert.Equal(1, p.Alpha("mudsheet"));

        int pass = c.counter;
        Assert.True(d.Host.RunUntil(() => c.counter == pass + 1, 8));
        Assert.True(d.Host.RunUntil(() => d.Find("truck").Position.X == -6.73f, 1));
    }

    /// <summary>Both passes, up to the moment the scrubber waits for the finger.</summary>
    public static void ToTheScrubber(ChildPlayer p, scene1 c)
    {
        var d = p.Driver;
        Pass(p, c);
        Assert.Equal(2, c.counter);
        Assert.Equal(0.5f, d.Find("mudsheet").Scale.Y, 3);
        Assert.True(d.Host.RunUntil(() => p.Enabled("right"), 2));
        Assert.True(gm.p1);
        Assert.False(gm.p2);
        Pass(p, c);
        Assert.True(d.Host.RunUntil(() => d.Find("rumba").Get<drag1>() is not null && gm.p1, 5));
        d.Advance(1.5);
    }

}

public class Level1Tests
{
    const float JackX = -3.76f, Lift = -16.92f;
    static readonly DropArea Sheet = new(-2.45f, -2.48f, 1.98f, 0.27f);

    static GameManager gm => GameManager.Instance;

    [Fact]
    public void A_child_shakes_the_truck_clean_twice_then_scrubs_the_yard()
    {
        var (host, d) = GameRun.Start("scene1");
        var p = new ChildPlayer(d);
        var c = (scene1)host.World.Controller!;
        Assert.Equal(1, c.counter);
        Assert.True(gm.p1);
        Assert.Equal(0, p.Alpha("mudsheet"));
        Assert.Equal(["right"], p.LiveControls());
        d.Advance(1);
        Assert.Equal(0, d.Find("mudsheet").Scale.Y);

        // Pass 1: the first coat of mud falls off and the mud on the yard grows to half height.
        Level1Play.Pass(p, c);
        Assert.Contains("text", d.Log);
        Assert.Equal(0, d.Find("mud").Scale.X);
        Assert.Equal(0.5f, d.Find("mudsheet").Scale.Y, 3);
        Assert.Equal(-6.73f, d.Find("truck").Position.X);
        Assert.Equal(1, p.Count(host.World.EffectsPlayed, "mudp"));
        Assert.Equal(1, p.Count(d.Sounds, "task"));

        // Pass 2: "right" sets p2, the second coat shows on arrival and p3 is set for later screens.
        Assert.True(host.RunUntil(() => p.Enabled("right"), 2));
        d.Hold("right", 0.3);
        Assert.True(gm.p2);
        p.HoldInPresses("right", () => d.Find("truck").Position.X == JackX);
        Assert.Equal(1, p.Alpha("mud2"));
        Assert.True(gm.p3);
        p.HoldInPresses("up", () => d.Find("jeck").Rotation.Z == Lift, press: 0.5);
        Assert.Contains("tlast", d.Log);
        Assert.Empty(p.LiveControls());
        host.Run(4.1);
        Assert.All(new[] { "up", "down", "right", "left" }, n => Assert.Equal(0, p.Alpha(n)));
        host.Run(1);
        Assert.False(d.Find("eng").Require<AudioSource>().IsPlaying);
        Assert.True(host.RunUntil(() => c.counter == 3, 2));
        Assert.Equal(1f, d.Find("mudsheet").Scale.Y, 3);
        Assert.Equal(new Vector2(3.84f, -0.98f), Xy(d, "rumba"));
        Assert.True(gm.p1);
        Assert.Empty(p.LiveControls());
        Assert.Single(p.ArmedDrags());

        // A miss: the scrubber goes back, the sheet stays as it was, the scrubbing sound stops.
        p.Miss("rumba", new Vector2(6, 2.5f));
        Assert.Equal(new Vector2(3.84f, -0.98f), Xy(d, "rumba"));
        Assert.Equal(0, p.Alpha("mudsheet2"));
        Assert.False(d.Find("show").Require<AudioSource>().IsPlaying);
        Assert.Equal(0, p.Alpha("Arrow"));

        // Scrubbing in three goes; the clean floor shows a little more each frame over the mud.
        float total = 0;
        for (int go = 0; go < 2; go++)
        {
            p.DragObjectTo("rumba", new Vector2(0, -1), 0.5, release: false);
            d.Frames(30);
            Assert.True(d.Find("show").Require<AudioSource>().IsPlaying);
            Assert.Equal(1, p.Alpha("Arrow"));
            d.Release();
            Assert.False(d.Find("show").Require<AudioSource>().IsPlaying);
            Assert.Equal(new Vector2(3.84f, -0.98f), Xy(d, "rumba"));
            total = p.Alpha("mudsheet2") / 0.005f;   // the floor clears by 0.005 a frame
            Assert.InRange(total, 40 * (go + 1), 50 * (go + 1));
        }
        Assert.True(gm.p1);
        p.DragObjectTo("rumba", new Vector2(0, -1), 1.0 / 60, release: false);
        int frames = 0;
        while (gm.p1 && frames < 300) { d.Frames(1); frames++; }
        var held = Xy(d, "rumba");
        d.Release();
        Assert.False(gm.p1);
        Assert.Equal(1, p.Alpha("mudsheet2"));
        Assert.Null(d.Find("rumba").Get<drag1>());
        Assert.Contains("greet1", d.Sounds);

        // The scrubber bounces off from where the finger left it, and the exit follows.
        Assert.True(Vector2.Distance(held, new Vector2(0, -1)) < 0.05f, $"the scrubber left from {held}");
        Assert.True(host.RunUntil(() => p.Enabled("next"), 2));
        Assert.Equal(new Vector2(5.93f, -0.98f), Xy(d, "rumba"));
        Assert.False(gm.p2);
        Assert.True(gm.p3);
        Assert.Equal(["next"], p.LiveControls());

        d.Tap("next");
        Assert.Equal(1, c.counter);
        Assert.Equal("scene2", GameManager.Instance.sceneNumber);
        Assert.Equal("LoadingScene", d.Screen);
        Assert.True(gm.p3);
    }

    [Fact]
    public void The_clean_floor_takes_about_two_hundred_frames_over_the_mud_however_they_are_spread()
    {
        var (host, d) = GameRun.Start("scene1");
        var p = new ChildPlayer(d);
        var c = (scene1)host.World.Controller!;
        Level1Play.ToTheScrubber(p, c);
        int inside = 0, goes = 0;
        while (gm.p1 && goes < 40)
        {
            goes++;
            p.DragObjectTo("rumba", Sheet.Centre, 1.0 / 60, release: false);
            inside++;
            for (int f = 0; f < 17 && gm.p1; f++)
            {
                d.Frames(1);
                if (Sheet.Contains(d.Find("rumba").Position)) inside++;
            }
            d.Release();
        }
        Assert.False(gm.p1);
        Assert.InRange(inside, 195, 215);
        Assert.True(goes > 5);
    }

    static Vector2 Xy(TestDriver d, string name) => new(d.Find(name).Position.X, d.Find(name).Position.Y);
}
