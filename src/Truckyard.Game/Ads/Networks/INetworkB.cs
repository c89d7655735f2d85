namespace Truckyard.Game.Ads.Networks;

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
