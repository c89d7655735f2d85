/*
 * Drives the AdCalls controller on a headless host with two fake ad networks in place of real
 * ones. The constructor installs the fakes, Controller adds a controller to the world, and
 * Initialised takes it through network A's start-up. From there a test plays the network's part
 * itself, by calling the callbacks the fakes have stored or by finishing and closing ads, and then
 * reads the fakes' records and the log. Many checks compare log lines word for word and in order,
 * so a change to a message or to the order of requests in AdCalls shows up here.
 */
using Truckyard.Engine.Hosting;
using Truckyard.Engine.Platform;
using Truckyard.Game.Ads;
using Truckyard.Game.Ads.Desktop;

namespace Truckyard.Game.Tests.Ads;

public sealed class AdCallsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the fakes, settings and log
    /// start fresh each time.
    /// </summary>
    readonly FakeNetworkA a = new();
    readonly FakeNetworkB b = new();
    readonly MemorySettings settings = new();
    readonly DebugLog log = new();
    readonly HeadlessHost host;

    public AdCallsTests()
    {
        // The platform is given this test's own log and settings, which lets a test change a
        // setting while the controller is running.
        var platform = PlatformServices.Headless(log, settings);
        (host, _) = GameRun.Empty(platform);
        // The override is static, so it has to point at this test's fakes before a controller is
        // made.
        AdPlatform.Override = _ => (a, b);
    }

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Each ad unit gets a short id of its own, so that a recorded request tells which slot it came
    /// from.
    /// </summary>
    AdCalls Controller(bool testAds = false, bool twoBanners = false)
    {
        var o = host.World.CreateObject("ads");
        var c = new AdCalls
        {
            TestAds = testAds, TwoBanners = twoBanners, NetBIdAndroid = "5100000",
            NetA_Interstitial_Android = "u1", NetA_Interstitial2_Android = "u2", NetA_Interstitial3_Android = "u3",
            NetA_Banner_Android1 = "b1", NetA_Banner_Android2 = "b2", NetA_Big_Banner_Android = "big", NetA_Rewarded_Android = "rw",
        };
        o.Add(c);
        // One frame runs before the controller is handed out, so callers get it with its start-up
        // behind it.
        host.Step();
        return c;
    }

    /// <summary>Initialises both networks and lets network A's completion run on the next frame.</summary>
    AdCalls Initialised(bool twoBanners = false)
    {
        var c = Controller(twoBanners: twoBanners);
        c.initializeSDK();
        // The callback is null until initializeSDK has run, so the order of these calls matters.
        a.InitCallback!("ready");
        host.Step();
        return c;
    }

    /// <summary>
    /// Lines that begin with "screen:" are left out, so a whole sequence can be compared without
    /// them.
    /// </summary>
    List<string> Lines() => log.Lines.Where(l => !l.StartsWith("screen:", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Initialisation_writes_its_lines_in_order_and_requests_every_ad()
    {
        var c = Initialised(twoBanners: true);
        Assert.Equal(["Loading the rewarded ad.", "Loading the interstitial ad1.", "Loading the interstitial ad2.", "Loading the interstitial ad3.",
            "Banner Ad 1 Req", "Big Banner Ad Req", "Banner Ad 2 Req"], Lines());
        Assert.Equal(["u1", "u2", "u3"], a.Interstitials.Select(x => x.unit));
        Assert.Equal(("5100000", false), (b.GameId, b.TestMode));
        // A result carries either an ad or an error, with the other one null. The failure is
        // looked for among the errors, the successes among the ordinary lines.
        a.Interstitials[0].result(null, "no fill");
        a.Interstitials[1].result(new FakeAd("two"), null);
        a.Rewarded[0].result(new FakeAd("rw"), null);
        Assert.Contains("interstitial ad1 failed to load an ad with error : no fill", log.Errors);
        Assert.Contains("Interstitial ad2 loaded with response : two", log.Lines);
        Assert.Contains("Rewarded ad loaded with response : rw", log.Lines);
        Assert.True(c.isRewardedAdLoaded);
        // Network B's completion is called by hand here; only then are its two placements loaded.
        c.OnInitializationComplete();
        Assert.Equal(["Interstitial_Android", "Rewarded_Android"], b.Loads);
        Assert.Equal("NetBAds OnInitializationComplete", log.Lines[^1]);
    }

    [Fact]
    public void Ads_removed_means_no_initialisation_no_interstitial_and_no_medium_rectangle()
    {
        var c = Initialised();
        // The rectangle is loaded first, so when it stays hidden below, the setting is the reason
        // and not a missing load.
        a.Banners.Single(x => x.Unit == "big").FinishLoad();
        settings.Values["removeads"] = 1;
        // Initialisation has already requested three interstitials, so the check is that the count
        // stays as it is.
        int before = a.Interstitials.Count;
        c.showInterstitial();
        c.showBigBanner();
        Assert.Equal(before, a.Interstitials.Count);
        Assert.Empty(b.Shows);
        Assert.False(a.Banners.Single(x => x.Unit == "big").Visible);

        var fresh = new FakeNetworkA();
        AdPlatform.Override = _ => (fresh, b);
        // The old controller must be gone and a frame run before another is made. Otherwise the
        // new one would destroy itself as a duplicate, and the null callback would prove nothing
        // about the setting.
        c.GameObject.Destroy();
        host.Step();
        var second = Controller();
        second.initializeSDK();
        Assert.Null(fresh.InitCallback);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void First_interstitial_before_any_load_falls_back_to_network_B_and_reloads_every_slot(bool netBReady)
    {
        var c = Initialised();
        b.IsInitialized = netBReady;
        // Cleared so that the first line checked below is the first one written by
        // showInterstitial.
        log.Clear();
        c.showInterstitial();
        // No slot has had a result yet, so the request passes to network B: when ready it shows
        // its placement, otherwise it is asked to load it.
        if (netBReady) Assert.Equal(["Interstitial_Android"], b.Shows);
        else
        {
            Assert.Empty(b.Shows);
            Assert.Equal(["Interstitial_Android"], b.Loads);
            Assert.Equal("No Interstital was Loaded", log.Lines[0]);
        }
        // Three requests come from initialisation, and the same three again from the reload.
        Assert.Equal(["u1", "u2", "u3", "u1", "u2", "u3"], a.Interstitials.Select(x => x.unit));
        Assert.Equal("NetA not Loaded", log.Lines[^1]);
    }

    [Fact]
    public void A_ready_second_slot_is_shown_when_the_first_failed_and_closing_it_reloads_only_that_slot()
    {
        var c = Initialised();
        var two = new FakeAd("two");
        a.Interstitials[0].result(null, "no fill");
        a.Interstitials[1].result(two, null);
        c.showInterstitial();
        Assert.Equal(1, two.Shows);
        // Taken after the show, so the one further request can only come from closing the ad.
        int loads = a.Interstitials.Count;
        two.Close();
        Assert.Contains("Interstitial ad2 full screen content closed.", log.Lines);
        Assert.Equal(loads + 1, a.Interstitials.Count);
        Assert.Equal("u2", a.Interstitials[^1].unit);
        Assert.True(two.Destroyed);
    }

    [Fact]
    public void Medium_rectangle_shows_only_when_asked_after_it_has_loaded()
    {
        var c = Initialised();
        var big = a.Banners.Single(x => x.Unit == "big");
        // Asking too early is not remembered: the rectangle stays hidden when its load finishes
        // and needs a second call.
        c.showBigBanner();
        Assert.False(big.Visible);
        big.FinishLoad();
        Assert.False(big.Visible);
        Assert.Contains("Big Banner Ad Loaded", log.Lines);
        c.showBigBanner();
        Assert.True(big.Visible);
        c.hideBigBanner();
        Assert.False(big.Visible);
    }

    [Fact]
    public void Test_mode_swaps_in_the_published_test_units_and_runs_network_B_in_test_mode()
    {
        var c = Controller(testAds: true);
        // The ids set in Controller have been replaced by the time it returns, before
        // initializeSDK is called.
        Assert.Equal([AdCalls.TestInterstitialUnit, AdCalls.TestInterstitialUnit, AdCalls.TestInterstitialUnit],
            new[] { c.NetA_Interstitial_Android, c.NetA_Interstitial2_Android, c.NetA_Interstitial3_Android });
        Assert.Equal([AdCalls.TestBannerUnit, AdCalls.TestBannerUnit, AdCalls.TestBannerUnit],
            new[] { c.NetA_Banner_Android1, c.NetA_Banner_Android2, c.NetA_Big_Banner_Android });
        Assert.Equal(AdCalls.TestRewardedUnit, c.NetA_Rewarded_Android);
        c.initializeSDK();
        Assert.True(b.TestMode);
    }

    [Fact]
    public void A_second_controller_destroys_itself_and_the_first_stays_live()
    {
        var first = Controller();
        var second = Controller();
        // The first controller holds the static instance, which is how the later one knows it is a
        // duplicate.
        Assert.Same(first, AdCalls.instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.True(first.GameObject.Survives);
    }

    [Fact]
    public void Rewarded_placement_of_network_B_pays_out_however_it_ended()
    {
        var c = Initialised();
        int paid = 0;
        c.successAction = () => paid++;
        // Skipped is the telling case: the success action runs although the ad was not watched to
        // its end.
        c.OnNetBAdsShowComplete("Rewarded_Android", Truckyard.Game.Ads.Networks.ShowCompletionState.Skipped);
        Assert.Equal(1, paid);
        Assert.Equal(["NetB Rew completed", "NetBAds OnNetBAdsShowComplete"], log.Lines.TakeLast(2));
    }
}
