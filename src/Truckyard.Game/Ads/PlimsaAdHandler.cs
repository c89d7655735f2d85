using Truckyard.Game.Shell;

namespace Truckyard.Game.Ads;

/// <summary>
/// The one door through which screens ask for ads. Checks the ad-removal setting where it matters,
/// initialises the networks at most once per process and forwards the rest to the live controller:
/// a registered one, else the live <see cref="AdCalls"/> of the running world. With neither every call is a
/// quiet no-op (<see cref="GameConstants.firstTimeCheck"/> still turns true as it would with one).
/// </summary>
public static class PlimsaAdHandler
{
    /// <summary>What the facade keeps for one world: a controller put in front, and its view of the live one.</summary>
    sealed class Door
    {
        public IAdController? Registered;
        public AdCallsLink? Link;
    }

    /// <summary>The controller calls go to, or null when there is none.</summary>
    public static IAdController? Controller
    {
        get
        {
            RunOnStart();
            if (Engine.Scenes.World.Current is not { } world) return null;
            var door = world.Own<Door>();
            if (door.Registered is not null) return door.Registered;
            var live = AdCalls.instance;
            if (live is null) return null;
            if (door.Link?.Ads != live) door.Link = new AdCallsLink(live);
            return door.Link;
        }
    }

    /// <summary>Puts another controller in front of a world's <see cref="AdCalls"/> (a recording one in tests).</summary>
    public static void Register(Engine.Scenes.World world, IAdController? controller) => world.Own<Door>().Registered = controller;

    static bool RemovedAds(IAdController? controller) => controller is not null && AdRemoval.IsOn(controller.Settings);

    public static void initializeSDK(bool consent)
    {
        var controller = Controller;
        if (RemovedAds(controller))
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
        var controller = Controller;
        if (RemovedAds(controller)) return;
        controller?.showInterstitial();
    }

    public static void showBanner() => Controller?.ShowBanner();
    public static void hideBanner() => Controller?.RemoveBanner();
    public static void showMREC() => Controller?.showBigBanner();
    public static void hideMREC() => Controller?.hideBigBanner();

    public static void loadRewaredVideo() { }
    public static void showRewardedVideo() { }

    static bool quitRegistered;

    // The desktop has no application-start hook for scripts: the first use of the facade stands for it.
    static void RunOnStart()
    {
        if (quitRegistered) return;
        quitRegistered = true;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Quit();
    }

    static void Quit() { }
}

/// <summary>The facade's view of the live <see cref="AdCalls"/>.</summary>
sealed class AdCallsLink(AdCalls ads) : IAdController
{
    public AdCalls Ads => ads;
    public Engine.Platform.ISettings Settings => ads.World.Platform.Settings;
    public void SetPrivacyMetadata(string category, string entry, bool value) => ads.NetworkB.SetMetaData(category, entry, value);
    public void initializeSDK() => ads.initializeSDK();
    public void showInterstitial() => ads.showInterstitial();
    public void ShowBanner() => ads.ShowBanner();
    public void RemoveBanner() => ads.RemoveBanner();
    public void showBigBanner() => ads.showBigBanner();
    public void hideBigBanner() => ads.hideBigBanner();
}
