namespace Truckyard.Game.Ads.Networks;

public enum ShowCompletionState { Skipped, Completed, Unknown }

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

/// <summary>Ad network B: placements under a game identifier, test mode, a privacy record, listener callbacks.</summary>
public interface INetworkB
{
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode, INetBListener listener);
    void Load(string placementId, INetBListener listener);
    void Show(string placementId, INetBListener listener);
    /// <summary>A privacy metadata record, such as category "gdpr", entry "consent".</summary>
    void SetMetaData(string category, string key, object value);
}
