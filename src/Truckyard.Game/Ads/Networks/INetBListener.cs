/*
 * Carries network B's results back to the caller: initialising, loading and showing each have a
 * success and a failure call, and the placement id lets one listener serve several placements.
 */
namespace Truckyard.Game.Ads.Networks;

/// <summary>What network B reports back to its listener.</summary>
public interface INetBListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(string error, string message);
    void OnNetBAdsAdLoaded(string placementId);
    void OnNetBAdsFailedToLoad(string placementId, string error, string message);
    void OnNetBAdsShowFailure(string placementId, string error, string message);
    void OnNetBAdsShowStart(string placementId);
    void OnNetBAdsShowClick(string placementId);
    void OnNetBAdsShowComplete(string placementId, ShowCompletionState state);
}
