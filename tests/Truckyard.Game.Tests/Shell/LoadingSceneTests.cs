/*
 * Checks the loading screen between two screens: its bar, its layout with and without a network,
 * and the ad calls it makes. HandedOver starts a main menu, requests a target and steps once, so
 * each test begins with the loading screen current. From there a pass takes about four seconds of
 * game time and ends when the target becomes the screen. The recording controller logs each call
 * with its time and screen, which lets the tests check order as well as timing.
 */
using Truckyard.Engine.Components;
using Truckyard.Engine.Platform;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Tests.Shell;

public class LoadingSceneTests
{
    /// <summary>A game on the main menu that has just handed over to <paramref name="target"/> (the loading screen starts next frame).</summary>
    static ShellGame HandedOver(string target = "scene1", Reachability net = Reachability.None, int removeAds = 0)
    {
        // The network state and the setting are put in place through the callback, before the menu
        // starts.
        var g = new ShellGame("mainmenu", stubLevels: true, before: x =>
        {
            x.Network.Reachability = net;
            x.Settings.Values["removeads"] = removeAds;
        });
        // Drops what the main menu itself asked for, so the lists hold just the loading screen's
        // calls.
        g.Ads.Calls.Clear();
        g.Ads.Log.Clear();
        ScreenNames.HandOver(g.World, target);
        g.Host.Step();
        Assert.Equal("LoadingScene", g.Screen);
        return g;
    }

    static float Fill(ShellGame g) => g.Driver.Find("fill").Require<UIImage>().FillAmount;

    [Theory]
    [InlineData(Reachability.None)]
    [InlineData(Reachability.LocalNetwork)]
    public void A_pass_fills_the_bar_in_two_halves_and_loads_the_target_after_four_seconds(Reachability net)
    {
        var g = HandedOver(net: net);
        double start = g.World.Time.Now;
        g.Driver.Advance(1);
        // One second of four is a quarter of the bar; the range allows 0.01 either way.
        Assert.InRange(Fill(g), 0.24f, 0.26f);
        g.Driver.Advance(1);
        Assert.InRange(Fill(g), 0.49f, 0.51f);
        g.Driver.Advance(1);
        Assert.InRange(Fill(g), 0.74f, 0.76f);
        // Three seconds have gone by, so about one is left; the limit of 3 only stops a pass that
        // never ends.
        g.Host.RunUntil(() => g.Screen != "LoadingScene", 3);
        Assert.Equal("scene1", g.Screen);
        Assert.InRange(g.World.Time.Now - start, 3.98, 4.04);
    }

    /// <summary>
    /// A local network and a carrier connection both count as online and select the layout with the
    /// ad.
    /// </summary>
    [Theory]
    [InlineData(Reachability.None, true, false)]
    [InlineData(Reachability.LocalNetwork, false, true)]
    [InlineData(Reachability.Carrier, false, true)]
    public void The_layout_follows_the_network(Reachability net, bool plain, bool withAd)
    {
        var g = HandedOver(net: net);
        // The loading screen's scripts start in this frame, so the layout is not chosen before it.
        g.Host.Step();
        Assert.Equal(plain, g.Driver.Find("loading").ActiveSelf);
        Assert.Equal(withAd, g.Driver.Find("loadingAd").ActiveSelf);
    }

    [Fact]
    public void Medium_rectangle_is_shown_at_the_start_and_hidden_just_before_the_target_loads_and_odd_passes_ask_for_an_interstitial_at_half_bar()
    {
        var g = HandedOver();
        double start = g.World.Time.Now;
        // The passes share one game, so currentaddnumber grows by one each time: passes 1 and 3
        // make three calls, 2 and 4 just two.
        for (int pass = 1; pass <= 4; pass++)
        {
            g.Ads.Log.Clear();
            double passStart = g.World.Time.Now;
            g.Host.RunUntil(() => g.Screen != "LoadingScene", 5);
            Assert.Equal(pass, GameManager.Instance.currentaddnumber);
            var calls = g.Ads.Log.Select(c => c.call).ToList();
            Assert.Equal(pass % 2 == 1 ? ["showBigBanner", "showInterstitial", "hideBigBanner"] : ["showBigBanner", "hideBigBanner"], calls);
            // The hiding call must come while the loading screen is still current, that is, before
            // the target takes over.
            Assert.All(g.Ads.Log, c => Assert.Equal("LoadingScene", c.screen));
            Assert.InRange(g.Ads.Log[0].time - passStart, 0, 0.02);
            if (pass % 2 == 1) Assert.InRange(g.Ads.Log[1].time - passStart, 1.98, 2.03);
            Assert.InRange(g.Ads.Log[^1].time - passStart, 3.98, 4.03);
            // Leaves the loaded target at once for another loading screen, which begins the next
            // pass.
            ScreenNames.HandOver(g.World, "scene2");
            g.Host.Step();
        }
        Assert.True(g.World.Time.Now - start > 16);
    }

    [Fact]
    public void With_ads_removed_the_interstitial_never_reaches_the_controller_but_the_medium_rectangle_calls_do()
    {
        var g = HandedOver(removeAds: 1);
        g.Host.RunUntil(() => g.Screen != "LoadingScene", 5);
        // The first pass is odd and would ask for an interstitial. It is still counted, but the
        // request stops before the controller.
        Assert.Equal(1, GameManager.Instance.currentaddnumber);
        Assert.Equal(["showBigBanner", "hideBigBanner"], g.Ads.Calls);
    }
}
