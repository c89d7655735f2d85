namespace Truckyard.Game.Ads.Networks;

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onReward"/> runs when the player has earned the reward.</summary>
    void Show(Action onReward);
}
