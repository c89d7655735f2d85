using Truckyard.Engine.Platform;

namespace Truckyard.Game.Ads;

/// <summary>
/// What the ad facade needs from the ad network controller: the live <see cref="AdCalls"/> by default,
/// or whatever <see cref="PlimsaAdHandler.Register"/> put in front of it.
/// </summary>
public interface IAdController
{
    /// <summary>Where the facade reads the ad-removal setting.</summary>
    ISettings Settings { get; }

    /// <summary>Hands network B a privacy record, such as category "gdpr", entry "consent".</summary>
    void SetPrivacyMetadata(string category, string entry, bool value);

    /// <summary>Initialises both networks.</summary>
    void initializeSDK();

    /// <summary>Shows whichever loaded interstitial comes first.</summary>
    void showInterstitial();

    void ShowBanner();
    void RemoveBanner();

    /// <summary>The medium rectangle; the controller checks the ad-removal setting and whether it has loaded.</summary>
    void showBigBanner();
    void hideBigBanner();
}
