/*
 * Checks what the static PlimsaAdHandler passes on to the ad controller registered for a world,
 * and what it holds back. The constructor builds a headless world and registers a RecordingAds
 * whose call list the tests compare; the "removeads" setting decides whether ads are kept (0) or
 * removed (1). The facade acts on the current world, so tests on the shared fixture call Here()
 * before using it. The last test starts a real main menu with two fake networks instead.
 */
using Truckyard.Engine.Platform;
using Truckyard.Game.Ads;
using Truckyard.Game.Shell;
using Truckyard.Game.Tests.Ads;

namespace Truckyard.Game.Tests.Shell;

public sealed class AdFacadeTests : IDisposable
{
    /// <summary>
    /// Shared with the recording controller, so a value changed in the middle of a test is seen by
    /// the next call.
    /// </summary>
    readonly MemorySettings settings = new();
    readonly RecordingAds ads;

    public AdFacadeTests()
    {
        ads = new RecordingAds(settings);
        world = GameSetup.Headless().World;
        PlimsaAdHandler.Register(world, ads);
    }

    readonly Engine.Scenes.World world;

    // The facade reaches the world of the code that runs it; each test makes this one current.
    void Here() => world.MakeCurrent();

    /// <summary>
    /// xUnit builds a new instance for each test, so this ends just the world that the finished
    /// test used.
    /// </summary>
    public void Dispose() => world.RequestQuit();

    static readonly Action[] Interstitials =
    [
        PlimsaAdHandler.showPlayButtonInterstitial, PlimsaAdHandler.showExitInterstitial, PlimsaAdHandler.showSuccessInterstitial,
        PlimsaAdHandler.showFailureInterstitial, PlimsaAdHandler.showPauseInterstitial,
    ];

    [Fact]
    public void With_ads_kept_the_networks_start_once_with_the_consent_record_first_and_every_request_is_forwarded()
    {
        Here();
        settings.Values["removeads"] = 0;
        PlimsaAdHandler.initializeSDK(true);
        PlimsaAdHandler.initializeSDK(true);
        Assert.True(GameConstants.firstTimeCheck);
        foreach (var show in Interstitials) show();
        PlimsaAdHandler.showMREC();
        PlimsaAdHandler.hideMREC();
        PlimsaAdHandler.showBanner();
        PlimsaAdHandler.hideBanner();
        PlimsaAdHandler.loadRewaredVideo();
        PlimsaAdHandler.showRewardedVideo();
        // The exact list also proves what must leave no entry: the second initializeSDK call and
        // the two rewarded-video calls.
        Assert.Equal(["meta gdpr.consent=True", "initializeSDK", .. Enumerable.Repeat("showInterstitial", 5),
            "showBigBanner", "hideBigBanner", "ShowBanner", "RemoveBanner"], ads.Calls);
    }

    [Fact]
    public void With_ads_removed_nothing_initialises_even_after_the_setting_changes_back_and_no_interstitial_is_asked_for()
    {
        Here();
        settings.Values["removeads"] = 1;
        Assert.False(GameConstants.firstTimeCheck);
        PlimsaAdHandler.initializeSDK(false);
        // The once-only flag is set although nothing was initialised, which is why the later
        // attempt with ads kept is ignored too.
        Assert.True(GameConstants.firstTimeCheck);
        foreach (var show in Interstitials) show();
        PlimsaAdHandler.showMREC();
        // The five interstitial requests are dropped, yet the medium rectangle still reaches the
        // controller.
        Assert.Equal(["showBigBanner"], ads.Calls);

        settings.Values["removeads"] = 0;
        PlimsaAdHandler.initializeSDK(true);
        Assert.DoesNotContain("initializeSDK", ads.Calls);
    }

    [Fact]
    public void Without_a_controller_every_operation_is_a_quiet_no_op()
    {
        Here();
        // Replaces the controller the constructor registered with none.
        PlimsaAdHandler.Register(world, null);
        Assert.Null(PlimsaAdHandler.Controller);
        PlimsaAdHandler.initializeSDK(true);
        foreach (var show in Interstitials) show();
        PlimsaAdHandler.showMREC();
        PlimsaAdHandler.hideMREC();
        PlimsaAdHandler.showBanner();
        PlimsaAdHandler.hideBanner();
        Assert.True(GameConstants.firstTimeCheck);
    }

    [Fact]
    public void The_main_menus_own_ad_controller_is_reached_through_the_facade()
    {
        var a = new FakeNetworkA();
        var b = new FakeNetworkB();
        // The fakes have to be in place before the main menu starts, because its controller picks
        // up its networks then.
        var (host, _) = GameRun.Start("mainmenu", before: _ => AdPlatform.Override = _ => (a, b));
        Assert.NotNull(AdCalls.instance);
        Assert.NotNull(a.InitCallback);
        Assert.Equal(true, b.Meta["gdpr.consent"]);
        // Plays network A reporting that it is ready; one frame later three interstitials must
        // have been requested.
        a.InitCallback!("ready");
        host.Step();
        Assert.Equal(3, a.Interstitials.Count);
        // No slot has filled yet: the controller falls back to network B, which loads its placement.
        PlimsaAdHandler.showSuccessInterstitial();
        Assert.Equal(["Interstitial_Android"], b.Loads);
    }
}
