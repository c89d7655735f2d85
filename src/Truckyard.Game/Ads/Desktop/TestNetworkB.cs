/*
 * Imitates network B with a set of loaded placements: Load adds an id after the latency, and Show
 * takes it out and puts up a full-screen ad. Results go to the listener given with each call, and
 * loads succeed only once initialisation has.
 */
using Truckyard.Game.Ads.Networks;

namespace Truckyard.Game.Ads.Desktop;

/// <summary>Network B on the desktop: placements that load after the latency and show a full-screen test ad.</summary>
public sealed class TestNetworkB(TestAdNetworks owner) : INetworkB
{
    /// <summary>
    /// Placements ready to show; loading one twice before showing it still gives a single show.
    /// </summary>
    readonly HashSet<string> loaded = [];

    public bool IsInitialized { get; private set; }
    public bool TestMode { get; private set; }
    public string GameId { get; private set; } = "";
    public Dictionary<string, object> MetaData { get; } = [];

    public void Initialize(string gameId, bool testMode, INetBListener listener)
    {
        GameId = gameId;
        TestMode = testMode;
        owner.Later(() =>
        {
            // An empty id leaves IsInitialized false, so later loads fail with NOT_INITIALIZED.
            if (string.IsNullOrEmpty(gameId)) { listener.OnInitializationFailed("INVALID_ARGUMENT", "the game id is empty"); return; }
            IsInitialized = true;
            listener.OnInitializationComplete();
        });
    }

    public void Load(string placementId, INetBListener listener) =>
        owner.Later(() =>
        {
            // Checked when the latency has passed, not at the call, so a Load made right after
            // Initialize succeeds here: equal delays run in the order they were queued.
            if (!IsInitialized) { listener.OnNetBAdsFailedToLoad(placementId, "NOT_INITIALIZED", "network B is not initialised"); return; }
            if (!owner.Fills()) { listener.OnNetBAdsFailedToLoad(placementId, "NO_FILL", "no ad to serve"); return; }
            loaded.Add(placementId);
            listener.OnNetBAdsAdLoaded(placementId);
        });

    public void Show(string placementId, INetBListener listener)
    {
        if (!loaded.Remove(placementId)) { listener.OnNetBAdsShowFailure(placementId, "NOT_READY", "the placement is not loaded"); return; }
        // The id decides the kind, case-sensitively: "Rewarded_Android" gives a rewarded ad,
        // "Interstitial_Android" does not.
        var ad = new TestFullScreenAd(owner.GameWorld, $"network B test ad: {placementId}", rewarded: placementId.Contains("Rewarded", StringComparison.Ordinal));
        // Subscribed before Show because an ad that cannot be drawn closes inside that call.
        ad.Closed += () => listener.OnNetBAdsShowComplete(placementId, ShowCompletionState.Completed);
        listener.OnNetBAdsShowStart(placementId);
        ad.Show();
    }

    public void SetMetaData(string category, string key, object value) => MetaData[$"{category}.{key}"] = value;
}
