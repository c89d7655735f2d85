/*
 * Stands in for the two ad networks in tests, recording what the code under test asks for and
 * leaving the answers to the test. Network A queues the callback of each full-screen load in a
 * list, so the test picks one and invokes it with an ad or an error. Banners are kept as they are
 * handed out, and the test finishes their load by hand. Network B records the arguments of its
 * calls and never calls its listeners.
 */
using Truckyard.Game.Ads.Networks;

namespace Truckyard.Game.Tests.Ads;

/// <summary>Network A whose loads wait until the test answers them.</summary>
sealed class FakeNetworkA : INetworkA
{
    public Action<string>? InitCallback;
    public readonly List<(string unit, Action<IInterstitialAd?, string?> result)> Interstitials = [];
    public readonly List<(string unit, Action<IRewardedAd?, string?> result)> Rewarded = [];
    public readonly List<FakeBanner> Banners = [];
    /// <summary>
    /// One entry per interstitial or rewarded load, in call order, so a test can tell which thread
    /// issued it.
    /// </summary>
    public readonly List<int> LoadThreads = [];

    public void Initialize(Action<string> onComplete) => InitCallback = onComplete;

    public void LoadInterstitial(string unit, AdRequest request, Action<IInterstitialAd?, string?> result)
    {
        LoadThreads.Add(Environment.CurrentManagedThreadId);
        Interstitials.Add((unit, result));
    }

    public void LoadRewarded(string unit, AdRequest request, Action<IRewardedAd?, string?> result)
    {
        LoadThreads.Add(Environment.CurrentManagedThreadId);
        Rewarded.Add((unit, result));
    }

    public IBannerView CreateBanner(string unit, BannerSize size, AdPosition position)
    {
        var b = new FakeBanner(unit, size, position);
        Banners.Add(b);
        return b;
    }
}

sealed class FakeAd(string name) : IInterstitialAd, IRewardedAd
{
    public string ResponseInfo => name;
    public bool Ready = true;
    public int Shows;
    public bool Destroyed;
    public event Action? Closed;
    public bool CanShowAd() => Ready && !Destroyed;
    /// <summary>
    /// Counts the call without asking CanShowAd, so a show of an unready or destroyed ad is visible
    /// to the test.
    /// </summary>
    public void Show() => Shows++;
    /// <summary>
    /// The reward comes synchronously, before any Closed event; that one fires only through Close.
    /// </summary>
    public void Show(Action onReward) { Shows++; onReward(); }
    public void Close() => Closed?.Invoke();
    public void Destroy() => Destroyed = true;
}

sealed class FakeBanner(string unit, BannerSize size, AdPosition position) : IBannerView
{
    public string Unit = unit;
    public BannerSize Size = size;
    public AdPosition Position = position;
    public bool Visible, LoadedOnce, Destroyed;
    public event Action? Loaded;
    /// <summary>
    /// Loading changes nothing by itself: the banner stays hidden until the test calls FinishLoad.
    /// </summary>
    public void Load(AdRequest request) { }
    /// <summary>The network reports the load; a banner view shows itself once loaded.</summary>
    public void FinishLoad() { LoadedOnce = true; Visible = true; Loaded?.Invoke(); }
    public void Show() => Visible = true;
    public void Hide() => Visible = false;
    public void Destroy() => Destroyed = true;
}

sealed class FakeNetworkB : INetworkB
{
    public bool IsInitialized { get; set; }
    public string? GameId;
    public bool? TestMode;
    public readonly List<string> Loads = [];
    public readonly List<string> Shows = [];
    public readonly Dictionary<string, object> Meta = [];
    public void Initialize(string gameId, bool testMode, INetBListener listener) { GameId = gameId; TestMode = testMode; }
    public void Load(string placementId, INetBListener listener) => Loads.Add(placementId);
    public void Show(string placementId, INetBListener listener) => Shows.Add(placementId);
    /// <summary>
    /// Category "a" with key "b" is stored under "a.b", and setting it again overwrites the value.
    /// </summary>
    public void SetMetaData(string category, string key, object value) => Meta[$"{category}.{key}"] = value;
}
