namespace Truckyard.Game.Ads.Networks;

/// <summary>Where a banner view sits on the screen.</summary>
public enum AdPosition { Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Center = 6 }

public enum BannerSize { Standard, Smart, MediumRectangle }

/// <summary>One ad request; a new one for every load.</summary>
public sealed record AdRequest;

/// <summary>A loaded full-screen ad of network A.</summary>
public interface IFullScreenAd
{
    string ResponseInfo { get; }
    bool CanShowAd();
    /// <summary>Raised when the ad's full-screen content has closed.</summary>
    event Action? Closed;
    void Destroy();
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onReward"/> runs when the player has earned the reward.</summary>
    void Show(Action onReward);
}

/// <summary>A banner or medium rectangle; it shows itself as soon as it has loaded.</summary>
public interface IBannerView
{
    event Action? Loaded;
    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>Ad network A: banners, a medium rectangle, interstitials and rewarded ads by unit identifier.</summary>
public interface INetworkA
{
    /// <summary>Initialises the network; the completion may arrive on another thread.</summary>
    void Initialize(Action<string> onComplete);
    void LoadInterstitial(string unit, AdRequest request, Action<IInterstitialAd?, string?> result);
    void LoadRewarded(string unit, AdRequest request, Action<IRewardedAd?, string?> result);
    IBannerView CreateBanner(string unit, BannerSize size, AdPosition position);
}
