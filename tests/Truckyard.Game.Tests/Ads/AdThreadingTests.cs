/*
 * Checks on which thread, and on which frame, the ad controller continues once network A reports
 * that it is ready. The report may come from a pool thread, but the loads that follow must wait
 * for a host step and run on the thread that steps the host. The first test fires a fake network's
 * callback by hand; the other two add the desktop test networks to the controller's object and let
 * them answer by themselves.
 */
using Truckyard.Engine.Platform;
using Truckyard.Game.Ads;
using Truckyard.Game.Ads.Desktop;

namespace Truckyard.Game.Tests.Ads;

public class AdThreadingTests
{
    [Fact]
    public void Network_A_reports_from_another_thread_and_every_follow_up_runs_on_the_frame_thread()
    {
        var a = new FakeNetworkA();
        var b = new FakeNetworkB();
        {
            var (host, _) = GameRun.Empty(PlatformServices.Headless());
            AdPlatform.Override = _ => (a, b);
            // The test steps the host itself, so its own thread is the frame thread.
            int frameThread = Environment.CurrentManagedThreadId;
            var c = new AdCalls { NetA_Interstitial_Android = "u1" };
            host.World.CreateObject("ads").Add(c);
            host.Step();
            c.initializeSDK();
            int callbackThread = 0;
            var done = new ManualResetEventSlim();
            var callback = a.InitCallback!;
            ThreadPool.QueueUserWorkItem(_ => { callbackThread = Environment.CurrentManagedThreadId; callback("ready"); done.Set(); });
            // The event is set after the callback returns, so once the wait ends, callbackThread
            // has been written and the report is complete.
            Assert.True(done.Wait(5000, TestContext.Current.CancellationToken));
            // The test thread is blocked in the wait while the work item runs, so the two ids must
            // differ.
            Assert.NotEqual(frameThread, callbackThread);
            // The report has been delivered, yet nothing may load until the next step.
            Assert.Empty(a.LoadThreads);
            host.Step();
            Assert.Equal(4, a.LoadThreads.Count);
            Assert.All(a.LoadThreads, t => Assert.Equal(frameThread, t));
        }
    }

    [Fact]
    public void Desktop_test_networks_show_a_closable_interstitial_and_a_medium_rectangle_marked_as_test_ads()
    {
        var (host, d) = GameRun.Empty(PlatformServices.Headless());
        var o = host.World.CreateObject("ads");
        var networks = o.Add(new TestAdNetworks { fillRate = 1, latency = 0.5f, initMilliseconds = 10 });
        var c = o.Add(new AdCalls { TestAds = true, NetBIdAndroid = "5100000" });
        host.Step();
        c.initializeSDK();
        // Network A answers from a pool thread after real milliseconds: step frames until it has.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // Both ads are needed below. The short sleep gives the pool thread real time to answer,
        // and the ten-second limit turns a hang into a failed assertion after the loop.
        while (!(c.isBigBannerLoaded && c.interstitial1 is not null) && wall.ElapsedMilliseconds < 10_000)
        {
            host.Step();
            Thread.Sleep(2);
        }
        Assert.True(c.isBigBannerLoaded && c.interstitial1 is not null);
        Assert.True(networks.B.IsInitialized);
        c.showBigBanner();
        Assert.Contains(host.World.Roots, r => r.Name.StartsWith("TestAd.mrec", StringComparison.Ordinal) && r.ActiveSelf);
        c.showInterstitial();
        host.Step();
        var close = host.World.Roots.SelectMany(r => r.Children).First(x => x.Name.StartsWith("TestAd.close", StringComparison.Ordinal));
        // The close button is hit at its own place near the edge but not at the centre, so a tap
        // in the middle would not dismiss the ad.
        Assert.Equal(close, host.World.HitTest(new System.Numerics.Vector2(7.9f, 4.0f)));
        Assert.NotEqual(close, host.World.HitTest(System.Numerics.Vector2.Zero));
        d.Tap(close.Name);
        host.Step();
        Assert.True(close.IsDestroyed);
        Assert.Contains("Interstitial ad1 full screen content closed.", d.Log);
    }

    [Fact]
    public void Network_A_reports_from_its_thread_but_its_follow_up_lands_on_one_frame_however_long_that_thread_takes()
    {
        // Headless frames take microseconds, so a thread that answers after real milliseconds would
        // otherwise land hundreds of frames later, and later again on a slower or busier machine.
        int FollowUpFrame(int threadMilliseconds)
        {
            // Each call builds its own world, so both counts start from the same state.
            var (host, d) = GameRun.Empty(PlatformServices.Headless());
            var o = host.World.CreateObject("ads");
            o.Add(new TestAdNetworks { fillRate = 1, latency = 0.5f, initMilliseconds = threadMilliseconds });
            var c = o.Add(new AdCalls { TestAds = true, NetBIdAndroid = "5100000" });
            host.Step();
            c.initializeSDK();
            int frames = 0;
            // The rewarded line is the first one the follow-up writes. The limit of 600 frames
            // ends the loop if it never comes.
            while (!d.Log.Contains("Loading the rewarded ad.") && frames < 600) { host.Step(); frames++; }
            return frames;
        }
        int quick = FollowUpFrame(1);
        // Half a second of latency at 60 frames a second, then the posted follow-up.
        Assert.InRange(quick, 30, 32);
        // Thirty headless frames pass in far less than 250 ms, so the counts can agree only if the
        // frames wait for the thread's answer.
        Assert.Equal(quick, FollowUpFrame(250));
    }
}
