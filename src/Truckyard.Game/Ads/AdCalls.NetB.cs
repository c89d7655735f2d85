/*
 * Receives network B's listener callbacks, most of which only write a log line. Finished
 * initialization starts an interstitial and a rewarded load, and a completed show loads the same
 * placement again, ready for the next show. A completed rewarded show also runs the successAction
 * that ShowRewardedAd stored.
 */
using Truckyard.Game.Ads.Networks;

namespace Truckyard.Game.Ads;

/// <summary>Network B's listener callbacks.</summary>
public sealed partial class AdCalls
{
    public void OnInitializationComplete()
    {
        loadNetBInterstitial();
        loadNetBRewarded();
        Log("NetBAds OnInitializationComplete");
    }

    public void OnInitializationFailed(string error, string message) => Log("NetBAds OnInitializationFailed");
    public void OnNetBAdsAdLoaded(string placementId) => Log("NetBAds OnNetBAdsAdLoaded");
    public void OnNetBAdsFailedToLoad(string placementId, string error, string message) => Log("NetBAds OnNetBAdsFailedToLoad");
    public void OnNetBAdsShowFailure(string placementId, string error, string message) => Log("NetBAds OnNetBAdsShowFailure");
    public void OnNetBAdsShowStart(string placementId) => Log("NetBAds OnNetBAdsShowStart");
    public void OnNetBAdsShowClick(string placementId) => Log("NetBAds OnNetBAdsShowClick");

    /// <summary>A rewarded placement pays out however it ended: the completion state is not looked at.</summary>
    public void OnNetBAdsShowComplete(string placementId, ShowCompletionState state)
    {
        if (placementId == myIntPlacementId)
        {
            loadNetBInterstitial();
            Log("NetB Int completed");
        }
        else if (placementId == myRewPlacementId)
        {
            // Read from the field at this moment, so the callback stored last is the one that
            // runs; with null nothing is paid out and the reload still follows.
            successAction?.Invoke();
            loadNetBRewarded();
            Log("NetB Rew completed");
        }
        Log("NetBAds OnNetBAdsShowComplete");
    }
}
