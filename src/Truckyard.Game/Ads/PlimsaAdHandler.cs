using Truckyard.Game.Shell;

namespace Truckyard.Game.Ads;

/// <summary>
/// The one door through which screens ask for ads. Checks the ad-removal setting where it matters,
/// initialises the networks at most once per process and forwards the rest to the registered
/// controller. With no controller registered every call is a quiet no-op (the ad-removal check and
/// <see cref="GameConstants.firstTimeCheck"/> still behave as they would with one).
/// </summary>
public static class PlimsaAdHandler
{
    static IAdController? controller;

    /// <summary>The live controller, or null.</summary>
    public static IAdController? Controller => controller;

    /// <summary>Called by the controller that survives; a later copy registering again replaces nothing.</summary>
    public static void Register(IAdController live)
    {
        controller ??= live;
        RunOnStart();
    }

    /// <summary>Called when the controller goes away, so the facade never forwards to a dead one.</summary>
    public static void Unregister(IAdController gone)
    {
        if (ReferenceEquals(controller, gone)) controller = null;
    }

    /// <summary>Forgets the controller (a fresh game in the same process: tests).</summary>
    public static void Reset() => controller = null;

    static bool RemovedAds => controller?.Settings.GetInt(GameConstants.removeAds, 0) == 1;

    public static void initializeSDK(bool consent)
    {
        if (RemovedAds)
        {
            GameConstants.firstTimeCheck = true;
            return;
        }
        if (GameConstants.firstTimeCheck) return;
        GameConstants.firstTimeCheck = true;
        controller?.SetPrivacyMetadata("gdpr", "consent", consent);
        controller?.initializeSDK();
    }

    public static void showPlayButtonInterstitial() => Interstitial();
    public static void showExitInterstitial() => Interstitial();
    public static void showSuccessInterstitial() => Interstitial();
    public static void showFailureInterstitial() => Interstitial();
    public static void showPauseInterstitial() => Interstitial();

    static void Interstitial()
    {
        if (RemovedAds) return;
        controller?.showInterstitial();
    }

    public static void showBanner() => controller?.ShowBanner();
    public static void hideBanner() => controller?.RemoveBanner();
    public static void showMREC() => controller?.showBigBanner();
    public static void hideMREC() => controller?.hideBigBanner();

    public static void loadRewaredVideo() { }
    public static void showRewardedVideo() { }

    static bool quitRegistered;

    // The desktop has no separate application-start hook: the first controller to register stands for it.
    static void RunOnStart()
    {
        if (quitRegistered) return;
        quitRegistered = true;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Quit();
    }

    static void Quit() { }
}
