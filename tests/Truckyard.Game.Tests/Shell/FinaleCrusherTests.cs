/*
 * Starts the finale, puts a block straight onto the crusher's hit area and steps one frame, which
 * must remove the block and set the crunch sound playing.
 */
using System.Numerics;
using Truckyard.Engine.Components;

namespace Truckyard.Game.Tests.Shell;

/// <summary>The finale's toy crusher crunches every block it takes.</summary>
public class FinaleCrusherTests
{
    [Fact]
    public void A_block_dropped_into_the_crusher_crunches()
    {
        var (host, d) = GameRun.Start("scene11");
        Assert.DoesNotContain("crunch", d.Sounds);
        var crusher = d.Find("crusher");
        // The hit area has its own offset from the pivot.
        var mouth = crusher.Position + new Vector3(crusher.Require<HitArea>().Offset, 0);
        d.Find("crack1").Position = mouth;
        host.Step();
        Assert.Null(d.TryFind("crack1"));
        Assert.Contains("crunch", d.Sounds);
        Assert.True(d.Find("crunch").Require<AudioSource>().IsPlaying);
    }
}
