/*
 * Checks the game clock against counted frames and odd step lengths, and the seeded random source
 * against a twin with the same seed.
 */
using System.Numerics;
using Truckyard.Engine.Input;
using Truckyard.Engine.Timing;

namespace Truckyard.Engine.Tests.Timing;

/// <summary>Game time moves only when the host steps it, and the random source repeats itself for a seed.</summary>
public class TimeTests
{
    [Fact]
    public void Game_time_is_the_sum_of_the_frame_steps_and_a_bad_step_counts_as_none()
    {
        var (host, world, _) = Fixture.Empty();
        double start = world.Time.Now;
        host.Steps(60);
        Assert.Equal(start + 1, world.Time.Now, 5);
        Assert.Equal(1 / 60f, world.Time.Delta);
        var idle = FrameInput.Idle(new Vector2(640, 360));
        // Neither NaN nor a negative step may reach the sum: NaN would spoil the clock for good,
        // and a negative step would turn it back.
        world.Step(float.NaN, idle);
        world.Step(-3, idle);
        Assert.Equal(start + 1, world.Time.Now, 5);
        Assert.Equal(0, world.Time.Delta);
    }

    [Fact]
    public void A_seeded_random_source_repeats_and_covers_its_closed_range()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        var drawn = Enumerable.Range(0, 2000).Select(_ => a.Range(0f, 1f)).ToList();
        Assert.Equal(drawn, Enumerable.Range(0, 2000).Select(_ => b.Range(0f, 1f)));
        Assert.All(drawn, v => Assert.InRange(v, 0f, 1f));
        // With 2000 draws from 0 to 1, values within 0.01 of both ends are expected, and the fixed
        // seed keeps the result the same on every run.
        Assert.True(drawn.Min() < 0.01f && drawn.Max() > 0.99f);
        // Reseeding must restart the sequence, so the next draw equals the very first one.
        a.Reseed(7);
        Assert.Equal(drawn[0], a.Range(0f, 1f));
    }
}
