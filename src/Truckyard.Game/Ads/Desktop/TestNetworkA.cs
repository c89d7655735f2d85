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
        int wait = owner.initMilliseconds;
        // A real network reports from its own thread; so does this one.
        _ = Task.Run(async () =>
        {
            await Task.Delay(wait).ConfigureAwait(false);
            onComplete("ready");
        });
    }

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
