namespace Truckyard.Game.Ads.Networks;

/// <summary>A loaded full-screen ad of network A.</summary>
public interface IFullScreenAd
{
    string ResponseInfo { get; }
    bool CanShowAd();
    /// <summary>Raised when the ad's full-screen content has closed.</summary>
    event Action? Closed;
    void Destroy();
}
