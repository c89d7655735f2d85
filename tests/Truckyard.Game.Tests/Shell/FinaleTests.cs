/*
 * Plays the finale, "scene11", in a headless game and checks its sliding controls, promotion
 * tiles, store link and block crusher. Each test starts its own game and drives it by running
 * frames, tapping or dragging, then reads positions, hit tests, sounds and the log. The controls
 * work from the first frame but need about two seconds to reach their places, so tests that need
 * them at rest run 2.1 s first.
 */
using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Game.Shell;
using Truckyard.Game.Tests.Toolkit;

namespace Truckyard.Game.Tests.Shell;

public class FinaleTests
{
    static readonly string[] Controls = ["replay", "rateus", "home"];

    [Fact]
    public void The_finale_cheers_and_slides_its_controls_in_from_off_the_screen()
    {
        var (host, d) = GameRun.Start("scene11");
        Assert.Contains("prtt1", d.World.EffectsPlayed);
        Assert.Contains("task", d.Sounds);
        foreach (var c in Controls)
        {
            Assert.True(d.Find(c).Require<SpriteButton>().Enabled);
            // The screen reaches about 8.89 units to each side of the middle, so a centre beyond 9
            // is past its right edge.
            Assert.True(d.Find(c).Position.X > 9, $"{c} should start off the screen");
        }

        host.Run(2.1);
        Assert.Equal(new Vector2(3.645f, -0.774f), d.Find("replay").Position.XY());
        Assert.Equal(new Vector2(3.645f, -2.27f), d.Find("rateus").Position.XY());
        Assert.Equal(new Vector2(3.645f, 0.76f), d.Find("home").Position.XY());
        Assert.All(Controls, c => Assert.InRange(d.Find(c).Scale.X, 1, 1.02f));
    }

    [Theory]
    [InlineData("replay", "scene1")]
    [InlineData("home", "mainmenu")]
    public void Replay_and_home_hand_over_through_the_loading_screen_while_the_controls_still_slide_in(string control, string target)
    {
        var (host, d) = GameRun.Start("scene11");
        host.Run(1.2);                                 // mid-slide: the controls already work
        var at = d.PointOn(control);
        Assert.InRange(at.X, 2, 8);                   // on the screen, not yet settled
        // Compared to two decimals: the control must not have reached its resting x of 3.645 yet.
        Assert.NotEqual(3.645f, at.X, 2);
        // The point was read once while the control keeps moving, so the press is kept to a single
        // frame.
        d.TapAt(at, holdFrames: 1);
        Assert.Equal(target, GameManager.Instance.sceneNumber);
        Assert.Equal(1, d.Log.Count(l => l == "screen: LoadingScene"));
        Assert.Equal("LoadingScene", d.Screen);
    }

    [Fact]
    public void While_rate_us_slides_in_under_the_promotion_tiles_that_have_no_picture_a_press_on_it_reaches_rate_us()
    {
        var (host, d) = GameRun.Start("scene11");
        int under = 0;
        // At 60 frames a second this is about 2.2 s, enough to cover the whole slide.
        for (int frame = 0; frame < 130; frame++)
        {
            var at = d.Find("rateus").Position.XY();
            // Looks for a tile whose area contains the point whatever lies on top; HitTest then
            // tells which object really gets the press.
            var tile = d.World.HitAreas.FirstOrDefault(h => h.GameObject.Name.StartsWith("promo", StringComparison.Ordinal) && h.Contains(at));
            if (tile is not null)
            {
                under++;
                Assert.Equal("rateus", d.World.HitTest(at)?.Name);
            }
            host.Step();
        }
        // The slide really does pass under a tile, so the check above was made.
        Assert.True(under > 0, "rate us never passed under a promotion tile");
    }

    [Fact]
    public void Rate_us_opens_the_store_page_of_this_game_each_time_and_stays_on_the_finale()
    {
        var (host, d) = GameRun.Start("scene11");
        host.Run(2.1);
        d.Tap("rateus");
        d.Tap("rateus");
        var page = StorePage.Address(d.World.Platform);
        Assert.EndsWith("?id=" + d.World.Platform.ApplicationId, page);
        Assert.Equal([page, page], d.Opened);
        Assert.Equal("scene11", d.Screen);
    }

    [Fact]
    public void A_block_dragged_into_the_crusher_breaks_in_its_bursts_and_one_left_on_a_control_never_hides_it()
    {
        var (host, d) = GameRun.Start("scene11");
        host.Run(2.1);
        // The drop point is 1.05 units above the crusher's pivot.
        var hopper = d.Find("crusher").Position.XY() + new Vector2(0, 1.05f);
        d.Drag("crack2", [hopper], seconds: 0.6);
        Assert.Null(d.TryFind("crack2"));
        // The order counts as well: these three bursts, once each, and no other effect whose name
        // starts with "crack".
        Assert.Equal(["crackParticle3", "crackParticle4", "crackParticle5"], d.World.EffectsPlayed.Where(e => e.StartsWith("crack")));

        // Pairs replay with crack9, rateus with crack10 and home with crack11.
        foreach (var (c, piece) in Controls.Zip(["crack9", "crack10", "crack11"]))
        {
            // Over the top, clear of the crusher's mouth.
            d.Drag(piece, [new Vector2(-7, 2.5f), new Vector2(3.6f, 2.5f), d.Find(c).Position.XY()], seconds: 0.6);
            Assert.Equal(d.Find(c).Position.XY(), d.Find(piece).Position.XY(), new Vector2Near());
            // The block now lies on the control's centre, yet the control must still win the
            // press.
            Assert.Equal(d.Find(c), d.World.HitTest(d.Find(c).Position.XY()));
        }
        // crack11 is still lying on home, so this proves the covered control works and is not just
        // found.
        d.Tap("home");
        Assert.Equal("LoadingScene", d.Screen);
    }

    [Fact]
    public void Nothing_at_rest_touches_the_crushers_mouth()
    {
        var (host, d) = GameRun.Start("scene11");
        host.Run(3);
        // A touch between trigger areas would show up as a log line starting with "Trigger ".
        Assert.DoesNotContain(d.Log, l => l.StartsWith("Trigger "));
        for (int i = 1; i <= 11; i++) Assert.NotNull(d.TryFind("crack" + i));
    }

    /// <summary>
    /// Lets a dropped block lie up to 0.05 units from the control's centre.
    /// </summary>
    sealed class Vector2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.05f;
        /// <summary>
        /// Nearness gives no usable hash, and values that count as equal must share one, so a
        /// constant is used.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
