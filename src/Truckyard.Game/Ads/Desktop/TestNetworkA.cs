using Truckyard.Game.Ads.Networks;

namespace Truckyard.Game.Ads.Desktop;

/// <summary>Network A on the desktop: test ads drawn by the game itself.</summary>
public sealed class TestNetworkA(TestAdNetworks owner) : INetworkA
{
    int served;

    public void Initialize(Action<string> onComplete)
    {
        if (!owner.initFromPool)
        {
            owner.Later(() => onComplete("ready"));
            return;
        }
        // A real network reports from its own thread; so does this one. Its report belongs to the game
        // time one load latency from now: the frame thread waits for it there, so the follow-up lands on
        // the same frame however fast game time runs (a headless run repeats exactly).
        // Nor does the report come before that time, however soon its thread is done: it waits to be let go.
        int wait = owner.initMilliseconds;
        var due = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var reported = Task.Run(async () =>
        {
            await Task.Delay(wait).ConfigureAwait(false);
            await due.Task.ConfigureAwait(false);
            onComplete("ready");
        });
        owner.Later(() =>
        {
            due.SetResult();
            if (!reported.Wait(TimeSpan.FromSeconds(ReportTimeoutSeconds)))
                owner.GameWorld.Log.Warning($"ads: test network A did not report its initialisation within {ReportTimeoutSeconds} s; its follow-up comes when it does");
        });
    }

    /// <summary>Real seconds the frame thread waits for the initialisation report at its game time.</summary>
    const int ReportTimeoutSeconds = 10;

    public void LoadInterstitial(string unit, AdRequest request, Action<IInterstitialAd?, string?> result) =>
        owner.Later(() =>
        {
            if (string.IsNullOrEmpty(unit)) result(null, "the ad unit id is empty");
            else if (!owner.Fills()) result(null, "no fill: the test network had no ad to serve");
            else result(new TestFullScreenAd(owner.GameWorld, $"test interstitial {++served} for {unit}", rewarded: false), null);
        });

    public void LoadRewarded(string unit, AdRequest request, Action<IRewardedAd?, string?> result) =>
        owner.Later(() =>
        {
            if (string.IsNullOrEmpty(unit)) result(null, "the ad unit id is empty");
            else if (!owner.Fills()) result(null, "no fill: the test network had no ad to serve");
            else result(new TestFullScreenAd(owner.GameWorld, $"test rewarded {++served} for {unit}", rewarded: true), null);
        });

    public IBannerView CreateBanner(string unit, BannerSize size, AdPosition position) => new TestBannerView(owner, unit, size, position);
}
