namespace Truckyard.Game.Ads.Networks;

/// <summary>Ad network A: banners, a medium rectangle, interstitials and rewarded ads by unit identifier.</summary>
public interface INetworkA
{
    /// <summary>Initialises the network; the completion may arrive on another thread.</summary>
    void Initialize(Action<string> onComplete);
    void LoadInterstitial(string unit, AdRequest request, Action<IInterstitialAd?, string?> result);
    void LoadRewarded(string unit, AdRequest request, Action<IRewardedAd?, string?> result);
    IBannerView CreateBanner(string unit, BannerSize size, AdPosition position);
}
