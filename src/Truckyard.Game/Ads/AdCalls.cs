/*
 * Loads and holds the ads of two networks, beginning at initializeSDK, which starts both and hands
 * this object to network B as its listener. When network A reports ready, initComplete posts the
 * first round of loads: the rewarded ad, then, unless ads are removed, three interstitials and the
 * banners. A handler on each loaded full-screen ad's Closed event destroys that ad and requests
 * the next, so its slot refills after use. Awake must have obtained the networks, and Start must
 * have put in any test unit ids, before initializeSDK runs.
 */
using Truckyard.Engine.Behaviours;
using Truckyard.Game.Ads.Networks;

namespace Truckyard.Game.Ads;

/// <summary>
/// The one owner of every ad object of both networks. It survives screen changes; a later copy removes
/// itself. Screens reach it only through the ad facade.
/// </summary>
public sealed partial class AdCalls : Behaviour, INetBListener
{
    public const string TestInterstitialUnit = "ca-app-pub-3940256099942544/1033173712";
    public const string TestBannerUnit = "ca-app-pub-3940256099942544/6300978111";
    public const string TestRewardedUnit = "ca-app-pub-3940256099942544/5224354917";

    public string reward = "";
    /// <summary>Kept for the controller's interface, one for each world; nothing uses it.</summary>
    public static Action<string>? OnRewardCompleted
    {
        get => Engine.Scenes.World.Current?.Owned<RewardCompleted>()?.Call;
        set => Engine.Scenes.World.RequireCurrent(nameof(OnRewardCompleted)).Own<RewardCompleted>().Call = value;
    }

    /// <summary>The running world's live controller: its first copy.</summary>
    public static AdCalls? instance => Engine.Scenes.World.Current?.FirstCopy<AdCalls>();
    public IInterstitialAd? interstitial1;
    public IInterstitialAd? interstitial2;
    public IInterstitialAd? interstitial3;
    public IBannerView? bannerView1;
    public IBannerView? bannerView2;
    public IBannerView? BigBannerView;
    public IRewardedAd? rewardedAd;
    public string NetBIdAndroid = "";
    public string myRewPlacementId = "Rewarded_Android";
    public string myIntPlacementId = "Interstitial_Android";
    public string NetA_Interstitial_Android = "";
    public string NetA_Interstitial2_Android = "";
    public string NetA_Interstitial3_Android = "";
    public string NetA_Banner_Android1 = "";
    public string NetA_Banner_Android2 = "";
    public string NetA_Big_Banner_Android = "";
    public string NetA_Rewarded_Android = "";
    public AdSizes _bannerType;
    public AdPosition _bannerPosition1;
    public AdPosition _bannerPosition2;
    public bool TestAds;
    public bool TwoBanners;
    public bool isRewardedAdLoaded;
    public bool isBigBannerLoaded;
    public Action? successAction;
    public Action? failAction;

    /// <summary>
    /// Both are filled by Awake in the first copy only; in a later copy they stay null, so nothing
    /// may call the networks through it.
    /// </summary>
    INetworkA netA = null!;
    INetworkB netB = null!;

    public INetworkA NetworkA => netA;
    public INetworkB NetworkB => netB;

    /// <summary>
    /// Read from the settings at each use rather than cached, so a change counts from the next
    /// check on.
    /// </summary>
    bool AdsRemoved => AdRemoval.IsOn(World.Platform.Settings);

    public override void Awake()
    {
        if (World.KeepFirstCopy(this)) (netA, netB) = AdPlatform.Create(this);
    }

    public override void Start()
    {
        // Test mode overwrites the configured unit ids, and the three interstitial slots then
        // share one id. Loads read these fields when they are requested, so a request made before
        // this point would use the configured ids.
        if (!TestAds) return;
        NetA_Interstitial_Android = NetA_Interstitial2_Android = NetA_Interstitial3_Android = TestInterstitialUnit;
        NetA_Banner_Android1 = NetA_Banner_Android2 = NetA_Big_Banner_Android = TestBannerUnit;
        NetA_Rewarded_Android = TestRewardedUnit;
    }

    public void initializeSDK()
    {
        if (AdsRemoved) return;
        netA.Initialize(_ => initComplete());
        netB.Initialize(NetBIdAndroid, TestAds, this);
    }

    /// <summary>Network A is ready; it may say so from another thread, so the follow-up waits for the next frame.</summary>
    void initComplete() => World.Post(() =>
    {
        // Requested ahead of the check below, so a removal switched on since initializeSDK stops
        // the other ads but not this one.
        CreateAndLoadRewardedAd();
        if (AdsRemoved) return;
        RequestInterstitial1();
        RequestInterstitial2();
        RequestInterstitial3();
        RequestBanner1();
        RequestBigBanner();
        if (TwoBanners) RequestBanner2();
    });

    /// <summary>
    /// The slot is passed as a getter and a setter because the load callback, which runs later,
    /// cannot capture a ref to the field. Passing the method itself as the last argument lets a
    /// closed ad request its own slot again, with the unit id read afresh.
    /// </summary>
    void RequestInterstitial1() => RequestInterstitial(1, NetA_Interstitial_Android, () => interstitial1, ad => interstitial1 = ad, RequestInterstitial1);
    void RequestInterstitial2() => RequestInterstitial(2, NetA_Interstitial2_Android, () => interstitial2, ad => interstitial2 = ad, RequestInterstitial2);
    void RequestInterstitial3() => RequestInterstitial(3, NetA_Interstitial3_Android, () => interstitial3, ad => interstitial3 = ad, RequestInterstitial3);

    void RequestInterstitial(int n, string unit, Func<IInterstitialAd?> get, Action<IInterstitialAd?> set, Action again)
    {
        // The old ad is destroyed and its slot emptied before the load starts, so a failed load
        // leaves null there rather than a used ad.
        if (get() is { } old)
        {
            old.Destroy();
            set(null);
        }
        Log($"Loading the interstitial ad{n}.");
        netA.LoadInterstitial(unit, new AdRequest(), (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                World.Log.Error($"interstitial ad{n} failed to load an ad with error : {error}");
                return;
            }
            Log($"Interstitial ad{n} loaded with response : {ad.ResponseInfo}");
            set(ad);
            // If interstitial 2 closes, RequestInterstitial2 runs again, finds the closed ad still
            // in its slot, destroys it and loads a replacement.
            ad.Closed += () =>
            {
                Log($"Interstitial ad{n} full screen content closed.");
                again();
            };
        });
    }

    public void CreateAndLoadRewardedAd()
    {
        if (rewardedAd is not null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Log("Loading the rewarded ad.");
        netA.LoadRewarded(NetA_Rewarded_Android, new AdRequest(), (ad, error) =>
        {
            if (ad is not null && error is null)
            {
                Log($"Rewarded ad loaded with response : {ad.ResponseInfo}");
                rewardedAd = ad;
                // Changes here only when a load's result arrives; while a replacement is loading,
                // it still tells how the previous load ended.
                isRewardedAdLoaded = true;
                ad.Closed += () =>
                {
                    // Reloading destroys the ad that has just closed, so anything still needed
                    // from it must be taken before this runs.
                    CreateAndLoadRewardedAd();
                    Log("Rewarded ad full screen content closed.");
                };
            }
            else
            {
                World.Log.Error($"Rewarded ad failed to load an ad with error : {error}");
                isRewardedAdLoaded = false;
            }
        });
    }
}

/// <summary>
/// Wraps the delegate in a type of its own, since a world's owned objects are looked up by type.
/// </summary>
sealed class RewardCompleted { public Action<string>? Call; }
