/*
 * Starts scene3 and scene4 and checks, before any input, which objects are invisible, which are
 * plain white and which buttons are disabled.
 */
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Tests.Levels;

/// <summary>The start states that the scripts of Levels 3 and 4 take for granted.</summary>
public class LevelContentTests
{
    /// <summary>
    /// Names are separated by spaces and may stand in two lists: in scene3 "on" is shown yet
    /// disabled.
    /// </summary>
    [Theory]
    [InlineData("scene3", "s1 st1 s2 st2 s3 st3 c1 c2 off Arrow1 Arrow2 Arrow next", "on", "on off h next")]
    [InlineData("scene4", "slap1 slap2 slap3 on off Arrow1 Arrow next", "truck", "down on next")]
    public void The_screen_starts_as_its_script_expects(string screen, string hidden, string shown, string disabled)
    {
        var (_, d) = GameRun.Start(screen);
        Assert.All(hidden.Split(' '), n => Assert.Equal(0f, d.Find(n).Color.A));
        Assert.All(shown.Split(' '), n => Assert.Equal(Rgba.White, d.Find(n).Color));
        Assert.All(disabled.Split(' '), n => Assert.False(d.Find(n).Require<SpriteButton>().Enabled, n));
    }
}
