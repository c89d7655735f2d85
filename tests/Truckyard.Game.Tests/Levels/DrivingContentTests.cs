using Truckyard.Engine.Components;

namespace Truckyard.Game.Tests.Levels;

/// <summary>What the screens of levels 6 to 9 must give a small hand, whatever they look like.</summary>
public class DrivingContentTests
{
    [Theory]
    [InlineData("scene6")]
    [InlineData("scene7")]
    [InlineData("scene8")]
    [InlineData("scene9")]
    public void Every_control_is_big_enough_and_next_starts_dark_and_dead(string screen)
    {
        var (host, driver) = GameRun.Start(screen);
        var c = new System.Numerics.Vector2[4];
        foreach (var h in host.World.HitAreas)
        {
            var o = h.GameObject;
            if (o.Get<SpriteButton>() is null) continue;
            h.Corners(c);
            float w = System.Numerics.Vector2.Distance(c[0], c[1]), hgt = System.Numerics.Vector2.Distance(c[1], c[2]);
            Assert.True(w >= 1.2f && hgt >= 1.2f, $"{screen}: '{o.Name}' can be pressed only on {w:0.00} x {hgt:0.00}");
        }
        var next = driver.Find("next");
        Assert.Equal(0, next.Color.A);
        Assert.False(next.Require<SpriteButton>().Enabled);
        Assert.Equal("next_btn", next.Require<SpriteButton>().OnPress);
    }
}
