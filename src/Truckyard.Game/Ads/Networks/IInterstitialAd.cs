/*
 * Adds a plain Show, with no reward callback, to full-screen ads.
 */
namespace Truckyard.Game.Ads.Networks;

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}
