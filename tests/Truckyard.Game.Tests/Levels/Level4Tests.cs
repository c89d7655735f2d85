/*
 * Plays "scene4" by simulated pointer input and checks the screen after each action. The main test
 * repeats one cycle three times: hold "right" until the truck arrives, tap "down", tap "on", then
 * wait until the load is set down and the counter rises. It ends with the hand-over to scene6. The
 * other tests check that following only what is live on the screen also gets there, and that a
 * late release does no harm.
 */
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Levels.Level4;

namespace Truckyard.Game.Tests.Levels;

public class Level4Tests
{
    static (LevelPlayer play, scene4 level) Start()
    {
        var (_, driver) = GameRun.Start("scene4");
        var play = new LevelPlayer(driver);
        return (play, (scene4)play.World.Controller!);
    }

    static bool Enabled(LevelPlayer p, string name) => p.Find(name).Require<SpriteButton>().Enabled;
    static bool P5 => LevelPlayer.Gm.p5;

    [Fact]
    public void Three_loads_are_lowered_onto_the_stack_and_the_level_hands_over_to_level_6()
    {
        var (p, level) = Start();
        // Longest wire scale per batch, read as longest[batch - 1]: each load needs less wire than
        // the one before.
        float[] longest = [1.04f, 0.72f, 0.48f];
        Assert.True(p.Find("eng").Require<AudioSource>().IsPlaying);
        float wireMax = 0;
        // Sampled on every frame, so a wire that runs out too far between two assertions is still
        // caught.
        p.EachFrame = () => wireMax = Math.Max(wireMax, p.Find("wire").Scale.Y);

        for (int batch = 1; batch <= 3; batch++)
        {
            string load = "slap" + batch;
            p.WaitFor(() => Enabled(p, "right"), $"right in batch {batch}");
            Assert.Equal(batch, level.counter);
            Assert.True(P5);
            Assert.Equal(Rgba.Clear, p.Find(load).Color);

            // Let go early: the truck and its wheels stop where they are.
            p.Hold("right", 1.5);
            Assert.Equal(Rgba.White, p.Find(load).Color);
            float stoppedAt = p.Find("truck").Position.X;
            p.Run(0.5);
            Assert.Equal(stoppedAt, p.Find("truck").Position.X);
            // The truck drives towards larger x, so this proves that 1.5 s was too short to arrive
            // and the release really was early.
            Assert.True(stoppedAt < -3.47f);
            float tyre = p.Find("tire1").Rotation.Z;
            p.Run(0.2);
            Assert.Equal(tyre, p.Find("tire1").Rotation.Z);
            Assert.True(P5 && Enabled(p, "right"));
            // "down" and "on" wait their turn.
            p.Tap("down");
            // "jeck" goes from 24 to 0 once "down" is accepted, so 24 here shows that the early
            // tap was ignored.
            Assert.Equal(24f, p.Find("jeck").Rotation.Z);

            p.HoldUntil("right", () => !Enabled(p, "right"), "the truck to arrive");
            Assert.Equal(-3.47f, p.Find("truck").Position.X, 4);
            Assert.True(P5);   // cleared only when the arrival is praised, a second later
            p.WaitFor(() => Enabled(p, "down"), "down");
            Assert.False(P5);

            p.Tap("down");
            p.WaitFor(() => Enabled(p, "on"), "on");
            Assert.Equal(0f, p.Find("jeck").Rotation.Z, 3);
            Assert.Equal((Rgba.White, Rgba.White), (p.Find("on").Color, p.Find("Arrow1").Color));
            Assert.Contains("dusting", p.Driver.Log);

            // Starts a new maximum for this batch; otherwise the longer wire of the batch before
            // would be compared.
            wireMax = 0;
            p.Tap("on");
            Assert.Equal((Rgba.Clear, Rgba.White), (p.Find("on").Color, p.Find("off").Color));
            p.WaitFor(() => p.Find(load).Parent is null, "the load to be set down");
            // The load loses its parent while the wire is at its longest. The later checks show
            // that the wire never went further and was wound back to 0.3.
            Assert.Equal(longest[batch - 1], p.Find("wire").Scale.Y, 4);
            var placed = p.Find(load).Position;
            p.WaitFor(() => level.counter == batch + 1, "the batch to end");
            Assert.Equal(longest[batch - 1], wireMax, 4);
            Assert.Equal(0.3f, p.Find("wire").Scale.Y, 4);
            Assert.Equal(24f, p.Find("jeck").Rotation.Z, 3);
            Assert.Contains($"counter {batch + 1}", p.Driver.Log);
            p.Run(1);
            Assert.Equal(placed, p.Find(load).Position);
        }

        // After the third load the truck stays where it stopped and the engine falls silent.
        var stopped = p.Find("truck").Position;
        p.Run(2);
        Assert.Equal(stopped, p.Find("truck").Position);
        Assert.Equal(-3.47f, stopped.X, 4);
        Assert.False(P5);
        Assert.False(Enabled(p, "right"));
        Assert.False(p.Find("eng").Require<AudioSource>().IsPlaying);
        Assert.Equal((Rgba.Clear, Rgba.Clear, Rgba.White), (p.Find("Arrow1").Color, p.Find("off").Color, p.Find("on").Color));
        Assert.False(Enabled(p, "on") || Enabled(p, "down"));
        p.HandOver("scene6");
        // The third batch raised the counter to 4, so 1 shows that it has been set back since.
        Assert.Equal(1, level.counter);
    }

    [Fact]
    public void The_live_screen_alone_is_enough_to_finish_the_level()
    {
        var (p, _) = Start();
        p.AutoPlay();
        Assert.Equal("scene6", LevelPlayer.Gm.sceneNumber);
    }

    [Fact]
    public void Letting_go_after_the_truck_arrived_changes_nothing()
    {
        var (p, _) = Start();
        p.WaitFor(() => Enabled(p, "right"), "right");
        // The pointer stays down through the arrival and half a second beyond it, so the release
        // comes when "right" is already disabled.
        p.Press(p.Driver.PointOn("right"));
        p.WaitFor(() => !Enabled(p, "right"), "the truck to arrive");
        p.Run(0.5);
        p.ReleaseStep();
        Assert.Equal(-3.47f, p.Find("truck").Position.X, 4);
        p.WaitFor(() => Enabled(p, "down"), "down");
        Assert.False(Enabled(p, "right"));
    }
}
