/*
 * Creates and shows ads from two networks, with network B as the fallback when network A has no
 * interstitial or rewarded ad loaded. Network B gets this object as its listener, so the outcome
 * of its shows arrives later in the OnNetBAds callbacks. AdsRemoved stops interstitials and the
 * showing or hiding of the medium rectangle; ShowBanner and ShowRewardedAd do not check it.
 */
using Truckyard.Game.Ads.Networks;

namespace Truckyard.Game.Ads;

/// <summary>Banners, the medium rectangle, interstitials and rewarded ads.</summary>
public sealed partial class AdCalls
{
    BannerSize BannerSizeOfType => _bannerType == AdSizes.Banner ? BannerSize.Standard : BannerSize.Smart;

    void RequestBanner1()
    {
        Log("Banner Ad 1 Req");
        bannerView1 = netA.CreateBanner(NetA_Banner_Android1, BannerSizeOfType, _bannerPosition1);
        bannerView1.Load(new AdRequest());
    }

    void RequestBanner2()
    {
        Log("Banner Ad 2 Req");
        bannerView2 = netA.CreateBanner(NetA_Banner_Android2, BannerSizeOfType, _bannerPosition2);
        bannerView2.Load(new AdRequest());
    }

    public void RequestBigBanner()
    {
        Log("Big Banner Ad Req");
        BigBannerView = netA.CreateBanner(NetA_Big_Banner_Android, BannerSize.MediumRectangle, AdPosition.BottomLeft);
        // Subscribed before Load, so a load that finishes at once is not missed.
        BigBannerView.Loaded += BigBannerAdLoaded;
        BigBannerView.Load(new AdRequest());
    }

    void BigBannerAdLoaded()
    {
        Log("Big Banner Ad Loaded");
        // Hidden as soon as it loads, so it stays off screen until showBigBanner; the flag set
        // next is what lets show and hide act.
        BigBannerView?.Hide();
        isBigBannerLoaded = true;
    }

    public void showBigBanner()
    {
        if (!AdsRemoved && isBigBannerLoaded) BigBannerView?.Show();
    }

    public void hideBigBanner()
    {
        if (!AdsRemoved && isBigBannerLoaded) BigBannerView?.Hide();
    }

    public void ShowBanner()
    {
        RequestBanner1();
        if (TwoBanners) RequestBanner2();
    }

    public void RemoveBanner()
    {
        try
        {
            bannerView1?.Destroy();
            bannerView2?.Destroy();
        }
        catch (Exception e) { Log(e.Message); }
    }

    public void showInterstitial()
    {
        if (AdsRemoved) return;
        try
        {
            // The first slot that can show wins: with 1 empty and 2 ready, 2 is shown and the
            // method returns without asking network B or requesting anything.
            foreach (var slot in (ReadOnlySpan<IInterstitialAd?>)[interstitial1, interstitial2, interstitial3])
                if (slot is not null && slot.CanShowAd())
                {
                    slot.Show();
                    return;
                }
            if (netB.IsInitialized) netB.Show(myIntPlacementId, this);
            else
            {
                Log("No Interstital was Loaded");
                loadNetBInterstitial();
            }
            // Reached only when no slot could show; all three are requested again whether or not
            // network B was initialized.
            RequestInterstitial1();
            RequestInterstitial2();
            RequestInterstitial3();
            Log("NetA not Loaded");
        }
        catch (Exception e) { Log(e.Message); }
    }

    public void loadNetBInterstitial() => netB.Load(myIntPlacementId, this);

    public void loadNetBRewarded() => netB.Load(myRewPlacementId, this);

    public void showNetBInterstitial()
    {
        if (AdsRemoved) return;
        try
        {
            if (!netB.IsInitialized) return;
            Log("Showing NetB Ad: " + NetBIdAndroid);
            netB.Show(myIntPlacementId, this);
        }
        catch (Exception e) { Log(e.Message); }
    }

    /// <summary>
    /// Reuses the callbacks stored by the last ShowRewardedAd call, and follows its order, so a
    /// loaded network A ad still goes first.
    /// </summary>
    public void showNetBRewarded() => ShowRewardedAd(successAction, failAction);

    public void ShowRewardedAd(Action? Success, Action? Fail)
    {
        // Kept in fields because the reward comes after this method returns: OnNetBAdsShowComplete
        // and the lambda below both read successAction then.
        successAction = Success;
        failAction = Fail;
        Log("Adcall Show Rewarded Video Called");
        try
        {
            if (!isRewardedAdLoaded)
            {
                Log("Inside NetB Rewarded Show");
                if (netB.IsInitialized)
                {
                    netB.Show(myRewPlacementId, this);
                    Log("NetB Rewarded Show");
                }
                else
                {
                    // Neither network can show now, so the caller is told at once, and a network A
                    // ad is requested for a later try.
                    failAction?.Invoke();
                    CreateAndLoadRewardedAd();
                    Log("Inside NetB Rewarded Failed");
                }
            }
            else if (rewardedAd is not null && rewardedAd.CanShowAd())
            {
                rewardedAd.Show(() =>
                {
                    successAction?.Invoke();
                    Log("Rewarded Ad Reward Given");
                });
                Log("NetA Can Show Rewarded true");
            }
        }
        catch (Exception e)
        {
            Log(e.Message);
            Log("Inside Show Rewarded Exception");
        }
    }
}
